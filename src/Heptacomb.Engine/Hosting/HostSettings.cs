using Heptacomb.Engine.Audio;

namespace Heptacomb.Engine.Hosting;

public sealed class HostSettings
{
    /// <summary>The data folder; null keeps the preferences in memory (tests).</summary>
    public string? DataDirectory { get; init; }
    public int? Seed { get; init; }
    /// <summary>The local time at start; the clock then runs with game time.</summary>
    public DateTime Now { get; init; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);
    public float WindowWidth { get; init; } = 540;
    public float WindowHeight { get; init; } = 960;
    public Log? Log { get; init; }
    /// <summary>Null records what is played without a device (headless).</summary>
    public IAudioBackend? AudioBackend { get; init; }
    /// <summary>The TrueType font the window draws text with, measured for the layout of text; null measures by an estimate.</summary>
    public string? FontFile { get; init; }
    /// <summary>The preference store writes on a thread of its own, so that no frame waits for the disk.</summary>
    public bool WriteInBackground { get; init; } = true;
    /// <summary>
    /// Each frame waits until its changes are written: for a run without a frame rate to keep
    /// (headless), whose file replacements then repeat from run to run.
    /// </summary>
    public bool WriteEveryState { get; init; }
    /// <summary>Null records the web addresses asked for without opening them (headless).</summary>
    public IUrlOpener? UrlOpener { get; init; }
}
