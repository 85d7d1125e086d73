using System.Text;
using Heptacomb.Game.Board;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Board;

/// <summary>
/// A seeded player plays through the real input loop (drags that fit and drops that are refused,
/// turns, keyboard moves, the three boosts, undo, Home and Play, Restart, pauses) while the program
/// is killed at random moments, at rest and within the animation that follows a decision (a drop's
/// landing and merges, a Move Block flight, the end of a game), and started again on the same data
/// folder. Every resume must bring back what the last decision left: the board, the offered pieces
/// with their turns and numbers, the score, the coins, the best scores, the undo and boost prices
/// and the statistics. How the reference and the kill work is told on <see cref="RestartRun"/>.
/// </summary>
public sealed class RestartModelTests
{
    private const int ActionsPerRun = 60;
    private const double KillWithinAnimation = 0.2;
    private const double KillWithinFlight = 0.6;
    private const double KillInGameEnd = 0.6;
    private const double KillAtRest = 0.08;
    private const double FillingMoves = 0.8;
    private const int ShownFailures = 6;
    private const int ShownFields = 10;

    public static TheoryData<ModeGame, int> Runs()
    {
        var data = new TheoryData<ModeGame, int>();
        foreach (var mode in new[] { ModeGame.Classic, ModeGame.ThreeBlock })
        {
            foreach (int seed in new[] { 1, 2, 3, 4 })
                data.Add(mode, seed);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_game_killed_at_any_moment_resumes_as_the_last_decision_left_it(ModeGame mode, int seed)
    {
        using var run = new RestartRun(mode, seed);
        for (int step = 0; step < ActionsPerRun; step++)
        {
            PlayOne(run);
            if (step == ActionsPerRun / 2)
                PlayToTheEnd(run);
        }
        run.Log("the end");
        run.KillAndResume("at rest", midAnimation: false);
        Assert.True(run.Kills >= 5, $"{run.Describe()}: only {run.Kills} kills\n{run.ActionList()}");
        if (run.Failures.Count > 0)
            Assert.Fail(Report(run));
    }

    /// <summary>What an action asked of the game, for the kill that may follow it.</summary>
    private sealed record Decision(bool Taken, int KillWindow, double KillChance, int SceneLoads = -1, LeftState? Unloaded = null)
    {
        public static readonly Decision None = new(false, 0, 0);
    }

    private static void PlayOne(RestartRun run)
    {
        var view = run.View();
        if (!view.OnBoard)
            throw new InvalidOperationException($"{run.Describe()}: not on the board between actions\n{run.ActionList()}");
        var rng = run.Rng;
        Decision decision;
        if (view.GameOverShown)
        {
            int r = rng.Next(10);
            decision = r < 6 ? PlayAgain(run) : r < 8 ? HomeAndPlay(run, fromCard: true) : r < 9 ? Restart(run, fromCard: true) : Wait(run);
        }
        else
        {
            int r = rng.Next(100);
            bool classic = run.Mode == ModeGame.Classic;
            decision = r switch
            {
                < 34 => Drag(run, view),
                < 39 => RefusedDrag(run, view),
                < 44 => classic ? Turn(run) : Drag(run, view),
                < 56 => KeyMove(run, view, fitting: true),
                < 59 => KeyMove(run, view, fitting: false),
                < 63 => Recycle(run),
                < 68 => Hammer(run, view),
                < 75 => MoveBlock(run, view),
                < 83 => Undo(run),
                < 88 => HomeAndPlay(run, fromCard: false),
                < 91 => Restart(run, fromCard: false),
                _ => Wait(run),
            };
        }
        if (decision.Taken && rng.NextDouble() < decision.KillChance)
        {
            int k = rng.Next(decision.KillWindow);
            run.G.Step(k);
            run.KillAndResume($"{k} frames after the decision", midAnimation: true, decision.SceneLoads, decision.Unloaded);
            return;
        }
        if (decision.Taken && decision.SceneLoads < 0 && KilledInGameEnd(run))
            return;
        run.Record(run.Settle());
        if (rng.NextDouble() < KillAtRest)
            run.KillAndResume("at rest", midAnimation: false);
    }

    /// <summary>
    /// Drops that merge nothing, one a step, until the game ends (the kills between them wait), so that
    /// every run meets a game's end and may be killed in it.
    /// </summary>
    private static void PlayToTheEnd(RestartRun run)
    {
        for (int drops = 0; drops < 80; drops++)
        {
            var view = run.View();
            if (view.GameOverShown)
                return;
            var moves = FittingMoves(run, view, withTurns: true);
            if (moves.Count == 0)
                throw new InvalidOperationException($"{run.Describe()}: no move fits, and no game over\n{run.ActionList()}");
            var move = PickMove(run, view, moves, quietShare: 1);
            run.Log($"filling drag slot {move.Slot} (turned {move.Turns}) to {CellName(move.Cell)}");
            run.G.Play(move, run.Rng.Next(3, 10));
            if (KilledInGameEnd(run))
                return;
            run.Record(run.Settle());
        }
        throw new InvalidOperationException($"{run.Describe()}: the game did not end\n{run.ActionList()}");
    }

    /// <summary>
    /// Watches the frames after a board decision for the game being decided over (its save is
    /// cleared), and may kill the run while the pieces blink or the card fades in.
    /// </summary>
    private static bool KilledInGameEnd(RestartRun run)
    {
        string key = run.Mode == ModeGame.ThreeBlock ? Const.KEY_DATA_GAME_THREEBLOCK : Const.KEY_DATA_GAME;
        var g = run.G;
        if (g.Host.Prefs.GetString(key) == "")
            return false;
        for (int f = 0; f < 240 && g.Board.isProgress; f++)
        {
            g.Step();
            if (g.Host.Prefs.GetString(key) != "")
                continue;
            if (run.Rng.NextDouble() >= KillInGameEnd)
                return false;
            int k = run.Rng.Next(1, 80);
            g.Step(k);
            run.KillAndResume($"{f + 1 + k} frames after the decision, {k} into the game's end", midAnimation: true);
            return true;
        }
        return false;
    }

    private static Decision BoardDecision(int window, double chance = KillWithinAnimation) => new(true, window, chance);

    /// <summary>Every (slot, turns, cell) that lands, with the turns a Classic pair can take first.</summary>
    private static List<PlayerMove> FittingMoves(RestartRun run, BoardView view, bool withTurns)
    {
        var moves = new List<PlayerMove>();
        foreach (int s in BoardView.ActiveSlots(run.Mode))
        {
            var slot = view.Slots[s];
            if (slot.Type == TypeItem.none)
                continue;
            int turns = withTurns && run.Mode == ModeGame.Classic ? 6 : 1;
            for (int t = 0; t < turns; t++)
            {
                for (int i = 0; i < HexGrid.CELL_COUNT; i++)
                {
                    if (view.Fits(slot.Type, i, (slot.Angle + t) % 6))
                        moves.Add(new PlayerMove(s, t, i));
                }
            }
        }
        return moves;
    }

    /// <summary>
    /// A move that merges nothing: no tile lands next to its own number. Mostly picking those fills
    /// the board, so that games end within a run.
    /// </summary>
    private static bool Quiet(BoardView view, PlayerMove move)
    {
        var slot = view.Slots[move.Slot];
        var covered = BoardView.Covered(slot.Type, move.Cell, (slot.Angle + move.Turns) % 6)!;
        for (int t = 0; t < covered.Length; t++)
        {
            foreach (int n in HexGrid.NeighboursOf(covered[t]))
            {
                int number = view.Cells[n].HoldsNumber ? view.Cells[n].Number : Array.IndexOf(covered, n) is int k and >= 0 ? slot.Numbers[k] : 0;
                if (n != covered[t] && number == slot.Numbers[t])
                    return false;
            }
        }
        return true;
    }

    private static PlayerMove PickMove(RestartRun run, BoardView view, List<PlayerMove> moves, double quietShare = FillingMoves)
    {
        var quiet = moves.Where(m => Quiet(view, m)).ToList();
        var from = quiet.Count > 0 && run.Rng.NextDouble() < quietShare ? quiet : moves;
        return from[run.Rng.Next(from.Count)];
    }

    private static string CellName(int index) => $"({HexGrid.At(index).row},{HexGrid.At(index).col})";

    private static Decision Drag(RestartRun run, BoardView view)
    {
        var moves = FittingMoves(run, view, withTurns: true);
        if (moves.Count == 0)
            return Wait(run);
        var move = PickMove(run, view, moves);
        int frames = run.Rng.Next(3, 10);
        run.Log($"drag slot {move.Slot} (turned {move.Turns}) to {CellName(move.Cell)}");
        run.G.Play(move, frames);
        return BoardDecision(60);
    }

    /// <summary>A drop where the piece does not land: on a taken cell, half off the board, or off it.</summary>
    private static Decision RefusedDrag(RestartRun run, BoardView view)
    {
        var slots = BoardView.ActiveSlots(run.Mode).Where(s => view.Slots[s].Type != TypeItem.none).ToList();
        if (slots.Count == 0)
            return Wait(run);
        int s = slots[run.Rng.Next(slots.Count)];
        var slot = view.Slots[s];
        var cells = Enumerable.Range(0, HexGrid.CELL_COUNT).Where(i => !view.Fits(slot.Type, i, slot.Angle)).ToList();
        int cell = cells[run.Rng.Next(cells.Count)];
        run.Log($"refused drop of slot {s} on {CellName(cell)} ({view.Cells[cell].Type})");
        run.G.Play(new PlayerMove(s, 0, cell), run.Rng.Next(3, 10));
        return BoardDecision(30);
    }

    private static Decision Turn(RestartRun run)
    {
        if (run.Rng.Next(2) == 0)
        {
            int taps = run.Rng.Next(1, 4);
            run.Log($"turn by {taps} taps on the piece");
            run.G.Play(new PlayerMove(1, taps, -1));
        }
        else
        {
            string key = run.Rng.Next(2) == 0 ? "R" : "Space";
            run.Log($"turn with {key}");
            run.G.Key(key);
        }
        return BoardDecision(20);
    }

    /// <summary>A move with the keys alone: the slot (ThreeBlock) or turns (Classic), the arrows onto the cell, Enter.</summary>
    private static Decision KeyMove(RestartRun run, BoardView view, bool fitting)
    {
        var g = run.G;
        var moves = FittingMoves(run, view, withTurns: false);
        if (moves.Count == 0)
            return Wait(run);
        int slot = moves[run.Rng.Next(moves.Count)].Slot;
        var log = new StringBuilder($"keys: slot {slot}");
        run.Log(log.ToString());
        if (run.Mode == ModeGame.ThreeBlock)
            g.Key(slot switch { 0 => "One", 1 => "Two", _ => "Three" });
        else if (run.View().FocusCell < 0)
            g.Key("Up");
        if (run.Mode == ModeGame.Classic)
        {
            int turns = run.Rng.Next(3);
            for (int t = 0; t < turns; t++)
                g.Key(t % 2 == 0 ? "R" : "Space");
            run.Note($"{turns} turns");
        }
        view = run.View();
        var piece = view.Slots[slot];
        var goals = Enumerable.Range(0, HexGrid.CELL_COUNT)
            .Where(i => view.Cells[i].OnBoard && view.Fits(piece.Type, i, piece.Angle) == fitting).ToList();
        if (goals.Count == 0 || view.FocusSlot != slot)
        {
            run.Note("no target cell, no Enter");
            return Decision.None;
        }
        int goal = fitting ? PickMove(run, view, goals.Select(c => new PlayerMove(slot, 0, c)).ToList()).Cell : goals[run.Rng.Next(goals.Count)];
        if (!WalkTo(run, goal))
        {
            run.Note($"the target did not reach {CellName(goal)}, no Enter");
            return Decision.None;
        }
        run.Note($"Enter on {CellName(goal)} ({(fitting ? "lands" : "does not fit")})");
        g.Key("Enter");
        return BoardDecision(60);
    }

    /// <summary>Walks the keyboard's target onto the cell: along rows, then columns; back onto the board if it left it.</summary>
    private static bool WalkTo(RestartRun run, int goal)
    {
        string? last = null;
        bool columnsFirst = false;
        for (int guard = 0; guard < 40; guard++)
        {
            var view = run.View();
            if (view.FocusCell == goal)
                return true;
            string key;
            if (view.FocusCell < 0)
            {
                // Off the board's edge onto a button: back the way it came, the other axis first.
                if (last is null)
                    return false;
                key = Opposite(last);
                columnsFirst = !columnsFirst;
                last = null;
                run.G.Key(key);
                continue;
            }
            var at = HexGrid.At(view.FocusCell);
            var to = HexGrid.At(goal);
            bool rows = at.row != to.row && (!columnsFirst || at.col == to.col);
            key = rows ? (at.row < to.row ? "Up" : "Down") : (at.col < to.col ? "Right" : "Left");
            run.G.Key(key);
            last = key;
        }
        return false;
    }

    private static string Opposite(string key) => key switch
    {
        "Up" => "Down",
        "Down" => "Up",
        "Left" => "Right",
        _ => "Left",
    };

    private static Decision Recycle(RestartRun run)
    {
        run.Log("Recycle");
        run.G.Click("BoostRecycle");
        return BoardDecision(40);
    }

    private static Decision Hammer(RestartRun run, BoardView view)
    {
        var tiles = view.Cells.Where(c => c.HoldsNumber).ToList();
        if (tiles.Count == 0)
            return Wait(run);
        var tile = tiles[run.Rng.Next(tiles.Count)];
        run.Log($"Hammer on {CellName(tile.Index)} ({tile.Number})");
        if (!SwitchOn(run, "BoostHammer", "Hammer"))
            return Decision.None;
        TapCell(run, tile);
        SwitchOffIfStillOn(run);
        return BoardDecision(30);
    }

    private static Decision MoveBlock(RestartRun run, BoardView view)
    {
        var tiles = view.Cells.Where(c => c.HoldsNumber).ToList();
        var free = view.Cells.Where(c => c.Free).ToList();
        if (tiles.Count == 0 || free.Count == 0)
            return Wait(run);
        var from = tiles[run.Rng.Next(tiles.Count)];
        var to = free[run.Rng.Next(free.Count)];
        run.Log($"Move Block {CellName(from.Index)} ({from.Number}) to {CellName(to.Index)}");
        if (!SwitchOn(run, "BoostMoveBlock", "MoveBlock"))
            return Decision.None;
        TapCell(run, from);
        run.G.Step(run.Rng.Next(1, 20));
        TapCell(run, to);
        SwitchOffIfStillOn(run);
        // The shortest flight, to a touching cell, takes 12 frames: a kill within 8 is during it.
        return BoardDecision(8, KillWithinFlight);
    }

    private static bool SwitchOn(RestartRun run, string button, string mode)
    {
        run.G.Click(button);
        if (run.View().TypeBoost == mode)
            return true;
        run.Note($"{mode} did not switch on");
        return false;
    }

    /// <summary>A boost mode left on by a tap that did nothing is switched off again (for free) before the next action.</summary>
    private static void SwitchOffIfStillOn(RestartRun run)
    {
        var view = run.View();
        if (view.TypeBoost is "Hammer" or "MoveBlock")
        {
            run.Note($"{view.TypeBoost} still on, switched off");
            run.G.Click(view.TypeBoost == "Hammer" ? "BoostHammer" : "BoostMoveBlock");
        }
    }

    private static void TapCell(RestartRun run, CellView cell)
    {
        var host = run.G.Host;
        var world = host.MainCamera!.ScreenToWorld(host.Screen.WindowToScreen(new System.Numerics.Vector2(cell.X, cell.Y)));
        run.G.Tap(world);
    }

    private static Decision Undo(RestartRun run)
    {
        run.Log("undo (Ctrl+Z)");
        run.G.Key("LeftControl+Z");
        return BoardDecision(30);
    }

    private static Decision Wait(RestartRun run)
    {
        int frames = run.Rng.Next(1, 120);
        run.Log($"wait {frames} frames");
        run.G.Step(frames);
        return Decision.None;
    }

    /// <summary>Home, perhaps a kill on the way or on the home screen, then the mode and Play: the board must come back as it was left.</summary>
    private static Decision HomeAndPlay(RestartRun run, bool fromCard)
    {
        var g = run.G;
        run.Log(fromCard ? "Home from the game-over card" : "Home");
        int loads = g.Host.Scenes.LoadCount;
        g.Click("ButtonHome", fromCard ? "GameOver" : null);
        if (run.Rng.NextDouble() < KillWithinAnimation)
        {
            int k = run.Rng.Next(30);
            g.Step(k);
            run.KillAndResume($"{k} frames after Home", midAnimation: true, loads, run.Reference);
            return Decision.None;
        }
        var home = run.Settle();
        if (!home.OnHome)
            throw new InvalidOperationException($"{run.Describe()}: Home did not open the home screen\n{run.ActionList()}");
        run.Record(home);
        if (run.Rng.NextDouble() < KillAtRest)
        {
            run.KillAndResume("on the home screen", midAnimation: false);
            return Decision.None;
        }
        run.Note("Play");
        loads = g.Host.Scenes.LoadCount;
        run.PressPlay();
        if (run.Rng.NextDouble() < KillWithinAnimation)
        {
            int k = run.Rng.Next(180);
            g.Step(k);
            run.KillAndResume($"{k} frames after Play", midAnimation: true, loads, run.Reference);
            return Decision.None;
        }
        run.WaitForSceneLoad(loads);
        run.Compare("back on the board after Home and Play", run.Settle());
        return Decision.None;
    }

    private static Decision Restart(RestartRun run, bool fromCard)
    {
        var g = run.G;
        run.Log(fromCard ? "Restart from the game-over card" : "Restart, Yes");
        int before = g.Host.Scenes.LoadCount;
        bool over = g.Board.handleUI.cvGameOver.SceneObject.ActiveInHierarchy;
        g.Click("ButtonReset", fromCard ? "GameOver" : null);
        // A finished game has nothing to lose: Restart starts the next game at once.
        if (over)
            return new Decision(true, 40, KillWithinAnimation, before, run.Reference.AsNewGame(run.Fresh));
        var asked = run.Settle();
        if (!asked.Buttons.Contains("ButtonYes"))
            throw new InvalidOperationException($"{run.Describe()}: Restart did not ask\n{run.ActionList()}");
        int loads = g.Host.Scenes.LoadCount;
        g.Click("ButtonYes");
        return new Decision(true, 40, KillWithinAnimation, loads, run.Reference.AsNewGame(run.Fresh));
    }

    private static Decision PlayAgain(RestartRun run)
    {
        run.Log("Play again");
        int loads = run.G.Host.Scenes.LoadCount;
        run.G.Click("ButtonAgain");
        return new Decision(true, 40, KillWithinAnimation, loads, run.Reference.AsNewGame(run.Fresh));
    }

    private static string Report(RestartRun run)
    {
        var sb = new StringBuilder();
        sb.AppendLine($"{run.Mode} seed {run.Seed}: {run.Failures.Count} of {run.Comparisons} resumed games ({run.Kills} kills, the others back from Home) differed from what was left");
        foreach (var (step, what, fields) in run.Failures.Take(ShownFailures))
        {
            sb.AppendLine($"step {step}, {what}:");
            foreach (var f in fields.Take(ShownFields))
                sb.AppendLine($"    {f}");
            if (fields.Count > ShownFields)
                sb.AppendLine($"    ... and {fields.Count - ShownFields} more fields");
        }
        if (run.Failures.Count > ShownFailures)
            sb.AppendLine($"... and {run.Failures.Count - ShownFailures} more");
        sb.AppendLine($"actions up to step {run.Failures[0].Step}, the first difference:");
        sb.AppendLine(run.ActionList(run.Failures[0].Step));
        return sb.ToString();
    }
}
