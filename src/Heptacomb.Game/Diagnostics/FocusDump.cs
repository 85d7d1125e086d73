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
        var gpc = GamePlayController.gamePlayController;
        w.WritePropertyName("focus");
        if (focus.Focused is { } target && target.SceneObject.GetComponent<RectTransform>() is RectTransform rt)
        {
            var (x, y, width, height) = rt.ScreenRect;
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
        else if (gpc is not null && gpc.KeyTargetShown && focus.RegionHasKeys)
        {
            var at = HexGrid.At(gpc.keyCell);
            var p = host.Screen.ScreenToWindow(gpc.FocusPoint);
            w.WriteStartObject();
            w.WriteString("on", "cell");
            w.WriteNumber("row", at.row);
            w.WriteNumber("col", at.col);
            w.WriteNumber("slot", gpc.keySlot);
            w.WriteBoolean("preview", gpc.listCellSelected.Count > 0 && !gpc.isProgress);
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
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        w.WriteBoolean("available", gpc.UndoAvailable);
        w.WriteNumber("price", gpc.UndoPrice);
        w.WriteEndObject();
    }
}
