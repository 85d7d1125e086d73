using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Scene;
using Heptacomb.Game.Board;

namespace Heptacomb.Game.Pieces;

/// <summary>
/// A gentle light that swells and fades over a 7 now and then, so the rarest tile looks precious.
/// Each tile's light is out of step with the others, by where it stands. With reduced motion the 7 stays
/// as it is drawn, without the light.
/// </summary>
public sealed class SevenShine : Component
{
    public Tile tile = null!;
    public SpriteRenderer shine = null!;
    public float period = 2.6f;
    public float strength = 0.32f;

    protected override void Update()
    {
        var r = tile.sRender;
        bool lit = tile.type == TypeBlock.bay && r.Enabled && r.Color.A > 0.9f && tile.SceneObject.ActiveInHierarchy;
        if (!lit || ReducedMotion.IsOn(Host.Prefs))
        {
            if (shine.Enabled)
                shine.Enabled = false;
            return;
        }
        var p = Transform.Position;
        float phase = (float)(Host.Time.Time / period) + 0.37f * p.X + 0.21f * p.Y;
        float wave = MathF.Sin(phase * 2f * MathF.PI);
        float glow = wave > 0f ? wave * wave * wave * wave : 0f;
        shine.Enabled = true;
        if (!ReferenceEquals(shine.SortingLayerName, r.SortingLayerName))
            shine.SortingLayerName = r.SortingLayerName;
        shine.SortingOrder = r.SortingOrder;
        shine.Color = new Color(1f, 0.97f, 0.85f, strength * glow * r.Color.A);
    }
}
