/*
 * Builds each button icon as a union of simple geometric shapes and rasterises it to an image at
 * start-up. Except for Coin, which layers several colours on its own canvas, the icon methods hand
 * their finished shape to Glyph for a single white fill. Coordinates are pixels with y pointing
 * down, so positive angles turn clockwise on screen. GameArt paints the icons in parallel, so the
 * methods share only constants and read-only values. A changed shape also needs a raised
 * GameArt.ART_VERSION, or pictures cached by an earlier start stay in use.
 */
using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Game.Art.Shapes;

namespace Heptacomb.Game.Art;

/// <summary>White glyphs for round buttons, drawn on a 128 px square; the coin is the one in colour.</summary>
internal static class IconArt
{
    /// <summary>
    /// Most coordinates below are literal pixels, so changing this alone resizes the canvas without
    /// scaling the drawings.
    /// </summary>
    public const int SIZE = 128;

    /// <summary>
    /// Half a stroke's width: the arcs that CurvedArrow draws with it are 16 px thick.
    /// </summary>
    private const float STROKE = 8f;

    private static readonly Vector2 Mid = new(SIZE * 0.5f, SIZE * 0.5f);

    public static Image Hammer()
    {
        // The head tapers from 24 px across beside the face to 10 px at its far end, before
        // growing by 4 px on each side.
        var body = new PolygonShape(OnHammer(24f, -12f), OnHammer(24f, 12f), OnHammer(-34f, 5f), OnHammer(-34f, -5f))
            .Grown(4f);
        // The box needs its own 45 degree turn, because OnHammer places only its centre.
        var face = new BoxShape(OnHammer(27f, 0f), new Vector2(8f, 19f), 4f, MathF.PI * 0.25f);
        var handle = new SegmentShape(OnHammer(0f, 12f), OnHammer(0f, 66f), 8.5f);
        return Glyph("icon_hammer", Shape.Union(handle, body, face));
    }

    /// <summary>A hand carrying a hex tile off to the right, with two strokes of motion behind it.</summary>
    public static Image Move()
    {
        var tile = new HexShape(new Vector2(58f, 42f), 30f, 6f);
        var finger = new SegmentShape(new Vector2(70f, 58f), new Vector2(78f, 92f), 8f);
        var palm = new BoxShape(new Vector2(90f, 104f), new Vector2(20f, 17f), 12f, -0.25f);
        var thumb = new SegmentShape(new Vector2(78f, 106f), new Vector2(62f, 92f), 7.5f);
        var knuckles = Shape.Union(
            new SegmentShape(new Vector2(88f, 84f), new Vector2(90f, 96f), 7f),
            new SegmentShape(new Vector2(101f, 86f), new Vector2(103f, 98f), 6.5f));
        var hand = Shape.Union(finger, palm, thumb, knuckles);
        var motion = Shape.Union(
            new SegmentShape(new Vector2(8f, 30f), new Vector2(20f, 30f), 4.5f),
            new SegmentShape(new Vector2(4f, 48f), new Vector2(20f, 48f), 4.5f),
            new SegmentShape(new Vector2(10f, 66f), new Vector2(22f, 66f), 4.5f));
        // All parts are the same white, so a 5 px margin around the hand is cut from the tile to
        // keep the two apart.
        return Glyph("icon_move", Shape.Union(tile.Minus(hand.Grown(5f)), hand, motion));
    }

    /// <summary>Three arrows chasing each other round a triangle.</summary>
    public static Image Recycle()
    {
        // The triangle reaches 48 px above its centre but only 24 px below, so the centre moves
        // down to bring it nearer the middle: its corners span y 22 to 94.
        var centre = Mid + new Vector2(0f, 6f);
        var corners = new Vector2[3];
        for (int i = 0; i < 3; i++)
            corners[i] = ArcShape.PointAt(centre, 48f, -90f + 120f * i);
        var strokes = new List<Shape>();
        for (int i = 0; i < 3; i++)
        {
            // Adding 2 modulo 3 steps back one corner, so each arrow comes in along the previous
            // side, bends at its corner and points along the next.
            Vector2 from = corners[(i + 2) % 3], corner = corners[i], to = corners[(i + 1) % 3];
            Vector2 start = Vector2.Lerp(from, corner, 0.6f);
            Vector2 end = Vector2.Lerp(corner, to, 0.3f);
            // The tip stops at 50% of a side and the next arrow starts at 60%. On a side of about
            // 83 px that leaves some 8 px between them, before stroke thickness narrows it.
            Vector2 tip = Vector2.Lerp(corner, to, 0.5f);
            strokes.Add(new SegmentShape(start, corner, 6f));
            strokes.Add(new SegmentShape(corner, end, 6f));
            strokes.Add(PolygonShape.Arrowhead(tip, to - corner, 17f, 13f).Grown(1.5f));
        }
        return Glyph("icon_recycle", Shape.Union([.. strokes]));
    }

