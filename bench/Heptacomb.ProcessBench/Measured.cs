namespace Heptacomb.ProcessBench;

/// <summary>What one run of a program gave; NaN where the run does not measure it.</summary>
internal sealed record Measured(double FirstFrameSeconds, double PeakMiB, double SettledMiB, double CpuPerSecond, double FrameMs,
    double P95Ms, double LongestMs);
