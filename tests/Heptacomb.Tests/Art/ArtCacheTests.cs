using System.Security.Cryptography;
using Heptacomb.Engine.Drawing;
using Heptacomb.Game.Art;

namespace Heptacomb.Tests.Art;

/// <summary>
/// The art kept between starts: read back as painted, painted again when the file is of another art
/// version or cut short, and the version raised whenever a picture changes.
/// </summary>
public sealed class ArtCacheTests : IDisposable
{
    // The hash of every picture's pixels at ART_VERSION. A change of the art changes it: raise
    // GameArt.ART_VERSION (so that every kept cache is painted again) and record both here.
    private const int RecordedVersion = 2;
    private const string RecordedHash = "F248BDBC82C52FE401A63FF38BA43D6351617B03CC2BA0F26B1C8F1783EF3C08";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"heptacomb-art-{Guid.NewGuid():N}");

    private string CacheFile => Path.Combine(_dir, ArtCache.FileName);

    public void Dispose()
    {
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, recursive: true);
    }

    private static string Hash(IReadOnlyList<Image> images)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var image in images)
        {
            sha.AppendData(System.Text.Encoding.UTF8.GetBytes(image.Name));
            sha.AppendData(BitConverter.GetBytes(image.Width));
            sha.AppendData(BitConverter.GetBytes(image.Height));
            sha.AppendData(image.Rgba);
        }
        return Convert.ToHexString(sha.GetHashAndReset());
    }

    [Fact]
    public void AChangedPictureRaisesTheArtVersion()
    {
        string hash = Hash(GameAssets.Art.Images);
        Assert.True((RecordedVersion, RecordedHash) == (GameArt.ART_VERSION, hash),
            $"the art's pixels are now {hash} at version {GameArt.ART_VERSION}: a changed picture must raise GameArt.ART_VERSION, "
            + "and this test records the new version with that hash");
    }

    [Fact]
    public void TheFirstStartPaintsAndKeepsTheArtTheNextReadsItAsPainted()
    {
        var first = GameArt.LoadOrCreate(CacheFile, out bool painted);
        Assert.True(painted);
        Assert.True(File.Exists(CacheFile));
        var second = GameArt.LoadOrCreate(CacheFile, out painted);
        Assert.False(painted);
        Assert.Equal(Hash(GameAssets.Art.Images), Hash(first.Images));
        Assert.Equal(Hash(first.Images), Hash(second.Images));
    }

    [Theory]
    [InlineData(true, "read")]
    [InlineData(true, "gone")]
    [InlineData(false, "read")]
    [InlineData(false, "gone")]
    public void PicturesLetGoAreHadAgainAsTheyWere(bool paintedFirst, string file)
    {
        if (!paintedFirst)
            GameArt.LoadOrCreate(CacheFile, out _);
        var art = GameArt.LoadOrCreate(CacheFile, out bool painted);
        Assert.Equal(paintedFirst, painted);
        string before = Hash(art.Images);
        Assert.All(art.Images, image => Assert.True(image.ReleasePixels()));
        Assert.All(art.Images, image => Assert.False(image.HoldsPixels));
        // Read back from the kept file, or, that file gone or replaced by something else, painted again.
        if (file == "gone")
            File.WriteAllBytes(CacheFile, "{ }"u8.ToArray());
        Assert.Equal(before, Hash(art.Images));
    }

    [Fact]
    public void PicturesThatCannotBeHadAgainAreHeld()
    {
        var image = new Image("made", 2, 2);
        image.SetPixel(1, 1, Color.White);
        Assert.False(image.ReleasePixels());
        Assert.True(image.HoldsPixels);
        Assert.Equal(Color.White, image.GetPixel(1, 1));
    }

    [Theory]
    [InlineData("another version")]
    [InlineData("cut short")]
    [InlineData("not art")]
    public void AKeptArtOfAnotherVersionOrDamagedIsPaintedAgain(string damage)
    {
        GameArt.LoadOrCreate(CacheFile, out _);
        var kept = GameArt.LoadOrCreate(CacheFile, out _);
        // A picture changed in the kept file: what the next start must not show once the file is not this version's.
        var changed = kept.Images.ToList();
        var tile = changed[0];
        var rgba = (byte[])tile.Rgba.Clone();
        rgba[rgba.Length / 2] ^= 0xFF;
        changed[0] = new Image(tile.Name, tile.Width, tile.Height, rgba);
        Assert.True(ArtCache.Write(CacheFile, changed));
        var bytes = File.ReadAllBytes(CacheFile);
        switch (damage)
        {
            case "another version":
                // The version follows the magic string (its length byte and its characters).
                int at = 1 + bytes[0];
                BitConverter.GetBytes(GameArt.ART_VERSION + 1).CopyTo(bytes, at);
                break;
            case "cut short":
                bytes = bytes[..(bytes.Length - 100)];
                break;
            case "not art":
                bytes = "{ }"u8.ToArray();
                break;
        }
        File.WriteAllBytes(CacheFile, bytes);

        var art = GameArt.LoadOrCreate(CacheFile, out bool painted);
        Assert.True(painted);
        Assert.Equal(Hash(GameAssets.Art.Images), Hash(art.Images));
        // Written again, whole, for the start after.
        GameArt.LoadOrCreate(CacheFile, out painted);
        Assert.False(painted);
    }
}
