using System.Globalization;
using System.Text;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Storage;
using Heptacomb.Engine.Timing;
using Heptacomb.Game.Statistics;

namespace Heptacomb.Game.Board;

/// <summary>
/// Everything that sets one mode apart, chosen once for a board: its shape, its slots and how they
/// refill, its end test and reason, its stored keys, whether it has the lesson. The board, the
/// HUD, the game over, the boosts, undo, the statistics and the leaderboard ask it, never a
/// Classic value by default.
/// </summary>
public abstract class ModeRules
{
    public static readonly ModeRules Classic = new ClassicRules();
    public static readonly ModeRules ThreeBlock = new ThreeBlockRules();

    /// <summary>The daily challenge: Classic's board and pieces, its own saved game, pieces drawn from the day.</summary>
    public static readonly ModeRules Daily = new DailyRules();

    /// <summary>The rules of <paramref name="mode"/>; the mode value without behaviour plays as Classic.</summary>
    public static ModeRules Of(ModeGame mode) => mode == ModeGame.ThreeBlock ? ThreeBlock : Classic;

    public abstract ModeGame Mode { get; }

    /// <summary>Cells of the 7 x 7 grid that are not part of this board.</summary>
    public abstract int[] RemovedCells { get; }

    /// <summary>Where the board's cells sit in their container, so that the mode's board is centred.</summary>
    public abstract System.Numerics.Vector2 BoardOffset { get; }

    /// <summary>The slots that offer pieces, left to right.</summary>
    public abstract int[] SlotsInPlay { get; }

    /// <summary>Whether a two- or three-tile piece can be turned.</summary>
    public abstract bool CanTurn { get; }

    /// <summary>Whether this mode opens with the first game's lesson.</summary>
    public abstract bool HasLesson { get; }

    /// <summary>Why a game ended, shown before the game-over card; null when the board says it alone.</summary>
    public abstract string? EndReason { get; }

    public abstract string BestScoreKey { get; }
    public abstract string BoardKey { get; }
    public abstract string ScoreKey { get; }
    public abstract string SlotsKey { get; }

    /// <summary>The per-game counters ("undos,recycles,hammers,moves,highest,hints") that earlier versions did not keep (the hints came last).</summary>
    public abstract string ExtraKey { get; }

    /// <summary>The cells' combo counts, which a later merge's praise reads.</summary>
    public abstract string CombosKey { get; }

    /// <summary>The statistics tally of the game in progress.</summary>
    public virtual string TallyKey => "STATS_GAME_" + Mode;

    /// <summary>The daily challenge's game, whose pieces come from its day.</summary>
    public virtual bool IsDaily => false;

    /// <summary>The lesson runs on this board: the mode has it and it has not been completed.</summary>
    public bool InLesson(PreferenceStore prefs) => HasLesson && prefs.GetInt(Const.KEY_HELP_GAME) == 0;

    /// <summary>The game cannot go on after a move.</summary>
    public abstract bool IsOver(BoardModel model);

    /// <summary>Offers the first pieces of a new game.</summary>
    public abstract void OfferFirst(BoardModel model, RandomSource random, bool lesson);

    /// <summary>Refills the slots after a move, as the mode does.</summary>
    public abstract void Refill(BoardModel model, RandomSource random, bool lesson);

    /// <summary>The shape of a new piece, by the mode's table.</summary>
    public abstract TypeItem DrawShape(BoardModel model, RandomSource random);

    /// <summary>A new piece for a slot whose piece was recycled.</summary>
    public SavedSlot DrawReplacement(BoardModel model, RandomSource random) =>
        PieceDraw.Draw(DrawShape(model, random), model, random, lesson: false);

    /// <summary>
    /// What a decided move leads to: the slots refilled as the mode does, and whether the game is
    /// over. True when it is (then nothing more is drawn).
    /// </summary>
    public abstract bool AfterMove(BoardModel model, RandomSource random);

    public int BestScore(PreferenceStore prefs) => prefs.GetInt(BestScoreKey);

    public bool HasSavedGame(PreferenceStore prefs) => prefs.GetString(BoardKey) != "";

    /// <summary>
    /// The saved game goes (the next board of this mode starts afresh); the other mode's stays. Its
    /// other keys are only read with a board, and the next save writes them all anew.
    /// </summary>
    public void Discard(PreferenceStore prefs) => prefs.SetString(BoardKey, "");

