using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;

namespace Heptacomb.Engine.Sequences;

/// <summary>
/// Advances timed sequences once a frame, after the component updates. A sequence runs its
/// first step at once when started; a sequence started during the advance is not stepped again
/// in the same frame.
/// </summary>
public sealed class SequenceScheduler
{
    // Game time is summed from float frame steps; this keeps "wait 0.2 s" from missing its frame
    // by a rounding error.
    private const double Tolerance = 1e-5;

    private readonly Host _host;
    private readonly List<Sequence> _running = new();
    private bool _hasFinished;

    internal SequenceScheduler(Host host) => _host = host;

    public int Count => _running.Count;

    public Sequence? Start(Component owner, IEnumerator<Wait> routine)
    {
        if (owner.Destroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            _host.Log.Info($"sequence not started: {owner.SceneObject.Name} is inactive");
            return null;
        }
        var s = new Sequence(owner, routine);
        _running.Add(s);
        Step(s);
        return s;
    }

    internal void Advance()
    {
        double now = _host.Time.Time;
        long frame = _host.Time.FrameCount;
        // Index loop: sequences started by a step are appended and skipped by the frame stamp.
        for (int i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.Finished || s.LastStepFrame == frame)
                continue;
            if (now + Tolerance < s.ResumeAt)
                continue;
            Step(s);
        }
        if (_hasFinished)
        {
            _running.RemoveAll(static s => s.Finished);
            _hasFinished = false;
        }
    }

    private void Step(Sequence s)
    {
        s.LastStepFrame = _host.Time.FrameCount;
        Wait current;
        try
        {
            // The innermost awaited routine steps; one that ends hands back to the routine that
            // awaited it in the same step, and one that awaits another starts it at once.
            while (true)
            {
                var routine = s.Awaited is { Count: > 0 } awaited ? awaited.Peek() : s.Routine;
                if (!routine.MoveNext())
                {
                    if (s.Awaited is not { Count: > 0 })
                    {
                        Finish(s);
                        return;
                    }
                    s.Awaited.Pop();
                    continue;
                }
                current = routine.Current;
                if (current.Inner is null)
                    break;
                (s.Awaited ??= new Stack<IEnumerator<Wait>>(2)).Push(current.Inner);
            }
        }
        catch (Exception e)
        {
            _host.Log.Error($"sequence of {s.Owner.SceneObject.Name} failed: {e}");
            Finish(s);
            return;
        }
        float wait = current.Seconds;
        s.ResumeAt = wait > 0 ? _host.Time.Time + wait : double.NegativeInfinity;
    }

    private void Finish(Sequence s)
    {
        if (s.Finished)
            return;
        s.Finished = true;
        _hasFinished = true;
    }

    public void Stop(Sequence? s)
    {
        if (s is not null)
            Finish(s);
    }

    public void StopAll(Component owner)
    {
        foreach (var s in _running)
        {
            if (s.Owner == owner)
                Finish(s);
        }
    }

    internal void StopAllOn(SceneObject o)
    {
        foreach (var s in _running)
        {
            if (s.Owner.SceneObject == o)
                Finish(s);
        }
    }
}
