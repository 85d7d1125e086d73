using System.Text.Json;
using Heptacomb.Engine.Hosting;
using Heptacomb.Game.Board;
using Heptacomb.Game.Diagnostics;

namespace Heptacomb.Tests.Support;

/// <summary>
/// What the game's dump shows of a frame, read back for a player-like test: the board's cells (in
/// window pixels) and offered pieces, the buttons on screen, the keyboard's target, the boost mode.
/// The dump itself stays available for the figures a test compares.
/// </summary>
public sealed class BoardView
{
    private BoardView(JsonElement root)
    {
        Root = root;
        Scene = root.GetProperty("scene").GetString() ?? "";
        foreach (var c in root.GetProperty("cells").EnumerateArray())
        {
            Cells.Add(new CellView(c.GetProperty("row").GetInt32(), c.GetProperty("col").GetInt32(), c.GetProperty("type").GetString() ?? "",
                c.GetProperty("number").GetInt32(), c.GetProperty("x").GetSingle(), c.GetProperty("y").GetSingle()));
        }
        Cells.Sort((a, b) => a.Index.CompareTo(b.Index));
        foreach (var s in root.GetProperty("items").EnumerateArray())
        {
            Slots.Add(new SlotView(Enum.Parse<TypeItem>(s.GetProperty("type").GetString() ?? "none"), s.GetProperty("angle").GetInt32(),
                s.GetProperty("numbers").EnumerateArray().Select(n => n.GetInt32()).ToArray()));
        }
        foreach (var u in root.GetProperty("ui").EnumerateArray())
            Buttons.Add(u.GetProperty("name").GetString() ?? "");
        TypeBoost = root.GetProperty("typeBoost").GetString() ?? "";
        var focus = root.GetProperty("focus");
        if (focus.ValueKind == JsonValueKind.Object && focus.GetProperty("on").GetString() == "cell")
        {
            FocusCell = HexGrid.IndexOf(focus.GetProperty("row").GetInt32(), focus.GetProperty("col").GetInt32());
            FocusSlot = focus.GetProperty("slot").GetInt32();
            FocusPreview = focus.GetProperty("preview").GetBoolean();
        }
    }

    public static BoardView Of(Host host)
    {
        using var doc = JsonDocument.Parse(GameDump.ToJson(host));
        return new BoardView(doc.RootElement.Clone());
    }

    public JsonElement Root { get; }
    public string Scene { get; }
    /// <summary>All 49 grid cells, by grid index (empty off the board).</summary>
    public List<CellView> Cells { get; } = new();
    public List<SlotView> Slots { get; } = new();
    public HashSet<string> Buttons { get; } = new(StringComparer.Ordinal);
    public string TypeBoost { get; }
    /// <summary>The keyboard's target cell, or -1 when it is not on the board.</summary>
    public int FocusCell { get; } = -1;
    public int FocusSlot { get; } = -1;
    /// <summary>The offered piece's preview shows at the keyboard's target (those cells read as holding its numbers).</summary>
    public bool FocusPreview { get; }

    public bool OnBoard => Scene == Const.GAMEPLAY && Cells.Count == HexGrid.CELL_COUNT;
    public bool OnHome => Scene == Const.SCENE_HOME;
    /// <summary>The game-over card is in view (its Play again button shows once the card starts to fade in).</summary>
    public bool GameOverShown => Buttons.Contains("ButtonAgain");

    /// <summary>The slots a player can use in this mode: the middle one in Classic, all three in ThreeBlock.</summary>
    public static IEnumerable<int> ActiveSlots(ModeGame mode) => mode == ModeGame.ThreeBlock ? new[] { 0, 1, 2 } : new[] { 1 };

    /// <summary>The cells a piece covers with its first tile on <paramref name="cell"/>; null if one falls outside the grid.</summary>
    public static int[]? Covered(TypeItem type, int cell, int angle)
    {
        var covered = BoardModel.CoveredCells(type, HexGrid.At(cell), angle);
        if (covered.Count == 0 || covered.Any(at => !HexGrid.IsInside(at)))
            return null;
        return covered.Select(HexGrid.IndexOf).ToArray();
    }

    /// <summary>The piece lands there: every cell it covers is a free board cell.</summary>
    public bool Fits(TypeItem type, int cell, int angle) =>
        Covered(type, cell, angle) is int[] covered && covered.All(i => Cells[i].Free);

    /// <summary>The cells the keyboard's preview covers (they read as numbers but are free), none without one.</summary>
    public int[] PreviewCells()
    {
        if (!FocusPreview || FocusSlot < 0 || FocusSlot >= Slots.Count)
            return Array.Empty<int>();
        var slot = Slots[FocusSlot];
        return Covered(slot.Type, FocusCell, slot.Angle) ?? Array.Empty<int>();
    }

    /// <summary>
    /// What changes while something on screen still moves: the board, the pieces, which buttons show
    /// (not where: some breathe for ever), the stored values, the figures.
    /// </summary>
    public string Fingerprint()
    {
        var parts = new[] { "scene", "score", "cells", "items", "typeBoost", "boosts", "popups", "focus", "undo", "prefs", "statistics" };
        return string.Join("|", parts.Select(p => Root.GetProperty(p).GetRawText())) + "|" + string.Join(",", Buttons.Order(StringComparer.Ordinal));
    }
}
