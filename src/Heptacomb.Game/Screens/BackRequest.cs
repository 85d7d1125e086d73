using Heptacomb.Engine.Hosting;
using Heptacomb.Game.Services;

namespace Heptacomb.Game.Screens;

/// <summary>
/// The back request (Esc on the desktop). What lies over every scene takes it first: an ad card,
/// then the game services' own screen; only then does the scene's own handling run.
/// </summary>
public static class BackRequest
{
    public const string BACK_KEY = "Escape";

    public static bool Asked(Host host) => host.Input.KeyPressed(BACK_KEY);

    /// <summary>Hands the request to the overlays; true when one of them took it.</summary>
    public static bool TakenByOverlay()
    {
        if (AdManager.instance?.GetComponent<AdCards>() is AdCards cards && cards.BackRequest())
            return true;
        return GPGSManager.platform?.CloseScreen() ?? false;
    }
}
