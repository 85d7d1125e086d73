using Heptacomb.Engine.Input;
using Heptacomb.Engine.Timing;
using Heptacomb.Game.Board;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Board;

/// <summary>
/// Seeded random pointer input, mostly on the pieces and the board, with every button in reach: the
/// board holds only the numbers 0 to 7, the score never goes below 0, and at rest each occupied cell
/// shows its tile and no free cell does. The long run (200,000 frames a mode) is CI's, with
/// HEPTACOMB_LONG_TESTS=1 (.ci/run sets it); a plain test run plays a shorter one of each mode.
/// </summary>
public sealed class MonkeyTests
{
    public const string LongTestsVariable = "HEPTACOMB_LONG_TESTS";
    private const int LongFrames = 200_000;
    private const int ShortFrames = 40_000;

    private static readonly int Frames = Environment.GetEnvironmentVariable(LongTestsVariable) == "1" ? LongFrames : ShortFrames;

    [Theory]
    [InlineData(ModeGame.Classic, 101)]
    [InlineData(ModeGame.ThreeBlock, 202)]
    public void Random_input_keeps_the_board_sound(ModeGame mode, int seed)
    {
        var g = new GameHarness(mode: mode, seed: seed);
        var monkey = new Monkey(seed);
        int lowestScore = 0, highestScore = 0, boardsSeen = 0;
        GamePlayController? lastBoard = null;
        for (int frame = 0; frame < Frames; frame++)
        {
            g.Host.RunFrame(GameTime.FixedStep, monkey);
            if (GamePlayController.On(g.Host) is GamePlayController b)
            {
                lowestScore = Math.Min(lowestScore, b.score);
                highestScore = Math.Max(highestScore, b.score);
                if (!ReferenceEquals(b, lastBoard))
                {
                    boardsSeen++;
                    lastBoard = b;
                }
            }
        }
        Assert.True(lowestScore >= 0, $"the score fell to {lowestScore}");

        // Hands off until everything has settled.
        monkey.Stop();
        for (int i = 0; i < 600; i++)
            g.Host.RunFrame(GameTime.FixedStep, monkey);

        var board = g.Board;
        Assert.False(board.isProgress);
        foreach (var cell in board.listCells)
        {
            int n = (int)cell.tile.type;
            Assert.InRange(n, 0, 7);
            bool occupied = cell.type == TypeCell.normal;
            Assert.True(occupied == cell.tile.sRender.Enabled,
                $"cell ({cell.row}, {cell.column}) is {cell.type} with number {n} but its tile is {(cell.tile.sRender.Enabled ? "shown" : "hidden")}");
            if (occupied)
                Assert.InRange(n, 1, 7);
        }
        Assert.True(board.score >= 0);
        Assert.DoesNotContain(g.Logs, l => l.StartsWith("error", StringComparison.Ordinal));
        // About one press in 40 frames.
        Assert.True(monkey.Presses > Frames / 40, $"only {monkey.Presses} presses in {Frames} frames");
        // The monkey played: moves merged and scored, and at least one game ended and started again.
        Assert.True(highestScore > 0, "no move ever scored");
        // A ThreeBlock board takes the monkey more than the short run to fill, so only the long run must see a restart.
        if (Frames >= LongFrames)
            Assert.True(boardsSeen >= 2, $"{boardsSeen} boards in {Frames} frames: no game was ever restarted");
    }

    /// <summary>Presses, drags and releases at random, with a pull towards the pieces and the board.</summary>
    private sealed class Monkey(int seed) : IInputSource
    {
        private readonly Random _rng = new(seed);
        private bool _down, _stopped;
        private float _x, _y;

        public int Presses { get; private set; }

        public void Stop() => _stopped = true;

        public void Feed(long frame, InputState input)
        {
            if (_stopped)
            {
                if (_down)
                {
                    input.Apply(new InputEvent(frame, InputEventKind.Release, _x, _y));
                    _down = false;
                }
                return;
            }
            if (!_down)
            {
                if (_rng.NextDouble() >= 0.08)
                    return;
                // Half the presses on the pieces' row, the rest anywhere on the window.
                if (_rng.Next(2) == 0)
                    (_x, _y) = (60f + 420f * _rng.NextSingle(), 660f + 90f * _rng.NextSingle());
                else
                    (_x, _y) = (540f * _rng.NextSingle(), 960f * _rng.NextSingle());
                input.Apply(new InputEvent(frame, InputEventKind.Press, _x, _y));
                _down = true;
                Presses++;
                return;
            }
            if (_rng.NextDouble() < 0.12)
            {
                input.Apply(new InputEvent(frame, InputEventKind.Release, _x, _y));
                _down = false;
                return;
            }
            // Drift, mostly up towards the board.
            _x = Math.Clamp(_x + (_rng.NextSingle() - 0.5f) * 80f, 0f, 540f);
            _y = Math.Clamp(_y - _rng.NextSingle() * 60f + 15f, 0f, 960f);
            input.Apply(new InputEvent(frame, InputEventKind.Move, _x, _y));
        }
    }
}
