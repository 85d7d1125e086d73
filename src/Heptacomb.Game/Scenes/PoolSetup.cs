using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Tweens;
using Heptacomb.Game.Art;
using Heptacomb.Game.Pieces;

namespace Heptacomb.Game.Scenes;

/// <summary>The tile pool with its floating texts, which live on with it across scene loads.</summary>
public static class PoolSetup
{
    /// <summary>How long a score number rises and fades, and how long a praise word takes to grow in.</summary>
    public const float SCALE_ALPHA_SECONDS = 1f;
    /// <summary>How long a grown praise word then rises and fades.</summary>
    public const float MOVE_UP_SECONDS = 1f;

    public static PoolingManager Build(Host host, GameArt art)
    {
        var o = host.CreateObject("PoolingManager");
        var pool = o.AddComponent<PoolingManager>();
        pool.objTilePrefab = BoardTemplates.Tile(art);
        pool.poolTiles = GamePlayScene.Tuning.PoolTiles;
        pool.poolTexts = GamePlayScene.Tuning.PoolTexts;
        // The praise word grows past its size a little and settles: a soft pop.
        var grow = new Curve(
            new Curve.Key(0f, 0f, 0f, 3f),
            new Curve.Key(0.6f, 1f, 0.8f, 0.8f),
            new Curve.Key(1f, 1f, 0f, 0f));
        for (int i = 0; i < GamePlayScene.Tuning.PoolTexts; i++)
        {
            var t = host.CreateObject("TextEffect" + i, o);
            var mesh = t.AddComponent<TextMesh>();
            mesh.FontSize = 12;
            mesh.CharacterSize = 0.12f;
            mesh.Anchor = TextAnchor.MiddleCenter;
            mesh.Outline = TextTint.PraiseOutline;
            var fx = t.AddComponent<TextEffect>();
            fx.sortingLayerName = SceneLayers.EFFECT;
            fx.sortingOrder = 10;
            fx.render = mesh;
            fx.textMesh = mesh;
            fx.timeScaleAlpha = SCALE_ALPHA_SECONDS;
            fx.timeMoveUP = MOVE_UP_SECONDS;
            fx.ac = grow;
            t.SetActive(false);
            pool.listTextEffect.Add(fx);
        }
        return pool;
    }

}
