using System.Numerics;
using System.Runtime.CompilerServices;

namespace Heptacomb.Game.Art.Shapes;

/// <summary>A pointy-top hexagon; the apothem is half its width across the flats.</summary>
internal sealed class HexShape : Shape
{
    private readonly Vector2 centre;
    private readonly float core;
    private readonly float cornerRadius;

    public HexShape(Vector2 centre, float apothem, float cornerRadius = 0f)
        : base(Bounds.Around(centre.X, centre.Y, apothem, apothem * Raster.HEX_HEIGHT_PER_WIDTH))
    {
        this.centre = centre;
        this.cornerRadius = cornerRadius;
        // Round the corners without changing the width across the flats.
        core = apothem - cornerRadius;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => Raster.Hex(p - centre, core) - cornerRadius;
}
