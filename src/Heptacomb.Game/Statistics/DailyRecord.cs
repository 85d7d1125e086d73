using System.Globalization;
using Heptacomb.Engine.Storage;
using Heptacomb.Game.Board;

namespace Heptacomb.Game.Statistics;

/// <summary>
/// The daily challenge's record, in the preference store as plain members:
/// <c>DAILY_DAY</c> (the last day, yyyymmdd, a daily game was finished), <c>DAILY_BEST</c> (the best
/// score finished that day), <c>DAILY_STREAK</c> (days in a row up to that day with a finished daily
/// game), <c>DAILY_BEST_STREAK</c> (the longest such run so far), <c>DAILY_DAYS</c> (days with one, in all) and <c>DAILY_SUBMIT</c>, the day's record ready for
/// an online board: <c>"yyyy-mm-dd,score"</c>, rewritten whenever the day's best rises and left for
/// the board's provider to send (and empty it when it has).
/// A day counts once in the streak and the days, however many of its games are finished.
/// </summary>
public static class DailyRecord
{
    public const string KEY_DAY = "DAILY_DAY";
    public const string KEY_BEST = GameKeys.DAILY_BEST;
    public const string KEY_STREAK = "DAILY_STREAK";
    public const string KEY_DAYS = "DAILY_DAYS";
    public const string KEY_BEST_STREAK = "DAILY_BEST_STREAK";
    public const string KEY_SUBMIT = "DAILY_SUBMIT";

    /// <summary>
    /// A daily game of <paramref name="day"/> finished with <paramref name="score"/>: the day's best,
    /// the streak and the days played follow, and the record to submit. True when it is the day's new best.
    /// </summary>
    public static bool Finish(PreferenceStore prefs, int day, int score)
    {
        int last = prefs.GetInt(KEY_DAY);
        if (last == day)
        {
            if (score <= prefs.GetInt(KEY_BEST))
                return false;
            prefs.SetInt(KEY_BEST, score);
            prefs.SetString(KEY_SUBMIT, SubmitText(day, score));
            return true;
        }
        int streak = last != 0 && last == DailyChallenge.DayBefore(day) ? prefs.GetInt(KEY_STREAK) + 1 : 1;
        // Read before the streak is replaced: a record from before the longest was kept knows only its last one.
        int longest = Math.Max(BestStreak(prefs), streak);
        prefs.SetInt(KEY_DAY, day);
        prefs.SetInt(KEY_BEST, score);
        prefs.SetInt(KEY_STREAK, streak);
        prefs.SetInt(KEY_BEST_STREAK, longest);
        prefs.SetInt(KEY_DAYS, prefs.GetInt(KEY_DAYS) + 1);
        prefs.SetString(KEY_SUBMIT, SubmitText(day, score));
        return true;
    }

    /// <summary>A daily game of <paramref name="today"/> has been finished.</summary>
    public static bool FinishedOn(PreferenceStore prefs, int today) => prefs.GetInt(KEY_DAY) == today;

    /// <summary>The best finished today, 0 before any.</summary>
    public static int BestOn(PreferenceStore prefs, int today) => FinishedOn(prefs, today) ? prefs.GetInt(KEY_BEST) : 0;

    /// <summary>The streak as it stands today: kept through today while yesterday's was played, else broken (0).</summary>
    public static int StreakOn(PreferenceStore prefs, int today)
    {
        int last = prefs.GetInt(KEY_DAY);
        return last != 0 && (last == today || last == DailyChallenge.DayBefore(today)) ? prefs.GetInt(KEY_STREAK) : 0;
    }

    public static int DaysPlayed(PreferenceStore prefs) => prefs.GetInt(KEY_DAYS);

    /// <summary>
    /// The longest streak so far. A record kept before the longest was stored has its last streak as the
    /// longest known, so it never reads shorter than a streak the player has seen.
    /// </summary>
    public static int BestStreak(PreferenceStore prefs) => Math.Max(prefs.GetInt(KEY_BEST_STREAK), prefs.GetInt(KEY_STREAK));

    /// <summary>"2026-12-25,412": the day and its best, as the online board takes them.</summary>
    public static string SubmitText(int day, int score) =>
        string.Create(CultureInfo.InvariantCulture, $"{DailyChallenge.Text(day)},{score}");
}
