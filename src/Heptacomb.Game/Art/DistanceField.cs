using System.Numerics;
using System.Runtime.CompilerServices;
using Heptacomb.Game.Art.Shapes;

namespace Heptacomb.Game.Art;

/// <summary>
/// A shape's distance sampled once at every pixel centre near it, so its stacked layers (shadow, rim, fill)
/// and every tile that shares it read a number instead of measuring again.
/// </summary>
internal sealed class DistanceField
{
    private readonly float[] values;
    private readonly float far;

    /// <param name="reach">How far outside the shape distances are kept; beyond it everything reads as far.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public DistanceField(Shape shape, int canvasWidth, int canvasHeight, float reach)
    {
        far = reach;
        var b = shape.Bounds.Inflate(reach);
        Left = Math.Max(0, (int)MathF.Floor(b.Left));
        Top = Math.Max(0, (int)MathF.Floor(b.Top));
        Right = Math.Min(canvasWidth, (int)MathF.Ceiling(b.Right));
        Bottom = Math.Min(canvasHeight, (int)MathF.Ceiling(b.Bottom));
        Width = Math.Max(0, Right - Left);
        values = new float[Width * Math.Max(0, Bottom - Top)];
        for (int y = Top; y < Bottom; y++)
        {
            int row = (y - Top) * Width - Left;
            for (int x = Left; x < Right; x++)
                values[row + x] = MathF.Min(shape.Distance(new Vector2(x + 0.5f, y + 0.5f)), reach);
        }
    }

    /// <summary>The sampled pixels: columns Left..Right-1, rows Top..Bottom-1.</summary>
    public int Left { get; }
    public int Top { get; }
    public int Right { get; }
    public int Bottom { get; }
    private int Width { get; }

    public float this[int x, int y]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => x >= Left && x < Right && y >= Top && y < Bottom ? values[(y - Top) * Width + x - Left] : far;
    }

    /// <summary>The sampled distances of row <paramref name="y"/>, from column Left.</summary>
    public ReadOnlySpan<float> Row(int y) => values.AsSpan((y - Top) * Width, Width);
}
