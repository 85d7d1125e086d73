using System.Numerics;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Tweens;

namespace Heptacomb.Game.Screens;

/// <summary>A gentle endless pulse while shown (celebration stars, badges).</summary>
public sealed class Twinkle : Component
{
    public float scale = 1.2f;
    public float period = 0.6f;

    protected override void OnEnable()
    {
        Transform.LocalScale = Vector3.One;
        Host.Tweens.Scale(SceneObject, new Vector2(scale, scale), period).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.PingPong);
    }

    protected override void OnDisable() => Host.Tweens.Kill(SceneObject);
}
