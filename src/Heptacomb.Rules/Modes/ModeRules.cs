using System.Globalization;
using System.Text;

namespace Heptacomb.Rules;

/// <summary>
/// Everything that sets one mode apart, chosen once for a game: its shape, its slots and how they
/// refill, its end test and reason, its stored keys, whether it has the lesson. The board, the
/// session, the HUD, the game over, the boosts, undo, the statistics and the leaderboard ask it,
/// never a Classic value by default.
/// </summary>
public abstract class ModeRules
{
    public static readonly ModeRules Classic = new ClassicRules();
    public static readonly ModeRules ThreeBlock = new ThreeBlockRules();

    /// <summary>The daily challenge: Classic's board and pieces, its own saved game, pieces drawn from the day.</summary>
    public static readonly ModeRules Daily = new DailyRules();

    /// <summary>The rules of <paramref name="mode"/>; the mode value without behaviour plays as Classic.</summary>
    public static ModeRules Of(ModeGame mode) => mode == ModeGame.ThreeBlock ? ThreeBlock : Classic;

    /// <summary>The rules a record plays by: the daily challenge's for a record of a day, else its mode's.</summary>
    public static ModeRules Of(ModeGame mode, bool daily) => daily ? Daily : Of(mode);

    /// <summary>The reason a ThreeBlock game ended.</summary>
    public const string TEXT_NO_ROOM = "No room for these pieces";

    /// <summary>Far above any score a game reaches; a larger saved one was not written by the game.</summary>
    public const int MAX_SCORE = 1_000_000_000;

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

    /// <summary>Where the one offered piece's shape is kept (the single-slot modes); empty for ThreeBlock.</summary>
    public abstract string ItemKey { get; }

    /// <summary>The per-game counters ("undos,recycles,hammers,moves,highest,hints") that earlier versions did not keep (the hints came last).</summary>
    public abstract string ExtraKey { get; }

    /// <summary>The cells' combo counts, which a later merge's praise reads.</summary>
    public abstract string CombosKey { get; }

    /// <summary>The statistics tally of the game in progress.</summary>
    public virtual string TallyKey => "STATS_GAME_" + Mode;

    /// <summary>The daily challenge's game, whose pieces come from its day.</summary>
    public virtual bool IsDaily => false;

    /// <summary>Whether <paramref name="slot"/> is one this mode offers pieces in.</summary>
    public bool InPlay(int slot) => Array.IndexOf(SlotsInPlay, slot) >= 0;

    /// <summary>Whether the piece in a slot may take another turn than the one it was offered in.</summary>
    public bool Turns(SavedSlot piece) => CanTurn && piece.Type is TypeItem.hai_hexa or TypeItem.ba_hexa;

    /// <summary>The game cannot go on after a move.</summary>
    public abstract bool IsOver(BoardModel model);

    /// <summary>Offers the first pieces of a new game.</summary>
    public abstract void OfferFirst(BoardModel model, DrawSource random, bool lesson);

    /// <summary>Refills the slots after a move, as the mode does.</summary>
    public abstract void Refill(BoardModel model, DrawSource random, bool lesson);

    /// <summary>The shape of a new piece, by the mode's table.</summary>
    public abstract TypeItem DrawShape(BoardModel model, DrawSource random);

    /// <summary>A new piece for a slot whose piece was recycled.</summary>
    public SavedSlot DrawReplacement(BoardModel model, DrawSource random) =>
        PieceDraw.Draw(DrawShape(model, random), model, random, lesson: false);

    /// <summary>
    /// What a decided move leads to: the slots refilled as the mode does, and whether the game is
    /// over. True when it is (then nothing more is drawn).
    /// </summary>
    public abstract bool AfterMove(BoardModel model, DrawSource random);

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

