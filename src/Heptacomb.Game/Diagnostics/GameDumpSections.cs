/*
 * Writes the board's cells and offered pieces, the buttons and toggles in view, the texts in view
 * and the stored preferences into the JSON object the caller has open. WriteBoard starts with the
 * board's own values and then calls WriteUi, WriteTexts and WritePrefs in turn. World points go
 * through the camera and then the screen's window mapping, while interface corners need only the
 * mapping. Without a board, score and ratioScene are 0 and the cells and items arrays are empty,
 * but the other sections are still written.
 */
using System.Numerics;
using System.Text.Json;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;
using Tarnwicks;

namespace Heptacomb.Game.Diagnostics;

internal static class GameDumpSections
{
    public static void WriteBoard(Utf8JsonWriter w, Host host)
    {
        var cam = host.MainCamera;
        w.WriteNumber("pixelsPerUnit", cam?.PixelsPerUnit ?? 0f);
        var gpc = GamePlayController.gamePlayController;
        w.WriteNumber("ratioScene", gpc?.ratioScene ?? 0f);
        w.WriteNumber("score", gpc?.score ?? 0);
        w.WriteStartArray("cells");
        if (gpc is not null)
        {
            foreach (var cell in gpc.listCells)
            {
                w.WriteStartObject();
                w.WriteNumber("row", cell.row);
                w.WriteNumber("col", cell.column);
                w.WriteString("type", cell.type.ToString());
                // The tile's number counts only while the cell is normal; in any other state 0 is
                // written, whatever its tile still holds.
                w.WriteNumber("number", cell.type == TypeCell.normal ? (int)cell.tile.type : 0);
                WritePoint(w, host, cell.Transform.Position);
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();
        w.WriteStartArray("items");
        if (gpc is not null)
        {
            foreach (var item in gpc.items)
            {
                w.WriteStartObject();
                w.WriteString("type", item.type.ToString());
                w.WriteNumber("angle", item.angle);
                w.WriteStartArray("numbers");
                // The numbers and tiles arrays both walk listTile, so entry i of one belongs to
                // entry i of the other.
                foreach (var t in item.listTile)
                    w.WriteNumberValue((int)t.type);
                w.WriteEndArray();
                w.WriteStartArray("tiles");
                foreach (var t in item.listTile)
                {
                    w.WriteStartObject();
                    WritePoint(w, host, t.Transform.Position);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();
        // These three do not depend on a board, so they also run in a scene that has none.
        WriteUi(w, host);
        WriteTexts(w, host);
        WritePrefs(w, host);
    }

    /// <summary>
    /// Adds x and y to the object now open, so the caller must have started one. The world point's
    /// Z is dropped.
    /// </summary>
    private static void WritePoint(Utf8JsonWriter w, Host host, Vector3 world)
    {
        var cam = host.MainCamera;
        // Without a camera the screen's origin is mapped instead, so x and y are present but say
        // nothing about where the object is.
        var screen = cam is null ? Vector2.Zero : cam.WorldToScreen(new Vector2(world.X, world.Y));
        var window = host.Screen.ScreenToWindow(screen);
        w.WriteNumber("x", MathF.Round(window.X, 2));
        w.WriteNumber("y", MathF.Round(window.Y, 2));
    }

    private static void WriteUi(Utf8JsonWriter w, Host host)
    {
        w.WriteStartArray("ui");
        foreach (var o in host.Objects.All)
        {
            if (!o.ActiveInHierarchy)
                continue;
            var toggle = o.GetComponent<ToggleSlider>();
            bool isButton = o.GetComponent<Button>() is Button b && b.Enabled;
            // An enabled button or an enabled toggle is enough; an object is skipped only when it
            // has neither.
            if (!isButton && (toggle is null || !toggle.Enabled))
                continue;
            var rt = o.GetComponent<RectTransform>();
            if (rt is null || !Visible(o))
                continue;
            var (x, y, width, height) = rt.ScreenRect;
            var tl = host.Screen.ScreenToWindow(new Vector2(x, y));
            w.WriteStartObject();
            w.WriteString("name", o.Name);
            w.WriteNumber("x", MathF.Round(tl.X, 2));
            w.WriteNumber("y", MathF.Round(tl.Y, 2));
            w.WriteNumber("width", MathF.Round(width, 2));
            w.WriteNumber("height", MathF.Round(height, 2));
            // Written whenever the object has a toggle, even a disabled one that is listed because
            // of its button.
            if (toggle is not null)
                w.WriteBoolean("on", toggle.IsOn);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    // Hidden by a transparent group counts as not visible.
    /// <summary>
    /// Every text in view: its object's name with its parent's (<c>Parent/Name</c>), what it says, its rectangle
    /// in window pixels, the height its font is drawn at, in pixels, and its fill and outline colours
    /// (<c>#rrggbbaa</c>, the outline's alpha 0 where there is none).
    /// </summary>
    public static void WriteTexts(Utf8JsonWriter w, Host host)
    {
        w.WriteStartArray("texts");
        foreach (var o in host.Objects.All)
        {
            // The order matters: the component test binds t for the tests after it, and the walk
            // up the parents runs only for what has passed the rest.
            if (!o.ActiveInHierarchy || o.GetComponent<UIText>() is not { } t || !t.Enabled || t.Text.Length == 0 || !Visible(o))
                continue;
            var rt = o.GetComponent<RectTransform>();
            if (rt is null)
                continue;
            var (x, y, width, height) = rt.ScreenRect;
            var tl = host.Screen.ScreenToWindow(new Vector2(x, y));
            var m = rt.ScreenMatrix;
            // The length of the matrix's second row is its stretch of a vertical unit, whatever
            // the rotation. A drawn size of 40 under a scale of 0.5 gives 20, also when the text
            // is turned by 90 degrees.
            float px = t.DrawnSize * MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            w.WriteStartObject();
            w.WriteString("name", (o.Parent is null ? "" : o.Parent.Name + "/") + o.Name);
            w.WriteString("text", t.PlainText);
            w.WriteNumber("x", MathF.Round(tl.X, 2));
            w.WriteNumber("y", MathF.Round(tl.Y, 2));
            w.WriteNumber("width", MathF.Round(width, 2));
            w.WriteNumber("height", MathF.Round(height, 2));
            w.WriteNumber("px", MathF.Round(px, 2));
            w.WriteString("color", HexOf(t.Color));
            w.WriteString("outline", HexOf(t.Outline));
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private static string HexOf(Engine.Drawing.Color c)
    {
        // Clamping keeps each channel to two hex digits: 0.5 gives 128, written 80, while an
        // unclamped 2 would give 510, written 1fe, and shift the digits after it.
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return $"#{B(c.R):x2}{B(c.G):x2}{B(c.B):x2}{B(c.A):x2}";
    }

    /// <summary>
    /// Walks from the object up to its root, since one group with alpha 0 or less hides everything
    /// beneath it. Alphas are not multiplied together, so a faint group still counts as visible.
    /// Whether the object is active is for the caller to test.
    /// </summary>
    private static bool Visible(Engine.Scene.SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            var g = p.GetComponent<CanvasGroup>();
            if (g is not null && g.Alpha <= 0f)
                return false;
        }
        return true;
    }

    private static void WritePrefs(Utf8JsonWriter w, Host host)
    {
        // Every stored key as the store's file holds it, sections included.
        w.WriteStartObject("prefs");
        foreach (var (k, v) in host.Prefs.Entries)
        {
            // A value that is not an int is cast to string, so another type in the store would
            // throw here and needs a branch of its own.
            if (v is int i)
                w.WriteNumber(k, i);
            else
                w.WriteString(k, (string)v);
        }
        foreach (var (k, section) in host.Prefs.Sections)
        {
            // The section is handed the writer right after its name, so its WriteTo has to write
            // exactly one JSON value.
            w.WritePropertyName(k);
            section.WriteTo(w);
        }
        w.WriteEndObject();
    }
}
