using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Game.Art;
using Heptacomb.Game.Board;

namespace Heptacomb.Game.Scenes;

/// <summary>The numbered tiles' pictures for the scene builders, in the set the colour-blind setting picks.</summary>
public static class TileSetup
{
    public static TileSprites Sets(GameArt art) => new(art.Tiles, art.ColourBlindTiles);

    /// <summary>The picture of <paramref name="number"/> as the setting stands while the scene is built.</summary>
    public static Sprite Tile(Host host, GameArt art, int number) => Sets(art).For(host.Prefs, number);

    /// <summary>The scene's follower, which turns the tiles on screen over whenever the setting flips.</summary>
    public static TileSetFollower Follower(Host host, TileSprites tiles)
    {
        var follower = host.CreateObject("TileSet").AddComponent<TileSetFollower>();
        follower.tiles = tiles;
        return follower;
    }
}
