namespace Heptacomb.Engine.Timing;

/// <summary>The frame's time, set by the host once a frame and constant within it.</summary>
public sealed class GameTime
{
    public const float FixedStep = 1f / 60f;

    /// <summary>Duration of the current frame, in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Game time at the current frame, in seconds since the host started.</summary>
    public double Time { get; private set; }

    /// <summary>Frames begun so far; the first frame is 0.</summary>
    public long FrameCount { get; private set; } = -1;

    internal void BeginFrame(float delta)
    {
        // A stalled window (dragged, minimised) must not make animations jump a whole second.
        DeltaTime = Math.Clamp(delta, 0f, 0.1f);
        Time += DeltaTime;
        FrameCount++;
    }
}
