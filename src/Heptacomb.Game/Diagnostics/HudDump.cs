using System.Text.Json;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;
using Heptacomb.Game.Screens;

namespace Heptacomb.Game.Diagnostics;

/// <summary>What the top bar shows, as text: the board's score, best score and coins, or the home screen's best score and coins.</summary>
internal static class HudDump
{
    public static void Write(Utf8JsonWriter w, Host host)
    {
        // A board whose scene object is destroyed is passed over, so the search goes on to the
        // menu.
        if (GamePlayController.On(host) is { } board && !board.SceneObject.IsDestroyed)
        {
            var ui = board.handleUI;
            WriteHud(w, ui.txtScore, ui.txtBestScore, ui.txtMoney);
            return;
        }
        foreach (var o in host.Objects.All)
        {
            if (!o.IsDestroyed && o.GetComponent<MainMenu>() is { } menu)
            {
                // The home screen has no score, so null is passed and the key stays, with a null
                // value.
                WriteHud(w, null, menu.txtBestScore, menu.txtMoney);
                // Stopping at the first menu keeps "hud" from being written twice in the same
                // object.
                return;
            }
        }
        w.WriteNull("hud");
    }

    private static void WriteHud(Utf8JsonWriter w, UIText? score, UIText? best, UIText? coins)
    {
        w.WriteStartObject("hud");
        WriteText(w, "score", score);
        WriteText(w, "best", best);
        WriteText(w, "coins", coins);
        w.WriteEndObject();
    }

    // A text the screen does not show (the watching screen takes off the best score and coins) is none.
    private static void WriteText(Utf8JsonWriter w, string name, UIText? text)
    {
        if (text is null || !text.SceneObject.ActiveInHierarchy)
            w.WriteNull(name);
        else
            w.WriteString(name, text.Text);
    }
}