    /// <summary>
    /// Both arcs are symmetric about 0 degrees, so the waves open to the right, level with the
    /// speaker's middle.
    /// </summary>
    public static Image SoundOn() =>
        Glyph("icon_sound_on", Shape.Union(Speaker(-8f),
            new ArcShape(new Vector2(62f, 64f), 22f, -45f, 90f, 6f),
            new ArcShape(new Vector2(62f, 64f), 40f, -48f, 96f, 6f)));

    /// <summary>
    /// The speaker sits 6 px further left than in SoundOn, making room for the cross.
    /// </summary>
    public static Image SoundOff() =>
        Glyph("icon_sound_off", Shape.Union(Speaker(-14f),
            new SegmentShape(new Vector2(78f, 48f), new Vector2(110f, 80f), 6f),
            new SegmentShape(new Vector2(110f, 48f), new Vector2(78f, 80f), 6f)));

    public static Image Settings()
    {
        var strokes = new Shape[9];
        strokes[0] = new CircleShape(Mid, 36f);
        for (int i = 0; i < 8; i++)
        {
            // The half-step of 22.5 degrees puts gaps, not teeth, at the top, bottom and sides.
            float angle = float.DegreesToRadians(22.5f + 45f * i);
            var at = Mid + 42f * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // Turning the box by the same angle points its 12 px half-length outward, so a tooth
            // spans radius 30 to 54 and overlaps the 36 px disc.
            strokes[i + 1] = new BoxShape(at, new Vector2(12f, 10f), 3.5f, angle);
        }
        return Glyph("icon_settings", Shape.Union(strokes).Minus(new CircleShape(Mid, 15f)));
    }

    public static Image Home()
    {
        var roof = Shape.Union(
            new SegmentShape(new Vector2(18f, 62f), new Vector2(64f, 20f), STROKE),
            new SegmentShape(new Vector2(64f, 20f), new Vector2(110f, 62f), STROKE));
        var body = new PolygonShape(new Vector2(64f, 38f), new Vector2(96f, 66f), new Vector2(96f, 104f),
            new Vector2(32f, 104f), new Vector2(32f, 66f)).Grown(4f);
        // The door reaches y 114, past the grown wall's bottom at 108, so the cut opens through
        // the lower edge.
        var door = new BoxShape(new Vector2(64f, 96f), new Vector2(11f, 18f), 5f);
        return Glyph("icon_home", Shape.Union(roof, body.Minus(door)));
    }

    /// <summary>
    /// Runs clockwise from -20 to 280 degrees; the 60 degrees left open make room for the head.
    /// </summary>
    public static Image Restart() => Glyph("icon_restart", CurvedArrow(Mid, 38f, -20f, 300f, STROKE, 24f, 19f));

    /// <summary>Back one step: an arrow curving over the top and down to the left.</summary>
    public static Image Undo() => Glyph("icon_undo", CurvedArrow(Mid + new Vector2(6f, 10f), 34f, 30f, -210f, STROKE, 24f, 19f));

    /// <summary>
    /// Growing by 8 px rounds the corners as well as enlarging the triangle.
    /// </summary>
    public static Image Play() =>
        Glyph("icon_play", new PolygonShape(new Vector2(46f, 32f), new Vector2(96f, 64f), new Vector2(46f, 96f)).Grown(8f));

    public static Image Star() => Glyph("icon_star", new StarShape(Mid + new Vector2(0f, 4f), 54f, 0.5f).Grown(4f));

    public static Image Trophy()
    {
        // The box keeps only the circle's lower half, from y 42, and the rim reaches y 44, so the
        // two join without a seam.
        var cup = Shape.Union(
            new BoxShape(new Vector2(64f, 32f), new Vector2(30f, 12f), 4f),
            new CircleShape(new Vector2(64f, 42f), 30f).Within(new BoxShape(new Vector2(64f, 62f), new Vector2(40f, 20f))));
        var handles = Shape.Union(
            new ArcShape(new Vector2(34f, 42f), 12f, 90f, 180f, 5f),
            new ArcShape(new Vector2(94f, 42f), 12f, -90f, 180f, 5f));
        // Stem, neck and foot each overlap the piece above by at least 2 px, so the union stays in
        // one piece.
        var stem = new BoxShape(new Vector2(64f, 82f), new Vector2(7f, 12f), 2f);
        var neck = new BoxShape(new Vector2(64f, 94f), new Vector2(16f, 5f), 3f);
        var foot = new BoxShape(new Vector2(64f, 105f), new Vector2(28f, 8f), 4f);
        return Glyph("icon_trophy", Shape.Union(cup, handles, stem, neck, foot));
    }

