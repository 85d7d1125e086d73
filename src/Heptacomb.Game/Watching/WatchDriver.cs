using System.Globalization;
using System.Numerics;
using Heptacomb.Engine.Input;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Sequences;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Services;
using Heptacomb.Game.Sound;
using Tarnwicks;

namespace Heptacomb.Game.Watching;

/// <summary>
/// Plays a finished game back on a board of its own, in place of the player's hand: each decision of
/// the record goes to the board's session and is shown by the board's own parts as the game showed
/// it (the piece turned, lifted and laid on its cell, the merges, the boosts, an undo). Play and
/// pause, a step either way, three speeds, and a seek to any decision, which shows the board at rest
/// after that many decisions. Nothing the player owns is read or written.
/// </summary>
public sealed class WatchDriver : SingletonComponent<WatchDriver>, IFocusRegion
{
    public static readonly int[] Speeds = { 1, 2, 4 };

    /// <summary>Seconds at 1x between two decisions, for a piece's turn, its lift and its glide to the cell.</summary>
    public const float GAP = 0.45f;
    public const float TURN_TIME = 0.12f;
    public const float LIFT_TIME = 0.18f;
    public const float GLIDE_TIME = 0.3f;

    /// <summary>Seconds a notice (where the game was saved, or why not) stays up.</summary>
    public const float NOTICE_TIME = 5f;

    public const string TEXT_NOTHING = "There is no game to watch.";

    /// <summary>The size the reason a game cannot be watched is written at.</summary>
    public const float REFUSAL_FONT = 32f;

    // Scene wiring.
    public GamePlayController board = null!;
    public WatchedGame? game;
    public GameTuning tuning = GameTuning.Standard;
    /// <summary>Where "Save game" writes the file.</summary>
    public string saveFolder = "";
    public UIText? txtCaption;
    public UIText txtWho = null!;
    public UIText txtWhen = null!;
    public UIText txtCount = null!;
    public UIText txtSpeed = null!;
    public UIText txtEnd = null!;
    public UIText txtNotice = null!;
    public SceneObject objNotice = null!;
    public SceneObject objPlayIcon = null!;
    public SceneObject objPauseIcon = null!;
    public WatchBar bar = null!;
    public Button[] controls = Array.Empty<Button>();

    private readonly List<Index> _covered = new(3);
    private readonly List<Cell?> _cells = new(3);
    private bool _acting;
    private int? _seek;
    private float _gapLeft;
    private int _speedIndex;
    private double _noticeUntil;
    private (int Shown, int Total, bool Playing, int Speed, bool End, Engine.Hosting.ScreenOrientation Shape) _drawn;

    public WatchTimeline? Timeline { get; private set; }

    /// <summary>Why the game cannot be watched, or null when it can.</summary>
    public string? Refusal { get; private set; }

    /// <summary>Decisions shown so far (the one in flight counts).</summary>
    public int Shown { get; private set; }

    public int Total => Timeline?.Count ?? 0;

    public bool Playing { get; private set; }

    public int Speed => Speeds[_speedIndex];

    /// <summary>No decision is on its way on the board: a seek can show the board at once.</summary>
    public bool AtRest => !_acting && !board.isProgress;

    /// <summary>The last decision has been shown and has played out.</summary>
    public bool AtEnd => Timeline is not null && Shown >= Total && AtRest && _seek is null;

    /// <summary>The notice up now, or null.</summary>
    public string? Notice => objNotice.ActiveSelf ? txtNotice.Text : null;

