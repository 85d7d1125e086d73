using Heptacomb.Engine.Hosting;

namespace Heptacomb.Desktop;

/// <summary>When the program stops on the game's behalf. The one place that says what Esc means.</summary>
public static class QuitRule
{
    public const string EscapeKey = "Escape";

    /// <summary>Checked after each frame: the game asked to quit, or Esc reached it (for now Esc quits).</summary>
    public static bool ShouldQuit(Host host) => host.QuitRequested || host.Input.KeyPressed(EscapeKey);
}
