/*
 * Writes one statistics object holding the panel's state, the stored figures of each listed mode
 * and the running game's tally. The stored record and the tally are separate sources, so both
 * appear side by side and are not added together.
 */
using System.Text.Json;
using Heptacomb.Engine.Hosting;
using Heptacomb.Game.Board;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Statistics;

namespace Heptacomb.Game.Diagnostics;

/// <summary>The statistics per mode, every figure; whether the popup is up and on which tab (a mode, or Daily); the tally of the game on the board.</summary>
internal static class StatisticsDump
{
    private static readonly ModeGame[] Modes = { ModeGame.Classic, ModeGame.ThreeBlock };

    public static void Write(Utf8JsonWriter w, Host host)
    {
        var record = StatisticsKeeper.Of(host);
        w.WriteStartObject("statistics");
        var panel = host.Instances.Get<StatisticsPanel>();
        w.WriteBoolean("open", panel?.IsShowing ?? false);
        // A closed or missing panel gives a JSON null. While it shows, the daily tab wins over the
        // mode: with ShowsDaily set the value is Daily even if Mode is Classic.
        w.WriteString("shownMode", panel?.IsShowing == true ? panel.ShowsDaily ? "Daily" : panel.Mode.ToString() : null);
        foreach (var mode in Modes)
        {
            var s = record.For(mode);
            w.WriteStartObject(mode.ToString());
            w.WriteNumber("gamesPlayed", s.GamesPlayed);
            w.WriteNumber("bestScore", s.BestScore);
            w.WriteNumber("averageScore", s.AverageScore);
            w.WriteNumber("totalScore", s.TotalScore);
            w.WriteNumber("highestNumber", s.HighestNumber);
            w.WriteNumber("sevensBlasted", s.SevensBlasted);
            w.WriteNumber("longestCombo", s.LongestCombo);
            w.WriteNumber("totalCoins", s.TotalCoins);
            w.WriteEndObject();
        }
        // The board comes from the static field, not from the host passed in, so this part
        // describes whichever board that field holds. With none, game is written as null.
        if (GamePlayController.gamePlayController is { } board)
        {
            w.WriteStartObject("game");
            w.WriteString("mode", board.modeGame.ToString());
            w.WriteNumber("highestNumber", board.tally.HighestNumber);
            w.WriteNumber("sevensBlasted", board.tally.SevensBlasted);
            w.WriteNumber("longestCombo", board.tally.LongestCombo);
            w.WriteEndObject();
        }
        else
        {
            w.WriteNull("game");
        }
        w.WriteEndObject();
    }
}
