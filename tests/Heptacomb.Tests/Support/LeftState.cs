using System.Text.Json;
using Heptacomb.Game.Board;

namespace Heptacomb.Tests.Support;

/// <summary>
/// The game as a player left it, in the terms a resume must bring back: the board's numbers, the
/// offered pieces (shape, turn and numbers), the score, the coins, both best scores, the undo and
/// boost prices, and the statistics of both modes with the tally of the game in progress. Read from
/// the dump; off the board (the home screen) the board's part is carried over from the last board seen.
/// </summary>
public sealed class LeftState
{
    private const string SlotPrefix = "slot ";
    private readonly SortedDictionary<string, string> _fields;

    private LeftState(SortedDictionary<string, string> fields, bool newGame)
    {
        _fields = fields;
        NewGame = newGame;
    }

    /// <summary>
    /// The board holds no game to resume (the game is over, or a new one had not yet been shown): a
    /// resume opens a fresh game, whose board part is <see cref="Fresh"/>'s and whose pieces are its own.
    /// </summary>
    public bool NewGame { get; }

    public IReadOnlyDictionary<string, string> Fields => _fields;

    /// <summary>
    /// The state a frame shows. <paramref name="before"/> gives the board's part when the frame is off
    /// the board; <paramref name="fresh"/> (a new game's board) stands in for a board whose game is over.
    /// </summary>
    public static LeftState Of(BoardView view, ModeGame mode, LeftState? before, LeftState? fresh)
    {
        var f = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var root = view.Root;
        var prefs = root.GetProperty("prefs");
        f["coins"] = Pref(prefs, Const.KEY_MONEY);
        f["best score Classic"] = Pref(prefs, Const.KEY_BESTSCORE);
        f["best score ThreeBlock"] = Pref(prefs, Const.KEY_BESTSCORE_THREEBLOCK);
        var stats = root.GetProperty("statistics");
        foreach (var m in new[] { nameof(ModeGame.Classic), nameof(ModeGame.ThreeBlock) })
        {
            foreach (var p in stats.GetProperty(m).EnumerateObject())
                f[$"statistics {m} {p.Name}"] = p.Value.GetRawText();
        }

        bool newGame;
        if (!view.OnBoard)
        {
            if (before is null)
                throw new InvalidOperationException("no board seen yet");
            CopyBoardPart(before, f);
            newGame = before.NewGame;
        }
        else if (view.GameOverShown && fresh is not null)
        {
            CopyBoardPart(fresh, f);
            newGame = true;
        }
        else
        {
            ReadBoardPart(view, mode, f);
            newGame = false;
        }
        return new LeftState(f, newGame);
    }

    /// <summary>This state with the board's part of a fresh game: what a new game, not yet shown, resumes as.</summary>
    public LeftState AsNewGame(LeftState fresh)
    {
        var f = new SortedDictionary<string, string>(_fields, StringComparer.Ordinal);
        CopyBoardPart(fresh, f);
        return new LeftState(f, newGame: true);
    }

    private static void ReadBoardPart(BoardView view, ModeGame mode, SortedDictionary<string, string> f)
    {
        var root = view.Root;
        f["score"] = root.GetProperty("score").GetRawText();
        // The keyboard's preview paints the piece's numbers on free cells: they are not on the board.
        var preview = view.PreviewCells();
        foreach (var c in view.Cells)
        {
            if (c.OnBoard)
                f[$"cell ({c.Row},{c.Col})"] = c.HoldsNumber && !preview.Contains(c.Index) ? c.Number.ToString() : "free";
        }
        foreach (int s in BoardView.ActiveSlots(mode))
            f[SlotPrefix + s] = view.Slots[s].ToString();
        var undo = root.GetProperty("undo");
        f["undo price"] = undo.ValueKind == JsonValueKind.Object ? undo.GetProperty("price").GetRawText() : "none";
        foreach (var b in root.GetProperty("boosts").EnumerateArray())
            f[$"price {b.GetProperty("type").GetString()}"] = b.GetProperty("price").GetRawText();
        var game = root.GetProperty("statistics").GetProperty("game");
        if (game.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in game.EnumerateObject())
                f[$"game so far {p.Name}"] = p.Value.GetRawText();
        }
    }

    private static bool IsBoardPart(string key) =>
        key.StartsWith("cell ", StringComparison.Ordinal) || key.StartsWith(SlotPrefix, StringComparison.Ordinal) || key == "score"
        || key == "undo price" || key.StartsWith("price ", StringComparison.Ordinal) || key.StartsWith("game so far ", StringComparison.Ordinal);

    private static void CopyBoardPart(LeftState from, SortedDictionary<string, string> into)
    {
        foreach (var key in into.Keys.Where(IsBoardPart).ToList())
            into.Remove(key);
        foreach (var (k, v) in from._fields)
        {
            if (IsBoardPart(k))
                into[k] = v;
        }
    }

    private static string Pref(JsonElement prefs, string key) =>
        prefs.TryGetProperty(key, out var v) ? v.GetRawText() : "0";

    /// <summary>
    /// The fields in which <paramref name="resumed"/> differs from this state, as "field: left X,
    /// resumed Y". A new game's pieces are its own draw, so they are not compared.
    /// </summary>
    public List<string> Differences(LeftState resumed)
    {
        var diffs = new List<string>();
        foreach (var key in _fields.Keys.Union(resumed._fields.Keys).Order(StringComparer.Ordinal))
        {
            if (NewGame && key.StartsWith(SlotPrefix, StringComparison.Ordinal))
                continue;
            string left = _fields.GetValueOrDefault(key, "(absent)");
            string back = resumed._fields.GetValueOrDefault(key, "(absent)");
            if (left != back)
                diffs.Add($"{key}: left {left}, resumed {back}");
        }
        return diffs;
    }
}
