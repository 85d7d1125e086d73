/*
 * Picks the formula in Easing.Evaluate; Linear takes its default branch.
 */
namespace Heptacomb.Engine.Tweens;

public enum Ease
{
    Linear,
    OutBack,
    InBack,
    InOutSine,
    OutQuad,
}
