/*
 * Writes the "daily" object into the JSON object the caller has open: first the stored daily
 * record for the day on the host's clock, then what a live daily board adds. Its last properties
 * are conditional: pieceDraws appears only when onBoard is true, and result only once that game is
 * also over.
 */
using System.Text.Json;
using Heptacomb.Engine.Hosting;
using Heptacomb.Game.Board;
using Heptacomb.Game.Statistics;

namespace Heptacomb.Game.Diagnostics;

/// <summary>The daily challenge: today's date, the day's best, the streak, whether today's is finished, the record waiting for the online board.</summary>
internal static class DailyDump
{
    public static void Write(Utf8JsonWriter w, Host host)
    {
        // Read once, so that the date, best, streak and finished flag all speak of one day even if
        // midnight passes between them.
        int today = DailyChallenge.DayOf(host.Clock.Now);
        var board = GamePlayController.On(host);
        w.WriteStartObject("daily");
        w.WriteString("date", DailyChallenge.Text(today));
        w.WriteNumber("best", DailyRecord.BestOn(host.Prefs, today));
        w.WriteNumber("streak", DailyRecord.StreakOn(host.Prefs, today));
        w.WriteNumber("daysPlayed", DailyRecord.DaysPlayed(host.Prefs));
        w.WriteBoolean("finishedToday", DailyRecord.FinishedOn(host.Prefs, today));
        w.WriteString("submit", host.Prefs.GetString(DailyRecord.KEY_SUBMIT));
        // A null board fails the pattern and a destroyed one the second test, so the board can be
        // used without a null check once this is true.
        bool playing = board is { daily: true } && !board.SceneObject.IsDestroyed;
        w.WriteBoolean("onBoard", playing);
        if (playing)
        {
            w.WriteNumber("pieceDraws", board!.model.PieceDraws);
            if (board.isGameOver)
                w.WriteString("result", board.DailyResult);
        }
        w.WriteEndObject();
    }
}
