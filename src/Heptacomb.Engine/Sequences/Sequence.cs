using Heptacomb.Engine.Scene;

namespace Heptacomb.Engine.Sequences;

/// <summary>A running timed routine, owned by one component.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Component Owner { get; }
    internal IEnumerator<Wait> Routine { get; }

    /// <summary>The sequences awaited, innermost last; each is stepped in place of the one that awaits it.</summary>
    internal Stack<IEnumerator<Wait>>? Awaited;
    internal double ResumeAt;
    internal long LastStepFrame;
    public bool Finished { get; internal set; }
}
