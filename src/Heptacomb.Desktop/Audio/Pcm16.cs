using System.Buffers.Binary;
using Heptacomb.Engine.Audio;

namespace Heptacomb.Desktop;

/// <summary>A clip's float samples as the 16-bit PCM the device takes, and as a WAV file for streams.</summary>
public static class Pcm16
{
    public const int WavHeaderSize = 44;

    /// <summary>Converts -1..1 to signed 16-bit, clipping what lies outside.</summary>
    public static void Convert(ReadOnlySpan<float> samples, Span<short> into)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (float.IsNaN(s))
                s = 0f;
            into[i] = (short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767);
        }
    }

    /// <summary>The clip as a whole RIFF/WAVE file in <paramref name="into"/>, which holds <see cref="WavSize"/> bytes.</summary>
    public static void WriteWav(AudioClip clip, Span<byte> into)
    {
        int dataBytes = clip.Samples.Length * 2;
        int blockAlign = clip.Channels * 2;
        "RIFF"u8.CopyTo(into);
        BinaryPrimitives.WriteInt32LittleEndian(into[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(into[8..]);
        "fmt "u8.CopyTo(into[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(into[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(into[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(into[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(into[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(into[28..], clip.SampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(into[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(into[34..], 16);
        "data"u8.CopyTo(into[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(into[40..], dataBytes);
        var pcm = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(into.Slice(WavHeaderSize, dataBytes));
        Convert(clip.Samples, pcm);
        if (!BitConverter.IsLittleEndian)
        {
            for (int i = 0; i < pcm.Length; i++)
                pcm[i] = BinaryPrimitives.ReverseEndianness(pcm[i]);
        }
    }

    public static int WavSize(AudioClip clip) => WavHeaderSize + clip.Samples.Length * 2;
}
