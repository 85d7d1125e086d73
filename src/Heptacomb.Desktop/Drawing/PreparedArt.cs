using System.Collections.Concurrent;
using Heptacomb.Engine.Drawing;

namespace Heptacomb.Desktop;

/// <summary>
/// The CPU half of making textures, done off the main thread before the first frame: every image
/// premultiplied with its mip chain, and the font rasterised into its atlas. The main thread is left
/// with the uploads alone.
/// </summary>
internal sealed class PreparedArt
{
    private readonly ConcurrentDictionary<Image, byte[]> _chains = new();

    public FontPixels? Font { get; private set; }

    /// <summary>Where the font was read from.</summary>
    public string FontPath { get; private init; } = "";

    public static PreparedArt Make(IReadOnlyList<Image> images, string fontPath)
    {
        var art = new PreparedArt { FontPath = fontPath };
        Parallel.Invoke(
            () => art.Font = FontPixels.Rasterise(fontPath),
            () => Parallel.ForEach(images, image => art._chains[image] = Chain(image)));
        return art;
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
