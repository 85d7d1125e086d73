using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Tweens;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Art;
using Heptacomb.Game.Board;
using Heptacomb.Game.Pieces;
using Heptacomb.Game.Screens;
using static Heptacomb.Game.Scenes.Anchor;

namespace Heptacomb.Game.Scenes;

/// <summary>
/// The boost bar under the offered piece: three round buttons (Recycle, Hammer, Move Block), each
/// with its price on a coin chip, a ring that shows while its mode is on, and the board's side of
/// the boosts (the hammer's blast, the recycle target and its flight curve).
/// </summary>
public static class BoostBarSetup
{
    public const float BUTTON_SIZE = 168f;
    public const float BUTTON_SPACING = 290f;
    public const float BUTTON_Y = 222f;

    /// <summary>Landscape: the three buttons closer together, over undo at the foot of the right column.</summary>
    public const float LANDSCAPE_SPACING = 140f;
    public const float LANDSCAPE_Y = 215f;

    /// <summary>
    /// The buttons' scale in landscape, so that three stand in the right column with room between them and as much
    /// again to the window's edge.
    /// </summary>
    public const float LANDSCAPE_SCALE = 0.7f;

    public sealed record Bar(BoostController Controller, SceneObject Recycle, SceneObject Hammer, SceneObject MoveBlock,
        Transform RecycleTarget, SceneObject Blast, Curve FlightCurve);

    public static Bar Build(Host host, GameArt art, RectTransform bottom, HandleUI ui)
    {
        var bar = bottom.SceneObject.AddComponent<BoostController>();
        bar.handleUi = ui;
        var (recycle, recycleButton, recycleBoost) = Button(host, art, bottom.SceneObject, "BoostRecycle", -BUTTON_SPACING,
            TypeBoost.Recycle, art.IconRecycle, Palette.Good, GamePlayScene.Tuning.RecyclePrice);
        var (hammer, hammerButton, hammerBoost) = Button(host, art, bottom.SceneObject, "BoostHammer", 0f,
            TypeBoost.Hammer, art.IconHammer, Palette.Amazing, GamePlayScene.Tuning.HammerPrice);
        var (move, moveButton, moveBoost) = Button(host, art, bottom.SceneObject, "BoostMoveBlock", BUTTON_SPACING,
            TypeBoost.MoveBlock, art.IconMove, Palette.Tile1, GamePlayScene.Tuning.MoveBlockPrice);
        bar.boostRecycle = recycleBoost;
        bar.boostHammer = hammerBoost;
        bar.boostMoveBlock = moveBoost;
        bar.btnRecycle = recycleButton;
        bar.btnHammer = hammerButton;
        bar.btnMoveBlock = moveButton;

        var target = host.CreateObject("RecycleTarget");
        target.AddComponent<BoostAnchor>().target = recycle.GetComponent<RectTransform>();

        // Out a little the other way first, then a dive into the button.
        var curve = new Curve(new Curve.Key(0f, 0f, -1.1f, -1.1f), new Curve.Key(0.35f, -0.16f, 0f, 0f),
            new Curve.Key(1f, 1f, 2.4f, 2.4f));
        return new Bar(bar, recycle, hammer, move, target.Transform, Blast(host, art), curve);
    }

