using System.Globalization;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Storage;

namespace Heptacomb.Game.Settings;

/// <summary>
/// A mode's game in progress in the preference store: written whole from the board model at each
/// decision, read back into a fresh model on a resume, under the keys the mode names.
/// </summary>
public static class SavedGame
{
    /// <summary>The lesson runs on this board: the mode has it and it has not been completed.</summary>
    public static bool InLesson(this ModeRules rules, PreferenceStore prefs) => rules.HasLesson && prefs.GetInt(Const.KEY_HELP_GAME) == 0;

    public static int BestScore(this ModeRules rules, PreferenceStore prefs) => prefs.GetInt(rules.BestScoreKey);

    public static bool HasSavedGame(this ModeRules rules, PreferenceStore prefs) => prefs.GetString(rules.BoardKey) != "";

    /// <summary>
    /// The saved game goes (the next board of this mode starts afresh); the other mode's stays. Its
    /// other keys are only read with a board, and the next save writes them all anew.
    /// </summary>
    public static void Discard(this ModeRules rules, PreferenceStore prefs) => prefs.SetString(rules.BoardKey, "");

    /// <summary>Writes the whole game in progress: every field a resume needs to give the same game back.</summary>
    public static void Save(this ModeRules rules, PreferenceStore prefs, BoardModel model)
    {
        prefs.SetInt(rules.ScoreKey, model.Score);
        if (rules.Mode == ModeGame.ThreeBlock)
        {
            prefs.SetString(rules.SlotsKey, SavedSlots.Format(model.Slots));
        }
        else
        {
            prefs.SetInt(rules.ItemKey, (int)model.Slots[1].Type);
            prefs.SetString(rules.SlotsKey, SavedSlots.FormatOne(model.Slots[1]));
            if (rules.IsDaily)
                prefs.SetString(GameKeys.DAILY_DAY_DRAWS, string.Create(CultureInfo.InvariantCulture, $"{model.Day},{model.PieceDraws}"));
        }
        prefs.SetString(rules.ExtraKey, ModeRules.ExtraText(model));
        prefs.SetString(rules.CombosKey, ModeRules.CombosText(model));
        prefs.SetString(rules.TallyKey, model.Tally.ToText());
        prefs.SetString(rules.BoardKey, model.SaveText());
    }

    /// <summary>
    /// Reads the saved game into <paramref name="model"/> (a fresh board of this mode). False, with
    /// one log line and the save discarded, when it cannot be read or played.
    /// </summary>
    public static bool Load(this ModeRules rules, PreferenceStore prefs, BoardModel model, DrawSource random, Log log)
    {
        string board = prefs.GetString(rules.BoardKey);
        var numbers = model.ReadSavedBoard(board);
        int score = prefs.GetInt(rules.ScoreKey);
        // Read into a copy: a save refused halfway leaves the fresh board as it was.
        var read = model.Clone();
        if (numbers is null || score is < 0 or > ModeRules.MAX_SCORE || !LoadSlots(rules, prefs, read, numbers, random))
        {
            // What cannot be read is kept, for a later version or a hand to bring back; not the daily
            // game of an earlier day, which is only over.
            string? copy = board.Length > 0 && !rules.IsDaily ? prefs.CopyFileAside() : null;
            log.Warn(Unreadable(rules, prefs, board.Length) + (copy is null ? "" : $"; the saved game is kept in {copy}"));
            rules.Discard(prefs);
            return false;
        }
        model.CopyFrom(read);
        model.Score = score;
        ModeRules.ReadExtra(prefs.GetString(rules.ExtraKey), model);
        ModeRules.ReadCombos(prefs.GetString(rules.CombosKey), model);
        bool resumed = score > 0 || model.AnyNumber();
        model.Tally = resumed && GameTally.Parse(prefs.GetString(rules.TallyKey)) is GameTally kept ? kept : new GameTally();
        if (model.AnyNumber())
            model.Tally.Saw(model.MaxNumber());
        return true;
    }

    /// <summary>Puts the saved numbers on the board and the saved pieces in the slots; false when they cannot be played.</summary>
    private static bool LoadSlots(ModeRules rules, PreferenceStore prefs, BoardModel model, int[] numbers, DrawSource random)
    {
        if (rules.Mode == ModeGame.ThreeBlock)
        {
            if (SavedSlots.Parse(prefs.GetString(rules.SlotsKey)) is not SavedSlot[] slots)
                return false;
            ModeRules.PutNumbers(model, numbers);
            for (int i = 0; i < slots.Length; i++)
                model.Slots[i] = slots[i];
            // A game whose pieces fit nowhere was over; it cannot be played on.
            return !rules.IsOver(model);
        }
        if (rules.IsDaily)
        {
            var parts = prefs.GetString(GameKeys.DAILY_DAY_DRAWS).Split(',');
            if (parts.Length != 2
                || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int day)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int draws)
                || day != model.Day)
                return false;
            model.PieceDraws = draws;
        }
        int shape = prefs.GetInt(rules.ItemKey);
        if (!BoardModel.IsSavedPieceValid(shape))
            return false;
        // The piece as it was offered; a save of an earlier version kept only its shape, and its
        // numbers are drawn again as that version drew them, before the board is put back.
        model.Slots[1] = SavedSlots.ParseOne(prefs.GetString(rules.SlotsKey)) is SavedSlot piece
            && !piece.IsEmpty && (int)piece.Type == shape
            ? piece
            : PieceDraw.Draw((TypeItem)shape, model, random, lesson: false);
        ModeRules.PutNumbers(model, numbers);
        return true;
    }

    private static string Unreadable(ModeRules rules, PreferenceStore prefs, int boardLength) => rules switch
    {
        { Mode: ModeGame.ThreeBlock } => $"saved ThreeBlock game unreadable (board of {boardLength} characters, slots '{prefs.GetString(rules.SlotsKey)}'); starting a new game",
        { IsDaily: true } => $"saved daily game not of today or unreadable (day and draws '{prefs.GetString(GameKeys.DAILY_DAY_DRAWS)}'); starting today's game",
        _ => $"saved game unreadable (board of {boardLength} characters, piece {prefs.GetInt(rules.ItemKey)}); starting a new game",
    };
}