    /// <summary>Puts saved numbers on the board (0 leaves a cell as it is).</summary>
    public static void PutNumbers(BoardModel model, int[] numbers)
    {
        for (int i = 0; i < numbers.Length; i++)
        {
            if (numbers[i] != 0)
                model.Set(i, numbers[i]);
        }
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
        public override string ItemKey => GameKeys.DATA_ITEM;
        public override string BestScoreKey => GameKeys.BESTSCORE;
        public override string BoardKey => GameKeys.DATA_GAME;
        public override string ScoreKey => GameKeys.DATA_SCORE;
        public override string SlotsKey => GameKeys.DATA_PIECE;
        public override string ExtraKey => GameKeys.DATA_EXTRA;
        public override string CombosKey => GameKeys.DATA_COMBO;

        public override bool IsOver(BoardModel model) => model.IsFull();

        public override void OfferFirst(BoardModel model, DrawSource random, bool lesson)
        {
            var shape = lesson ? TypeItem.mot_hexa : PieceDraw.ClassicShape(model, random);
            model.Slots[1] = PieceDraw.Draw(shape, model, random, lesson);
        }

        public override void Refill(BoardModel model, DrawSource random, bool lesson)
        {
            if (!model.Slots[1].IsEmpty)
                return;
            var shape = lesson ? TypeItem.hai_hexa : PieceDraw.ClassicShape(model, random);
            model.Slots[1] = PieceDraw.Draw(shape, model, random, lesson);
        }

        public override TypeItem DrawShape(BoardModel model, DrawSource random) => PieceDraw.ClassicShape(model, random);

        // A full board ends the game before a piece is drawn for it.
        public override bool AfterMove(BoardModel model, DrawSource random)
        {
            if (IsOver(model))
                return true;
            Refill(model, random, lesson: false);
            return false;
        }
    }

    /// <summary>
    /// The daily challenge: Classic's game under its own keys, without the lesson; the saved game also
    /// keeps its day and its piece draws ("yyyymmdd,draws"), and a game of another day is not resumed.
    /// </summary>
    private sealed class DailyRules : ClassicRules
    {
        public override bool IsDaily => true;
        public override bool HasLesson => false;
        public override string BestScoreKey => GameKeys.DAILY_BEST;
        public override string BoardKey => "DAILY_GAME";
        public override string ScoreKey => "DAILY_GAME_SCORE";
        public override string SlotsKey => "DAILY_GAME_PIECE";
        public override string ExtraKey => "DAILY_GAME_EXTRA";
        public override string CombosKey => "DAILY_GAME_COMBO";
        public override string TallyKey => "STATS_GAME_Daily";
        public override string ItemKey => "DAILY_GAME_ITEM";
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
        public override string? EndReason => TEXT_NO_ROOM;
        public override string ItemKey => "";
        public override string BestScoreKey => GameKeys.BESTSCORE_THREEBLOCK;
        public override string BoardKey => GameKeys.DATA_GAME_THREEBLOCK;
        public override string ScoreKey => GameKeys.DATA_SCORE_THREEBLOCK;
        public override string SlotsKey => GameKeys.DATA_ITEMS_THREEBLOCK;
        public override string ExtraKey => GameKeys.DATA_EXTRA_THREEBLOCK;
        public override string CombosKey => GameKeys.DATA_COMBO_THREEBLOCK;

        // The slots wait empty until all three are used, so an empty slot is no way out.
        public override bool IsOver(BoardModel model) => model.NoOfferedPieceFits(model.Offered());

        public override void OfferFirst(BoardModel model, DrawSource random, bool lesson)
        {
            for (int i = 0; i < model.Slots.Length; i++)
                model.Slots[i] = PieceDraw.Draw(PieceDraw.ThreeBlockShape(random), model, random, lesson: false);
        }

        public override void Refill(BoardModel model, DrawSource random, bool lesson)
        {
            if (model.AllSlotsUsed())
                OfferFirst(model, random, lesson);
        }

        public override TypeItem DrawShape(BoardModel model, DrawSource random) => PieceDraw.ThreeBlockShape(random);

        // The slots refill first: the end is judged on the pieces the player would be offered.
        public override bool AfterMove(BoardModel model, DrawSource random)
        {
            Refill(model, random, lesson: false);
            return IsOver(model);
        }
    }
}
