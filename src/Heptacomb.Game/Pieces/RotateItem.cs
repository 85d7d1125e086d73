using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Sequences;
using Heptacomb.Game.Board;

namespace Heptacomb.Game.Pieces;

/// <summary>Spins its object while enabled: the turn hint. With reduced motion it stands where it is.</summary>
public sealed class RotateItem : Component
{
    public bool isRotate;
    public float speed = 1f;

    private Sequence? spin;

    protected override void OnEnable()
    {
        isRotate = true;
        spin = StartSequence(Spin());
    }

    protected override void OnDisable()
    {
        isRotate = false;
        // Disabling only the component leaves its sequences running; stop this one so that a
        // quick re-enable does not leave two spins side by side.
        Host.Sequences.Stop(spin);
        spin = null;
    }

    private IEnumerator<Wait> Spin()
    {
        while (isRotate)
        {
            if (!ReducedMotion.IsOn(Host.Prefs))
                Transform.LocalRotation += speed;
            yield return Wait.Frame;
        }
    }
}
