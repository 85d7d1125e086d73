using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Game.Art;
using Heptacomb.Game.Pieces;

namespace Heptacomb.Game.Scenes;

/// <summary>The seven blast: a centre hex and its six neighbours flashing, and a burst.</summary>
public static class SevenEffectSetup
{
    /// <summary>How long the blast's flash takes to fade; its burst and praise are timed off it.</summary>
    public const float FADE_SECONDS = 0.5f;

    public static SceneObject Build(Host host, GameArt art)
    {
        var o = host.CreateObject("Effect7");
        var sprites = new SpriteRenderer[7];
        for (int i = 0; i < 7; i++)
        {
            var hex = host.CreateObject("Flash" + i, o);
            if (i > 0)
            {
                // Neighbours one unit away, at the six directions of the board.
                float a = (i - 1) * 60f * MathF.PI / 180f;
                hex.Transform.LocalPosition = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            }
            var sr = hex.AddComponent<SpriteRenderer>();
            sr.Sprite = art.WhiteHex;
            sr.SortingLayerName = SceneLayers.EFFECT;
            sr.SortingOrder = 1;
            sprites[i] = sr;
        }
        var burst = host.CreateObject("Burst", o);
        var bsr = burst.AddComponent<SpriteRenderer>();
        bsr.Sprite = art.Burst;
        bsr.Color = Palette.Tile7;
        bsr.SortingLayerName = SceneLayers.EFFECT;
        bsr.SortingOrder = 2;
        burst.AddComponent<BurstRing>();
        burst.SetActive(false);

        var fx = o.AddComponent<Effect7Up>();
        fx.listSpiteTile = sprites;
        fx.colorStart = new Color(1f, 0.93f, 0.6f, 1f);
        fx.timeAlpha = FADE_SECONDS;
        fx.effect = burst;
        o.SetActive(false);
        return o;
    }
}
