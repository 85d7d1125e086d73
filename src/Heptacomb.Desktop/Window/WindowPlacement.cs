using System.Text.Json;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Storage;

namespace Heptacomb.Desktop;

/// <summary>
/// Where the window was left: its windowed position and size, and whether it was full screen. Kept in a
/// small file of its own in the data folder, read before the window opens (the preferences load with the
/// game, in parallel with the window), and written crash-safely.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string FileName = "window.json";
    private const int MinSide = 64;
    private const int MaxSide = 16384;

    /// <summary>The stored placement, or null when there is none yet or it cannot be used (logged).</summary>
    public static WindowPlacement? Load(string dataDir, Log log)
    {
        string path = Path.Combine(dataDir, FileName);
        // Only a regular file of a save's size: a FIFO or a huge file in its place must not stall the start.
        var read = GuardedFile.Read(path);
        if (read.Text is null)
        {
            if (read.Refusal is not null)
                log.Warn($"ignoring {FileName} ({read.Refusal}); the window is placed afresh");
            return null;
        }
        try
        {
            var p = JsonSerializer.Deserialize(read.Text, WindowPlacementJson.Default.WindowPlacement);
            if (p is null || p.Width is < MinSide or > MaxSide || p.Height is < MinSide or > MaxSide)
                throw new JsonException("the size is out of range");
            return p;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warn($"ignoring {FileName} ({e.Message}); the window is placed afresh");
            return null;
        }
    }

    public void Save(string dataDir, Log log)
    {
        try
        {
            CrashSafeFile.WriteAllText(Path.Combine(dataDir, FileName), JsonSerializer.Serialize(this, WindowPlacementJson.Default.WindowPlacement) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"could not write {FileName}: {e.Message}");
        }
    }

    /// <summary>Height of the strip along the window's top that stands for its title bar when judging whether it can be grabbed.</summary>
    public const int TitleStrip = 24;

    /// <summary>
    /// Whether this placement may be kept on the monitors connected now (desktop pixels: x, y, width, height):
    /// it fits on one of them, at least half of its area lies on them, and the middle of its top edge (the title
    /// bar, where it is grabbed) is on one. A window of which only a corner shows is placed afresh.
    /// </summary>
    public bool UsableOn(IReadOnlyList<(int X, int Y, int Width, int Height)> monitors)
    {
        long visible = 0;
        bool fits = false, grabbable = false;
        int topMiddle = X + Width / 2;
        foreach (var m in monitors)
        {
            long w = Math.Max(0, Math.Min(X + Width, m.X + m.Width) - Math.Max(X, m.X));
            long h = Math.Max(0, Math.Min(Y + Height, m.Y + m.Height) - Math.Max(Y, m.Y));
            visible += w * h;
            fits |= Width <= m.Width && Height <= m.Height;
            // The strip under the top edge, at its middle: the title bar's middle part must be reachable.
            grabbable |= topMiddle >= m.X && topMiddle < m.X + m.Width && Y >= m.Y && Y + TitleStrip <= m.Y + m.Height;
        }
        return fits && grabbable && visible * 2 >= (long)Width * Height;
    }

    /// <summary>Room kept for the title bar and the window's frame inside a known work area, in pixels.</summary>
    public const int FrameAllowance = 48;

    /// <summary>
    /// The first window on a monitor's usable area: as tall as fits, in the game's portrait shape, centred.
    /// <paramref name="area"/> is the area in desktop pixels (x, y, width, height): the work area when the system
    /// tells it, else the whole monitor, of which a tenth is then left for panels and the title bar.
    /// </summary>
    public static WindowPlacement FitTo((int X, int Y, int Width, int Height) area, int shapeWidth, int shapeHeight,
        bool knownWorkArea = false)
    {
        int height = knownWorkArea ? area.Height - FrameAllowance : (int)(area.Height * 0.9f);
        int width = (int)((long)height * shapeWidth / shapeHeight);
        int maxWidth = knownWorkArea ? area.Width - FrameAllowance / 3 : (int)(area.Width * 0.9f);
        if (width > maxWidth)
        {
            width = maxWidth;
            height = (int)((long)width * shapeHeight / shapeWidth);
        }
        width = Math.Max(width, MinSide);
        height = Math.Max(height, MinSide);
        // The position is the window's inside: in a work area the title bar takes most of the room above it.
        int y = knownWorkArea ? area.Y + FrameAllowance * 2 / 3 : area.Y + (area.Height - height) / 2;
        return new WindowPlacement(area.X + (area.Width - width) / 2, y, width, height, FullScreen: false);
    }
}
