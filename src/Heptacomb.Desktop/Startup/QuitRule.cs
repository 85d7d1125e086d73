using Heptacomb.Engine.Hosting;
using Heptacomb.Game.Screens;

namespace Heptacomb.Desktop;

/// <summary>When the program stops on the game's behalf. Esc is the game's back request, not a quit.</summary>
public static class QuitRule
{
    public const string EscapeKey = HandleUI.BACK_KEY;

    /// <summary>Checked after each frame: the game asked to quit. The window's close button quits too (see WindowApp).</summary>
    public static bool ShouldQuit(Host host) => host.QuitRequested;
}
