using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Heptacomb.Game.Sound.Synthesis;

/// <summary>
/// An interleaved stereo buffer that is a circle: whatever runs past the end continues from the start, so a
/// note that crosses the loop point is heard whole and the last sample flows into the first.
/// </summary>
internal sealed class LoopMix
{
    private readonly float[] samples;

    public LoopMix(int frames) => samples = new float[frames * 2];

    public int Frames => samples.Length / 2;

    /// <summary>Adds a mono note at <paramref name="startFrame"/>, placed by <paramref name="pan"/> (-1 left, 1 right).</summary>
    public void Add(ReadOnlySpan<float> note, int startFrame, float gain, float pan)
    {
        // Constant-power pan keeps a note's loudness as it moves across.
        double angle = (pan + 1.0) * Math.PI / 4.0;
        float gainLeft = (float)(gain * Math.Cos(angle));
        float gainRight = (float)(gain * Math.Sin(angle));
        int start = ((startFrame % Frames) + Frames) % Frames;
        int firstPart = Math.Min(note.Length, Frames - start);
        AddStereo(samples.AsSpan(2 * start), note[..firstPart], gainLeft, gainRight);
        if (firstPart < note.Length)
            AddStereo(samples, note[firstPart..], gainLeft, gainRight);
    }

    /// <summary>
    /// Removes each channel's DC, scales the louder channel to <paramref name="peak"/>, and turns the circle so
    /// it begins at its quietest frame within <paramref name="leadFrames"/> before the downbeat: playback that
    /// starts from silence then starts without a step. Returns the interleaved samples.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] Finish(float peak, int leadFrames)
    {
        var sum = Vector256<double>.Zero;
        var max = Vector256<float>.Zero;
        int i = 0;
        for (; i <= samples.Length - 8; i += 8)
        {
            var v = Vector256.Create<float>(samples.AsSpan(i, 8));
            var (low, high) = Vector256.Widen(v);
            sum += low + high;
            max = Vector256.Max(max, Vector256.Abs(v));
        }
        // Even lanes hold the left channel, odd lanes the right.
        double sumLeft = sum[0] + sum[2], sumRight = sum[1] + sum[3];
        float maxLeft = Math.Max(Math.Max(max[0], max[2]), Math.Max(max[4], max[6]));
        float maxRight = Math.Max(Math.Max(max[1], max[3]), Math.Max(max[5], max[7]));
        for (; i < samples.Length; i += 2)
        {
            sumLeft += samples[i];
            sumRight += samples[i + 1];
            maxLeft = Math.Max(maxLeft, Math.Abs(samples[i]));
            maxRight = Math.Max(maxRight, Math.Abs(samples[i + 1]));
        }
        float meanLeft = (float)(sumLeft / Frames), meanRight = (float)(sumRight / Frames);
        float loudest = Math.Max(maxLeft + Math.Abs(meanLeft), maxRight + Math.Abs(meanRight));
        float gain = loudest > 0 ? peak / loudest : 0;

        var offset = Vector256.Create(meanLeft, meanRight, meanLeft, meanRight, meanLeft, meanRight, meanLeft, meanRight);
        var scale = Vector256.Create(gain);
        for (i = 0; i <= samples.Length - 8; i += 8)
        {
            var slice = samples.AsSpan(i, 8);
            ((Vector256.Create<float>(slice) - offset) * scale).CopyTo(slice);
        }
        for (; i < samples.Length; i += 2)
        {
            samples[i] = (samples[i] - meanLeft) * gain;
            samples[i + 1] = (samples[i + 1] - meanRight) * gain;
        }

        RotateToQuietest(leadFrames);
        return samples;
    }

    private void RotateToQuietest(int leadFrames)
    {
        int best = 0;
        float quietest = Level(0);
        for (int frame = Frames - leadFrames; frame < Frames; frame++)
        {
            if (Level(frame) < quietest)
            {
                quietest = Level(frame);
                best = frame;
            }
        }
        if (best == 0)
            return;
        int moved = 2 * (Frames - best);
        var tail = samples.AsSpan(samples.Length - moved).ToArray();
        samples.AsSpan(0, samples.Length - moved).CopyTo(samples.AsSpan(moved));
        tail.CopyTo(samples, 0);
    }

    private float Level(int frame) => Math.Abs(samples[2 * frame]) + Math.Abs(samples[2 * frame + 1]);

    /// <summary>Interleaved target += mono source panned by the two gains.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddStereo(Span<float> target, ReadOnlySpan<float> source, float gainLeft, float gainRight)
    {
        var gains = Vector256.Create(gainLeft, gainRight, gainLeft, gainRight, gainLeft, gainRight, gainLeft, gainRight);
        var firstPair = Vector128.Create(0, 0, 1, 1);
        var secondPair = Vector128.Create(2, 2, 3, 3);
        int i = 0;
        for (; i <= source.Length - 4; i += 4)
        {
            var mono = Vector128.Create<float>(source.Slice(i, 4));
            var doubled = Vector256.Create(Vector128.Shuffle(mono, firstPair), Vector128.Shuffle(mono, secondPair));
            var slice = target.Slice(2 * i, 8);
            (Vector256.Create<float>(slice) + doubled * gains).CopyTo(slice);
        }
        for (; i < source.Length; i++)
        {
            target[2 * i] += source[i] * gainLeft;
            target[2 * i + 1] += source[i] * gainRight;
        }
    }
}
