namespace Heptacomb.Game.Art;

/// <summary>
/// A stereo buffer that is a circle: whatever runs past the end continues from the start, so a note that
/// crosses the loop point is heard whole and the last sample flows into the first.
/// </summary>
internal sealed class LoopMix
{
    private readonly float[] left;
    private readonly float[] right;

    public LoopMix(int frames)
    {
        left = new float[frames];
        right = new float[frames];
    }

    public int Frames => left.Length;

    /// <summary>Adds a mono note at <paramref name="startFrame"/>, placed by <paramref name="pan"/> (-1 left, 1 right).</summary>
    public void Add(float[] note, int startFrame, float gain, float pan)
    {
        // Constant-power pan keeps a note's loudness as it moves across.
        double angle = (pan + 1.0) * Math.PI / 4.0;
        float gainLeft = (float)(gain * Math.Cos(angle));
        float gainRight = (float)(gain * Math.Sin(angle));
        int start = ((startFrame % Frames) + Frames) % Frames;
        int firstPart = Math.Min(note.Length, Frames - start);
        AddBoth(note.AsSpan(0, firstPart), start, gainLeft, gainRight);
        if (firstPart < note.Length)
            AddBoth(note.AsSpan(firstPart), 0, gainLeft, gainRight);
    }

    /// <summary>Turns the circle so it starts at its quietest frame shortly before the downbeat.</summary>
    public void StartAtQuietestBefore(int searchFrames)
    {
        int best = 0;
        float bestLevel = Level(0);
        for (int frame = Frames - searchFrames; frame < Frames; frame++)
        {
            float level = Level(frame);
            if (level < bestLevel)
            {
                bestLevel = level;
                best = frame;
            }
        }
        Rotate(left, best);
        Rotate(right, best);
    }

    /// <summary>The interleaved stereo samples, peak-normalised, with each channel's DC taken out.</summary>
    public float[] Finish(float peak)
    {
        RemoveMean(left);
        RemoveMean(right);
        var samples = new float[Frames * 2];
        float max = 0;
        for (int i = 0; i < Frames; i++)
            max = Math.Max(max, Math.Max(Math.Abs(left[i]), Math.Abs(right[i])));
        float gain = max > 0 ? peak / max : 0;
        for (int i = 0; i < Frames; i++)
        {
            samples[2 * i] = left[i] * gain;
            samples[2 * i + 1] = right[i] * gain;
        }
        return samples;
    }

    private void AddBoth(ReadOnlySpan<float> part, int at, float gainLeft, float gainRight)
    {
        Mixdown.AddScaled(left.AsSpan(at, part.Length), part, gainLeft);
        Mixdown.AddScaled(right.AsSpan(at, part.Length), part, gainRight);
    }

    private float Level(int frame) => Math.Abs(left[frame]) + Math.Abs(right[frame]);

    private static void Rotate(float[] channel, int first)
    {
        if (first == 0)
            return;
        var copy = (float[])channel.Clone();
        copy.AsSpan(first).CopyTo(channel);
        copy.AsSpan(0, first).CopyTo(channel.AsSpan(channel.Length - first));
    }

    // A constant offset on a loop has no edges to keep at zero, so plain subtraction keeps it seamless.
    private static void RemoveMean(float[] channel)
    {
        double sum = 0;
        foreach (float s in channel)
            sum += s;
        float mean = (float)(sum / channel.Length);
        for (int i = 0; i < channel.Length; i++)
            channel[i] -= mean;
    }
}
