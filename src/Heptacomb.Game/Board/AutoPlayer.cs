using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Input;
using Heptacomb.Engine.UI;

namespace Heptacomb.Game.Board;

/// <summary>
/// The game playing by itself through the real input loop: whenever the board is free it waits a
/// moment, picks the move with the best immediate score (a seeded draw among equals) and plays it
/// with the pointer; it presses Play on the home screen, and after a game over "Play again", and goes on.
/// </summary>
public sealed class AutoPlayer : IInputSource
{
    /// <summary>Frames between two moves, so that a person can follow the game.</summary>
    public const int PAUSE_FRAMES = 30;

    /// <summary>Frames the game-over screen stays before "Play again" is pressed.</summary>
    public const int GAME_OVER_FRAMES = 120;

    private readonly Host _host;
    private readonly MoveDriver _driver;
    private readonly MovePlanner _planner;
    private readonly List<MovePlanner.Offer> _offers = new(3);
    private int _wait;
    private GamePlayController? _recorded;
    private bool _moveInFlight;
    private int _gamePoints;
    private int _gameMoves;

    public AutoPlayer(Host host, int seed)
    {
        _host = host;
        _driver = new MoveDriver(host);
        _planner = new MovePlanner(seed);
    }

    /// <summary>One finished game: its score, the sum of the points its moves were expected to earn, its moves.</summary>
    public readonly record struct GameRecord(int Score, int SumOfMoves, int Moves);

    public List<GameRecord> Games { get; } = new();

    /// <summary>Moves whose result differed from what the model expected (should stay 0).</summary>
    public int Mismatches { get; private set; }

    private int _expected;

    public void Feed(long frame, InputState input)
    {
        if (_driver.Busy)
        {
            _driver.Feed(input);
            return;
        }
        // Play again may bring an interstitial over the new board: close it as soon as it lets us.
        if (CloseAdCard(input))
            return;
        var board = GamePlayController.On(_host);
        if (board is null || board.SceneObject.IsDestroyed)
        {
            PressWhenShown("ButtonPlay", PAUSE_FRAMES, input); // the home screen
            return;
        }
        if (board.stateGame != StateGame.Play)
            return;
        var ui = board.handleUI;
        if (ui.rtDailyGift.SceneObject.ActiveInHierarchy)
        {
            // A daily gift offered over the board is collected as a player would; its popup is let go first.
            if (ui.TopPopup == ui.rtDailyGift)
                PressWhenShown("ButtonCollect", PAUSE_FRAMES, input);
            else
                _wait = 0;
            return;
        }
        if (board.handleUI.cvGameOver.SceneObject.ActiveInHierarchy)
        {
            GameOver(board, input);
            return;
        }
        if (board.isProgress || board.objDrag is not null)
        {
            _wait = 0;
            return;
        }
        if (_moveInFlight)
        {
            _moveInFlight = false;
            if (board.lastMovePoints != _expected)
                Mismatches++;
        }
        if (++_wait < PAUSE_FRAMES)
            return;
        _wait = 0;
        if (board.InLesson && board.helpGame.step == 2)
        {
            // The lesson's second step asks for a tap on the piece.
            _driver.Begin(new PlayerMove(1, 1, -1));
            _driver.Feed(input);
            return;
        }
        var choice = _planner.Choose(board.model, Offers(board));
        if (choice is not { } c)
            return;
        _expected = c.Points;
        _gamePoints = Engine.Maths.SaturatingMath.Add(_gamePoints, c.Points);
        _gameMoves++;
        _moveInFlight = true;
        board.lastMovePoints = -1;
        _driver.Begin(c.Move);
        _driver.Feed(input);
    }

    private void GameOver(GamePlayController board, InputState input)
    {
        // The same board stays on screen until the fresh scene replaces it: record its game once.
        if (board != _recorded)
        {
            _recorded = board;
            if (_moveInFlight)
            {
                _moveInFlight = false;
                if (board.lastMovePoints != _expected)
                    Mismatches++;
            }
            Games.Add(new GameRecord(board.score, _gamePoints, _gameMoves));
            _host.Log.Info($"autoplay: game over with {board.score} points in {_gameMoves} moves");
            _gamePoints = 0;
            _gameMoves = 0;
            _wait = 0;
        }
        PressWhenShown("ButtonAgain", GAME_OVER_FRAMES, input);
    }