    /// <summary>Writes the whole game in progress: every field a resume needs to give the same game back.</summary>
    public void Save(PreferenceStore prefs, BoardModel model)
    {
        prefs.SetInt(ScoreKey, model.Score);
        SaveSlots(prefs, model);
        prefs.SetString(ExtraKey, ExtraText(model));
        prefs.SetString(CombosKey, CombosText(model));
        prefs.SetString(TallyKey, model.Tally.ToText());
        prefs.SetString(BoardKey, model.SaveText());
    }

    /// <summary>
    /// Reads the saved game into <paramref name="model"/> (a fresh board of this mode). False, with
    /// one log line and the save discarded, when it cannot be read or played.
    /// </summary>
    public bool Load(PreferenceStore prefs, BoardModel model, RandomSource random, Log log)
    {
        string board = prefs.GetString(BoardKey);
        var numbers = model.ReadSavedBoard(board);
        int score = prefs.GetInt(ScoreKey);
        // Read into a copy: a save refused halfway leaves the fresh board as it was.
        var read = model.Clone();
        if (numbers is null || score is < 0 or > MAX_SCORE || !LoadSlots(prefs, read, numbers, random))
        {
            // What cannot be read is kept, for a later version or a hand to bring back.
            string? copy = board.Length > 0 && KeepsUnreadable ? prefs.CopyFileAside() : null;
            log.Warn(Unreadable(prefs, board.Length) + (copy is null ? "" : $"; the saved game is kept in {copy}"));
            Discard(prefs);
            return false;
        }
        model.CopyFrom(read);
        model.Score = score;
        ReadExtra(prefs.GetString(ExtraKey), model);
        ReadCombos(prefs.GetString(CombosKey), model);
        bool resumed = score > 0 || model.AnyNumber();
        model.Tally = resumed && GameTally.Parse(prefs.GetString(TallyKey)) is GameTally kept ? kept : new GameTally();
        if (model.AnyNumber())
            model.Tally.Saw(model.MaxNumber());
        return true;
    }

    /// <summary>Far above any score a game reaches; a larger saved one was not written by the game.</summary>
    public const int MAX_SCORE = 1_000_000_000;

    protected abstract void SaveSlots(PreferenceStore prefs, BoardModel model);

    /// <summary>Puts the saved numbers on the board and the saved pieces in the slots; false when they cannot be played.</summary>
    protected abstract bool LoadSlots(PreferenceStore prefs, BoardModel model, int[] numbers, RandomSource random);

    protected abstract string Unreadable(PreferenceStore prefs, int boardLength);

    /// <summary>Whether a saved game refused is copied aside: not the daily one of an earlier day, which is only over.</summary>
    protected virtual bool KeepsUnreadable => true;

    protected static void PutNumbers(BoardModel model, int[] numbers)
    {
        for (int i = 0; i < numbers.Length; i++)
        {
            if (numbers[i] != 0)
                model.Set(i, numbers[i]);
        }
    }

    public static string ExtraText(BoardModel model) => string.Create(CultureInfo.InvariantCulture,
        $"{model.UndoCount},{model.BoostUses[BoostUse.RECYCLE]},{model.BoostUses[BoostUse.HAMMER]},{model.BoostUses[BoostUse.MOVE_BLOCK]},{model.MaxReached},{model.HintCount}");

