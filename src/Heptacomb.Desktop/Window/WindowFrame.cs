using System.Numerics;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Input;
using Raylib_cs;

namespace Heptacomb.Desktop;

/// <summary>
/// The window around the game: full screen on F11 or Alt+Enter (borderless, at the monitor's size), the
/// first placement fitted to the monitor, the placement remembered from run to run, and the pause while
/// the window is left (unfocused or minimised).
/// </summary>
internal sealed class WindowFrame
{
    /// <summary>Frames a moved or resized window must rest before its placement is written.</summary>
    private const int SettleFrames = 30;

    private readonly string _dataDir;
    private readonly Log _log;
    private readonly bool _remember;
    private readonly bool _mayPause;
    private WindowPlacement? _windowed;
    private int _unsavedFor = -1;

    private WindowFrame(string dataDir, Log log, bool remember, bool mayPause, WindowPlacement? stored)
    {
        _dataDir = dataDir;
        _log = log;
        _remember = remember;
        _mayPause = mayPause;
        _windowed = stored;
        FullScreen = stored?.FullScreen ?? false;
    }

    public bool FullScreen { get; private set; }

    /// <summary>The size to open the window with; the stored placement is only used where it may be.</summary>
    public (int Width, int Height) OpeningSize(LaunchOptions options) =>
        _windowed is { } p ? (p.Width, p.Height) : (options.WindowWidth, options.WindowHeight);

    /// <summary>
    /// A window that remembers its placement unless --window, a script (its positions are window pixels) or
    /// autoplay (which must end as its headless run does) fixes its size; scripted and counted runs never pause.
    /// </summary>
    public static WindowFrame Create(LaunchOptions options, string dataDir, Log log)
    {
        bool remember = !options.WindowGiven && options.InputFile is null && !options.AutoPlay;
        var stored = remember ? WindowPlacement.Load(dataDir, log) : null;
        return new WindowFrame(dataDir, log, remember, mayPause: !options.FixedStep, stored);
    }

    /// <summary>Places the window just opened: where it was left, or fitted to the monitor on a first start.</summary>
    public void Place()
    {
        if (!_remember)
            return;
        if (_windowed is { } p && OnSomeMonitor(p))
            Raylib.SetWindowPosition(p.X, p.Y);
        else
        {
            var (w, h) = _windowed is { } q ? (q.Width, q.Height) : (LaunchOptions.DefaultWindowWidth, LaunchOptions.DefaultWindowHeight);
            var monitor = MonitorArea(Raylib.GetCurrentMonitor());
            var usable = WorkArea.Within(monitor, WorkArea.Query());
            var fit = WindowPlacement.FitTo(usable ?? monitor, LaunchOptions.DefaultWindowWidth, LaunchOptions.DefaultWindowHeight,
                knownWorkArea: usable is not null);
            // A stored size that still fits is kept; only its position, off every monitor now, is made again.
            if (_windowed is not null && w <= fit.Width && h <= fit.Height)
                fit = fit with { Width = w, Height = h };
            Raylib.SetWindowSize(fit.Width, fit.Height);
            Raylib.SetWindowPosition(fit.X, fit.Y);
            _windowed = fit with { FullScreen = FullScreen };
            _log.Info($"window placed at {fit.X},{fit.Y}, {fit.Width}x{fit.Height}");
            _unsavedFor = 0;
        }
        if (FullScreen)
            EnterOrLeaveFullScreen();
    }

    /// <summary>Before a frame: the pause follows the window's focus.</summary>
    public void BeforeFrame(Host host)
    {
        if (_mayPause)
            host.SetPaused(!Raylib.IsWindowFocused() || Raylib.IsWindowMinimized());
    }

    /// <summary>After a frame that ran: the full-screen keys, and the placement kept up to date.</summary>
    public void AfterFrame(Host host)
    {
        if (!host.Paused)
        {
            var input = host.Input;
            if (input.KeyPressed(KeyNames.F11) || (input.KeyPressed(KeyNames.Enter) && input.AltHeld))
                ToggleFullScreen();
        }
        Track();
    }

    /// <summary>Writes a placement not yet written (at exit).</summary>
    public void Save()
    {
        if (_remember && _unsavedFor >= 0 && _windowed is { } p)
        {
            (p with { FullScreen = FullScreen }).Save(_dataDir, _log);
            _unsavedFor = -1;
        }
    }

    private void ToggleFullScreen()
    {
        FullScreen = !FullScreen;
        EnterOrLeaveFullScreen();
        _unsavedFor = SettleFrames;
    }

    /// <summary>
    /// Into or out of borderless full screen, as <see cref="FullScreen"/> says. raylib keeps the windowed position
    /// and size itself and gives them back on the way out; on the way in it also makes the window topmost, which
    /// would keep a window that takes the focus hidden behind the paused game: that part is undone.
    /// </summary>
    private void EnterOrLeaveFullScreen()
    {
        Raylib.ToggleBorderlessWindowed();
        if (!FullScreen)
        {
            _log.Info("windowed");
            return;
        }
        Raylib.ClearWindowState(ConfigFlags.TopmostWindow);
        _log.Info(Raylib.IsWindowState(ConfigFlags.TopmostWindow)
            ? "full screen, kept above other windows"
            : "full screen, under any window that takes the focus");
    }

    private void Track()
    {
        if (!_remember)
            return;
        if (!FullScreen && !Raylib.IsWindowMinimized())
        {
            var pos = Raylib.GetWindowPosition();
            int x = (int)pos.X, y = (int)pos.Y, w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            // Compared field by field: a placement is only made when the window has moved (none a frame at rest).
            if (w > 0 && h > 0 && !SamePlace(x, y, w, h, _windowed))
            {
                _windowed = new WindowPlacement(x, y, w, h, false);
                _unsavedFor = 0;
            }
        }
        if (_unsavedFor >= 0 && ++_unsavedFor >= SettleFrames)
            Save();
    }

    private static bool SamePlace(int x, int y, int width, int height, WindowPlacement? b) =>
        b is not null && x == b.X && y == b.Y && width == b.Width && height == b.Height;

    private static (int X, int Y, int Width, int Height) MonitorArea(int monitor)
    {
        Vector2 at = Raylib.GetMonitorPosition(monitor);
        return ((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
    }

    /// <summary>Whether the placement may be kept on the monitors connected now (see <see cref="WindowPlacement.UsableOn"/>).</summary>
    private static bool OnSomeMonitor(WindowPlacement p)
    {
        int n = Raylib.GetMonitorCount();
        var monitors = new (int X, int Y, int Width, int Height)[n];
        for (int m = 0; m < n; m++)
            monitors[m] = MonitorArea(m);
        return p.UsableOn(monitors);
    }
}
