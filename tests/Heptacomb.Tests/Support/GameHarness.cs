using System.Numerics;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Input;
using Heptacomb.Game;
using Heptacomb.Game.Board;

namespace Heptacomb.Tests.Support;

/// <summary>
/// The real game on a headless host, driven like a player: pointer events in window pixels,
/// frames of 1/60 s. Preferences live in memory unless a data folder is given.
/// </summary>
public sealed class GameHarness : IInputSource
{
    private readonly List<InputEvent> _pending = new();

    public GameHarness(Action<Host>? beforeStart = null, ModeGame mode = ModeGame.Classic, int seed = 7,
        float width = 540, float height = 960, string? dataDir = null, bool tutorialDone = true, string scene = Const.GAMEPLAY,
        IUrlOpener? opener = null, bool daily = false, DateTime? now = null, string player = "", string? sharedFolder = null)
    {
        Logs = new List<string>();
        var log = new Log();
        log.AddSink(Logs.Add);
        var settings = new HostSettings
        {
            Seed = seed,
            WindowWidth = width,
            WindowHeight = height,
            DataDirectory = dataDir,
            Log = log,
            UrlOpener = opener,
            Now = now ?? new DateTime(2026, 12, 22, 10, 0, 0, DateTimeKind.Local),
            FontFile = TestFont.File,
        };
        Host = HeptacombGame.CreateHost(settings, new GameLaunch { Mode = mode, Scene = scene, Daily = daily, PlayerName = player, SharedFolder = sharedFolder }, host =>
        {
            if (tutorialDone)
            {
                // A returning player, who has also been offered today's gift already.
                host.Prefs.SetInt(Const.KEY_HELP_GAME, 1);
                host.Prefs.SetInt(Const.KEY_FIRST_APP, 1);
                host.Prefs.SetInt(Const.KEY_DAYOFYEAR, settings.Now.DayOfYear);
                host.Prefs.SetInt(Const.KEY_DAILYGIFT, 1);
            }
            beforeStart?.Invoke(host);
        });
    }

    public Host Host { get; }

    /// <summary>The shared "play this move through the input loop" driver.</summary>
    public MoveDriver Driver => _driver ??= new MoveDriver(Host);
    private MoveDriver? _driver;

