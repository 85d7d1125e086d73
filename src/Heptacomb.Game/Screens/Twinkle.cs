using System.Numerics;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Tweens;
using Heptacomb.Game.Board;

namespace Heptacomb.Game.Screens;

/// <summary>
/// A gentle endless pulse while shown (celebration stars, badges, the reward button); at rest while
/// reduced motion is on, and that is followed as the setting flips.
/// </summary>
public sealed class Twinkle : Component
{
    public float scale = 1.2f;
    public float period = 0.6f;
    private bool _breathing;

    protected override void OnEnable() => Follow();

    protected override void Update()
    {
        if (_breathing == ReducedMotion.IsOn(Host.Prefs))
            Follow();
    }

    private void Follow()
    {
        Host.Tweens.Kill(SceneObject);
        Transform.LocalScale = Vector3.One;
        _breathing = !ReducedMotion.IsOn(Host.Prefs);
        if (_breathing)
            Host.Tweens.Scale(SceneObject, new Vector2(scale, scale), period).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.PingPong);
    }

    protected override void OnDisable()
    {
        Host.Tweens.Kill(SceneObject);
        _breathing = false;
    }
}
