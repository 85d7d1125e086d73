using Heptacomb.Engine.Input;
using Heptacomb.Engine.Timing;

namespace Heptacomb.Engine.Hosting;

/// <summary>Runs a host without a window: fixed frames of 1/60 s, as fast as they go.</summary>
public static class HeadlessRunner
{
    /// <summary>Runs until <paramref name="frames"/> frames have run (or the game quits).</summary>
    public static void Run(Host host, long frames, IInputSource? input = null)
    {
        for (long i = 0; i < frames && !host.QuitRequested; i++)
            Step(host, input);
    }

    /// <summary>One fixed frame, fed from the script if there is one.</summary>
    public static void Step(Host host, IInputSource? input = null) => host.RunFrame(GameTime.FixedStep, input);
}
