using System.Diagnostics;
using System.Globalization;

namespace Heptacomb.Desktop;

/// <summary>
/// Frame times and managed allocation of a window run, summed up in one log line at exit. The
/// first frames (textures uploaded, caches filled) are left out as warm-up.
/// </summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 60;

    private readonly long[] _ticks;
    private int _count;
    private long _frames;
    private long _allocatedAtWarmUp = -1;
    private long _allocatedAtEnd;

    public FrameStats(int capacity = 1 << 16) => _ticks = new long[capacity];

    public long Frames => _frames;

    /// <summary>Records one frame's wall time, in <see cref="Stopwatch"/> ticks.</summary>
    public void Add(long ticks)
    {
        _frames++;
        if (_frames == WarmUpFrames)
            _allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
        if (_frames <= WarmUpFrames)
            return;
        _allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        // A ring: a long session keeps its latest frames.
        _ticks[_count % _ticks.Length] = ticks;
        _count++;
    }

    public string Summary()
    {
        int n = Math.Min(_count, _ticks.Length);
        if (n == 0)
            return $"{_frames} frames (too few past the warm-up for frame times)";
        var sorted = _ticks.AsSpan(0, n).ToArray();
        Array.Sort(sorted);
        double ms = 1000.0 / Stopwatch.Frequency;
        double median = sorted[n / 2] * ms;
        double p95 = sorted[Math.Min(n - 1, (int)(n * 0.95))] * ms;
        double longest = sorted[n - 1] * ms;
        double perFrame = _allocatedAtWarmUp < 0 ? 0 : (double)(_allocatedAtEnd - _allocatedAtWarmUp) / _count;
        return string.Create(CultureInfo.InvariantCulture,
            $"{_frames} frames; after {WarmUpFrames} warm-up frames: median {median:0.00} ms, 95th percentile {p95:0.00} ms, longest {longest:0.00} ms, {perFrame:0} bytes allocated per frame");
    }
}
