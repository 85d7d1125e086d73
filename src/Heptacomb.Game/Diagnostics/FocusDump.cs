/*
 * Adds three properties, "focus", "undo" and "hint", to the JSON object the caller has open, so it
 * must run between that object's start and end. Write finds the board's controller once and uses
 * it for the cell, the undo and the hint, which it leaves to WriteHint. It works on a screen
 * without a board too: a focused control is still reported there, while undo and hint become null.
 */
using System.Numerics;
using System.Text.Json;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;

namespace Heptacomb.Game.Diagnostics;

/// <summary>Where the keyboard is (the board's target cell or a focused control) and whether a move can be taken back.</summary>
internal static class FocusDump
{
    public static void Write(Utf8JsonWriter w, Host host)
    {
        var focus = host.UI.Focus;
        var gpc = GamePlayController.On(host);
        w.WritePropertyName("focus");
        // A focused control wins over the board's target cell. One without a RectTransform has no
        // place to report and falls through to the cell test, then to null.
        if (focus.Focused is { } target && target.SceneObject.GetComponent<RectTransform>() is RectTransform rt)
        {
            var (x, y, width, height) = rt.ScreenRect;
            // Only the corner is converted to window coordinates; width and height are written as
            // ScreenRect gives them.
            var tl = host.Screen.ScreenToWindow(new Vector2(x, y));
            w.WriteStartObject();
            w.WriteString("on", "button");
            w.WriteString("name", target.SceneObject.Name);
            w.WriteBoolean("ring", focus.Showing);
            w.WriteNumber("x", MathF.Round(tl.X, 2));
            w.WriteNumber("y", MathF.Round(tl.Y, 2));
            w.WriteNumber("width", MathF.Round(width, 2));
            w.WriteNumber("height", MathF.Round(height, 2));
            w.WriteEndObject();
        }
        else if (gpc is not null && gpc.Keys.TargetShown && focus.RegionHasKeys)
        {
            // The keyboard's target is a cell index, which HexGrid.At turns into the row and
            // column written here.
            var at = HexGrid.At(gpc.Keys.TargetCell);
            var p = host.Screen.ScreenToWindow(gpc.FocusPoint);
            w.WriteStartObject();
            w.WriteString("on", "cell");
            w.WriteNumber("row", at.row);
            w.WriteNumber("col", at.col);
            w.WriteNumber("slot", gpc.Keys.Slot);
            // Selected cells count as a preview only while the board is not in progress.
            w.WriteBoolean("preview", gpc.Preview.listCellSelected.Count > 0 && !gpc.isProgress);
            w.WriteNumber("x", MathF.Round(p.X, 2));
            w.WriteNumber("y", MathF.Round(p.Y, 2));
            w.WriteEndObject();
        }
        else
        {
            w.WriteNullValue();
        }
        w.WritePropertyName("undo");
        if (gpc is null)
        {
            // The name "undo" is already written and needs just its value, while "hint" needs name
            // and value; so both keys exist without a board.
            w.WriteNullValue();
            w.WriteNull("hint");
            return;
        }
        w.WriteStartObject();
        w.WriteBoolean("available", gpc.UndoHint.UndoAvailable);
        w.WriteNumber("price", gpc.UndoHint.UndoPrice);
        w.WriteEndObject();
        WriteHint(w, gpc);
    }

    /// <summary>Whether a hint can be bought, its price, and the cells a hint shows now (null when none does).</summary>
    private static void WriteHint(Utf8JsonWriter w, GamePlayController gpc)
    {
        w.WriteStartObject("hint");
        w.WriteBoolean("available", gpc.UndoHint.HintAvailable);
        w.WriteNumber("price", gpc.UndoHint.HintPrice);
        w.WriteNumber("bought", gpc.model.HintCount);
        w.WritePropertyName("shown");
        // The pattern covers both a missing preview and one that is not showing; either way
        // "shown" is null.
        if (gpc.hintPreview is { Showing: true } p)
        {
            w.WriteStartObject();
            w.WriteNumber("slot", p.Slot);
            w.WriteStartArray("cells");
            foreach (int i in p.Cells)
            {
                var at = HexGrid.At(i);
                w.WriteStartObject();
                w.WriteNumber("row", at.row);
                w.WriteNumber("col", at.col);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        else
        {
            w.WriteNullValue();
        }
        w.WriteEndObject();
    }
}
