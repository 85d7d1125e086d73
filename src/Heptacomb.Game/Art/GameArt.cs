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

    /// <summary>
    /// The art's version, which names the pictures kept in <see cref="ArtCache"/>: raised with every change
    /// of a picture (ArtCacheTests holds the pixels' hash of this version and fails until it is raised).
    /// </summary>
    public const int ART_VERSION = 2;

    private GameArt(Image[] images)
    {
        Images = images;
        Tiles = new Sprite[7];
        for (int i = 0; i < Tiles.Length; i++)
            Tiles[i] = World(images[(int)ArtPiece.Tile1 + i]);
        ColourBlindTiles = new Sprite[7];
        for (int i = 0; i < ColourBlindTiles.Length; i++)
            ColourBlindTiles[i] = World(images[(int)ArtPiece.ColourBlindTile1 + i]);
        EmptyCell = World(images[(int)ArtPiece.EmptyCell]);
        WhiteHex = World(images[(int)ArtPiece.WhiteHex]);
        CellMarker = World(images[(int)ArtPiece.CellMarker]);
        var hand = images[(int)ArtPiece.Hand];
        Hand = World(hand, new Vector2(EffectArt.Fingertip.X / hand.Width, 1f - EffectArt.Fingertip.Y / hand.Height));
        TapIcon = World(images[(int)ArtPiece.TapIcon]);
        RotateHint = World(images[(int)ArtPiece.RotateHint]);
        Burst = World(images[(int)ArtPiece.Burst]);
        Glow = World(images[(int)ArtPiece.Glow]);
        Shadow = World(images[(int)ArtPiece.Shadow]);
        Panel = new Sprite(images[(int)ArtPiece.Panel], UI_PIXELS_PER_UNIT, border: InterfaceArt.PanelBorder);
        Pill = new Sprite(images[(int)ArtPiece.Pill], UI_PIXELS_PER_UNIT, border: InterfaceArt.PillBorder)
        {
            CornerRadius = InterfaceArt.PILL_RADIUS,
        };
        Circle = new Sprite(images[(int)ArtPiece.Circle], UI_PIXELS_PER_UNIT) { CornerRadius = float.PositiveInfinity };
        Pixel = Ui(images[(int)ArtPiece.Pixel]);
        IconHammer = Ui(images[(int)ArtPiece.IconHammer]);
        IconMove = Ui(images[(int)ArtPiece.IconMove]);
        IconRecycle = Ui(images[(int)ArtPiece.IconRecycle]);
        IconSoundOn = Ui(images[(int)ArtPiece.IconSoundOn]);
        IconSoundOff = Ui(images[(int)ArtPiece.IconSoundOff]);
        IconSettings = Ui(images[(int)ArtPiece.IconSettings]);
        IconHome = Ui(images[(int)ArtPiece.IconHome]);
        IconRestart = Ui(images[(int)ArtPiece.IconRestart]);
        IconPlay = Ui(images[(int)ArtPiece.IconPlay]);
        IconStar = Ui(images[(int)ArtPiece.IconStar]);
        IconCoin = Ui(images[(int)ArtPiece.IconCoin]);
        IconTrophy = Ui(images[(int)ArtPiece.IconTrophy]);
        IconStats = Ui(images[(int)ArtPiece.IconStats]);
        IconUndo = Ui(images[(int)ArtPiece.IconUndo]);
    }

    /// <summary>Every picture painted, each once: what a backend prepares before the first frame.</summary>
    public IReadOnlyList<Image> Images { get; }

    /// <summary>Tiles numbered 1 to 7, at index number - 1.</summary>
    public Sprite[] Tiles { get; }

    /// <summary>The tiles of the colour-blind palette, each with its number's shape, at index number - 1.</summary>
    public Sprite[] ColourBlindTiles { get; }
    public Sprite EmptyCell { get; }
    public Sprite WhiteHex { get; }
    public Sprite CellMarker { get; }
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
    public Sprite IconStats { get; }
    public Sprite IconUndo { get; }

    /// <summary>Pixels around the panel's face taken by its baked shadow (left, bottom, right, top).</summary>
    public static Vector4 PanelShadowMargin => InterfaceArt.PanelShadowMargin;

    /// <summary>Height in pixels of the pill's darker lower edge.</summary>
    public static float PillEdge => InterfaceArt.PILL_EDGE;

    public static Color TileColor(int number) => TileColor(number, false);

    /// <summary>A number's tile colour in the standard palette, or in the colour-blind one.</summary>
    public static Color TileColor(int number, bool colourBlind) => colourBlind ? ColourBlindColor(number) : number switch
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

    private static Color ColourBlindColor(int number) => number switch
    {
        1 => Palette.ColourBlindTile1,
        2 => Palette.ColourBlindTile2,
        3 => Palette.ColourBlindTile3,
        4 => Palette.ColourBlindTile4,
        5 => Palette.ColourBlindTile5,
        6 => Palette.ColourBlindTile6,
        7 => Palette.ColourBlindTile7,
        _ => throw new ArgumentOutOfRangeException(nameof(number), number, "tiles carry 1 to 7"),
    };

    /// <summary>Paints every sprite, two at a time; each picture is independent of the others.</summary>
    public static GameArt Create() => new(PaintAll());

    /// <summary>
    /// The pictures kept in <paramref name="cacheFile"/> by an earlier start of this art version, or, when
    /// there are none, painted and kept there for the next start.
    /// </summary>
    public static GameArt LoadOrCreate(string cacheFile, out bool painted)
    {
        var images = ArtCache.Read(cacheFile, Enum.GetValues<ArtPiece>().Length, out var offsets);
        painted = images is null;
        bool kept = true;
        if (images is null)
        {
            images = PaintAll();
            kept = ArtCache.Write(cacheFile, images, out offsets);
        }
        // Kept in the file, a picture's pixels may be let go once its texture is made: they are read back (or, the
        // file gone, painted again) if they are ever wanted.
        for (int i = 0; kept && i < images.Length; i++)
        {
            var piece = (ArtPiece)i;
            long at = offsets[i];
            int length = images[i].Width * images[i].Height * 4;
            images[i].KeptIn(() => ArtCache.ReadPixels(cacheFile, at, length) ?? Paint(piece, new TileTemplate()).Rgba);
        }
        return new GameArt(images);
    }

    /// <summary>
    /// At most this many pictures are painted at once: each holds float canvases many times its own size, and a
    /// first start painting on every core held many at its peak (four at a time peaked 10 MiB above two, no quicker).
    /// </summary>
    private const int PAINTED_AT_ONCE = 2;

    private static Image[] PaintAll()
    {
        var hex = new TileTemplate();
        var images = new Image[Enum.GetValues<ArtPiece>().Length];
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Min(PAINTED_AT_ONCE, Environment.ProcessorCount) };
        Parallel.For(0, images.Length, options, i => images[i] = Paint((ArtPiece)i, hex));
        return images;
    }

    private static Image Paint(ArtPiece piece, TileTemplate hex) => piece switch
    {
        >= ArtPiece.Tile1 and <= ArtPiece.Tile7 => TileArt.Tile(hex, piece - ArtPiece.Tile1 + 1),
        ArtPiece.EmptyCell => TileArt.EmptyCell(hex),
        ArtPiece.WhiteHex => TileArt.WhiteHex(hex),
        ArtPiece.CellMarker => TileArt.CellMarker(),
        ArtPiece.Hand => EffectArt.Hand(),
        ArtPiece.TapIcon => EffectArt.TapIcon(),
        ArtPiece.RotateHint => EffectArt.RotateHint(),
        ArtPiece.Burst => EffectArt.Burst(),
        ArtPiece.Glow => EffectArt.Glow(),
        ArtPiece.Shadow => EffectArt.Shadow(),
        ArtPiece.Panel => InterfaceArt.Panel(),
        ArtPiece.Pill => InterfaceArt.Pill(),
        ArtPiece.Circle => InterfaceArt.Circle(),
        ArtPiece.Pixel => InterfaceArt.Pixel(),
        ArtPiece.IconHammer => IconArt.Hammer(),
        ArtPiece.IconMove => IconArt.Move(),
        ArtPiece.IconRecycle => IconArt.Recycle(),
        ArtPiece.IconSoundOn => IconArt.SoundOn(),
        ArtPiece.IconSoundOff => IconArt.SoundOff(),
        ArtPiece.IconSettings => IconArt.Settings(),
        ArtPiece.IconHome => IconArt.Home(),
        ArtPiece.IconRestart => IconArt.Restart(),
        ArtPiece.IconPlay => IconArt.Play(),
        ArtPiece.IconStar => IconArt.Star(),
        ArtPiece.IconCoin => IconArt.Coin(),
        ArtPiece.IconTrophy => IconArt.Trophy(),
        ArtPiece.IconStats => IconArt.Stats(),
        ArtPiece.IconUndo => IconArt.Undo(),
        >= ArtPiece.ColourBlindTile1 and <= ArtPiece.ColourBlindTile7 =>
            TileArt.Tile(hex, piece - ArtPiece.ColourBlindTile1 + 1, colourBlind: true),
        _ => throw new ArgumentOutOfRangeException(nameof(piece), piece, null),
    };

    private static Sprite World(Image image, Vector2? pivot = null) => new(image, WORLD_PIXELS_PER_UNIT, pivot);

    private static Sprite Ui(Image image) => new(image, UI_PIXELS_PER_UNIT);
}