    private static (SceneObject Root, Button Button, Boost Boost) Button(Host host, GameArt art, SceneObject parent, string name,
        float x, TypeBoost type, Sprite icon, Color fill, int price)
    {
        var rt = UiFactory.Rect(host, name, parent, Bottom, new Vector2(x, BUTTON_Y), new Vector2(BUTTON_SIZE, BUTTON_SIZE));
        UiFactory.Landscape(rt, Bottom, new Vector2(MathF.Sign(x) * LANDSCAPE_SPACING, LANDSCAPE_Y));
        var root = rt.SceneObject;

        // The mode marker: a bright ring round the button that breathes while the mode is on.
        var ring = UiFactory.Rect(host, "Help", root, Centre, Vector2.Zero, new Vector2(BUTTON_SIZE + 34f, BUTTON_SIZE + 34f));
        UiFactory.Image(ring, art.Circle, Color.White.WithAlpha(0.9f));
        ring.SceneObject.AddComponent<Twinkle>().scale = 1.06f;
        ring.SceneObject.SetActive(false);

        var shade = UiFactory.Rect(host, "Shade", root, Centre, new Vector2(0f, -6f), new Vector2(BUTTON_SIZE, BUTTON_SIZE));
        UiFactory.Image(shade, art.Circle, Raster.Darker(fill, 0.3f));
        var face = UiFactory.Rect(host, "Face", root, Centre, Vector2.Zero, new Vector2(BUTTON_SIZE, BUTTON_SIZE));
        UiFactory.Image(face, art.Circle, fill, raycast: true);
        var button = root.AddComponent<Button>();
        root.AddComponent<PressShift>();
        // The round face is a child: the focus ring is told the shape.
        root.AddComponent<FocusShape>().CornerRadius = float.PositiveInfinity;

        var ic = UiFactory.Rect(host, "Icon", root, Centre, new Vector2(0f, 4f), new Vector2(110f, 110f));
        var img = UiFactory.Image(ic, icon, Color.White);
        img.PreserveAspect = true;

        var chip = UiFactory.Rect(host, "Price", root, Bottom, new Vector2(0f, -22f), new Vector2(170f, 62f));
        UiFactory.Image(chip, art.Pill, Palette.Outline.WithAlpha(0.85f));
        var coin = UiFactory.Rect(host, "Coin", chip.SceneObject, Left, new Vector2(32f, 0f), new Vector2(48f, 48f));
        UiFactory.Image(coin, art.IconCoin, Color.White).PreserveAspect = true;
        var text = UiFactory.Text(host, "Value", chip.SceneObject, Centre, position: new(22f, 2f), size: new(110f, 56f),
            text: NumberText.Of(price), fontSize: 44, color: Color.White);

        var boost = root.AddComponent<Boost>();
        boost.type = type;
        boost.imgIcon = img;
        boost.txtPrice = text;
        boost.price = price;
        boost.objHelp = ring.SceneObject;
        // Hammer and Move Block start dimmed: the board lights them once it holds a tile.
        boost.active = type == TypeBoost.Recycle;
        if (type != TypeBoost.Recycle)
            boost.cvButton = root.AddComponent<CanvasGroup>();
        if (!boost.active)
        {
            img.Color = Color.FromBytes(255, 255, 255, 128);
            boost.cvButton!.Alpha = boost.dimAlpha;
        }
        return (root, button, boost);
    }

    /// <summary>The hammer's blast on the board: a flash of the struck cell and six shards.</summary>
    private static SceneObject Blast(Host host, GameArt art)
    {
        var o = host.CreateObject("EffectBlockBlast");
        var flash = host.CreateObject("Flash", o).AddComponent<SpriteRenderer>();
        flash.Sprite = art.WhiteHex;
        flash.SortingLayerName = SceneLayers.EFFECT;
        flash.SortingOrder = 1;
        var ring = host.CreateObject("Ring", o);
        var rsr = ring.AddComponent<SpriteRenderer>();
        rsr.Sprite = art.Burst;
        rsr.Color = Palette.Amazing;
        rsr.SortingLayerName = SceneLayers.EFFECT;
        rsr.SortingOrder = 2;
        var burst = ring.AddComponent<BurstRing>();
        burst.duration = 0.45f;
        burst.endScale = 1.3f;
        var shards = new SpriteRenderer[6];
        for (int i = 0; i < shards.Length; i++)
        {
            var sr = host.CreateObject("Shard" + i, o).AddComponent<SpriteRenderer>();
            sr.Sprite = art.WhiteHex;
            sr.Color = i % 2 == 0 ? Palette.Amazing : Palette.Perfect;
            sr.SortingLayerName = SceneLayers.EFFECT;
            sr.SortingOrder = 3;
            shards[i] = sr;
        }
        var fx = o.AddComponent<BoostBlast>();
        fx.flash = flash;
        fx.shards = shards;
        fx.ring = ring;
        o.SetActive(false);
        return o;
    }
}