    /// <summary>Three rising bars on a base line: the statistics.</summary>
    public static Image Stats() => Glyph("icon_stats", Shape.Union(
        new BoxShape(new Vector2(38f, 80f), new Vector2(10f, 16f), 4f),
        new BoxShape(new Vector2(64f, 68f), new Vector2(10f, 28f), 4f),
        new BoxShape(new Vector2(90f, 54f), new Vector2(10f, 42f), 4f),
        new BoxShape(new Vector2(64f, 104f), new Vector2(44f, 4f), 3f)));

    /// <summary>A gold coin: dark edge, light rim, and a hex mark embossed in the face.</summary>
    public static Image Coin()
    {
        var canvas = new ArtCanvas(SIZE, SIZE);
        var edge = new CircleShape(Mid, 60f);
        // Raised 2 px, the face leaves 9 px of dark edge below and 5 px above, which gives the
        // coin thickness.
        var face = new CircleShape(Mid + new Vector2(0f, -2f), 53f);
        canvas.Fill(edge, Palette.CoinShade);
        canvas.Fill(face, Raster.Lighter(Palette.CoinGold, 0.35f));
        canvas.Fill(face.Grown(-5f), Palette.CoinGold);
        // Raised mark: lit along its upper edges, shaded along its lower ones.
        var mark = new HexShape(Mid + new Vector2(0f, -2f), 22f, 5f);
        // Order matters: the shifted dark and light copies go first, so the unshifted mark covers
        // all but their slivers.
        canvas.Fill(mark, Raster.Darker(Palette.CoinShade, 0.25f), 1.5f, new Vector2(1.5f, 3.5f));
        canvas.Fill(mark, Raster.Lighter(Palette.CoinGold, 0.75f), 1.5f, new Vector2(-1f, -2.5f));
        canvas.Fill(mark, Raster.Mix(Palette.CoinGold, Palette.CoinShade, 0.35f));
        canvas.Fill(new ArcShape(Mid + new Vector2(0f, -2f), 44f, 200f, 70f, 3f), Color.White.WithAlpha(0.6f));
        return canvas.ToImage("icon_coin");
    }

    /// <summary>An arc stroke ending in an arrowhead that points the way the arc runs.</summary>
    public static Shape CurvedArrow(Vector2 centre, float radius, float startDegrees, float sweepDegrees,
        float halfWidth, float headLength, float headHalfWidth)
    {
        var arc = new ArcShape(centre, radius, startDegrees, sweepDegrees, halfWidth);
        float end = float.DegreesToRadians(startDegrees + sweepDegrees);
        // The tangent of a circle at the end angle, reversed for a negative sweep. Undo ends at
        // -180 degrees, giving (0, 1), straight down. The sweep must not be zero, or the head has
        // no direction.
        var along = MathF.Sign(sweepDegrees) * new Vector2(-MathF.Sin(end), MathF.Cos(end));
        // The tip lies 0.7 of the head's length past the arc's end, so the head's base overlaps
        // the stroke.
        var head = PolygonShape.Arrowhead(arc.EndPoint + along * (headLength * 0.7f), along, headLength, headHalfWidth);
        return Shape.Union(arc, head.Grown(2f));
    }

    /// <summary>A point on the hammer, laid out along its head (toward the face) and its handle, turned 45 degrees.</summary>
    private static Vector2 OnHammer(float alongHead, float alongHandle)
    {
        // Sine and cosine of 45 degrees, so both axes have unit length and distances stay in
        // pixels: OnHammer(0, 66) is about (27.3, 96.7).
        const float diagonal = 0.70710678f;
        return new Vector2(74f, 50f) + alongHead * new Vector2(diagonal, diagonal) +
            alongHandle * new Vector2(-diagonal, diagonal);
    }

    private static Shape Speaker(float shift)
    {
        var d = new Vector2(shift, 0f);
        return Shape.Union(
            new BoxShape(new Vector2(44f, 64f) + d, new Vector2(12f, 14f), 3f),
            new PolygonShape(new Vector2(48f, 52f) + d, new Vector2(70f, 32f) + d, new Vector2(70f, 96f) + d,
                new Vector2(48f, 76f) + d).Grown(3f));
    }

    private static Image Glyph(string name, Shape shape)
    {
        var canvas = new ArtCanvas(SIZE, SIZE);
        canvas.Fill(shape, Color.White);
        return canvas.ToImage(name);
    }
}
