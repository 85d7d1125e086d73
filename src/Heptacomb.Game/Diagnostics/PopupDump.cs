/*
 * Writes the "popups" array of object names and then the "signIn" value into the caller's open
 * object. Write gathers the names from up to four sources in a fixed order: the board, the home
 * screen, the popup manager and the statistics panel. The names are therefore grouped by source,
 * not sorted by opening time across them.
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
        // The menu is a component on some scene object, so all objects are searched; on a screen
        // without one this adds nothing.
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
        // The statistics panel is looked up in the host's instances and, if showing, adds its root
        // object's name last.
        if (host.Instances.Get<Screens.StatisticsPanel>() is { IsShowing: true } stats)
            w.WriteStringValue(stats.objRoot.Name);
        w.WriteEndArray();
        WriteSignIn(w, host);
    }

    /// <summary>The home screen's sign-in popup: open or not, the name in its box with the caret, and the line shown under it.</summary>
    private static void WriteSignIn(Utf8JsonWriter w, Host host)
    {
        // Objects without the component give null here, so the first non-null result is the popup,
        // open or closed.
        var popup = host.Objects.All.Select(o => o.GetComponent<Screens.NamePopup>()).FirstOrDefault(p => p is not null);
        if (popup is null)
        {
            w.WriteNull("signIn");
            return;
        }
        w.WriteStartObject("signIn");
        w.WriteBoolean("open", popup.IsOpen);
        w.WriteString("text", popup.box.Text);
        w.WriteNumber("caret", popup.box.Edit.Caret);
        w.WriteBoolean("boxFocused", popup.box.HasFocus);
        w.WriteString("reason", popup.Reason);
        w.WriteBoolean("waiting", popup.Waiting);
        // Without a letter keypad these two keys are left out rather than written as null, so a
        // reader must allow for their absence.
        if (popup.keys is { } keys)
        {
            w.WriteNumber("lettersPage", keys.Page);
            w.WriteBoolean("smallLetters", keys.Small);
        }
        w.WriteEndObject();
    }
}
