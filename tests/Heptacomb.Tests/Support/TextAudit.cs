using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;

namespace Heptacomb.Tests.Support;

/// <summary>
/// Every text drawn in a frame as the window would draw it: its rectangle and the box its lines take (their widest
/// advance and their height at the drawn size, placed by its alignment), in screen pixels, measured with the host's
/// font metrics; with the panels drawn over it, to tell a text on a popup from one under it.
/// </summary>
public sealed class TextAudit
{
    private readonly List<Box> _panels = new();
    private readonly List<int> _panelOrder = new();
    private readonly Dictionary<SceneObject, (Box Box, int Order)> _pictures = new();

    private TextAudit()
    {
    }

    public List<DrawnText> Texts { get; } = new();

    public static TextAudit Of(Host host)
    {
        var audit = new TextAudit();
        var drawn = new DrawList();
        drawn.Build(host);
        var commands = drawn.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind == DrawKind.Text && c.Source is SceneObject o && o.GetComponent<UIText>() is UIText t && Measured(host, o, t, i) is { } text)
                audit.Texts.Add(text);
            else if (c.Kind != DrawKind.Text)
            {
                var a = Vector2.Transform(Vector2.Zero, c.Matrix);
                var b = Vector2.Transform(new Vector2(c.Width, c.Height), c.Matrix);
                var box = new Box(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
                if (c.Color.A >= 0.5f)
                {
                    audit._panels.Add(box);
                    audit._panelOrder.Add(i);
                }
                if (c.Source?.GetComponent<RectTransform>() is not null && c.Color.A >= 0.02f)
                    audit._pictures.TryAdd(c.Source, (box, i));
            }
        }
        return audit;
    }

    /// <summary>
    /// Pairs of texts whose lines cross where no picture drawn between them covers the crossing: two texts side
    /// by side on one layer, not a popup's text over a dimmed one.
    /// </summary>
    public IEnumerable<(DrawnText Under, DrawnText Over)> Overlapping()
    {
        for (int i = 0; i < Texts.Count; i++)
        {
            for (int j = i + 1; j < Texts.Count; j++)
            {
                var (a, b) = (Texts[i], Texts[j]);
                if (a.Ink.Intersect(b.Ink) is Box crossing && !Layered(a.Order, b.Order, crossing))
                    yield return (a, b);
            }
        }
    }

    /// <summary>
    /// Texts whose outlines run off the picture they are laid on (the nearest one above them whose rectangle holds
    /// theirs: their button, pill or window), or into a picture beside them (an icon under the same parent), where
    /// nothing drawn between the two covers the crossing.
    /// </summary>
    public IEnumerable<(DrawnText Text, string Picture)> Crossings()
    {
        foreach (var t in Texts)
        {
            for (var p = t.Object.Parent; p is not null; p = p.Parent)
            {
                if (!_pictures.TryGetValue(p, out var on))
                    continue;
                if (t.Rect.Inside(on.Box) && !t.Ink.Inside(on.Box))
                    yield return (t, "off " + NameOf(p));
                break;
            }
            foreach (var sibling in t.Object.Parent?.Transform.Children ?? [])
            {
                if (sibling.SceneObject == t.Object || !_pictures.TryGetValue(sibling.SceneObject, out var beside))
                    continue;
                if (!t.Ink.Inside(beside.Box) && t.Ink.Intersect(beside.Box) is Box crossing && !Layered(t.Order, beside.Order, crossing))
                    yield return (t, "into " + NameOf(sibling.SceneObject));
            }
        }
    }

    // Something opaque enough drawn between the two covers where they cross: one lies on a popup over the other.
    private bool Layered(int first, int second, Box crossing)
    {
        int lo = Math.Min(first, second), hi = Math.Max(first, second);
        for (int p = 0; p < _panels.Count; p++)
        {
            if (_panelOrder[p] > lo && _panelOrder[p] < hi && crossing.Inside(_panels[p]))
                return true;
        }
        return false;
    }

    private static DrawnText? Measured(Host host, SceneObject o, UIText t, int order)
    {
        var rt = o.GetRequired<RectTransform>();
        var (x, y, w, h) = rt.ScreenRect;
        var size = rt.Size;
        if (size.X <= 0f || size.Y <= 0f)
            return null;
        float sx = w / size.X, sy = h / size.Y;
        var metrics = host.UI.Metrics ?? throw new InvalidOperationException("the host has no font metrics");
        var (iw, ih) = TextFit.Extent(t.DrawnText, t.Runs, metrics, t.DrawnSize, t.LineSpacing);
        float ax = (int)t.Alignment % 3 * 0.5f, ay = (int)t.Alignment / 3 * 0.5f;
        var lines = new Box(x + (size.X - iw) * ax * sx, y + (size.Y - ih) * ay * sy, iw * sx, ih * sy);
        var ink = InkOf(t, metrics, size, ax, ay);
        var inkOnScreen = new Box(x + ink.X * sx, y + ink.Y * sy, ink.W * sx, ink.H * sy);
        return new DrawnText(NameOf(o), t.PlainText, t.FontSize, t.DrawnSize, new Box(x, y, w, h), lines, inkOnScreen, o, order);
    }

    // The outlines' box in the rectangle's own units: each line placed by the alignment as the window places it.
    private static Box InkOf(UIText t, FontMetrics metrics, Vector2 box, float ax, float ay)
    {
        string text = t.DrawnText;
        var runs = t.Runs;
        float k = t.DrawnSize / FontMetrics.BaseSize;
        var (_, count) = TextFit.Measure(text, runs, metrics);
        float step = t.DrawnSize * (t.LineSpacing > 0f ? t.LineSpacing : 1f);
        float top = (box.Y - (t.DrawnSize + step * (count - 1))) * ay;
        var widths = new List<float> { 0f };
        Walk((c, line) =>
        {
            if (c == '\n')
                widths.Add(0f);
            else
                widths[line] += metrics.Advance(c);
        });
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue, pen = 0f;
        Walk((c, line) =>
        {
            if (c == '\n')
            {
                pen = 0f;
                return;
            }
            var g = metrics.Ink(c);
            if (!g.IsEmpty)
            {
                float left = (box.X - widths[line] * k) * ax + pen * k, lineTop = top + step * line;
                x0 = MathF.Min(x0, left + g.Left * k);
                x1 = MathF.Max(x1, left + g.Right * k);
                y0 = MathF.Min(y0, lineTop + g.Top * k);
                y1 = MathF.Max(y1, lineTop + g.Bottom * k);
            }
            pen += metrics.Advance(c);
        });
        return x0 > x1 ? default : new Box(x0, y0, x1 - x0, y1 - y0);

        // Each drawn character (tags left out) with the line it starts on; a line break counts on the line it ends.
        void Walk(Action<char, int> each)
        {
            int line = 0;
            for (int r = 0; r < runs.Count; r++)
            {
                for (int i = runs[r].Start; i < runs[r].Start + runs[r].Length; i++)
                {
                    if (text[i] == '\r')
                        continue;
                    each(text[i], line);
                    if (text[i] == '\n')
                        line++;
                }
            }
        }
    }

    /// <summary>The object's name with its parent's, as the dump names texts.</summary>
    public static string NameOf(SceneObject o) => (o.Parent is null ? "" : o.Parent.Name + "/") + o.Name;
}

