using System.Globalization;
using System.Text;

namespace Heptacomb.Rules;

/// <summary>
/// A game in progress on plain values, and the board's rules over them: the 49 cells' states,
/// numbers and combo counts, the offered slots, the score, the per-game prices and the statistics
/// tally; what a piece covers and whether it fits, chains, a drop resolved into its merge steps and
/// the saved board's text. It is the only state of a game, held by its <see cref="GameSession"/>,
/// which takes every decision on it; the board's cells and pieces show it and animate what the
/// session returns; a save is written from it and a resume read into it.
/// </summary>
public sealed class BoardModel
{
    /// <summary>Cells that are not part of the Classic board.</summary>
    public static readonly int[] RemovedClassic = { 0, 1, 2, 3, 4, 5, 6, 7, 12, 13, 19, 20, 27, 33, 34, 35, 40, 41, 42, 43, 44, 45, 46, 47, 48 };

    /// <summary>Cells that are not part of the ThreeBlock board.</summary>
    public static readonly int[] RemovedThreeBlock = { 0, 5, 6, 7, 13, 20, 34, 35, 41, 42, 47, 48 };

    private readonly GameTuning _tuning;
    private readonly int[][] _bound = new int[HexGrid.CELL_COUNT][];
    private readonly bool[] _visited = new bool[HexGrid.CELL_COUNT];
    private readonly Queue<int> _queue = new();
    private readonly List<int> _chain = new();

    public BoardModel(ModeGame mode, GameTuning tuning)
    {
        Mode = mode;
        _tuning = tuning;
        Array.Fill(Combos, 1);
        foreach (int k in RemovedCells(mode))
            Kinds[k] = TypeCell.cell_null;
        // The bordering cells that belong to the board, fixed for the game.
        var scratch = new List<int>(6);
        for (int i = 0; i < HexGrid.CELL_COUNT; i++)
        {
            scratch.Clear();
            if (Kinds[i] != TypeCell.cell_null)
            {
                foreach (int n in HexGrid.NeighboursOf(i))
                {
                    if (Kinds[n] != TypeCell.cell_null)
                        scratch.Add(n);
                }
            }
            _bound[i] = scratch.ToArray();
        }
    }

    public ModeGame Mode { get; }

    /// <summary>The offered slots (three; Classic offers only the middle one). An empty slot is <see cref="SavedSlot.Empty"/>.</summary>
    public SavedSlot[] Slots { get; } = { SavedSlot.Empty, SavedSlot.Empty, SavedSlot.Empty };

    /// <summary>The game's score so far.</summary>
    public int Score { get; set; }

    /// <summary>The highest number the pieces' draws have reached this game, at least 2: new numbers are drawn up to it.</summary>
    public int MaxReached { get; set; } = 2;

    /// <summary>Undos bought in this game; each raises the next one's price.</summary>
    public int UndoCount { get; set; }

    /// <summary>Uses of each boost in this game, by <see cref="BoostUse"/>; each raises that boost's price.</summary>
    public int[] BoostUses { get; } = new int[BoostUse.COUNT];

    /// <summary>Hints bought in this game; each raises the next one's price.</summary>
    public int HintCount { get; set; }

    /// <summary>The daily challenge's day (yyyymmdd) this game belongs to; 0 for a game of the ordinary modes.</summary>
    public int Day { get; set; }

    /// <summary>The daily game's piece draws so far, which seed the next one with the day.</summary>
    public int PieceDraws { get; set; }

    /// <summary>What this game has done so far, for its line in the statistics.</summary>
    public GameTally Tally { get; set; } = new();

    /// <summary>Each cell's state: free, holding a number, held back by the lesson, or not on this board.</summary>
    public TypeCell[] Kinds { get; } = new TypeCell[HexGrid.CELL_COUNT];

    /// <summary>Each cell's number 1..7; meaningful only while the cell holds one.</summary>
    public int[] Numbers { get; } = new int[HexGrid.CELL_COUNT];

    /// <summary>Each cell's combo count: how many merges in a row it took as the target.</summary>
    public int[] Combos { get; } = new int[HexGrid.CELL_COUNT];

    public static int[] RemovedCells(ModeGame mode) => mode == ModeGame.ThreeBlock ? RemovedThreeBlock : RemovedClassic;

    /// <summary>The bordering board cells of a cell, in neighbour order (shared: do not change it).</summary>
    public int[] BoundOf(int index) => _bound[index];

