/*
 * Checks the icon files kept in the repository, the icon drawing itself, and the version text with
 * its option. The kept PNGs are decoded and compared with what AppIcon draws now, and the .ico
 * must hold those same PNG files byte for byte. The export test compares only names with the kept
 * files, so it leans on the first test for their content.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Heptacomb.Desktop.Tests.Support;
using Heptacomb.Game.Art;

namespace Heptacomb.Desktop.Tests;

/// <summary>What the release packages carry besides the program: its icons and its version.</summary>
public sealed class ReleaseFilesTests
{
    /// <summary>
    /// Climbs from the test's output folder to the one that holds Heptacomb.sln. Past the root dir
    /// becomes null and the assertion fails, so tests that use this must run from inside the source
    /// tree.
    /// </summary>
    private static string IconsDir
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Heptacomb.sln")))
                dir = dir.Parent;
            Assert.NotNull(dir);
            return Path.Combine(dir.FullName, "assets", "icons");
        }
    }

    [Fact]
    public void The_kept_icons_are_the_drawn_icon_at_every_size_and_the_windows_icon_holds_them()
    {
        var png = new Dictionary<int, byte[]>();
        foreach (int size in AppIcon.Sizes)
        {
            byte[] file = File.ReadAllBytes(Path.Combine(IconsDir, IconFiles.PngPath(size)));
            var (width, height, rgba) = DecodeUnfilteredPng(file);
            Assert.Equal((size, size), (width, height));
            // Regenerate with `heptacomb --export-icons assets/icons` when the art changes.
            Assert.True(AppIcon.Draw(size).Rgba.AsSpan().SequenceEqual(rgba), $"assets/icons at {size} px is not the icon drawn now");
            png[size] = file;
        }

        byte[] ico = File.ReadAllBytes(Path.Combine(IconsDir, IconFiles.Name + ".ico"));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var inIco = new List<int>();
        for (int i = 0; i < count; i++)
        {
            // Entries of 16 bytes follow a 6-byte header, so the second starts at 22. The size is
            // one byte, in which 256 does not fit and is written as 0; the data's length is at 8
            // and its offset from the start of the file at 12.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            int size = entry[0] == 0 ? 256 : entry[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            Assert.True(ico.AsSpan(offset, length).SequenceEqual(png[size]), $"the .ico's {size} px entry is not the PNG of that size");
            inIco.Add(size);
        }
        // Order counts as well as content: the entries must follow AppIcon.Sizes, without the
        // sizes above LARGEST_ICO_ENTRY.
        Assert.Equal(AppIcon.Sizes.Where(s => s <= IconFiles.LARGEST_ICO_ENTRY), inIco);
    }

    [Fact]
    public void The_icon_is_the_tile_on_a_clear_square()
    {
        var icon = AppIcon.Draw(64);
        int opaque = 0;
        // Alpha is the fourth byte of each pixel, hence the start at 3. Of the 4096 pixels, 2048
        // to 3276 may reach 250; fainter edge pixels do not count.
        for (int i = 3; i < icon.Rgba.Length; i += 4)
            opaque += icon.Rgba[i] >= 250 ? 1 : 0;
        // A hex filling the square's height covers about 0.65 of it; the corners stay clear.
        Assert.InRange(opaque / (64f * 64f), 0.5f, 0.8f);
        Assert.Equal(0, icon.Rgba[3]);
        Assert.Equal(0, icon.Rgba[icon.Rgba.Length - 1]);
    }

    [Fact]
    public void The_version_option_prints_the_stamped_version()
    {
        var run = ProgramRun.Start(["--version"]);
        Assert.Equal(0, run.ExitCode);
        Assert.Matches(@"^heptacomb \d+\.\d+\.\d+( \([0-9a-f]{1,7}\))?\r?\n$", run.Stdout);
    }

    /// <summary>
    /// The commit after the plus sign is cut to seven characters and put in brackets; a shorter one
    /// stays whole, and without a plus sign the version stands alone.
    /// </summary>
    [Theory]
    [InlineData("1.0.0+ef1542f37cbd3726133b11327a447c5f6336e9e4", "1.0.0 (ef1542f)")]
    [InlineData("1.2.3+abc", "1.2.3 (abc)")]
    [InlineData("1.0.0", "1.0.0")]
    public void A_version_names_its_commit_in_short(string informational, string shown) =>
        Assert.Equal(shown, ProgramVersion.Format(informational));

    [Theory]
    [InlineData("--version")]
    [InlineData("--seed 3 --version")]
    public void The_version_is_asked_for(string args) =>
        Assert.True(CommandLine.Parse(args.Split(' ')).ShowVersion);

    [Fact]
    public void Export_icons_writes_what_the_packages_take()
    {
        using var dir = new TempFolder();
        var outcome = CommandLine.Parse(["--export-icons", dir.Path]);
        Assert.Equal(dir.Path, outcome.IconsDir);
        var written = IconFiles.Export(dir.Path);
        // The same names as the kept files, which the test above checks pixel by pixel.
        foreach (string file in written)
            Assert.True(File.Exists(Path.Combine(IconsDir, file)) && new FileInfo(Path.Combine(dir.Path, file)).Length > 0, file);
        Assert.Contains(IconFiles.PngPath(48), written);
        Assert.Contains("heptacomb.ico", written);
    }

    /// <summary>The PNGs this program writes: RGBA, 8 bits, every row with filter 0.</summary>
    private static (int Width, int Height, byte[] Rgba) DecodeUnfilteredPng(byte[] file)
    {
        int width = 0, height = 0;
        using var idat = new MemoryStream();
        // Chunks start after the 8-byte signature. Each has a 4-byte length, a 4-byte type, its
        // data and a 4-byte checksum, which is stepped over unread: hence the 12 added to the
        // length.
        for (int at = 8; at < file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]);
                Assert.Equal(6, data[9]);
            }
            else if (type == "IDAT")
            {
                // One compressed stream may be split over several IDAT chunks, so they are joined
                // before unpacking.
                idat.Write(data);
            }
            at += 12 + length;
        }
        idat.Position = 0;
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
            z.CopyTo(raw);
        byte[] rows = raw.ToArray();
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // A row is one filter byte and then four bytes a pixel: 65 bytes at a width of 16.
            // Only filter 0 stores the pixels as they are, so any other must fail here and not be
            // copied as colours.
            Assert.Equal(0, rows[y * (width * 4 + 1)]);
            Array.Copy(rows, y * (width * 4 + 1) + 1, rgba, y * width * 4, width * 4);
        }
        return (width, height, rgba);
    }
}
