/*
 * Checks that a RotateItem turns its object by its speed once per frame while active, and that
 * switching it off and on doesn't add a second turn per frame.
 */
using Heptacomb.Game.Pieces;

namespace Heptacomb.Tests.Pieces;

public sealed class RotateItemTests
{
    private static RotateItem Spinner(PieceWorld w, float speed)
    {
        var o = w.Host.CreateObject("Hint");
        o.SetActive(false);
        var spin = o.AddComponent<RotateItem>();
        spin.speed = speed;
        return spin;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-2f)]
    public void Spins_ByItsSpeedOncePerFrame_OnlyWhileEnabled(float speed)
    {
        using var w = new PieceWorld();
        var spin = Spinner(w, speed);

        spin.SceneObject.SetActive(true);
        w.Frames(10);
        Assert.True(spin.isRotate);
        // Switching on turns it once straight away and ten frames follow, so a speed of -2 ends at
        // -22.
        Assert.Equal(11 * speed, spin.Transform.LocalRotation);

        spin.SceneObject.SetActive(false);
        w.Frames(10);
        Assert.False(spin.isRotate);
        Assert.Equal(11 * speed, spin.Transform.LocalRotation);
    }

    [Fact]
    public void ReEnabledWithinAFrame_StillSpinsOnlyOnceAFrame()
    {
        using var w = new PieceWorld();
        var spin = Spinner(w, 1f);
        spin.SceneObject.SetActive(true);
        w.Frames(1);

        spin.Enabled = false;
        spin.Enabled = true;
        // Read after re-enabling, since that may itself turn the object; a leftover loop beside
        // the new one would add 20 instead of 10.
        float start = spin.Transform.LocalRotation;
        w.Frames(10);

        Assert.Equal(start + 10f, spin.Transform.LocalRotation);
    }
}
