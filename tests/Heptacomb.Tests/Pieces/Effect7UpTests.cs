/*
 * Checks the timing of the Effect7Up blast: a gold flash, a fade to transparent, a burst with a
 * "Perfect!" text, and hiding itself at the end. Build assembles the effect, switched off, with
 * its seven sprites, a burst object and a pool for the texts. Activating the object starts the
 * run, and the tests then count frames and look at the sprites, the burst and the pool.
 */
using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Scene;
using Heptacomb.Game.Pieces;
using Heptacomb.Game.Scenes;

namespace Heptacomb.Tests.Pieces;

public sealed class Effect7UpTests
{
    private static readonly Color Gold = new(1f, 0.9f, 0.5f, 1f);

    /// <summary>
    /// Bundles what a test needs to watch one effect; the praise is found through the pool, since
    /// the effect does not hand it out.
    /// </summary>
    private sealed record Blast(PieceWorld World, PoolingManager Pool, Effect7Up Effect)
    {
        public SceneObject Object => Effect.SceneObject;

        public int PraiseShown()
        {
            int n = 0;
            foreach (var t in Pool.listTextEffect)
            {
                // The pool's list also holds texts that are switched off, so both the active state
                // and the wording are checked.
                if (t.SceneObject.ActiveSelf && t.textMesh.Text == "Perfect!")
                    n++;
            }
            return n;
        }

        /// <summary>
        /// Gives the first match and throws if there is none, so check PraiseShown first.
        /// </summary>
        public TextEffect Praise()
        {
            foreach (var t in Pool.listTextEffect)
            {
                if (t.SceneObject.ActiveSelf && t.textMesh.Text == "Perfect!")
                    return t;
            }
            throw new InvalidOperationException("no praise shown");
        }
    }

    private static Blast Build(PieceWorld w, float timeAlpha = SevenEffectSetup.FADE_SECONDS)
    {
        var pool = w.AddPool();
        // The fields are filled and the object is switched off inside the batch, so the run starts
        // only when a test activates it, with everything in place.
        w.Host.Objects.BeginBatch();
        var o = w.Host.CreateObject("Effect7");
        var sprites = new SpriteRenderer[7];
        for (int i = 0; i < 7; i++)
            sprites[i] = w.Host.CreateObject("Hex" + i, o).AddComponent<SpriteRenderer>();
        var burst = w.Host.CreateObject("Burst", o);
        burst.SetActive(false);
        var fx = o.AddComponent<Effect7Up>();
        fx.listSpiteTile = sprites;
        fx.colorStart = Gold;
        fx.timeAlpha = timeAlpha;
        fx.effect = burst;
        o.SetActive(false);
        w.Host.Objects.EndBatch();
        w.Frames(1);
        return new Blast(w, pool, fx);
    }

    [Fact]
    public void ABlast_FlashesFades_ShowsPerfectAtAboutPointFourTwo_AndHidesAtAboutOnePointFourTwo()
    {
        using var w = new PieceWorld();
        var b = Build(w);
        b.Object.Transform.Position = new Vector3(4f, 5f, 0f);
        b.Object.SetActive(true);
        Assert.All(b.Effect.listSpiteTile, s => Assert.Equal(Gold, s.Color));

        w.Frames(12);
        Assert.All(b.Effect.listSpiteTile, s => Assert.Equal(Gold, s.Color));
        // Frames 24 and 26 lie on either side of the moment, about 0.42 s, when burst and praise
        // appear.
        w.Frames(12);
        Assert.False(b.Effect.effect.ActiveSelf);
        Assert.Equal(0, b.PraiseShown());

        w.Frames(2);
        Assert.True(b.Effect.effect.ActiveSelf);
        Assert.Equal(1, b.PraiseShown());
        var p = b.Praise().Transform.Position;
        Assert.Equal(new Vector2(4f, 5f), new Vector2(p.X, p.Y));

        w.Frames(22);
        // The sprites end as white with alpha 0, so the fade changes the gold tint as well as the
        // transparency.
        Assert.All(b.Effect.listSpiteTile, s => Assert.Equal(Color.White.WithAlpha(0f), s.Color));

        // This makes 83 frames since the activation, the last check before the end; at 85 the
        // object has hidden itself and the burst.
        w.Frames(35);
        Assert.True(b.Object.ActiveSelf);
        w.Frames(2);
        Assert.False(b.Object.ActiveSelf);
        Assert.False(b.Effect.effect.ActiveSelf);
    }

    [Fact]
    public void ASecondBlastWhileRunning_DoesNotRestart_AndPraiseShowsWhereTheObjectThenStands()
    {
        using var w = new PieceWorld();
        var b = Build(w);
        b.Object.Transform.Position = new Vector3(1f, 1f, 0f);
        b.Object.SetActive(true);
        w.Frames(10);

        b.Object.Transform.Position = new Vector3(-1f, -2f, 0f);
        // The object is already active, so this must not start a second run; only the new position
        // counts, since it is read when the praise appears.
        b.Object.SetActive(true);
        w.Frames(16);
        Assert.Equal(1, b.PraiseShown());
        var p = b.Praise().Transform.Position;
        Assert.Equal(new Vector2(-1f, -2f), new Vector2(p.X, p.Y));

        // Ends on the first run's schedule, about 1.42 s after the first activation.
        w.Frames(57);
        Assert.True(b.Object.ActiveSelf);
        // Frame 85 from the first activation. A run restarted at frame 10 would still be showing
        // here.
        w.Frames(2);
        Assert.False(b.Object.ActiveSelf);
        Assert.Equal(1, b.PraiseShown());
    }

    [Fact]
    public void LongFrames_StillLeaveTheSpritesFullyTransparent()
    {
        using var w = new PieceWorld();
        // 0.45 s is four and a half of the long frames below, so the fade steps past its end
        // instead of landing on it. Alpha must still come out as exactly 0.
        var b = Build(w, timeAlpha: 0.45f);
        b.Object.SetActive(true);

        for (int i = 0; i < 8; i++)
            w.Host.RunFrame(0.1f);

        Assert.All(b.Effect.listSpiteTile, s => Assert.Equal(Color.White.WithAlpha(0f), s.Color));
    }

    [Fact]
    public void WithoutAPool_TheBlastStillRunsAndHides()
    {
        using var w = new PieceWorld();
        var b = Build(w);
        // Removed only after Build, which needs a pool; the Blast keeps its reference, so
        // PraiseShown can still count the texts.
        w.Host.Instances.Set<PoolingManager>(null);
        b.Object.SetActive(true);

        // Two frames of margin past the run's length, so rounding to whole frames cannot leave the
        // object still showing.
        w.Frames(PieceWorld.FramesFor(1.42f) + 2);

        Assert.False(b.Object.ActiveSelf);
        Assert.Equal(0, b.PraiseShown());
    }
}
