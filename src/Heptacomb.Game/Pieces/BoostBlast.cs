using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Tweens;
using Heptacomb.Game.Board;

namespace Heptacomb.Game.Pieces;

/// <summary>
/// The hammer's blow: a white flash of the tile and its shards thrown outward, fading as they go.
/// With reduced motion there is no burst: the struck tile's own picture fades where it stood.
/// </summary>
public sealed class BoostBlast : TimedEffect
{
    public BoostBlast() => duration = 0.55f;

    public SpriteRenderer? flash;
    public SpriteRenderer[] shards = Array.Empty<SpriteRenderer>();
    public float reach = 0.9f;

    /// <summary>The struck tile's picture, set by the board before each blow.</summary>
    public Sprite? struck;

    /// <summary>The ring thrown out with the blow; left out with reduced motion.</summary>
    public SceneObject? ring;

    private Sprite? _flashSprite;
    private bool _still;

    protected override void OnEnable()
    {
        _still = ReducedMotion.IsOn(Host.Prefs);
        if (flash is not null)
        {
            _flashSprite ??= flash.Sprite;
            flash.Sprite = _still && struck is not null ? struck : _flashSprite;
        }
        ring?.SetActive(!_still);
        for (int i = 0; i < shards.Length; i++)
            shards[i].SceneObject.SetActive(!_still);
        base.OnEnable();
    }

    protected override void Apply(float t)
    {
        if (_still)
        {
            // The same fade as the flash's, without its swell.
            if (flash is not null)
            {
                flash.Transform.LocalScale = Vector3.One;
                flash.Color = flash.Color.WithAlpha(Math.Max(0f, 1f - t * 1.8f));
            }
            return;
        }
        float eased = Easing.Evaluate(Ease.OutQuad, t);
        if (flash is not null)
        {
            float s = 1f + 0.35f * eased;
            flash.Transform.LocalScale = new Vector3(s, s, 1f);
            flash.Color = flash.Color.WithAlpha(Math.Max(0f, 1f - t * 1.8f));
        }
        for (int i = 0; i < shards.Length; i++)
        {
            float a = (30f + 60f * i) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var p = dir * (0.15f + reach * eased);
            var tf = shards[i].Transform;
            tf.LocalPosition = new Vector3(p.X, p.Y, 0f);
            tf.LocalRotation = 180f * eased * (i % 2 == 0 ? 1f : -1f);
            float s = 0.32f * (1f - 0.5f * t);
            tf.LocalScale = new Vector3(s, s, 1f);
            shards[i].Color = shards[i].Color.WithAlpha(1f - t);
        }
    }
}
