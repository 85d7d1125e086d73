/*
 * Runs the game without a window so that benchmarks can set up cells, queue pointer events and
 * step frames. The driver is the input source it hands to the host: Queue stores an event, and the
 * next Frame leads to Feed, which applies the stored events in order and then lets the move driver
 * add its own. A queued event therefore has no effect until a frame runs.
 */
using System.Numerics;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Input;
using Heptacomb.Engine.Timing;
using Heptacomb.Game;
using Heptacomb.Game.Board;

namespace Heptacomb.Bench;

/// <summary>The real game on a headless host, with pointer events queued in world units.</summary>
public sealed class BoardDriver : IInputSource
{
    /// <summary>
    /// Room for eight events between two frames; Feed makes it free again by resetting the count.
    /// </summary>
    private readonly InputEvent[] _queue = new InputEvent[8];
    private int _queued;

    public BoardDriver()
    {
        Host = HeptacombGame.CreateHost(
            new HostSettings { Seed = 3, Now = new DateTime(2026, 12, 22, 10, 0, 0, DateTimeKind.Local) },
            new GameLaunch { Scene = Const.GAMEPLAY },
            h => h.Prefs.SetInt(Const.KEY_HELP_GAME, 1));
        Frames(60);
    }

    public Host Host { get; }
    public GamePlayController Board => GamePlayController.On(Host)!;

    public void Frame() => Host.RunFrame(GameTime.FixedStep, this);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
            Frame();
    }

    public Vector2 SlotPoint
    {
        get
        {
            var p = Board.items[1].Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    public Vector2 CellPoint(int r, int c)
    {
        var p = Board.grid[r, c].Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    public void Queue(InputEventKind kind, Vector2 world)
    {
        // Events carry window coordinates, so the world point goes through the camera to the
        // screen, then to the window, as they stand when the event is queued.
        var w = Host.Screen.ScreenToWindow(Host.MainCamera!.WorldToScreen(world));
        _queue[_queued++] = new InputEvent(0, kind, w.X, w.Y);
    }

    void IInputSource.Feed(long frame, InputState input)
    {
        for (int i = 0; i < _queued; i++)
            input.Apply(_queue[i]);
        _queued = 0;
        _driver?.Feed(input);
    }

    /// <summary>Plays a move through the input loop with the game's shared driver; returns after its release frame.</summary>
    public void Play(PlayerMove move, int dragFrames = 6)
    {
        // Made on the first move and kept for later ones. A frame runs before Busy is asked,
        // because the move advances only through Feed.
        _driver ??= new MoveDriver(Host);
        _driver.Begin(move, dragFrames);
        do
            Frame();
        while (_driver.Busy);
    }

    private MoveDriver? _driver;

    public void SetCell(int r, int c, int n)
    {
        int i = HexGrid.IndexOf(r, c);
        Board.model.Set(i, n);
        Board.ShowCell(i);
    }

    public void ClearBoard()
    {
        var model = Board.model;
        for (int i = 0; i < HexGrid.CELL_COUNT; i++)
        {
            if (model.HoldsNumber(i))
            {
                model.Set(i, 0);
                Board.ShowCell(i);
            }
        }
    }
}
