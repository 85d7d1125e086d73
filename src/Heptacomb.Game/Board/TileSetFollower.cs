using Heptacomb.Engine.Scene;

namespace Heptacomb.Game.Board;

/// <summary>
/// Keeps every numbered tile on screen in the set the "Colour-blind tiles" setting picks: once at the
/// scene's first frame, and again in the frame after the setting flips, before anything is drawn. New
/// tiles need no help, as they ask <see cref="TileSprites"/> when they are shown.
/// </summary>
public sealed class TileSetFollower : Component
{
    public TileSprites tiles = null!;

    private bool? shown;

    protected override void Update()
    {
        bool on = ColourBlindTiles.IsOn(Host.Prefs);
        if (shown == on)
            return;
        shown = on;
        tiles.ShowSet(Host, on);
    }
}
