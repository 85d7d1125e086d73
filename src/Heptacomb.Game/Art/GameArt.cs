using System.Numerics;
using Heptacomb.Engine.Drawing;

namespace Heptacomb.Game.Art;

/// <summary>
/// Every sprite the game draws, painted by code once at start-up. World sprites use 256 pixels a unit, so a
/// tile is exactly one unit wide; UI sprites use 100.
/// </summary>
public sealed class GameArt
{
    public const float WORLD_PIXELS_PER_UNIT = TileTemplate.WIDTH;
    public const float UI_PIXELS_PER_UNIT = 100f;

    private GameArt(Image[] images, Vector2 fingertip, Vector4 panelBorder, Vector4 pillBorder)
    {
        int next = 0;
        Tiles = new Sprite[7];
        for (int i = 0; i < Tiles.Length; i++)
            Tiles[i] = World(images[next++]);
        EmptyCell = World(images[next++]);
        WhiteHex = World(images[next++]);
        CellMarker = World(images[next++]);
        Background = new Sprite(images[next++], 1f);
        var hand = images[next++];
        Hand = World(hand, new Vector2(fingertip.X / hand.Width, 1f - fingertip.Y / hand.Height));
        TapIcon = World(images[next++]);
        RotateHint = World(images[next++]);
        Burst = World(images[next++]);
        Glow = World(images[next++]);
        Shadow = World(images[next++]);
        Panel = new Sprite(images[next++], UI_PIXELS_PER_UNIT, border: panelBorder);
        Pill = new Sprite(images[next++], UI_PIXELS_PER_UNIT, border: pillBorder);
        Circle = Ui(images[next++]);
        Pixel = Ui(images[next++]);
        IconHammer = Ui(images[next++]);
        IconMove = Ui(images[next++]);
        IconRecycle = Ui(images[next++]);
        IconSoundOn = Ui(images[next++]);
        IconSoundOff = Ui(images[next++]);
        IconSettings = Ui(images[next++]);
        IconHome = Ui(images[next++]);
        IconRestart = Ui(images[next++]);
        IconPlay = Ui(images[next++]);
        IconStar = Ui(images[next++]);
        IconCoin = Ui(images[next++]);
        IconTrophy = Ui(images[next++]);
    }

    /// <summary>Tiles numbered 1 to 7, at index number - 1.</summary>
    public Sprite[] Tiles { get; }
    public Sprite EmptyCell { get; }
    public Sprite WhiteHex { get; }
    public Sprite CellMarker { get; }
    public Sprite Background { get; }
    /// <summary>A pointing hand whose pivot is its fingertip.</summary>
    public Sprite Hand { get; }
    public Sprite TapIcon { get; }
    public Sprite RotateHint { get; }
    public Sprite Burst { get; }
    public Sprite Glow { get; }
    public Sprite Shadow { get; }

    /// <summary>The popup panel; its image carries a shadow margin of <see cref="PanelShadowMargin"/>.</summary>
    public Sprite Panel { get; }
    public Sprite Pill { get; }
    public Sprite Circle { get; }
    public Sprite Pixel { get; }

    public Sprite IconHammer { get; }
    public Sprite IconMove { get; }
    public Sprite IconRecycle { get; }
    public Sprite IconSoundOn { get; }
    public Sprite IconSoundOff { get; }
    public Sprite IconSettings { get; }
    public Sprite IconHome { get; }
    public Sprite IconRestart { get; }
    public Sprite IconPlay { get; }
    public Sprite IconStar { get; }
    public Sprite IconCoin { get; }
    public Sprite IconTrophy { get; }

    /// <summary>Pixels around the panel's face taken by its baked shadow (left, bottom, right, top).</summary>
    public static Vector4 PanelShadowMargin => InterfaceArt.PanelShadowMargin;

    /// <summary>Height in pixels of the pill's darker lower edge.</summary>
    public static float PillEdge => InterfaceArt.PILL_EDGE;

    public static Color TileColor(int number) => number switch
    {
        1 => Palette.Tile1,
        2 => Palette.Tile2,
        3 => Palette.Tile3,
        4 => Palette.Tile4,
        5 => Palette.Tile5,
        6 => Palette.Tile6,
        7 => Palette.Tile7,
        _ => throw new ArgumentOutOfRangeException(nameof(number), number, "tiles carry 1 to 7"),
    };

    /// <summary>Paints every sprite, spread over the cores; each picture is independent of the others.</summary>
    public static GameArt Create()
    {
        Vector2 fingertip = default;
        Vector4 panelBorder = default, pillBorder = default;
        var hex = new TileTemplate();
        var jobs = new Func<Image>[]
        {
            () => TileArt.Tile(hex, 1), () => TileArt.Tile(hex, 2), () => TileArt.Tile(hex, 3),
            () => TileArt.Tile(hex, 4), () => TileArt.Tile(hex, 5), () => TileArt.Tile(hex, 6),
            () => TileArt.Tile(hex, 7), () => TileArt.EmptyCell(hex), () => TileArt.WhiteHex(hex), TileArt.CellMarker,
            EffectArt.Background, () => EffectArt.Hand(out fingertip), EffectArt.TapIcon, EffectArt.RotateHint,
            EffectArt.Burst, EffectArt.Glow, EffectArt.Shadow,
            () => InterfaceArt.Panel(out panelBorder), () => InterfaceArt.Pill(out pillBorder),
            InterfaceArt.Circle, InterfaceArt.Pixel,
            IconArt.Hammer, IconArt.Move, IconArt.Recycle, IconArt.SoundOn, IconArt.SoundOff, IconArt.Settings,
            IconArt.Home, IconArt.Restart, IconArt.Play, IconArt.Star, IconArt.Coin, IconArt.Trophy,
        };
        var images = new Image[jobs.Length];
        Parallel.For(0, jobs.Length, i => images[i] = jobs[i]());
        return new GameArt(images, fingertip, panelBorder, pillBorder);
    }

    private static Sprite World(Image image, Vector2? pivot = null) => new(image, WORLD_PIXELS_PER_UNIT, pivot);

    private static Sprite Ui(Image image) => new(image, UI_PIXELS_PER_UNIT);
}
