/*
 * Drives a ring's size and opacity from the effect's progress t, growing it on an eased curve
 * while it fades evenly.
 */
using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Tweens;

namespace Heptacomb.Game.Pieces;

/// <summary>Throws the blast's ring outward and fades it while it is shown.</summary>
public sealed class BurstRing : TimedEffect
{
    public float startScale = 0.3f;
    public float endScale = 1.6f;
    private SpriteRenderer? _renderer;
    private Color _color;

    protected override void Awake()
    {
        _renderer = GetComponent<SpriteRenderer>();
        // Kept once so each fade starts from the full colour, not from an already faded one.
        _color = _renderer?.Color ?? Color.White;
    }

    protected override void Apply(float t)
    {
        float eased = Easing.Evaluate(Ease.OutQuad, t);
        // At t = 0.5 the ease gives 0.75, so the default scale is 0.3 + 1.3 * 0.75 = 1.275 while
        // the alpha is halved.
        float s = startScale + (endScale - startScale) * eased;
        Transform.LocalScale = new Vector3(s, s, 1f);
        if (_renderer is not null)
            _renderer.Color = _color.WithAlpha(_color.A * (1f - t));
    }
}