    public bool IsFree(int index) => Kinds[index] == TypeCell.none;

    public bool HoldsNumber(int index) => Kinds[index] == TypeCell.normal;

    /// <summary>Puts a number on a cell (0 empties it).</summary>
    public void Set(int index, int number)
    {
        Kinds[index] = number == 0 ? TypeCell.none : TypeCell.normal;
        Numbers[index] = number;
    }

    /// <summary>Takes every field of <paramref name="other"/>: the cells, the slots, the score, the prices (undos, boosts, hints) and the tally.</summary>
    public void CopyFrom(BoardModel other)
    {
        Array.Copy(other.Kinds, Kinds, Kinds.Length);
        Array.Copy(other.Numbers, Numbers, Numbers.Length);
        Array.Copy(other.Combos, Combos, Combos.Length);
        Array.Copy(other.Slots, Slots, Slots.Length);
        Array.Copy(other.BoostUses, BoostUses, BoostUses.Length);
        Score = other.Score;
        MaxReached = other.MaxReached;
        UndoCount = other.UndoCount;
        HintCount = other.HintCount;
        Day = other.Day;
        PieceDraws = other.PieceDraws;
        Tally = other.Tally.Copy();
    }

    /// <summary>The cells alone: states, numbers and combo counts.</summary>
    public void CopyCellsFrom(BoardModel other)
    {
        Array.Copy(other.Kinds, Kinds, Kinds.Length);
        Array.Copy(other.Numbers, Numbers, Numbers.Length);
        Array.Copy(other.Combos, Combos, Combos.Length);
    }

    /// <summary>The offered slots' shapes and turns, as the fit and end tests read them.</summary>
    public ReadOnlySpan<(TypeItem type, int angle)> Offered()
    {
        for (int i = 0; i < Slots.Length; i++)
            _offered[i] = (Slots[i].Type, Slots[i].Angle);
        return _offered;
    }

    private readonly (TypeItem, int)[] _offered = new (TypeItem, int)[3];

    /// <summary>True while no slot holds a piece.</summary>
    public bool AllSlotsUsed()
    {
        foreach (var s in Slots)
        {
            if (s.Type != TypeItem.none)
                return false;
        }
        return true;
    }

    public BoardModel Clone()
    {
        var copy = new BoardModel(Mode, _tuning);
        copy.CopyFrom(this);
        return copy;
    }

    /// <summary>The positions a piece of this shape and turn covers with tile 0 at <paramref name="at"/>, in tile order.</summary>
    public static List<Index> CoveredCells(TypeItem typeItem, Index at, int angle)
    {
        var covered = new List<Index>(typeItem switch { TypeItem.ba_hexa => 3, TypeItem.hai_hexa => 2, TypeItem.mot_hexa => 1, _ => 0 });
        CoveredCells(typeItem, at, angle, covered);
        return covered;
    }

    /// <summary>As <see cref="CoveredCells(TypeItem, Index, int)"/>, into a caller's list (cleared first), for paths that run every frame.</summary>
    public static void CoveredCells(TypeItem typeItem, Index at, int angle, List<Index> into)
    {
        into.Clear();
        switch (typeItem)
        {
            case TypeItem.ba_hexa:
                Ba_Hexa.AddAngleIndex(at, angle, into);
                break;
            case TypeItem.hai_hexa:
                Hai_Hexa.AddAngleIndex(at, angle, into);
                break;
            case TypeItem.mot_hexa:
                into.Add(at);
                break;
        }
    }

    /// <summary>The fit test: every position inside the grid and free.</summary>
    public bool Fits(List<Index> covered)
    {
        foreach (var at in covered)
        {
            if (!HexGrid.IsInside(at) || !IsFree(HexGrid.IndexOf(at)))
                return false;
        }
        return true;
    }

    /// <summary>Whether the piece fits with tile 0 at <paramref name="at"/>; an empty slot covers nothing and fits any free cell.</summary>
    public bool Fits(TypeItem typeItem, Index at, int angle) => Fits(CoveredCells(typeItem, at, angle));

    /// <summary>True when the piece fits somewhere as it lies, without turning.</summary>
    public bool FitsAnywhere(TypeItem typeItem, int angle)
    {
        for (int i = 0; i < HexGrid.CELL_COUNT; i++)
        {
            if (IsFree(i) && Fits(typeItem, HexGrid.At(i), angle))
                return true;
        }
        return false;
    }

