using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Raylib_cs;
using EngineColor = Heptacomb.Engine.Drawing.Color;
using EngineImage = Heptacomb.Engine.Drawing.Image;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Heptacomb.Desktop;

/// <summary>
/// Draws a frame's draw list with raylib, in order. Textures are made once per game image and
/// kept premultiplied, so that mipmaps and bilinear filtering leave no dark fringe on soft edges;
/// every command is placed by its own matrix, which covers rotation, scale and mirroring alike.
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    private const float OutlineWidth = 0.06f;
    private const int TextureMinFilter = 0x2801;

    private static readonly Vector2[] OutlineDirections =
    {
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    private readonly Dictionary<EngineImage, Texture2D> _textures = new();
    private readonly Font _font;
    private readonly bool _ownsFont;
    private readonly float[] _advances;
    private readonly TextLayoutCache _layouts;
    private readonly PreparedArt _prepared;

    /// <summary>Uploads what <paramref name="prepared"/> holds; the main thread does nothing else here.</summary>
    public RaylibRenderer(Log log, PreparedArt prepared)
    {
        _prepared = prepared;
        if (prepared.Font is FontPixels pixels)
        {
            _font = UploadFont(pixels);
            _ownsFont = _font.Texture.Id != 0;
        }
        if (!_ownsFont)
        {
            log.Warn($"font {prepared.FontPath} could not be loaded; using raylib's built-in font");
            _font = Raylib.GetFontDefault();
        }
        _advances = new float[_font.GlyphCount];
        for (int i = 0; i < _font.GlyphCount; i++)
        {
            int adv = _font.Glyphs[i].AdvanceX;
            _advances[i] = adv != 0 ? adv : _font.Recs[i].Width;
        }
        _layouts = new TextLayoutCache(Advance);
    }

    /// <summary>
    /// Draws the list into the current target, the game screen at its place in the window: the
    /// letterbox is a translation and a scissor, so nothing is drawn twice. The background is an
    /// opaque gradient over the whole game screen, so the frame needs no clear where there are no bars.
    /// </summary>
    public void Draw(DrawList list, ScreenInfo screen) => Draw(list, screen, default, ReadOnlySpan<PixelRect>.Empty);

    /// <summary>
    /// As <see cref="Draw(DrawList, ScreenInfo)"/>, leaving out each command whose bounds (one for each command,
    /// from <see cref="Bounds"/>) miss <paramref name="clip"/>: for a redraw scissored to that rectangle, where
    /// such a command would change no pixel. An empty <paramref name="bounds"/> draws every command.
    /// </summary>
    public void Draw(DrawList list, ScreenInfo screen, PixelRect clip, ReadOnlySpan<PixelRect> bounds)
    {
        var toTarget = Matrix3x2.CreateTranslation(screen.OffsetX, screen.OffsetY);
        DrawBackground(list, screen);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var commands = list.Commands;
        bool filtered = bounds.Length == commands.Length && bounds.Length > 0;
        for (int i = 0; i < commands.Length; i++)
        {
            if (filtered && !bounds[i].Intersects(clip))
                continue;
            ref readonly var c = ref commands[i];
            var m = c.Matrix * toTarget;
            switch (c.Kind)
            {
                case DrawKind.Sprite when c.Sprite is Sprite s:
                    PushMatrix(m);
                    Raylib.DrawTexturePro(TextureOf(s.Image), new Rectangle(s.X, s.Y, s.Width, s.Height),
                        new Rectangle(0f, 0f, c.Width, c.Height), Vector2.Zero, 0f, Premultiplied(c.Color));
                    Rlgl.PopMatrix();
                    break;
                case DrawKind.NineSlice when c.Sprite is Sprite s:
                    DrawNineSlice(s, in c, m);
                    break;
                case DrawKind.Rectangle:
                    PushMatrix(m);
                    Raylib.DrawRectanglePro(new Rectangle(0f, 0f, c.Width, c.Height), Vector2.Zero, 0f, Premultiplied(c.Color));
                    Rlgl.PopMatrix();
                    break;
                case DrawKind.Text when c.Text is string text:
                    DrawText(text, in c, m);
                    break;
                case DrawKind.Ring:
                    DrawRing(in c, m);
                    break;
            }
        }
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// The window pixels a command can touch, with room to spare (for text, half the font size around its
    /// lines, which holds the outline and any glyph that reaches past its advance or the line).
    /// </summary>
    public PixelRect Bounds(in DrawCommand c, ScreenInfo screen)
    {
        float x0 = 0f, y0 = 0f, x1 = c.Width, y1 = c.Height;
        switch (c.Kind)
        {
            case DrawKind.Sprite or DrawKind.NineSlice when c.Sprite is null:
                return PixelRect.Empty;
            case DrawKind.Text:
                if (c.Text is not string text || LayoutOf(in c) is not TextLayout layout || layout.Segments.Length == 0)
                    return PixelRect.Empty;
                float size = c.FontSize;
                float spacing = c.LineSpacing > 0f ? c.LineSpacing : 1f;
                x0 = y0 = float.PositiveInfinity;
                x1 = y1 = float.NegativeInfinity;
                for (int line = 0; line < layout.LineCount; line++)
                {
                    var o = layout.LineOrigin(line, c.Anchor, c.Width, c.Height, size, spacing, _font.BaseSize);
                    float w = layout.LineWidths[line] * size / _font.BaseSize;
                    x0 = MathF.Min(x0, o.X);
                    y0 = MathF.Min(y0, o.Y);
                    x1 = MathF.Max(x1, o.X + w);
                    y1 = MathF.Max(y1, o.Y + size);
                }
                float margin = size * (0.5f + OutlineWidth) + 2f;
                x0 -= margin;
                y0 -= margin;
                x1 += margin;
                y1 += margin;
                break;
        }
        var m = c.Matrix * Matrix3x2.CreateTranslation(screen.OffsetX, screen.OffsetY);
        var a = Vector2.Transform(new Vector2(x0, y0), m);
        var b = Vector2.Transform(new Vector2(x1, y0), m);
        var d = Vector2.Transform(new Vector2(x0, y1), m);
        var e = Vector2.Transform(new Vector2(x1, y1), m);
        return PixelRect.Around(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(d.X, e.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(d.Y, e.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(d.X, e.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(d.Y, e.Y)));
    }

    /// <summary>The laid-out text a text command draws (the same object while its text and runs stay the same); null for other kinds.</summary>
    public TextLayout? LayoutOf(in DrawCommand c) =>
        c.Kind == DrawKind.Text && c.Text is string text ? _layouts.Get(text, c.Runs) : null;

    /// <summary>The vertical gradient, vertex-coloured and written without blending.</summary>
    private static void DrawBackground(DrawList list, ScreenInfo screen)
    {
        var top = ToOpaque(list.Background);
        var bottom = ToOpaque(list.BackgroundBottom);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangleGradientEx(new Rectangle(screen.OffsetX, screen.OffsetY, screen.Width, screen.Height), top, bottom, bottom,
            top);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// A rounded outline inside its box: a quarter ring at each corner and a bar along each straight side
    /// (none where the corners meet), so that a ring of half the box's side is a circle. Shapes are not
    /// anti-aliased, so a fainter copy half a pixel wider on each side softens its stair-steps.
    /// </summary>
    private static void DrawRing(in DrawCommand c, Matrix3x2 m)
    {
        const float soft = 0.6f;
        DrawRing(m.M31 - soft, m.M32 - soft, c.Width + 2f * soft, c.Height + 2f * soft, c.Radius + soft, c.Thickness + 2f * soft,
            Premultiplied(c.Color.WithAlpha(c.Color.A * 0.35f)));
        DrawRing(m.M31, m.M32, c.Width, c.Height, c.Radius, c.Thickness, Premultiplied(c.Color));
    }

    private static void DrawRing(float x, float y, float w, float h, float radius, float thickness, RlColor colour)
    {
        float r = Math.Clamp(radius, 0f, MathF.Min(w, h) / 2f), t = MathF.Min(thickness, MathF.Min(w, h) / 2f);
        float inner = MathF.Max(0f, r - t);
        int segments = Math.Max(6, (int)MathF.Ceiling(r / 2f));
        if (r > 0f)
        {
            Raylib.DrawRing(new Vector2(x + r, y + r), inner, r, 180f, 270f, segments, colour);
            Raylib.DrawRing(new Vector2(x + w - r, y + r), inner, r, 270f, 360f, segments, colour);
            Raylib.DrawRing(new Vector2(x + w - r, y + h - r), inner, r, 0f, 90f, segments, colour);
            Raylib.DrawRing(new Vector2(x + r, y + h - r), inner, r, 90f, 180f, segments, colour);
        }
        // The straight sides, each as thick as the line (or the corner, where the line is thicker than it).
        float side = MathF.Max(r, t);
        if (w - 2f * r > 0f)
        {
            Raylib.DrawRectangleRec(new Rectangle(x + r, y, w - 2f * r, t), colour);
            Raylib.DrawRectangleRec(new Rectangle(x + r, y + h - t, w - 2f * r, t), colour);
        }
        if (h - 2f * side > 0f)
        {
            Raylib.DrawRectangleRec(new Rectangle(x, y + side, t, h - 2f * side), colour);
            Raylib.DrawRectangleRec(new Rectangle(x + w - t, y + side, t, h - 2f * side), colour);
        }
    }

    private void DrawNineSlice(Sprite s, in DrawCommand c, Matrix3x2 m)
    {
        // Borders keep their size in canvas units at 100 sprite pixels a unit, as the canvas reference does.
        float k = s.PixelsPerUnit / 100f;
        PushMatrix(Matrix3x2.CreateScale(1f / k) * m);
        var patch = new NPatchInfo
        {
            Source = new Rectangle(s.X, s.Y, s.Width, s.Height),
            Left = (int)s.Border.X,
            Bottom = (int)s.Border.Y,
            Right = (int)s.Border.Z,
            Top = (int)s.Border.W,
            Layout = NPatchLayout.NinePatch,
        };
        Raylib.DrawTextureNPatch(TextureOf(s.Image), patch, new Rectangle(0f, 0f, c.Width * k, c.Height * k), Vector2.Zero, 0f,
            Premultiplied(c.Color));
        Rlgl.PopMatrix();
    }

    private void DrawText(string text, in DrawCommand c, Matrix3x2 m)
    {
        var layout = _layouts.Get(text, c.Runs);
        if (layout.Segments.Length == 0)
            return;
        PushMatrix(m);
        float size = c.FontSize;
        float spacing = c.LineSpacing > 0f ? c.LineSpacing : 1f;
        fixed (int* codepoints = layout.Codepoints)
        {
            if (c.Outline.A > 0f)
            {
                var outline = Premultiplied(c.Outline);
                float w = size * OutlineWidth;
                foreach (var d in OutlineDirections)
                    DrawSegments(layout, codepoints, in c, size, spacing, d * w, outline, useRunColours: false);
            }
            DrawSegments(layout, codepoints, in c, size, spacing, Vector2.Zero, Premultiplied(c.Color), useRunColours: true);
        }
        Rlgl.PopMatrix();
    }

    private void DrawSegments(TextLayout layout, int* codepoints, in DrawCommand c, float size, float spacing, Vector2 shift,
        RlColor colour, bool useRunColours)
    {
        float scale = size / _font.BaseSize;
        foreach (var seg in layout.Segments)
        {
            var origin = layout.LineOrigin(seg.Line, c.Anchor, c.Width, c.Height, size, spacing, _font.BaseSize);
            var tint = colour;
            if (useRunColours && seg.Color is EngineColor run)
                tint = Premultiplied(run.WithAlpha(run.A * c.Color.A));
            var at = new Vector2(origin.X + seg.X * scale, origin.Y) + shift;
            Raylib.DrawTextCodepoints(_font, codepoints + seg.Start, seg.Length, at, size, 0f, tint);
        }
    }

    /// <summary>Once the first frame is drawn: the prepared pixels it did not use are let go.</summary>
    public void ReleasePrepared() => _prepared.Release();

    private float Advance(int codepoint)
    {
        int index = Raylib.GetGlyphIndex(_font, codepoint);
        return index >= 0 && index < _advances.Length ? _advances[index] : 0f;
    }

    private Texture2D TextureOf(EngineImage image)
    {
        if (_textures.TryGetValue(image, out var tex))
            return tex;
        tex = Upload(image);
        _textures.Add(image, tex);
        return tex;
    }

    private Texture2D Upload(EngineImage image)
    {
        var tex = LoadSmooth(_prepared.Take(image), image.Width, image.Height, PixelFormat.UncompressedR8G8B8A8);
        // The texture holds the picture now; its pixels are read back from where they are kept if ever wanted.
        image.ReleasePixels();
        return tex;
    }

    /// <summary>A mipmapped texture from a premultiplied chain made on the CPU.</summary>
    private static Texture2D LoadSmooth(byte[] chain, int width, int height, PixelFormat format)
    {
        Texture2D tex;
        fixed (byte* data = chain)
        {
            var img = new RlImage
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = MipChain.LevelCount(width, height),
                Format = format,
            };
            tex = Raylib.LoadTextureFromImage(img);
        }
        // Bilinear within the nearest mip level: as smooth as trilinear for a sprite drawn at a steady
        // size, at half the texel fetches.
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Rlgl.TextureParameters(tex.Id, TextureMinFilter, (int)TextureFilters.LinearMipNearest);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    private static Font UploadFont(FontPixels pixels) => new()
    {
        BaseSize = FontPixels.BaseSize,
        GlyphCount = pixels.GlyphCount,
        GlyphPadding = FontPixels.Padding,
        Glyphs = pixels.Glyphs,
        Recs = pixels.Recs,
        Texture = LoadSmooth(pixels.AtlasChain, pixels.Width, pixels.Height, PixelFormat.UncompressedGrayAlpha),
    };

    private static void PushMatrix(Matrix3x2 m)
    {
        // rlgl takes column-major 4 × 4 matrices for column vectors: the transpose of Matrix3x2's layout.
        float* f = stackalloc float[16];
        f[0] = m.M11; f[1] = m.M12; f[2] = 0f; f[3] = 0f;
        f[4] = m.M21; f[5] = m.M22; f[6] = 0f; f[7] = 0f;
        f[8] = 0f; f[9] = 0f; f[10] = 1f; f[11] = 0f;
        f[12] = m.M31; f[13] = m.M32; f[14] = 0f; f[15] = 1f;
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(f);
    }

    public static RlColor Premultiplied(EngineColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new RlColor(EngineImage.ToByte(c.R * a), EngineImage.ToByte(c.G * a), EngineImage.ToByte(c.B * a), EngineImage.ToByte(a));
    }

    public static RlColor ToOpaque(EngineColor c) =>
        new(EngineImage.ToByte(c.R), EngineImage.ToByte(c.G), EngineImage.ToByte(c.B), (byte)255);

    public void Dispose()
    {
        foreach (var tex in _textures.Values)
            Raylib.UnloadTexture(tex);
        _textures.Clear();
        if (_ownsFont)
            Raylib.UnloadFont(_font);
    }
}
