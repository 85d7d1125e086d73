using Heptacomb.Game.Board;

namespace Heptacomb.Tests.Support;

/// <summary>
/// A whole game played through the harness as a player would, its best move each time, with an undo,
/// a hint and each boost along the way: its record as the game kept it, and the board and score it
/// ended on.
/// </summary>
public sealed record RecordedGame(GameRecord Record, int Score, TypeCell[] Kinds, int[] Numbers, DateTime Now)
{
    public const int MAX_MOVES = 400;

    public static readonly DateTime Day = new(2026, 12, 22, 10, 0, 0, DateTimeKind.Local);

    public static RecordedGame Play(ModeGame mode, int seed, bool daily = false, string? dataDir = null)
    {
        var g = new GameHarness(mode: mode, seed: seed, daily: daily, dataDir: dataDir, now: Day, beforeStart: h =>
        {
            h.Prefs.SetInt(Const.KEY_MONEY, 100_000);
            h.Prefs.SetInt(Const.KEY_FIRST_RECYCLE, 1);
            h.Prefs.SetInt(Const.KEY_FIRST_HAMMER, 1);
            h.Prefs.SetInt(Const.KEY_FIRST_MOVEBLOCK, 1);
        });
        g.Step(50);
        for (int move = 0; move < MAX_MOVES && !g.Board.isGameOver; move++)
        {
            switch (move % 10)
            {
                case 3 when g.Board.UndoHint.UndoAvailable:
                    g.Key("LeftControl+Z");
                    break;
                case 5:
                    g.Key("LeftControl+H");
                    break;
                case 6 when move < 40:
                    Boost(g, g.Board.boostController.btnRecycle!, null);
                    break;
                case 8 when FirstTile(g) is { } tile:
                    Boost(g, move % 20 == 8 ? g.Board.boostController.btnHammer! : g.Board.boostController.btnMoveBlock!, tile);
                    break;
            }
            g.WaitForIdle();
            if (g.Board.isGameOver)
                break;
            // A Classic board with a free cell but none where the pair fits does not end: the player recycles.
            if ((g.Board.Session.BestMove()?.Move ?? AnyFit(g)) is not { } best)
            {
                Boost(g, g.Board.boostController.btnRecycle!, null);
                g.WaitForIdle();
                continue;
            }
            g.Play(best);
            g.WaitForIdle();
        }
        if (!g.Board.isGameOver)
            throw new InvalidOperationException($"the game did not end in {MAX_MOVES} moves");
        var model = g.Board.model;
        return new RecordedGame(g.Board.FinishedRecord!, g.Board.score, (TypeCell[])model.Kinds.Clone(), (int[])model.Numbers.Clone(), Day);
    }

    /// <summary>The game of <paramref name="mode"/> and <paramref name="seed"/>, played once for all the tests that watch it.</summary>
    public static RecordedGame Of(ModeGame mode, int seed, bool daily = false) => Cache.GetOrAdd((mode, seed, daily), k => Play(k.Item1, k.Item2, k.Item3));

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(ModeGame, int, bool), RecordedGame> Cache = new();

    /// <summary>A place where an offered piece fits, in some turn, when the planner names none.</summary>
    private static PlayerMove? AnyFit(GameHarness g)
    {
        var session = g.Board.Session;
        var covered = new List<Heptacomb.Rules.Index>();
        foreach (int slot in session.Rules.SlotsInPlay)
        {
            var piece = session.Board.Slots[slot];
            if (piece.IsEmpty)
                continue;
            for (int turns = 0; turns < (session.Rules.Turns(piece) ? 6 : 1); turns++)
            {
                for (int cell = 0; cell < HexGrid.CELL_COUNT; cell++)
                {
                    BoardModel.CoveredCells(piece.Type, HexGrid.At(cell), (piece.Angle + turns) % 6, covered);
                    if (session.Board.Fits(covered))
                        return new PlayerMove(slot, turns, cell);
                }
            }
        }
        return null;
    }

    private static Cell? FirstTile(GameHarness g) => g.Board.listCells.FirstOrDefault(c => c.type == TypeCell.normal);

    /// <summary>Presses a boost's button, then (Hammer, Move Block) taps the tile and, for Move Block, a free cell.</summary>
    private static void Boost(GameHarness g, Heptacomb.Engine.UI.Button button, Cell? tile)
    {
        g.ClickUi(button.SceneObject.GetRequired<Heptacomb.Engine.UI.RectTransform>());
        g.StepSeconds(0.7f);
        if (tile is null)
            return;
        g.TapCell(tile);
        if (g.Board.typeBoost == TypeBoost.MoveBlock && g.Board.listCells.FirstOrDefault(c => c.type == TypeCell.none) is { } free)
            g.TapCell(free);
        // A blow or a move the board would not take leaves the mode on: the button switches it off again.
        if (g.Board.typeBoost != TypeBoost.none)
            g.ClickUi(button.SceneObject.GetRequired<Heptacomb.Engine.UI.RectTransform>());
    }
}