    /// <summary>Presses the named button once it has been waited for <paramref name="after"/> frames; again if the press went nowhere.</summary>
    private void PressWhenShown(string name, int after, InputState input)
    {
        _wait++;
        if (_wait < after)
            return;
        var button = FindButton(name);
        if (button is null)
            return;
        var (x, y, w, h) = button.ScreenRect;
        var centre = _host.Screen.ScreenToWindow(new System.Numerics.Vector2(x + w / 2f, y + h / 2f));
        if (_wait == after)
            input.Apply(new InputEvent(0, InputEventKind.Press, centre.X, centre.Y));
        else if (_wait == after + 1)
            input.Apply(new InputEvent(0, InputEventKind.Release, centre.X, centre.Y));
        else if (_wait > after + PAUSE_FRAMES)
            _wait = after - 1;
    }

    private RectTransform? FindButton(string name) => FindButton(name, out var b) && b!.Interactable ? b.GetComponent<RectTransform>() : null;

    /// <summary>The first shown button of that name. The objects are scanned for a name once while the scene and its
    /// number of objects stay the same (a scan of every object each frame was most of a headless frame's time).</summary>
    private bool FindButton(string name, out Button? button)
    {
        var stamp = (_host.Scenes.LoadCount, _host.Objects.All.Count);
        if (stamp != _buttonsFor)
        {
            _buttons.Clear();
            _buttonsFor = stamp;
        }
        if (!_buttons.TryGetValue(name, out var named) || named.Exists(b => b.SceneObject.IsDestroyed))
            _buttons[name] = named = Named(name);
        foreach (var b in named)
        {
            if (b.SceneObject.ActiveInHierarchy)
            {
                button = b;
                return true;
            }
        }
        button = null;
        return false;
    }

    private List<Button> Named(string name)
    {
        var named = new List<Button>(1);
        foreach (var o in _host.Objects.All)
        {
            if (o.Name == name && o.GetComponent<Button>() is Button b)
                named.Add(b);
        }
        return named;
    }

    private readonly Dictionary<string, List<Button>> _buttons = new();
    private (int Loads, int Count) _buttonsFor = (-1, -1);

    private bool _closePressed;

    /// <summary>Clicks the interstitial's close button once it can be closed; true while a card is in the way.</summary>
    private bool CloseAdCard(InputState input)
    {
        if (!FindButton(CLOSE_AD_BUTTON, out var button))
        {
            _closePressed = false;
            return false;
        }
        var close = button!.GetComponent<RectTransform>();
        if (!button.Interactable || close is null)
            return true;
        var (x, y, w, h) = close.ScreenRect;
        var centre = _host.Screen.ScreenToWindow(new System.Numerics.Vector2(x + w / 2f, y + h / 2f));
        input.Apply(new InputEvent(0, _closePressed ? InputEventKind.Release : InputEventKind.Press, centre.X, centre.Y));
        _closePressed = !_closePressed;
        return true;
    }

    /// <summary>The interstitial card's close button.</summary>
    public const string CLOSE_AD_BUTTON = "ButtonCloseAd";

    private List<MovePlanner.Offer> Offers(GamePlayController board)
    {
        _offers.Clear();
        foreach (var item in board.items)
        {
            bool offered = item.SceneObject.ActiveInHierarchy && item.type != TypeItem.none;
            var numbers = new int[offered ? item.listTile.Count : 0];
            for (int i = 0; i < numbers.Length; i++)
                numbers[i] = (int)item.listTile[i].type;
            _offers.Add(new MovePlanner.Offer(offered ? item.type : TypeItem.none, item.angle, item.isRotate, numbers));
        }
        return _offers;
    }
}
