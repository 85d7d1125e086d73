using System.Collections.Concurrent;
using Heptacomb.Engine.Drawing;

namespace Heptacomb.Desktop;

/// <summary>
/// The CPU half of making textures, done off the main thread before the first frame: the pictures that
/// frame is about to draw premultiplied with their mip chains, and the font rasterised into its atlas.
/// The main thread is left with the uploads alone; a picture first drawn later has its chain made then.
/// </summary>
internal sealed class PreparedArt
{
    private readonly ConcurrentDictionary<Image, byte[]> _chains = new();

    public FontPixels? Font { get; private set; }

    /// <summary>Where the font was read from.</summary>
    public string FontPath { get; private init; } = "";

    /// <summary>How many pictures were prepared.</summary>
    public int Count { get; private set; }

    /// <summary>Prepares the pictures <paramref name="list"/> draws (a list built before the first frame) and the font.</summary>
    public static PreparedArt Make(DrawList list, string fontPath)
    {
        var art = new PreparedArt { FontPath = fontPath };
        var drawn = ImagesOf(list);
        art.Count = drawn.Count;
        Parallel.Invoke(
            () => art.Font = FontPixels.Rasterise(fontPath),
            () => Parallel.ForEach(drawn, image => art._chains[image] = Chain(image)));
        return art;
    }

    /// <summary>The pictures of the list's commands, each once, in the order first drawn.</summary>
    public static List<Image> ImagesOf(DrawList list)
    {
        var seen = new HashSet<Image>();
        var images = new List<Image>();
        foreach (ref readonly var c in list.Commands)
        {
            if (c.Sprite is Sprite s && (c.Kind == DrawKind.Sprite || c.Kind == DrawKind.NineSlice) && seen.Add(s.Image))
                images.Add(s.Image);
        }
        return images;
    }

    /// <summary>The upload data of <paramref name="image"/>, made now if it was not prepared; handed out once.</summary>
    public byte[] Take(Image image) => _chains.TryRemove(image, out var chain) ? chain : Chain(image);

    /// <summary>
    /// Lets go of what the first frame did not take (and of the font's pixels, uploaded by then): a
    /// picture first drawn later is prepared when it is first drawn.
    /// </summary>
    public void Release()
    {
        _chains.Clear();
        Font = null;
    }

    public static byte[] Chain(Image image) => MipChain.BuildPremultiplied(image.Rgba, image.Width, image.Height);
}
