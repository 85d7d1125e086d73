using Heptacomb.Game.Screens;
using Heptacomb.Game.Statistics;

namespace Heptacomb.Game.Board;

public sealed partial class GamePlayController
{
    /// <summary>Where the tally of a game in progress is kept, by mode, next to the saved game.</summary>
    public static string TallyKey(ModeGame mode) => ModeRules.Of(mode).TallyKey;

    /// <summary>What this game has done so far, for the statistics at its end (the model's).</summary>
    public GameTally tally
    {
        get => model.Tally;
        set => model.Tally = value;
    }

    private bool _gameRecorded;

    /// <summary>The game is over: its line goes into the statistics once, and its kept tally goes.</summary>
    private void RecordFinishedGame()
    {
        if (_gameRecorded)
            return;
        _gameRecorded = true;
        // The daily game keeps its own record (see the game-over grant), not a line in Classic's.
        if (!daily)
            StatisticsKeeper.Of(Host).RecordGame(modeGame, tally.Finish(score, tuning.CoinsFor(score)));
        Host.Prefs.SetString(Rules.TallyKey, "");
    }
}
