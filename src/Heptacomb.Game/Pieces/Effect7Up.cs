using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Sequences;
using Heptacomb.Game.Board;

namespace Heptacomb.Game.Pieces;

/// <summary>The flash, burst and praise of a blast of sevens; with reduced motion the praise alone, on the same timing.</summary>
public sealed class Effect7Up : Component
{
    public SpriteRenderer[] listSpiteTile = Array.Empty<SpriteRenderer>();
    public Color colorStart = Color.White;
    public float timeAlpha;
    public SceneObject effect = null!;

    private const int SpriteCount = 7;

    private int UsedSprites => Math.Min(SpriteCount, listSpiteTile.Length);

    // Activation is the only trigger; activating it again while it runs is a no-op, so a
    // second blast never restarts a running effect.
    protected override void OnEnable()
    {
        _still = ReducedMotion.IsOn(Host.Prefs);
        for (int i = 0; i < UsedSprites; i++)
            listSpiteTile[i].Color = _still ? colorStart.WithAlpha(0f) : colorStart;
        StartSequence(Effect());
    }

    private bool _still;

    public IEnumerator<Wait> Effect()
    {
        yield return Wait.ForSeconds(timeAlpha * 0.5f);
        if (!_still)
        {
            for (int i = 0; i < UsedSprites; i++)
                StartSequence(Alpha(listSpiteTile[i]));
        }
        yield return Wait.ForSeconds(timeAlpha / 3f);
        effect.SetActive(!_still);
        var pool = PoolingManager.On(Host);
        if (pool is not null && !pool.SceneObject.IsDestroyed)
        {
            // Wherever the object stands now: the board may have moved it since it started.
            var p = Transform.Position;
            pool.TextComboEffect("Perfect!", new Vector2(p.X, p.Y));
        }
        yield return Wait.ForSeconds(1f);
        effect.SetActive(false);
        SceneObject.SetActive(false);
    }

    public IEnumerator<Wait> Alpha(SpriteRenderer sprite)
    {
        var fade = Blend.Over(Host.Time, timeAlpha, t => sprite.Color = Color.White.WithAlpha(1f - t));
        yield return Wait.For(fade);
    }
}
