using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Storage;
using Heptacomb.Engine.UI;

namespace Heptacomb.Game.Board;

/// <summary>
/// The numbered tiles' two sets of pictures, the standard one and the colour-blind one, and the one place
/// that picks between them by the "Colour-blind tiles" setting: whatever shows a numbered tile asks here.
/// </summary>
public sealed class TileSprites
{
    private readonly IReadOnlyList<Sprite> standard;
    private readonly IReadOnlyList<Sprite> colourBlind;

    /// <param name="standard">Tiles 1 to 7, at index number - 1.</param>
    /// <param name="colourBlind">The same numbers in the colour-blind set.</param>
    public TileSprites(IReadOnlyList<Sprite> standard, IReadOnlyList<Sprite> colourBlind)
    {
        if (standard.Count != 7 || colourBlind.Count != 7)
            throw new ArgumentException("a set holds the tiles 1 to 7");
        this.standard = standard;
        this.colourBlind = colourBlind;
    }

    /// <summary>The picture of <paramref name="number"/> in the set the stored setting picks.</summary>
    public Sprite For(PreferenceStore prefs, int number) => In(ColourBlindTiles.IsOn(prefs), number);

    public Sprite In(bool colourBlindSet, int number) => (colourBlindSet ? colourBlind : standard)[number - 1];

    /// <summary>The number a picture shows when it is a tile of either set, else 0.</summary>
    public int NumberOf(Sprite? sprite)
    {
        if (sprite is null)
            return 0;
        for (int i = 0; i < 7; i++)
        {
            if (ReferenceEquals(sprite, standard[i]) || ReferenceEquals(sprite, colourBlind[i]))
                return i + 1;
        }
        return 0;
    }

    /// <summary>
    /// Turns every numbered tile held by the host's objects, world sprites and interface images alike,
    /// shown or waiting in a pool, over to the chosen set; returns how many pictures changed.
    /// </summary>
    public int ShowSet(Host host, bool colourBlindSet)
    {
        int changed = 0;
        foreach (var o in host.Objects.All)
        {
            foreach (var c in o.Components)
            {
                switch (c)
                {
                    case SpriteRenderer sr when Swap(sr.Sprite, colourBlindSet) is { } to:
                        sr.Sprite = to;
                        changed++;
                        break;
                    case UIImage image when Swap(image.Sprite, colourBlindSet) is { } to:
                        image.Sprite = to;
                        changed++;
                        break;
                }
            }
        }
        return changed;
    }

    /// <summary>The same number in the chosen set, or null when the picture is no tile or already of that set.</summary>
    private Sprite? Swap(Sprite? sprite, bool colourBlindSet)
    {
        int number = NumberOf(sprite);
        if (number == 0)
            return null;
        var to = In(colourBlindSet, number);
        return ReferenceEquals(to, sprite) ? null : to;
    }
}
