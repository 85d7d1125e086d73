/*
 * Checks the conversions of sound and pictures against small inputs worked out by hand: float
 * samples to 16-bit and to a WAV file through Pcm16, and mipmap sizes, averages and premultiplied
 * alpha through MipChain.
 */
using System.Buffers.Binary;
using Heptacomb.Engine.Audio;

namespace Heptacomb.Desktop.Tests;

/// <summary>What the window backend hands raylib: 16-bit sound and mipmap levels.</summary>
public sealed class SampleFormatTests
{
    /// <summary>
    /// The scale is 32767 both ways, so -1 gives -32767 and only clipping reaches -32768. Half
    /// gives 16383.5, rounded to 16384.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 16384)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(1.7f, 32767)]
    [InlineData(-3f, -32768)]
    [InlineData(float.NaN, 0)]
    public void Float_samples_become_clipped_16_bit(float sample, short expected)
    {
        var pcm = new short[1];
        Pcm16.Convert([sample], pcm);
        Assert.Equal(expected, pcm[0]);
    }

    [Fact]
    public void Wav_file_describes_the_clip()
    {
        var clip = new AudioClip("beep", [0f, 1f, -1f, 0.5f], sampleRate: 22050, channels: 2);
        var wav = new byte[Pcm16.WavSize(clip)];

        Pcm16.WriteWav(clip, wav);

        // A 44-byte header, then four samples of two bytes.
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Bytes per second: the rate times two channels of two bytes.
        Assert.Equal(22050 * 4, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        // Offset 48 is the third sample, -1: 44 plus two samples of two bytes.
        Assert.Equal(-32767, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(48)));
    }

    /// <summary>
    /// Level 0 counts too, and halving rounds down: 5, 2, 1 makes three levels.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(256, 296, 9)]
    [InlineData(5, 1, 3)]
    public void Mipmaps_halve_down_to_one_pixel(int width, int height, int levels) =>
        Assert.Equal(levels, MipChain.LevelCount(width, height));

    [Fact]
    public void Each_mipmap_averages_the_pixels_under_it()
    {
        // 3 × 2, one channel: the odd column is averaged with itself.
        byte[] level0 = [0, 100, 40, 200, 255, 40];

        var chain = MipChain.Build(level0, 3, 2, channels: 1);

        Assert.Equal(6 + 1, chain.Length);
        // Level 1 is a single pixel, stored right after the six of level 0. Its expected value
        // uses the first two columns of both rows, and adding 2 rounds to nearest: 557 / 4 gives
        // 139.
        Assert.Equal((0 + 100 + 200 + 255 + 2) / 4, chain[6]);
    }

    [Fact]
    public void Premultiplied_pixels_carry_no_colour_where_they_are_clear()
    {
        // Colour is multiplied by alpha / 255 while alpha stays: 128 at alpha 128 gives 64.
        var pixels = MipChain.Premultiply([255, 128, 0, 128, 200, 200, 200, 0]);

        Assert.Equal([128, 64, 0, 128, 0, 0, 0, 0], pixels);
    }
}
