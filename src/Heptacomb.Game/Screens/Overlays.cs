using Heptacomb.Engine.Hosting;
using Heptacomb.Game.Board;
using Heptacomb.Game.Services;

namespace Heptacomb.Game.Screens;

/// <summary>
/// What lies over every scene takes the back request (Esc on the desktop) first: an ad card,
/// then the game services' own screen, then the statistics; only then does the scene's own handling run.
/// </summary>
public static class Overlays
{
    public static bool BackAsked(Host host) => KeyBindings.Pressed(host.Input, BoardAction.Back);

    /// <summary>Hands the back request to the overlays; true when one of them took it.</summary>
    public static bool TakeBack(Host host)
    {
        if (AdManager.On(host)?.GetComponent<AdCards>() is AdCards cards && cards.BackRequest())
            return true;
        if (GPGSManager.PlatformOf(host)?.CloseScreen() ?? false)
            return true;
        return StatisticsPanel.TakeBack(host);
    }
}
