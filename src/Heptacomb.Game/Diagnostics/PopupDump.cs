/*
 * Gathers the names of open popups into one JSON array, reading the board's interface, each main
 * menu, the popup manager and the statistics panel in that order. A source that is absent adds
 * nothing, so with no popup open the array is still written, empty.
 */
using System.Text.Json;
using Heptacomb.Engine.Hosting;
using Heptacomb.Game.Board;
using Tarnwicks;

namespace Heptacomb.Game.Diagnostics;

/// <summary>The open popups, oldest first: the board's own or the home screen's, then the toolkit's stack.</summary>
internal static class PopupDump
{
    public static void Write(Utf8JsonWriter w, Host host)
    {
        w.WriteStartArray("popups");
        if (GamePlayController.On(host)?.handleUI is { } ui)
        {
            foreach (var rt in ui.OpenPopups)
                w.WriteStringValue(rt.SceneObject.Name);
        }
        foreach (var o in host.Objects.All)
        {
            if (o.GetComponent<Screens.MainMenu>() is { } menu)
            {
                foreach (var rt in menu.OpenPopups)
                    w.WriteStringValue(rt.SceneObject.Name);
            }
        }
        if (PopupManager.On(host) is PopupManager manager)
        {
            foreach (var p in manager.activePopups)
                w.WriteStringValue(p.SceneObject.Name);
        }
        // The panel is asked separately and comes last, whenever it was opened; an existing but
        // hidden panel is left out.
        if (host.Instances.Get<Screens.StatisticsPanel>() is { IsShowing: true } stats)
            w.WriteStringValue(stats.objRoot.Name);
        w.WriteEndArray();
    }
}
