using System.Numerics;
using System.Runtime.CompilerServices;
using Heptacomb.Game.Art.Shapes;

namespace Heptacomb.Game.Art;

/// <summary>
/// A shape's distance sampled once at every pixel centre near it, so its stacked layers (shadow, rim, fill)
/// and every tile that shares it read a number instead of measuring again. Distances are kept only within
/// the reach either side of the outline; beyond it they read as plus or minus the reach.
/// </summary>
internal sealed class DistanceField
{
    private readonly float[] values;
    private readonly float far;

    /// <param name="reach">How far from the outline distances are kept exactly.</param>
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
            var row = values.AsSpan((y - Top) * Width, Width);
            int x = Left;
            while (x < Right)
            {
                float d = shape.Distance(new Vector2(x + 0.5f, y + 0.5f));
                if (MathF.Abs(d) < reach)
                {
                    row[x - Left] = d;
                    x++;
                    continue;
                }
                // A distance moves by at most one a pixel, so this many neighbours lie beyond the reach too.
                int end = Math.Min(Right, x + (int)(MathF.Abs(d) - reach) + 1);
                row[(x - Left)..(end - Left)].Fill(d > 0f ? reach : -reach);
                x = end;
            }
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
