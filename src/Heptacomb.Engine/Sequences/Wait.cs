namespace Heptacomb.Engine.Sequences;

/// <summary>What a sequence waits for before its next step: one frame, or some seconds of game time.</summary>
public readonly struct Wait
{
    private Wait(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    /// <summary>Resume in the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Resume in the first frame at which the game time has moved on by at least <paramref name="seconds"/>.</summary>
    public static Wait ForSeconds(float seconds) => new(seconds);
}
