/*
 * Turns the host's scene into a flat list of draw commands in screen pixels, so that a renderer
 * need only walk the list from first to last, later commands covering earlier ones. Build starts
 * the list afresh, takes the world's renderers through the main camera, walks each canvas's object
 * tree, and ends with the keyboard focus ring. Each step claims its slots from Next, which clears
 * them, as the array and the sorting list are reused from frame to frame. A command's matrix
 * carries the whole path to the screen, multiplied left to right from local space outwards.
 */
using System.Numerics;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;

namespace Heptacomb.Engine.Drawing;

/// <summary>
/// What a frame draws, in order: world renderers by sorting layer, order and creation, then each
/// canvas by its sort order in hierarchy order. Rebuilt each frame into reused storage.
/// </summary>
public sealed class DrawList
{
    private static readonly Comparison<Renderer> ByDrawOrder = CompareRenderers;

    private readonly List<Renderer> _sorted = new();
    /// <summary>
    /// Grows by doubling in Next and never shrinks; entries from Count on are leftovers of earlier
    /// frames.
    /// </summary>
    private DrawCommand[] _commands = new DrawCommand[256];

    public int Count { get; private set; }
    /// <summary>The background at the top of the screen; it blends to <see cref="BackgroundBottom"/> at the bottom.</summary>
    public Color Background { get; private set; } = Color.Black;
    public Color BackgroundBottom { get; private set; } = Color.Black;
    public float ScreenWidth { get; private set; }
    public float ScreenHeight { get; private set; }

    /// <summary>
    /// The index must be below Count: the array is longer than the list, and only the array's own
    /// bounds are checked.
    /// </summary>
    public ref readonly DrawCommand this[int index] => ref _commands[index];