    /// <summary>True when no cell is free (the Classic game's end).</summary>
    public bool IsFull()
    {
        for (int i = 0; i < HexGrid.CELL_COUNT; i++)
        {
            if (IsFree(i))
                return false;
        }
        return true;
    }

    /// <summary>
    /// ThreeBlock's slots wait empty until all three are used, so an empty slot is no way out: the
    /// game cannot go on when none of the pieces still offered fits.
    /// </summary>
    public bool NoOfferedPieceFits(ReadOnlySpan<(TypeItem type, int angle)> offered)
    {
        foreach (var (type, angle) in offered)
        {
            if (type != TypeItem.none && FitsAnywhere(type, angle))
                return false;
        }
        return true;
    }

    public bool AnyNumber()
    {
        for (int i = 0; i < HexGrid.CELL_COUNT; i++)
        {
            if (HoldsNumber(i))
                return true;
        }
        return false;
    }

    /// <summary>True while two bordering free cells exist, so that a two-tile piece can be offered.</summary>
    public bool HasTwoFreeNeighbours()
    {
        for (int i = 0; i < HexGrid.CELL_COUNT; i++)
        {
            if (!IsFree(i))
                continue;
            foreach (int n in _bound[i])
            {
                if (IsFree(n))
                    return true;
            }
        }
        return false;
    }

    /// <summary>The highest number on the board, at least 1.</summary>
    public int MaxNumber()
    {
        int m = 1;
        for (int i = 0; i < HexGrid.CELL_COUNT; i++)
        {
            if (HoldsNumber(i) && Numbers[i] > m)
                m = Numbers[i];
        }
        return m;
    }

    /// <summary>The start cell, then every cell reached through equal numbers, breadth first, into <paramref name="into"/>.</summary>
    public void Chain(int start, List<int> into)
    {
        into.Clear();
        Array.Clear(_visited);
        _queue.Clear();
        _queue.Enqueue(start);
        _visited[start] = true;
        int number = Numbers[start];
        while (_queue.Count > 0)
        {
            int q = _queue.Dequeue();
            into.Add(q);
            foreach (int n in _bound[q])
            {
                if (HoldsNumber(n) && Numbers[n] == number && !_visited[n])
                {
                    _queue.Enqueue(n);
                    _visited[n] = true;
                }
            }
        }
    }

    public List<int> Chain(int start)
    {
        var list = new List<int>();
        Chain(start, list);
        return list;
    }

    /// <summary>
    /// Sorts received cells by number, ascending, emptying (-1) every later entry that repeats an
    /// earlier number: smaller numbers resolve first, so a raised number can join a larger one.
    /// </summary>
    public void OrderReceived(List<int> cells) => OrderReceived(cells, Numbers);

    /// <summary>The same order for entries that stand for <paramref name="numbers"/>[entry].</summary>
    public static void OrderReceived(List<int> entries, IReadOnlyList<int> numbers)
    {
        int count = entries.Count;
        for (int a = 0; a < count - 1; a++)
        {
            if (entries[a] < 0)
                continue;
            for (int b = a + 1; b < count; b++)
            {
                int ea = entries[a], eb = entries[b];
                if (eb < 0 || ea < 0)
                    continue;
                if (numbers[eb] < numbers[ea])
                    (entries[a], entries[b]) = (eb, ea);
                else if (numbers[eb] == numbers[ea])
                    entries[b] = -1;
            }
        }
    }

    /// <summary>Drops a piece: its numbers land on the cells (in tile order), then the move resolves.</summary>
    public MoveResult Drop(IReadOnlyList<int> cells, IReadOnlyList<int> numbers)
    {
        var queue = new List<int>(cells.Count);
        for (int i = 0; i < cells.Count; i++)
        {
            Set(cells[i], numbers[i]);
            queue.Add(cells[i]);
        }
        OrderReceived(queue);
        return Resolve(queue);
    }

