using Heptacomb.Engine.Timing;
using Heptacomb.Game.Statistics;

namespace Heptacomb.Game.Board;

/// <summary>
/// The daily challenge on this board: a Classic game under the daily rules, its pieces drawn from
/// the day alone (each draw from a source seeded by the day and the draw's number), its end
/// counted in the daily record rather than Classic's best score and statistics.
/// </summary>
public sealed partial class GamePlayController
{
    /// <summary>Scene value: this board plays the daily challenge.</summary>
    public bool daily;

    private readonly RandomSource _dailyRandom = new(0);

    /// <summary>
    /// The random source the next piece draw takes: the game's own (seeded per game, so its record
    /// can be replayed), or on the daily board a source
    /// seeded afresh from the day and the number of draws made (kept with the game, so a resume and
    /// an undo draw on as the first time did).
    /// </summary>
    public RandomSource PieceRandom()
    {
        if (!daily)
            return GameRandom;
        _dailyRandom.Reseed(DailyChallenge.Seed(model.Day, model.PieceDraws));
        model.PieceDraws++;
        return _dailyRandom;
    }

    /// <summary>The daily board's day is today's, by the local clock, before any piece is drawn or a save is read.</summary>
    private void TakeTheDay()
    {
        if (daily)
            model.Day = DailyChallenge.DayOf(Host.Clock.Now);
    }

    /// <summary>What the finished daily game reads, shown over the board as the game-over card comes.</summary>
    public string DailyResult => DailyChallenge.Result(model.Day, score);

    private void ShowDailyResult()
    {
        if (txtGameOverReason is null)
            return;
        txtGameOverReason.Text = DailyResult;
        txtGameOverReason.SceneObject.SetActive(true);
    }

    /// <summary>The daily game's end goes into the daily record; true when it is the day's best.</summary>
    public bool DecideDailyRecord() => DailyRecord.Finish(Host.Prefs, model.Day, score);
}