    /// <summary>
    /// Reads the per-game counters; a missing or unreadable text (an earlier version's save) leaves a new game's.
    /// Five counters are a save from before hints: no hint bought yet.
    /// </summary>
    public static void ReadExtra(string text, BoardModel model)
    {
        var parts = text.Split(',');
        if (parts.Length is not (5 or 6))
            return;
        var v = new int[6];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out v[i]) || v[i] > 1_000_000)
                return;
        }
        model.UndoCount = v[0];
        model.BoostUses[BoostUse.RECYCLE] = v[1];
        model.BoostUses[BoostUse.HAMMER] = v[2];
        model.BoostUses[BoostUse.MOVE_BLOCK] = v[3];
        model.MaxReached = Math.Clamp(v[4], 2, 7);
        model.HintCount = v[5];
    }

    public static string CombosText(BoardModel model)
    {
        var text = new StringBuilder(HexGrid.CELL_COUNT * 2);
        for (int i = 0; i < HexGrid.CELL_COUNT; i++)
        {
            if (i > 0)
                text.Append(',');
            text.Append(model.Combos[i].ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    public static void ReadCombos(string text, BoardModel model)
    {
        var parts = text.Split(',');
        if (parts.Length != HexGrid.CELL_COUNT)
            return;
        var v = new int[HexGrid.CELL_COUNT];
        for (int i = 0; i < v.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out v[i]) || v[i] is < 1 or > 64)
                return;
        }
        Array.Copy(v, model.Combos, v.Length);
    }

    private class ClassicRules : ModeRules
    {
        private static readonly int[] Middle = { 1 };

        public override ModeGame Mode => ModeGame.Classic;
        public override int[] RemovedCells => BoardModel.RemovedClassic;
        public override int[] SlotsInPlay => Middle;
        // The narrower board sits half a cell over and a row up.
        public override System.Numerics.Vector2 BoardOffset => new(0.5f, 1f);
        public override bool CanTurn => true;
        public override bool HasLesson => true;
        public override string? EndReason => null;
        protected virtual string ItemKey => Const.KEY_DATA_ITEM;
        public override string BestScoreKey => Const.KEY_BESTSCORE;
        public override string BoardKey => Const.KEY_DATA_GAME;
        public override string ScoreKey => Const.KEY_DATA_SCORE;
        public override string SlotsKey => Const.KEY_DATA_PIECE;
        public override string ExtraKey => Const.KEY_DATA_EXTRA;
        public override string CombosKey => Const.KEY_DATA_COMBO;

        public override bool IsOver(BoardModel model) => model.IsFull();

        public override void OfferFirst(BoardModel model, RandomSource random, bool lesson)
        {
            var shape = lesson ? TypeItem.mot_hexa : PieceDraw.ClassicShape(model, random);
            model.Slots[1] = PieceDraw.Draw(shape, model, random, lesson);
        }

        public override void Refill(BoardModel model, RandomSource random, bool lesson)
        {
            if (!model.Slots[1].IsEmpty)
                return;
            var shape = lesson ? TypeItem.hai_hexa : PieceDraw.ClassicShape(model, random);
            model.Slots[1] = PieceDraw.Draw(shape, model, random, lesson);
        }

        public override TypeItem DrawShape(BoardModel model, RandomSource random) => PieceDraw.ClassicShape(model, random);

        // A full board ends the game before a piece is drawn for it.
        public override bool AfterMove(BoardModel model, RandomSource random)
        {
            if (IsOver(model))
                return true;
            Refill(model, random, lesson: false);
            return false;
        }

        protected override void SaveSlots(PreferenceStore prefs, BoardModel model)
        {
            prefs.SetInt(ItemKey, (int)model.Slots[1].Type);
            prefs.SetString(SlotsKey, SavedSlots.FormatOne(model.Slots[1]));
        }

        protected override bool LoadSlots(PreferenceStore prefs, BoardModel model, int[] numbers, RandomSource random)
        {
            int shape = prefs.GetInt(ItemKey);
            if (!BoardModel.IsSavedPieceValid(shape))
                return false;
            // The piece as it was offered; a save of an earlier version kept only its shape, and its
            // numbers are drawn again as that version drew them, before the board is put back.
            model.Slots[1] = SavedSlots.ParseOne(prefs.GetString(SlotsKey)) is SavedSlot piece
                && !piece.IsEmpty && (int)piece.Type == shape
                ? piece
                : PieceDraw.Draw((TypeItem)shape, model, random, lesson: false);
            PutNumbers(model, numbers);
            return true;
        }

        protected override string Unreadable(PreferenceStore prefs, int boardLength) =>
            $"saved game unreadable (board of {boardLength} characters, piece {prefs.GetInt(ItemKey)}); starting a new game";
    }

    /// <summary>
    /// The daily challenge: Classic's game under its own keys, without the lesson; the saved game also
    /// keeps its day and its piece draws ("yyyymmdd,draws"), and a game of another day is not resumed.
    /// </summary>
    private sealed class DailyRules : ClassicRules
    {
        public const string KEY_DAY_DRAWS = "DAILY_GAME_DAY";

        protected override bool KeepsUnreadable => false;

        public override bool IsDaily => true;
        public override bool HasLesson => false;
        public override string BestScoreKey => DailyRecord.KEY_BEST;
        public override string BoardKey => "DAILY_GAME";
        public override string ScoreKey => "DAILY_GAME_SCORE";
        public override string SlotsKey => "DAILY_GAME_PIECE";
        public override string ExtraKey => "DAILY_GAME_EXTRA";
        public override string CombosKey => "DAILY_GAME_COMBO";
        public override string TallyKey => "STATS_GAME_Daily";
        protected override string ItemKey => "DAILY_GAME_ITEM";

        protected override void SaveSlots(PreferenceStore prefs, BoardModel model)
        {
            base.SaveSlots(prefs, model);
            prefs.SetString(KEY_DAY_DRAWS, string.Create(CultureInfo.InvariantCulture, $"{model.Day},{model.PieceDraws}"));
        }

        protected override bool LoadSlots(PreferenceStore prefs, BoardModel model, int[] numbers, RandomSource random)
        {
            var parts = prefs.GetString(KEY_DAY_DRAWS).Split(',');
            if (parts.Length != 2
                || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int day)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int draws)
                || day != model.Day)
                return false;
            model.PieceDraws = draws;
            return base.LoadSlots(prefs, model, numbers, random);
        }

        protected override string Unreadable(PreferenceStore prefs, int boardLength) =>
            $"saved daily game not of today or unreadable (day and draws '{prefs.GetString(KEY_DAY_DRAWS)}'); starting today's game";
    }

    private sealed class ThreeBlockRules : ModeRules
    {
        private static readonly int[] All = { 0, 1, 2 };

        public override ModeGame Mode => ModeGame.ThreeBlock;
        public override int[] RemovedCells => BoardModel.RemovedThreeBlock;
        public override int[] SlotsInPlay => All;
        public override System.Numerics.Vector2 BoardOffset => System.Numerics.Vector2.Zero;
        public override bool CanTurn => false;
        public override bool HasLesson => false;
        public override string? EndReason => GamePlayController.TEXT_NO_ROOM;
        public override string BestScoreKey => Const.KEY_BESTSCORE_THREEBLOCK;
        public override string BoardKey => Const.KEY_DATA_GAME_THREEBLOCK;
        public override string ScoreKey => Const.KEY_DATA_SCORE_THREEBLOCK;
        public override string SlotsKey => Const.KEY_DATA_ITEMS_THREEBLOCK;
        public override string ExtraKey => Const.KEY_DATA_EXTRA_THREEBLOCK;
        public override string CombosKey => Const.KEY_DATA_COMBO_THREEBLOCK;

        // The slots wait empty until all three are used, so an empty slot is no way out.
        public override bool IsOver(BoardModel model) => model.NoOfferedPieceFits(model.Offered());

        public override void OfferFirst(BoardModel model, RandomSource random, bool lesson)
        {
            for (int i = 0; i < model.Slots.Length; i++)
                model.Slots[i] = PieceDraw.Draw(PieceDraw.ThreeBlockShape(random), model, random, lesson: false);
        }

        public override void Refill(BoardModel model, RandomSource random, bool lesson)
        {
            if (model.AllSlotsUsed())
                OfferFirst(model, random, lesson);
        }

        public override TypeItem DrawShape(BoardModel model, RandomSource random) => PieceDraw.ThreeBlockShape(random);

        // The slots refill first: the end is judged on the pieces the player would be offered.
        public override bool AfterMove(BoardModel model, RandomSource random)
        {
            Refill(model, random, lesson: false);
            return IsOver(model);
        }

        protected override void SaveSlots(PreferenceStore prefs, BoardModel model) =>
            prefs.SetString(SlotsKey, SavedSlots.Format(model.Slots));

        protected override bool LoadSlots(PreferenceStore prefs, BoardModel model, int[] numbers, RandomSource random)
        {
            if (SavedSlots.Parse(prefs.GetString(SlotsKey)) is not SavedSlot[] slots)
                return false;
            PutNumbers(model, numbers);
            for (int i = 0; i < slots.Length; i++)
                model.Slots[i] = slots[i];
            // A game whose pieces fit nowhere was over; it cannot be played on.
            return !IsOver(model);
        }

        protected override string Unreadable(PreferenceStore prefs, int boardLength) =>
            $"saved ThreeBlock game unreadable (board of {boardLength} characters, slots '{prefs.GetString(SlotsKey)}'); starting a new game";
    }
}
