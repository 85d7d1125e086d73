using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Storage;
using Heptacomb.Game.Board;
using Heptacomb.Game.Services;
using Heptacomb.Game.Statistics;

namespace Heptacomb.Game.Screens;

/// <summary>
/// Checks the player's progress in the store once at the start, before anything reads it: each
/// kept value must be of its kind and in its range (else the store sets it aside and falls back on
/// the last good generation), and the bests agree with the records that show them, so that a
/// damaged or hand-edited file never lowers the coins, a best score or a game in progress silently.
/// </summary>
public static class StoredProgress
{
    private static readonly ModeRules[] Modes = [ModeRules.Classic, ModeRules.ThreeBlock, ModeRules.Daily];

    public static void Check(PreferenceStore prefs, Log log, Func<DateTime> utcNow)
    {
        prefs.ExpectInt(Const.KEY_MONEY, 0, int.MaxValue);
        foreach (var rules in Modes)
        {
            prefs.ExpectInt(rules.BestScoreKey, 0, ModeRules.MAX_SCORE);
            prefs.ExpectInt(rules.ScoreKey, 0, ModeRules.MAX_SCORE);
            prefs.ExpectString(rules.BoardKey);
            prefs.ExpectString(rules.SlotsKey);
            prefs.ExpectString(rules.ExtraKey);
            prefs.ExpectString(rules.CombosKey);
            prefs.ExpectString(rules.TallyKey);
        }
        prefs.ExpectInt(Const.KEY_DATA_ITEM, 0, int.MaxValue);
        prefs.ExpectInt(Const.KEY_DAILYGIFT, 0, GiftCalendar.DAYS);
        prefs.ExpectInt(Const.KEY_DAYOFYEAR, 0, 366);
        prefs.ExpectString(Const.KEY_DAILYGIFT_DATE);
        prefs.ExpectInt(DailyRecord.KEY_STREAK, 0, int.MaxValue);
        prefs.ExpectInt(DailyRecord.KEY_BEST_STREAK, 0, int.MaxValue);
        prefs.ExpectInt(DailyRecord.KEY_DAYS, 0, int.MaxValue);
        RaiseBests(prefs, log, utcNow);
    }

    /// <summary>A mode's best score is at least its statistics' best and every score of its local leaderboard.</summary>
    private static void RaiseBests(PreferenceStore prefs, Log log, Func<DateTime> utcNow)
    {
        var statistics = GameStatistics.Open(prefs, null, log, utcNow);
        var table = LeaderboardFile.Load(prefs, log);
        foreach (var mode in new[] { ModeGame.Classic, ModeGame.ThreeBlock })
        {
            int stored = GameStore.BestScoreOf(prefs, mode);
            int best = statistics.For(mode).BestScore;
            string from = "its statistics";
            if (GPGSIds.For(mode) is string id)
            {
                foreach (var row in table.Rows(id))
                {
                    if (row.Score > best && row.Score <= ModeRules.MAX_SCORE)
                    {
                        best = (int)row.Score;
                        from = "its leaderboard";
                    }
                }
            }
            if (best <= stored)
                continue;
            GameStore.SetBestScore(prefs, mode, best);
            log.Warn($"{PreferenceStore.FileName}: {ModeRules.Of(mode).BestScoreKey} was {stored}, below {best} in {from}; raised to {best}");
        }
    }
}