    public bool AcceptsFocus => IsActiveAndEnabled && Timeline is not null;
    public (float X, float Y, float Width, float Height) FocusRect => board.Keys.FocusRect;
    public Vector2 FocusPoint
    {
        get
        {
            var (x, y, w, h) = FocusRect;
            return new Vector2(x + w / 2f, y + h / 2f);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        Host.UI.Focus.Region = this;
        if (game is null)
            Refusal = TEXT_NOTHING;
        else if (WatchTimeline.Open(game.Record, tuning, out string why) is WatchTimeline timeline)
            Timeline = timeline;
        else
            Refusal = "This game cannot be played back: " + why;
    }

    protected override void Start()
    {
        board.handleUI.backInstead = Back;
        ShowHeader();
        if (Timeline is null)
        {
            // A reason can be long: smaller, broken at spaces to the width it has.
            bool landscape = Host.Screen.Orientation == Engine.Hosting.ScreenOrientation.Landscape;
            txtEnd.FontSize = REFUSAL_FONT;
            txtEnd.Text = Wrap(Refusal ?? TEXT_NOTHING, landscape ? 24 : 52);
            txtEnd.SceneObject.SetActive(true);
            board.rtBottom?.SceneObject.SetActive(false);
            // Nothing to play: only Back stays, and the reason.
            foreach (var b in controls)
            {
                b.Interactable = false;
                b.SceneObject.SetActive(false);
            }
            bar.SceneObject.SetActive(false);
            txtCount.SceneObject.SetActive(false);
            return;
        }
        board.Game.Watch(Timeline.At(0));
        Playing = true;
        _gapLeft = GAP;
    }

    protected override void OnDestroy()
    {
        if (Registered == this)
            Registered = null;
        if (Host.UI.Focus.Region == this)
            Host.UI.Focus.Region = null;
    }

    protected override void Update()
    {
        if (Timeline is not null)
        {
            ReadKeys();
            if (_seek is int target && AtRest)
            {
                _seek = null;
                ShowAt(target);
            }
            if (Playing && AtRest && _seek is null)
            {
                if (Shown >= Total)
                {
                    Playing = false;
                }
                else
                {
                    _gapLeft -= Host.Time.DeltaTime;
                    if (_gapLeft <= 0f)
                    {
                        _gapLeft = GAP / Speed;
                        PlayNext();
                    }
                }
            }
        }
        if (objNotice.ActiveSelf && Host.Time.Time >= _noticeUntil)
            objNotice.SetActive(false);
        ShowControls();
    }

    /// <summary>Play and pause; at the end, play starts the game over from its first decision.</summary>
    public void TogglePlay()
    {
        if (Timeline is null)
            return;
        PlaySound(TypeSound.Button);
        if (!Playing && Shown >= Total && _seek is null)
        {
            Seek(0);
            Playing = true;
            _gapLeft = GAP;
            return;
        }
        Playing = !Playing;
        _gapLeft = GAP / Speed;
    }

    /// <summary>One decision on, shown as the game showed it; the game pauses.</summary>
    public void StepForward()
    {
        if (Timeline is null)
            return;
        Playing = false;
        int from = _seek ?? Shown;
        if (from >= Total)
            return;
        if (AtRest && _seek is null)
            PlayNext();
        else
            _seek = from + 1;
    }

    /// <summary>One decision back: the board at rest as it stood before it; the game pauses.</summary>
    public void StepBack()
    {
        if (Timeline is null)
            return;
        Playing = false;
        Seek((_seek ?? Shown) - 1);
    }

    /// <summary>The board at rest after <paramref name="decisions"/> decisions, once what is playing has played out; the game pauses.</summary>
    public void SeekTo(int decisions)
    {
        if (Timeline is null)
            return;
        Playing = false;
        Seek(decisions);
    }

    /// <summary>A seek to the share <paramref name="fraction"/> of the game's decisions (the progress bar).</summary>
    public void SeekFraction(float fraction) => SeekTo((int)MathF.Round(Math.Clamp(fraction, 0f, 1f) * Total));

    /// <summary>The next speed up (or down), 1x, 2x, 4x and round again when <paramref name="wrap"/>.</summary>
    public void ChangeSpeed(int step, bool wrap = false)
    {
        int next = _speedIndex + step;
        if (wrap)
            next = (next % Speeds.Length + Speeds.Length) % Speeds.Length;
        _speedIndex = Math.Clamp(next, 0, Speeds.Length - 1);
        float s = Speed;
        board.tuning = s == 1 ? tuning : tuning with
        {
            MergeFlight = tuning.MergeFlight / s,
            WaitAfterRaise = tuning.WaitAfterRaise / s,
            WaitAfterBlast = tuning.WaitAfterBlast / s,
            WaitAfterDrop = tuning.WaitAfterDrop / s,
            NoRoomMoment = tuning.NoRoomMoment / s,
            HintSeconds = tuning.HintSeconds / s,
        };
    }

    /// <summary>The speed button: 1x, 2x, 4x, then 1x again.</summary>
    public void CycleSpeed()
    {
        PlaySound(TypeSound.Button);
        ChangeSpeed(1, wrap: true);
    }

    /// <summary>Back to the home screen; the player's own game waits there as it was left.</summary>
    public void Back()
    {
        PlaySound(TypeSound.Button);
        Host.Scenes.LoadScene(Const.SCENE_HOME);
    }

    /// <summary>"Save game": the watched game as a file in the documents folder, and a notice of where (or why not).</summary>
    public void Save()
    {
        if (game is null || Timeline is null)
            return;
        PlaySound(TypeSound.Button);
        string? path = SharedGameFile.Save(game, saveFolder, out string reason);
        Say(path is not null ? "Saved to " + path : "The game could not be saved: " + reason);
    }

    /// <summary>Shows a line over the controls for a few seconds.</summary>
    public void Say(string text)
    {
        txtNotice.Text = text;
        objNotice.SetActive(true);
        _noticeUntil = Host.Time.Time + NOTICE_TIME;
    }

    private void Seek(int decisions)
    {
        int target = Math.Clamp(decisions, 0, Total);
        if (AtRest && _seek is null)
            ShowAt(target);
        else
            _seek = target;
    }

    /// <summary>The board at rest after <paramref name="decisions"/> decisions, from the timeline.</summary>
    private void ShowAt(int decisions)
    {
        board.hintPreview?.Hide();
        board.Game.Watch(Timeline!.At(decisions));
        Shown = decisions;
    }

    /// <summary>The next decision to the session, and on screen as the game showed it.</summary>
    private void PlayNext()
    {
        var d = Timeline!.Record.Decisions[Shown];
        Shown++;
        if (d.Kind == DecisionKind.Drop)
        {
            _acting = true;
            StartSequence(Drop(d));
            return;
        }
        var cells = board.listCells;
        switch (d.Kind)
        {
            case DecisionKind.Recycle:
                if (Take(d) is not { } recycled)
                    return;
                PlaySound(TypeSound.Boost_Recycle);
                if (recycled.Ended)
                    board.StoreMove(recycled);
                board.Boosts.ShowRecycled(d.A);
                break;
            case DecisionKind.Hammer:
                var struck = cells[d.A].tile.sRender.Sprite;
                if (Take(d) is null)
                    return;
                PlaySound(TypeSound.Boost_Hammer);
                board.Boosts.ShowHammered(d.A, struck);
                break;
            case DecisionKind.MoveBlock:
                int number = board.model.Numbers[d.A];
                if (Take(d) is not { } moved)
                    return;
                PlaySound(TypeSound.Boost_MoveBlock);
                board.StoreMove(moved);
                board.Boosts.ShowMoveBlock(cells[d.A], cells[d.B], number, moved);
                break;
            case DecisionKind.Undo:
                if (Take(d) is not null)
                    board.UndoHint.ShowUndone();
                break;
            case DecisionKind.Hint:
                var best = board.Session.BestMove();
                if (Take(d) is null || best is not { } hint)
                    return;
                PlaySound(TypeSound.Button);
                board.hintPreview?.Show(board, hint.Cells, hint.Piece.Numbers, hint.Move.Slot, board.tuning.HintSeconds);
                break;
            default:
                Take(d);
                break;
        }
    }

    /// <summary>A drop as the player made it: the piece turned to the decision's turn, lifted, laid with its first tile on the cell, then the move.</summary>
    private IEnumerator<Wait> Drop(Decision d)
    {
        var item = board.items[d.A];
        board.isProgress = true;
        for (int turns = 0; item.isRotate && item.angle != d.C && turns < 6; turns++)
        {
            item.Rotate();
            yield return Wait.ForSeconds(ReducedMotion.Seconds(Host.Prefs, TURN_TIME / Speed));
        }
        item.SelectItem();
        yield return Wait.ForSeconds(ReducedMotion.Seconds(Host.Prefs, LIFT_TIME / Speed));

        BoardModel.CoveredCells(item.type, HexGrid.At(d.B), d.C, _covered);
        _cells.Clear();
        foreach (var at in _covered)
            _cells.Add(board.grid[at.row, at.col]);
        var tile = item.listTile[0].Transform;
        var container = item.tfContainer;
        var start = new Vector2(tile.Position.X, tile.Position.Y);
        var goal = board.grid[_covered[0].row, _covered[0].col].Transform.Position;
        var glide = Blend.Over(Host.Time, ReducedMotion.Seconds(Host.Prefs, GLIDE_TIME / Speed), t =>
        {
            var want = Vector2.Lerp(start, new Vector2(goal.X, goal.Y), t);
            var now = tile.Position;
            var p = container.Position;
            container.Position = new Vector3(p.X + want.X - now.X, p.Y + want.Y - now.Y, p.Z);
        });
        yield return Wait.For(glide);

        _acting = false;
        if (Take(d) is not { } outcome)
        {
            board.isProgress = false;
            yield break;
        }
        board.StoreMove(outcome);
        board.Moves.ShowDrop(item, _cells, outcome);
    }

    /// <summary>A decision through the board's session; a refusal (a timeline that checked out cannot give one) stops the playing.</summary>
    private Outcome? Take(Decision d)
    {
        var outcome = board.Take(d);
        if (outcome.Refused)
        {
            Host.Log.Warn("watching: decision refused: " + outcome.Refusal);
            Playing = false;
            return null;
        }
        board.boostController.ShowPrices(board.Session);
        return outcome;
    }

    private void ReadKeys()
    {
        var input = Host.Input;
        bool region = Host.UI.Focus.RegionHasKeys;
        if (region && (input.KeyPressed(Key.Space) || input.PadPressed(PadButton.RightFaceDown)))
            TogglePlay();
        if ((region && (input.KeyPressed(Key.Left) || input.PadPressed(PadButton.LeftFaceLeft))) || input.PadPressed(PadButton.LeftTrigger1))
            StepBack();
        if ((region && (input.KeyPressed(Key.Right) || input.PadPressed(PadButton.LeftFaceRight))) || input.PadPressed(PadButton.RightTrigger1))
            StepForward();
        if ((region && (input.KeyPressed(Key.Up) || input.PadPressed(PadButton.LeftFaceUp))) || input.KeyPressed(Key.Equal) || input.KeyPressed(Key.KpAdd))
            ChangeSpeed(1);
        if ((region && (input.KeyPressed(Key.Down) || input.PadPressed(PadButton.LeftFaceDown))) || input.KeyPressed(Key.Minus) || input.KeyPressed(Key.KpSubtract))
            ChangeSpeed(-1);
        if (region && input.KeyPressed(Key.Tab))
            Host.UI.Focus.LeaveRegion(backwards: input.ShiftHeld);
    }

    private void ShowHeader()
    {
        if (game is null)
        {
            txtWho.Text = "";
            txtWhen.Text = "";
            return;
        }
        txtWho.Text = game.Player.Length > 0 ? game.Player : "A player";
        txtWhen.Text = game.Date.ToString("d MMM yyyy", CultureInfo.InvariantCulture).ToUpperInvariant();
        if (txtCaption is not null)
        {
            txtCaption.Text = game.Record.Daily is DateOnly day
                ? HandleUI.DailyCaption(day.Year * 10_000 + day.Month * 100 + day.Day)
                : game.Record.Mode.ToString().ToUpperInvariant();
        }
    }

    // Texts change only when what they show does: no allocation on a frame where nothing moved.
    private void ShowControls()
    {
        bool end = AtEnd;
        var now = (Shown, Total, Playing, Speed, end, Host.Screen.Orientation);
        if (now == _drawn)
            return;
        _drawn = now;
        txtCount.Text = string.Create(CultureInfo.InvariantCulture, $"{Shown} / {Total}");
        txtSpeed.Text = string.Create(CultureInfo.InvariantCulture, $"{Speed}x");
        objPlayIcon.SetActive(!Playing);
        objPauseIcon.SetActive(Playing);
        bar.SetFraction(Total == 0 ? 0f : Shown / (float)Total);
        if (Timeline is null)
            return;
        txtEnd.SceneObject.SetActive(end);
        if (end)
            txtEnd.Text = EndLine;
    }

    /// <summary>How the watched game ended: why, when it ran out of room, and its final score.</summary>
    public string EndLine
    {
        get
        {
            string score = "FINAL SCORE " + NumberText.Of(Timeline?.FinalScore ?? 0);
            if (board.Rules.EndReason is not string why || Timeline is not { Ended: true })
                return score;
            why = why.ToUpperInvariant();
            if (Host.Screen.Orientation != Engine.Hosting.ScreenOrientation.Landscape)
                return why + "  ·  " + score;
            // The narrow side column of a landscape screen: the reason on two lines of about its half each, the score under it.
            int gap = why.IndexOf(' ', why.Length / 2 - 1);
            return (gap > 0 ? why[..gap] + "\n" + why[(gap + 1)..] : why) + "\n" + score;
        }
    }

    /// <summary><paramref name="text"/> broken at spaces into lines of at most about <paramref name="width"/> characters.</summary>
    public static string Wrap(string text, int width)
    {
        var lines = new System.Text.StringBuilder(text.Length + 8);
        int line = 0;
        foreach (string word in text.Split(' '))
        {
            if (line > 0 && line + 1 + word.Length > width)
            {
                lines.Append('\n');
                line = 0;
            }
            else if (line > 0)
            {
                lines.Append(' ');
                line++;
            }
            lines.Append(word);
            line += word.Length;
        }
        return lines.ToString();
    }

    private void PlaySound(TypeSound sound) => SoundGameManager.On(Host)?.PlaySound(sound);
}
