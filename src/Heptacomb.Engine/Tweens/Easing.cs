/*
 * Clamps progress to 0..1 and shapes it by the chosen formula, each of which starts at 0 and ends
 * at 1.
 */
namespace Heptacomb.Engine.Tweens;

/// <summary>Easing curves as pure functions of progress t in 0..1.</summary>
public static class Easing
{
    private const float Overshoot = 1.70158f;

    private static float Cube(float x) => x * x * x;

    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.OutBack:
                // Overshoots before settling: t = 0.5 already gives about 1.088.
                return 1f + (Overshoot + 1f) * Cube(t - 1f) + Overshoot * (t - 1f) * (t - 1f);
            case Ease.InBack:
                // Dips below the start first: t = 0.5 gives about -0.088.
                return (Overshoot + 1f) * t * t * t - Overshoot * t * t;
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            default:
                return t;
        }
    }
}
