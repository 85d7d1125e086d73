namespace Heptacomb.Game.Board;

/// <summary>
/// The daily challenge on this board: a Classic game under the daily rules, its pieces drawn by the
/// session from the day alone, its end counted in the daily record rather than Classic's best score
/// and statistics.
/// </summary>
public sealed partial class GamePlayController
{
    /// <summary>Scene value: this board plays the daily challenge.</summary>
    public bool daily;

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
    public bool DecideDailyRecord() => Statistics.DailyRecord.Finish(Host.Prefs, model.Day, score);
}