/// <summary>One text as drawn: its size as laid out and as drawn, its rectangle, its lines' and its outlines' boxes, its place in the drawing order.</summary>
/// <remarks><see cref="Lines"/> is the box of the lines' advances and heights, <see cref="Ink"/> that of the glyphs' outlines.</remarks>
public sealed record DrawnText(string Name, string Text, float FontSize, float DrawnSize, Box Rect, Box Lines, Box Ink, SceneObject Object, int Order)
{
    public override string ToString() => $"{Name} \"{Text}\" size {FontSize:0.#} drawn {DrawnSize:0.#}, rect {Rect}, lines {Lines}, ink {Ink}";
}

/// <summary>A rectangle in screen pixels, y down; its tests allow half a pixel.</summary>
public readonly record struct Box(float X, float Y, float W, float H)
{
    private const float Tolerance = 0.5f;

    public float Right => X + W;
    public float Bottom => Y + H;

    public bool Inside(Box outer) =>
        X >= outer.X - Tolerance && Y >= outer.Y - Tolerance && Right <= outer.Right + Tolerance && Bottom <= outer.Bottom + Tolerance;

    /// <summary>Where two boxes cross by more than the tolerance; null where they do not.</summary>
    public Box? Intersect(Box other)
    {
        float x0 = MathF.Max(X, other.X), y0 = MathF.Max(Y, other.Y);
        float x1 = MathF.Min(Right, other.Right), y1 = MathF.Min(Bottom, other.Bottom);
        return x1 - x0 > Tolerance && y1 - y0 > Tolerance ? new Box(x0, y0, x1 - x0, y1 - y0) : null;
    }

    public override string ToString() => $"({X:0.#},{Y:0.#} {W:0.#}x{H:0.#})";
}