    /// <summary>Another input source fed after the queued events every frame (the self-player, for one).</summary>
    public IInputSource? Also { get; set; }
    public List<string> Logs { get; }
    public GamePlayController Board => GamePlayController.On(Host) ?? throw new InvalidOperationException("no board");

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.RunFrame(Heptacomb.Engine.Timing.GameTime.FixedStep, this);
            // What a frame handed to the writer is on disk before the test looks: as at the frame's end before.
            Host.Prefs.WaitForWrites();
        }
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Window pixels of a world point.</summary>
    public Vector2 ToWindow(Vector2 world) =>
        Host.Screen.ScreenToWindow(Host.MainCamera!.WorldToScreen(world));

    public Vector2 WorldOf(Cell cell) => new(cell.Transform.Position.X, cell.Transform.Position.Y);

    public void Press(Vector2 world) => Queue(InputEventKind.Press, world);
    public void Move(Vector2 world) => Queue(InputEventKind.Move, world);
    public void Release(Vector2 world) => Queue(InputEventKind.Release, world);

    /// <summary>The window's word, on coming back, that the button held in the game was let go unseen.</summary>
    public void LetGoUnseen() => _pending.Add(new InputEvent(0, InputEventKind.Cancel, 0f, 0f));

    private void Queue(InputEventKind kind, Vector2 world)
    {
        var w = ToWindow(world);
        _pending.Add(new InputEvent(0, kind, w.X, w.Y));
    }

    void IInputSource.Feed(long frame, InputState input)
    {
        foreach (var e in _pending)
            input.Apply(e);
        _pending.Clear();
        _driver?.Feed(input);
        Also?.Feed(frame, input);
    }

    /// <summary>
    /// Drags the middle piece so that its first tile lands over <paramref name="target"/>: press on
    /// the piece, move in steps, release. Returns after the release frame.
    /// </summary>
    public void DragFirstTileTo(Cell target, int moveFrames = 6, int slot = 1) =>
        Play(new PlayerMove(slot, 0, HexGrid.IndexOf(target.row, target.column)), moveFrames);

    /// <summary>Plays a move through the input loop with the shared driver; returns after the release frame.</summary>
    public void Play(PlayerMove move, int moveFrames = 6)
    {
        Driver.Begin(move, moveFrames);
        do
            Step();
        while (Driver.Busy);
    }

    /// <summary>
    /// Presses the middle piece, lifts it (waiting for the lift to finish, so the layout is at
    /// full size) and moves it until its first tile is over <paramref name="target"/>; the
    /// pointer stays down. Returns the pointer's world point.
    /// </summary>
    public Vector2 PickUpAndHoldOver(Cell target, int moveFrames = 6, int slotIndex = 1)
    {
        var item = Board.items[slotIndex];
        var slot = new Vector2(item.Transform.Position.X, item.Transform.Position.Y);
        Press(slot);
        Step();
        var lifted = slot + new Vector2(0f, 0.3f);
        Move(lifted);
        Step(40);
        return MoveHeldTo(target, lifted, moveFrames, slotIndex);
    }

    /// <summary>Moves the held piece from <paramref name="from"/> until tile 0 is over the cell.</summary>
    public Vector2 MoveHeldTo(Cell target, Vector2 from, int moveFrames = 6, int slotIndex = 1)
    {
        // The piece rides one unit above the pointer; tile 0 sits at its layout offset.
        var goal = WorldOf(target) - TileOffset(Board.items[slotIndex]) - new Vector2(0, Board.liftOffset);
        for (int i = 1; i <= moveFrames; i++)
        {
            Move(Vector2.Lerp(from, goal, i / (float)moveFrames));
            Step();
        }
        Step();
        return goal;
    }

    /// <summary>Tile 0's offset from the container's origin in world units once the piece is lifted.</summary>
    public Vector2 TileOffset(Item item) => MoveDriver.TileOffset(Board, item);

    /// <summary>Clicks the centre of a UI rectangle with the pointer: press, a frame, release, a frame.</summary>
    public void ClickUi(Heptacomb.Engine.UI.RectTransform rt)
    {
        var (x, y, w, h) = rt.ScreenRect;
        var at = Host.Screen.ScreenToWindow(new Vector2(x + w / 2f, y + h / 2f));
        _pending.Add(new InputEvent(0, InputEventKind.Press, at.X, at.Y));
        Step();
        _pending.Add(new InputEvent(0, InputEventKind.Release, at.X, at.Y));
        Step();
    }

    /// <summary>Clicks a UI rectangle at <paramref name="across"/> of its width from its left edge, half way down.</summary>
    public void ClickUiAt(Heptacomb.Engine.UI.RectTransform rt, float across)
    {
        var (x, y, w, h) = rt.ScreenRect;
        var at = Host.Screen.ScreenToWindow(new Vector2(x + w * across, y + h / 2f));
        _pending.Add(new InputEvent(0, InputEventKind.Press, at.X, at.Y));
        Step();
        _pending.Add(new InputEvent(0, InputEventKind.Release, at.X, at.Y));
        Step();
    }

    /// <summary>A pointer event at a point of the window, in its pixels, then one frame.</summary>
    public void PointerAt(InputEventKind kind, Vector2 window)
    {
        _pending.Add(new InputEvent(0, kind, window.X, window.Y));
        Step();
    }

    /// <summary>Presses a game pad's button (named as the window library names it) for one frame.</summary>
    public void Pad(string button)
    {
        _pending.Add(new InputEvent(0, InputEventKind.Pad, 0f, 0f, button));
        Step();
    }

    /// <summary>Types characters, as the keyboard's layout makes them, for one frame.</summary>
    public void Type(string text)
    {
        _pending.Add(new InputEvent(0, InputEventKind.Text, 0f, 0f, text));
        Step();
    }

    /// <summary>Presses a key for one frame.</summary>
    public void Key(string name)
    {
        _pending.Add(new InputEvent(0, InputEventKind.Key, 0f, 0f, name));
        Step();
    }

    /// <summary>
    /// Presses and releases the pointer over the named, visible button, one frame each; with
    /// <paramref name="under"/>, the one inside the object of that name (two screens may share a button name).
    /// </summary>
    public void Click(string buttonName, string? under = null)
    {
        var at = VisibleButton.CentreOf(Host, buttonName, under);
        _pending.Add(new InputEvent(0, InputEventKind.Press, at.X, at.Y));
        Step();
        _pending.Add(new InputEvent(0, InputEventKind.Release, at.X, at.Y));
        Step();
    }

    /// <summary>A tap on a board cell, through the pointer, as a player taps it (Hammer and Move Block take these).</summary>
    public void TapCell(Cell cell) => Tap(WorldOf(cell));

    public void Tap(Vector2 world)
    {
        Press(world);
        Step();
        Release(world);
        Step();
    }

    /// <summary>Puts numbers on the board cell by cell ("r,c=n").</summary>
    public void SetBoard(params (int r, int c, int n)[] cells)
    {
        var model = Board.model;
        foreach (var (r, c, n) in cells)
        {
            int i = HexGrid.IndexOf(r, c);
            model.Set(i, n);
            Board.ShowCell(i);
        }
    }

    /// <summary>Replaces the middle piece by a one-tile piece of number n (for exact fixtures).</summary>
    public void OfferSingle(int n) => OfferPiece(TypeItem.mot_hexa, 0, n);

    /// <summary>Offers exactly this piece in a slot (the middle one by default): the model holds it and the slot shows it.</summary>
    public void OfferPiece(TypeItem type, int angle, params int[] numbers) => OfferPieceIn(1, type, angle, numbers);

    public void OfferPieceIn(int slot, TypeItem type, int angle, params int[] numbers) =>
        Offer(slot, type == TypeItem.none ? SavedSlot.Empty : new SavedSlot(type, angle, numbers));

    /// <summary>Puts exactly this piece (or an empty slot) in a slot: the model holds it and the slot shows it.</summary>
    public void Offer(int slot, SavedSlot piece)
    {
        Board.model.Slots[slot] = piece.IsEmpty ? SavedSlot.Empty : piece;
        Board.items[slot].RestoreItem(Board.model.Slots[slot]);
    }

    /// <summary>
    /// Ends a Classic board's game through a real move: every free cell but (3,3) gets alternating 1s and 3s, a 5 is
    /// offered and dropped there, and the board is full.
    /// </summary>
    public void FinishGame()
    {
        int n = 0;
        foreach (var cell in Board.listCells.Where(c => c.type == TypeCell.none && (c.row, c.column) != (3, 3)).ToList())
            SetBoard((cell.row, cell.column, (n++ % 2) * 2 + 1));
        OfferSingle(5);
        DragFirstTileTo(Board.grid[3, 3]);
        WaitForIdle();
        if (!Board.isGameOver)
            throw new InvalidOperationException($"the filled board did not end the game (score {Board.score}, free {Board.listCells.Count(c => c.type == TypeCell.none)})");
    }

    /// <summary>Steps until the board is free for the next move (or the time runs out).</summary>
    public void WaitForIdle(float maxSeconds = 10f)
    {
        int frames = (int)(maxSeconds * 60);
        for (int i = 0; i < frames && Board.isProgress; i++)
            Step();
        Step(50);
    }
}
