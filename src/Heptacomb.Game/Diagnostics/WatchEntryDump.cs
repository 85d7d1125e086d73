/*
 * Writes "leaderboardPanel" and "keptGames" into the caller's open object. The first describes the
 * leaderboard screen's panel and its rows; the second lists every game KeptGames returns, whether
 * or not the panel exists. Both tell what can be watched: a row through the panel's own CanWatch,
 * a kept game through its id and list.
 */
using System.Globalization;
using System.Text.Json;
using Heptacomb.Engine.Hosting;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Services;

namespace Heptacomb.Game.Diagnostics;

/// <summary>The ways into watching in the dump: the leaderboard screen's rows and whether each can be watched, and the games kept on this computer.</summary>
internal static class WatchEntryDump
{
    public static void Write(Utf8JsonWriter w, Host host)
    {
        // Destroyed objects are skipped before their components are read. With no panel left,
        // "showing" is false and the object's other keys are missing.
        var panel = host.Objects.All.Where(o => !o.IsDestroyed).Select(o => o.GetComponent<LeaderboardPanel>()).FirstOrDefault(p => p is not null);
        w.WriteStartObject("leaderboardPanel");
        w.WriteBoolean("showing", panel?.IsShowing ?? false);
        if (panel is not null)
        {
            w.WriteBoolean("online", panel.ShowsOnline);
            w.WriteString("mode", panel.Mode.ToString());
            w.WriteString("tab", panel.Tab);
            w.WriteNumber("fetching", panel.Fetching);
            w.WriteString("note", panel.txtNote.Text);
            w.WriteStartArray("rows");
            var rows = panel.Rows;
            for (int i = 0; i < rows.Count; i++)
            {
                w.WriteStartObject();
                // The rank is the row's position, not a stored value: index 0 is written as 1.
                w.WriteNumber("rank", i + 1);
                w.WriteNumber("score", rows[i].Score);
                w.WriteString("date", rows[i].Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
                w.WriteString("player", rows[i].Player);
                if (rows[i].Game is string game)
                    w.WriteString("game", game);
                else
                    w.WriteNull("game");
                w.WriteBoolean("watchable", panel.CanWatch(rows[i]));
                // The length test must come first, as there can be more rows than buttons: with 10
                // buttons, the row at index 10 gives false instead of an index error.
                w.WriteBoolean("watchShown", i < panel.btnWatch.Length && panel.btnWatch[i].SceneObject.ActiveInHierarchy);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();

        var kept = KeptGames.Of(host);
        // Collects the id of each list's best game, dropping lists that have none, so the loop
        // below can mark a game as best with a set lookup.
        var best = KeptGames.Lists.Select(kept.Best).Where(g => g is not null).Select(g => g!.Id).ToHashSet(StringComparer.Ordinal);
        w.WriteStartArray("keptGames");
        foreach (var g in kept.All())
        {
            w.WriteStartObject();
            w.WriteString("id", g.Id);
            w.WriteString("list", g.List);
            w.WriteString("mode", g.Record.Mode.ToString());
            w.WriteNumber("score", g.Score);
            w.WriteString("date", g.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            w.WriteString("player", g.Player);
            w.WriteNumber("decisions", g.Record.Decisions.Count);
            w.WriteBoolean("best", best.Contains(g.Id));
            // Looks for the id among the recent games of the game's own list, so a kept game that
            // Recent does not return is written as false.
            w.WriteBoolean("inList", kept.Recent(g.List).Any(r => r.Id == g.Id));
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}
