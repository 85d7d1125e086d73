/*
 * Checks the floating texts that PoolingManager hands out from its fixed list of ten: number texts
 * through TextEffect and praise words through TextComboEffect. A request takes the lowest inactive
 * entry, and the entry switches itself off when its movement ends. Tests step the frames in
 * stretches and read position, size and alpha at chosen moments, so the frame counts encode the
 * timing of both movements.
 */
using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Game.Pieces;

namespace Heptacomb.Tests.Pieces;

public sealed class TextEffectTests
{
    /// <summary>
    /// An entry counts only while it is active, so a finished one that still holds the text isn't
    /// found; null means that no such text is showing.
    /// </summary>
    private static TextEffect? Showing(PoolingManager pool, string text)
    {
        foreach (var t in pool.listTextEffect)
        {
            if (t.SceneObject.ActiveSelf && t.textMesh.Text == text)
                return t;
        }
        return null;
    }

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void AnEleventhText_IsDropped_ThenTheLowestFreeEntryServes()
    {
        using var w = new PieceWorld();
        var pool = w.AddPool();
        w.Frames(1);
        // Two entries finish early; the later request must take the lower of them.
        pool.listTextEffect[6].timeScaleAlpha = 0.1f;
        pool.listTextEffect[3].timeScaleAlpha = 0.1f;
        for (int i = 0; i < 10; i++)
            pool.TextEffect("n" + i, Vector2.Zero);

        pool.TextComboEffect("Good!", Vector2.Zero);
        Assert.Null(Showing(pool, "Good!"));
        for (int i = 0; i < 10; i++)
            Assert.Same(pool.listTextEffect[i], Showing(pool, "n" + i));

        // Seven frames cover the 0.1 s of entries 3 and 6, after which both are free to be taken
        // again.
        w.Frames(PieceWorld.FramesFor(0.1f) + 1);
        Assert.False(pool.listTextEffect[3].SceneObject.ActiveSelf);
        pool.TextComboEffect("Good!", Vector2.Zero);
        Assert.Same(pool.listTextEffect[3], Showing(pool, "Good!"));
        Assert.Null(Showing(pool, "n3"));
    }

    [Fact]
    public void ANumberText_RisesFromAboveItsTile_ReadableFromTheFirstFrame_AndFadesOut()
    {
        using var w = new PieceWorld();
        var pool = w.AddPool();
        w.Frames(1);
        pool.TextEffect("5", new Vector2(2f, 3f));
        var text = Showing(pool, "5")!;
        Assert.Equal("Effect", text.textMesh.SortingLayerName);
        Assert.Equal(4, text.textMesh.SortingOrder);
        // Above the tile, at full size and opacity at once: no small dark copy over the raised tile.
        Assert.Equal(new Vector2(2f, 3f + TextEffect.NumberLift), text.StartPosition);
        Assert.InRange(text.Transform.Position.Y, 3f + TextEffect.NumberLift, 3f + TextEffect.NumberLift + 0.05f);
        Assert.True(text.textMesh.CharacterSize >= 0.4f);
        Assert.Equal(Color.White, text.textMesh.Tint);
        Assert.Equal(1f, text.textMesh.Outline.A);

        w.Frames(25);
        Assert.Equal(1f, text.textMesh.Color.A, 2);
        Assert.InRange(text.Transform.Position.Y, 3f + TextEffect.NumberLift + 0.3f, 3f + TextEffect.NumberLift + TextEffect.NumberRise);

        // At 58 frames the text is still up and at 62 it is gone, which brackets a life of about
        // one second.
        w.Frames(33);
        Assert.True(text.SceneObject.ActiveSelf);
        w.Frames(4);
        Assert.False(text.SceneObject.ActiveSelf);
        Assert.Equal(0f, text.textMesh.Color.A);
        // The end position can still be read after the entry has switched off: lift plus rise
        // above the tile.
        Assert.Equal(3f + TextEffect.NumberLift + TextEffect.NumberRise, text.Transform.Position.Y, 4);
        Assert.Equal(2f, text.Transform.Position.X);
    }

    [Fact]
    public void ASecondPraiseWhileTheFirstShows_AppearsBelowIt_AndAThirdBelowThat()
    {
        using var w = new PieceWorld();
        var pool = w.AddPool();
        w.Frames(1);
        pool.TextComboEffect("Good!", new Vector2(0.5f, 1f));
        w.Frames(30);
        pool.TextComboEffect("Amazing!", new Vector2(0.5f, 1f));
        w.Frames(30);
        pool.TextComboEffect("Perfect!", new Vector2(0.5f, 1f));
        // Requests come 30 frames apart, so the first word is still up when the third is placed,
        // two steps below it.
        Assert.Equal(1f, Showing(pool, "Good!")!.StartPosition.Y);
        Assert.Equal(1f - PoolingManager.PraiseStep, Showing(pool, "Amazing!")!.StartPosition.Y, 4);
        Assert.Equal(1f - 2 * PoolingManager.PraiseStep, Showing(pool, "Perfect!")!.StartPosition.Y, 4);

        // Once they are gone, a praise takes its own place again; one elsewhere never moved.
        w.Frames(200);
        pool.TextComboEffect("Good!", new Vector2(0.5f, 1f));
        // The height is the same but X differs, so this word doesn't count as stacked on the
        // first.
        pool.TextComboEffect("Amazing!", new Vector2(3f, 1f));
        Assert.Equal(1f, Showing(pool, "Good!")!.StartPosition.Y);
        Assert.Equal(1f, Showing(pool, "Amazing!")!.StartPosition.Y);
    }

    [Fact]
    public void APraiseWord_GrowsInPlace_ThenRisesOneAndAHalfAndFades()
    {
        using var w = new PieceWorld();
        var pool = w.AddPool();
        w.Frames(1);
        pool.TextComboEffect("Amazing!", new Vector2(-1f, 2f));
        var text = Showing(pool, "Amazing!")!;

        // The first second only grows the word, so just before its end the position hasn't moved.
        w.Frames(59);
        Assert.Equal(new Vector2(-1f, 2f), XY(text.Transform.Position));
        Assert.InRange(text.textMesh.CharacterSize, 0.17f, 0.175f);
        Assert.InRange(text.textMesh.Color.A, 0.98f, 1f);

        w.Frames(30);
        // The rise of 1.5 takes the second after that; half way through, Y is near 2 + 0.75.
        Assert.InRange(text.Transform.Position.Y, 2.7f, 2.8f);
        Assert.Equal(-1f, text.Transform.Position.X);

        w.Frames(30);
        Assert.True(text.SceneObject.ActiveSelf);
        w.Frames(3);
        Assert.False(text.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(-1f, 3.5f), XY(text.Transform.Position));
        Assert.Equal(0f, text.textMesh.Color.A);
    }
}