    /// <summary>
    /// Resolves a queue of received cells (in order; -1 entries are skipped): every chain of three
    /// or more collapses onto its target, which rises, or blasts its surroundings when it holds sevens.
    /// </summary>
    public MoveResult Resolve(List<int> queue)
    {
        List<MergeStep>? steps = null;
        int total = 0;
        while (queue.Count > 0)
        {
            int target = queue[0];
            queue.RemoveAt(0);
            // A queued cell that a blast emptied holds a stale number; merging into it would send
            // its neighbours' tiles into a free cell and lose them.
            if (target < 0 || !HoldsNumber(target))
                continue;
            Chain(target, _chain);
            if (_chain.Count < 3)
                continue;

            var from = new int[_chain.Count - 1];
            for (int i = 1; i < _chain.Count; i++)
            {
                from[i - 1] = _chain[i];
                Kinds[_chain[i]] = TypeCell.none;
            }
            int v = Numbers[target];
            int points = _chain.Count * v;
            int combo = Combos[target];
            steps ??= new List<MergeStep>();
            if (v == 7)
            {
                points += _tuning.SevenBonus;
                var blasted = _bound[target];
                foreach (int n in blasted)
                    Kinds[n] = TypeCell.none;
                Kinds[target] = TypeCell.none;
                steps.Add(new MergeStep(target, from, v, 0, points, combo, combo, null, blasted));
                total += points;
                continue;
            }

            Numbers[target] = v + 1;
            string? praise = PraiseFor(combo);
            if (praise is not null)
                points += combo * _tuning.PraiseBonusPerCombo;
            Chain(target, _chain);
            if (_chain.Count >= 3)
            {
                queue.Insert(0, target);
                Combos[target] = combo + 1;
            }
            else
            {
                Combos[target] = 1;
            }
            steps.Add(new MergeStep(target, from, v, v + 1, points, combo, Combos[target], praise, Array.Empty<int>()));
            total += points;
        }
        return steps is null ? MoveResult.Nothing : new MoveResult(steps, total);
    }

    /// <summary>The hammer's rule: only a cell that holds a number can be struck.</summary>
    public bool CanHammer(int index) => HoldsNumber(index);

    /// <summary>A hammer blow empties the cell; it scores nothing and merges nothing.</summary>
    public void Hammer(int index)
    {
        if (CanHammer(index))
            Kinds[index] = TypeCell.none;
    }

    /// <summary>Move Block's rule: a number moves from a cell that holds one to a free cell.</summary>
    public bool CanMoveBlock(int from, int to) => from != to && HoldsNumber(from) && IsFree(to);

    /// <summary>Moves the number to the free cell, then resolves the move from there as if it had been dropped.</summary>
    public MoveResult MoveBlock(int from, int to)
    {
        if (!CanMoveBlock(from, to))
            return MoveResult.Nothing;
        Set(to, Numbers[from]);
        Kinds[from] = TypeCell.none;
        return Resolve(new List<int>(1) { to });
    }

    /// <summary>The praise for a merge on a cell with this combo count, or null.</summary>
    public static string? PraiseFor(int combo) => combo switch
    {
        2 => "Good!",
        3 => "Amazing!",
        4 => "Perfect!",
        _ => null,
    };

    /// <summary>The saved board: one field per cell, comma separated, its number when it holds one, else 0.</summary>
    public string SaveText()
    {
        var text = new StringBuilder(HexGrid.CELL_COUNT * 2);
        for (int i = 0; i < HexGrid.CELL_COUNT; i++)
        {
            text.Append(HoldsNumber(i) ? Numbers[i].ToString(CultureInfo.InvariantCulture) : "0");
            if (i != HexGrid.CELL_COUNT - 1)
                text.Append(',');
        }
        return text.ToString();
    }

    /// <summary>The saved board's numbers, or null unless it holds exactly one decimal 0..7 per cell.</summary>
    public static int[]? ParseSavedBoard(string text, int cellCount = HexGrid.CELL_COUNT)
    {
        var fields = text.Split(',');
        if (fields.Length != cellCount)
            return null;
        var numbers = new int[cellCount];
        for (int i = 0; i < cellCount; i++)
        {
            var f = fields[i];
            if (f.Length != 1 || f[0] < '0' || f[0] > '7')
                return null;
            numbers[i] = f[0] - '0';
        }
        return numbers;
    }

    /// <summary>
    /// The saved board's numbers when they can be played on this board: well formed, and no number
    /// on a cell that is not part of it (it could never be played or cleared); else null.
    /// </summary>
    public int[]? ReadSavedBoard(string text)
    {
        var numbers = ParseSavedBoard(text);
        if (numbers is null)
            return null;
        for (int i = 0; i < numbers.Length; i++)
        {
            if (numbers[i] != 0 && Kinds[i] == TypeCell.cell_null)
                return null;
        }
        return numbers;
    }

    /// <summary>A saved piece shape is one of the three shapes.</summary>
    public static bool IsSavedPieceValid(int savedItem) => savedItem is >= (int)TypeItem.mot_hexa and <= (int)TypeItem.ba_hexa;
}