    /// <summary>
    /// A view of the live storage, not a copy, so it holds good only until the next Build.
    /// </summary>
    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);

    public void Build(Host host)
    {
        Count = 0;
        ScreenWidth = host.Screen.Width;
        ScreenHeight = host.Screen.Height;
        var cam = host.MainCamera;
        Background = cam?.Background ?? Color.Black;
        // Without a bottom colour both ends are equal, which gives a flat background; without a
        // camera both are black.
        BackgroundBottom = cam?.BackgroundBottom ?? Background;
        if (cam is not null)
            BuildWorld(host, cam);
        var canvases = host.UI.SortedCanvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var cv = canvases[i];
            BuildUi(cv.SceneObject, cv.ToScreen, 1f);
        }
        // Added last, so that it lies over every canvas. The line is 4 pixels wide on a screen
        // 1280 high, and 2 on any screen up to 640 high.
        if (host.UI.Focus.TryGetRing(out var ring, out float corner))
            AddRing(ring, corner, host.UI.Focus.RingColor, MathF.Max(2f, ScreenHeight / 320f));
    }

    // The keyboard's focus: an outline just outside the focused control, over everything, its corners
    // drawn about the same centres as the control's own, so that it is round around a round button.
    private void AddRing((float X, float Y, float Width, float Height) r, float corner, Color color, float thickness)
    {
        // The line lies inside its box, so a thickness of 4 puts the outer edge 10 pixels outside
        // the control and the inner edge 6, leaving a gap between them.
        float grow = thickness * 2.5f;
        ref var c = ref Next();
        c.Kind = DrawKind.Ring;
        c.Matrix = Matrix3x2.CreateTranslation(r.X - grow, r.Y - grow);
        c.Width = r.Width + 2f * grow;
        c.Height = r.Height + 2f * grow;
        // Capped at half the shorter side, beyond which corners would overlap.
        c.Radius = MathF.Min(corner + grow, MathF.Min(c.Width, c.Height) / 2f);
        c.Thickness = thickness;
        c.Color = color;
    }

    private void BuildWorld(Host host, Camera cam)
    {
        var layers = host.SortingLayers;
        _sorted.Clear();
        foreach (var r in host.Objects.Renderers)
        {
            // Looked up before the sort, because CompareRenderers reads only the cached index; a
            // negative value means it is not yet known.
            if (r.LayerIndexCache < 0)
                r.LayerIndexCache = layers.IndexOf(r.SortingLayerName);
            _sorted.Add(r);
        }
        _sorted.Sort(ByDrawOrder);
        var toScreen = cam.WorldToScreenMatrix;
        float ppu = cam.PixelsPerUnit;
        foreach (var r in _sorted)
        {
            if (r.Color.A <= 0f)
                continue;
            var world = r.Transform.WorldMatrix;
            if (r is SpriteRenderer sr && sr.Sprite is Sprite s)
            {
                float inv = 1f / s.PixelsPerUnit;
                // Maps sprite pixels (y down) to local units (y up) with the pivot at the origin.
                // A 100 × 50 sprite at 100 pixels per unit with a centred pivot has its top left
                // pixel corner (0, 0) land on (-0.5, 0.25).
                var spriteLocal = Matrix3x2.CreateScale(inv, -inv)
                    * Matrix3x2.CreateTranslation(-s.Pivot.X * s.Width * inv, (1f - s.Pivot.Y) * s.Height * inv);
                ref var c = ref Next();
                c.Kind = DrawKind.Sprite;
                c.Sprite = s;
                c.Matrix = spriteLocal * world * toScreen;
                c.Color = r.Color;
                c.Width = s.Width;
                c.Height = s.Height;
                c.Source = r.SceneObject;
            }
            else if (r is TextMesh tm && tm.Text.Length > 0)
            {
                float scale = MathF.Abs(r.Transform.LossyScale.Y);
                float px = tm.LineHeight * scale * ppu;
                // Text under half a pixel high is skipped before Next is called, so that no blank
                // command enters the list.
                if (px < 0.5f)
                    continue;
                ref var c = ref Next();
                c.Kind = DrawKind.Text;
                c.Text = tm.Text;
                c.Runs = null;
                // The text's frame: its anchor point, turned with the object, in screen pixels.
                var p = Vector2.Transform(Vector2.Zero, world * toScreen);
                // The angle is negated because the screen's y points down. Scale is left out, as
                // the font size already includes it.
                c.Matrix = Matrix3x2.CreateRotation(-r.Transform.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(p);
                c.FontSize = px;
                c.Anchor = tm.Anchor;
                c.Color = tm.Color * tm.Tint;
                c.Outline = FadedOutline(tm.Outline, tm.Color.A);
                c.Width = 0;
                c.Height = 0;
                c.LineSpacing = 1.1f;
                c.Source = r.SceneObject;
            }
        }
    }

    /// <summary>
    /// Draws an object before its children, so children lie over their parent. Group alphas
    /// multiply on the way down: 0.5 within 0.5 gives 0.25. An inactive object or a group at zero
    /// hides its whole subtree, while an object without a RectTransform draws nothing itself but
    /// still has its children visited.
    /// </summary>
    private void BuildUi(SceneObject o, Matrix3x2 canvasToScreen, float alpha)
    {
        if (!o.ActiveInHierarchy)
            return;
        var group = o.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            alpha *= group.Alpha;
            if (alpha <= 0f)
                return;
        }
        var rt = o.GetComponent<RectTransform>();
        if (rt is not null)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic g && g.Enabled)
                    AddGraphic(g, rt, canvasToScreen, alpha);
            }
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            BuildUi(children[i].SceneObject, canvasToScreen, alpha);
    }

    private void AddGraphic(Graphic g, RectTransform rt, Matrix3x2 canvasToScreen, float alpha)
    {
        var color = g.Color;
        color = color.WithAlpha(color.A * alpha);
        if (color.A <= 0f)
            return;
        var (min, size) = rt.LocalRect;
        if (size.X <= 0 || size.Y <= 0)
            return;
        var rectToScreen = rt.CanvasMatrix * canvasToScreen;
        // A box of size × size units, origin at its top left, y down.
        var box = Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(min.X, min.Y + size.Y) * rectToScreen;
        if (g is UIImage img)
        {
            ref var c = ref Next();
            c.Color = color;
            c.Source = g.SceneObject;
            if (img.Sprite is not Sprite s)
            {
                c.Kind = DrawKind.Rectangle;
                c.Sprite = null;
                c.Matrix = box;
                c.Width = size.X;
                c.Height = size.Y;
                return;
            }
            c.Sprite = s;
            // A sprite with a border fills the whole box by slices, so PreserveAspect has no
            // effect on it.
            if (s.Border != Vector4.Zero)
            {
                c.Kind = DrawKind.NineSlice;
                c.Matrix = box;
                c.Width = size.X;
                c.Height = size.Y;
                return;
            }
            float w = size.X, h = size.Y, ox = 0, oy = 0;
            if (img.PreserveAspect)
            {
                float aspect = (float)s.Width / s.Height;
                // A box wider than the sprite's shape keeps its height and is centred across: a
                // square sprite in a 200 × 100 box gets w = 100 and ox = 50. Otherwise the width
                // is kept and the spare height is split.
                if (w / h > aspect)
                {
                    w = h * aspect;
                    ox = (size.X - w) / 2f;
                }
                else
                {
                    h = w / aspect;
                    oy = (size.Y - h) / 2f;
                }
            }
            c.Kind = DrawKind.Sprite;
            c.Matrix = Matrix3x2.CreateScale(w / s.Width, h / s.Height) * Matrix3x2.CreateTranslation(ox, oy) * box;
            c.Width = s.Width;
            c.Height = s.Height;
        }
        else if (g is UIText t && t.Text.Length > 0)
        {
            ref var c = ref Next();
            c.Kind = DrawKind.Text;
            c.Sprite = null;
            c.Text = t.DrawnText;
            c.Runs = t.Runs;
            c.Matrix = box;
            c.Width = size.X;
            c.Height = size.Y;
            c.FontSize = t.DrawnSize;
            c.Anchor = t.Alignment;
            c.Color = color;
            // The alpha here includes the canvas groups', so the rim fades with them; at 0.5 it
            // keeps only 0.0625 of its own opacity.
            c.Outline = FadedOutline(t.Outline, color.A);
            c.LineSpacing = t.LineSpacing;
            c.Source = g.SceneObject;
        }
    }

    // An outline is drawn as several offset copies, which pile up: at half the text's opacity
    // they would still be almost opaque and turn a fading word into a dark smudge. Fading the
    // outline much faster than the fill keeps it a rim.
    private static Color FadedOutline(Color outline, float alpha) =>
        outline.WithAlpha(outline.A * alpha * alpha * alpha * alpha);

    /// <summary>
    /// Finish with the returned reference before calling this again: growing moves the list to a
    /// new array, and writes through an older reference would be lost.
    /// </summary>
    private ref DrawCommand Next()
    {
        if (Count == _commands.Length)
            Array.Resize(ref _commands, _commands.Length * 2);
        ref var c = ref _commands[Count++];
        c = default;
        return ref c;
    }

    private static int CompareRenderers(Renderer a, Renderer b)
    {
        int c = a.LayerIndexCache.CompareTo(b.LayerIndexCache);
        if (c != 0)
            return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        // List.Sort does not keep the order of equal items, so the serial settles ties and
        // overlapping renderers do not swap between frames.
        return c != 0 ? c : a.Serial.CompareTo(b.Serial);
    }
}
