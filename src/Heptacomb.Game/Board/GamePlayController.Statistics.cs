using Heptacomb.Game.Screens;
using Heptacomb.Game.Statistics;

namespace Heptacomb.Game.Board;

public sealed partial class GamePlayController
{
    /// <summary>Where the tally of a game in progress is kept, by mode, next to the saved game.</summary>
    public static string TallyKey(ModeGame mode) => "STATS_GAME_" + mode;

    /// <summary>What this game has done so far, for the statistics at its end.</summary>
    public GameTally tally = new();

    private bool _gameRecorded;

    /// <summary>
    /// Starts the tally once the board is set: a fresh game (empty board, no score) from nothing, a
    /// resumed one from its kept tally (or, when none is readable, from the numbers on its board).
    /// </summary>
    private void StartTally()
    {
        var model = SyncModel();
        bool resumed = score > 0 || model.AnyNumber();
        int highest = model.AnyNumber() ? model.MaxNumber() : 0;
        tally = resumed && GameTally.Parse(Host.Prefs.GetString(TallyKey(modeGame))) is GameTally kept ? kept : new GameTally();
        tally.Saw(highest);
        SaveTally();
    }

    /// <summary>Counts a resolved move and whatever it left on the board.</summary>
    private void NoteMove(MoveResult move)
    {
        tally.Note(move);
        var model = this.model;
        if (model.AnyNumber())
            tally.Saw(model.MaxNumber());
    }

    private void SaveTally() => Host.Prefs.SetString(TallyKey(modeGame), tally.ToText());

    /// <summary>The game is over: its line goes into the statistics once, and its kept tally goes.</summary>
    private void RecordFinishedGame()
    {
        if (_gameRecorded)
            return;
        _gameRecorded = true;
        StatisticsKeeper.Of(Host).RecordGame(modeGame, tally.Finish(score, HandleUI.CoinsFor(score)));
        Host.Prefs.SetString(TallyKey(modeGame), "");
    }
}
