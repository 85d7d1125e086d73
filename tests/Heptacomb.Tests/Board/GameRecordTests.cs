using Heptacomb.Game.Board;
using Heptacomb.Game.Pieces;
using Heptacomb.Game.Scenes;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Board;

/// <summary>
/// The record the board keeps of a game: played through the real input loop, with every boost,
/// undos, hints and coins that arrive mid-game, its decisions applied to a bare session give the
/// board's state back at every point and at the end; it is stored with the saved game, and a
/// resumed game goes on drawing the same pieces.
/// </summary>
public sealed class GameRecordTests
{
    /// <summary>
    /// Gives ten cases: two modes with seeds 1 to 4, then two daily games, which run in Classic.
    /// </summary>
    public static TheoryData<ModeGame, int, bool> Games()
    {
        var data = new TheoryData<ModeGame, int, bool>();
        foreach (var mode in new[] { ModeGame.Classic, ModeGame.ThreeBlock })
        {
            for (int seed = 1; seed <= 4; seed++)
                data.Add(mode, seed, false);
        }
        // The daily challenge: its pieces come from the day, and its record says so.
        data.Add(ModeGame.Classic, 1, true);
        data.Add(ModeGame.Classic, 2, true);
        return data;
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void AGamePlayedWithEveryKindOfDecisionReplaysToItsScore(ModeGame mode, int seed, bool daily)
    {
        var g = new GameHarness(mode: mode, seed: seed, daily: daily, beforeStart: host =>
        {
            // The boosts' explanations have been seen, so a press uses the boost.
            host.Prefs.SetInt(Const.KEY_FIRST_RECYCLE, 1);
            host.Prefs.SetInt(Const.KEY_FIRST_HAMMER, 1);
            host.Prefs.SetInt(Const.KEY_FIRST_MOVEBLOCK, 1);
            host.Prefs.SetInt(Const.KEY_MONEY, 120);
        });
        g.Step(2);
        var planner = new MovePlanner(seed);
        var rng = new Random(seed);
        var kinds = new HashSet<DecisionKind>();
        var b = g.Board;
        for (int turn = 0; turn < 2000 && !b.isGameOver; turn++)
        {
            Settle(g);
            int roll = rng.Next(10);
            // Coins from outside the board (a gift, a video) now and then, as the record must account for them.
            if (roll == 0)
                GameStore.AddCoins(g.Host.Prefs, 150);
            int coins = GameStore.CoinsIn(g.Host.Prefs);
            if (roll == 1 && b.UndoHint.UndoAvailable && coins >= b.UndoHint.UndoPrice)
            {
                g.Key("LeftControl+Z");
                continue;
            }
            if (roll == 5 && b.UndoHint.HintAvailable && coins >= b.UndoHint.HintPrice)
            {
                int hints = b.model.HintCount;
                g.Key("LeftControl+H");
                Assert.Equal(hints + 1, b.model.HintCount);
                continue;
            }
            if (roll == 2 && coins >= BoostController.PriceOf(TypeBoost.Recycle, b.Session))
                b.boostController.Recycle();
            else if (roll == 3 && coins >= BoostController.PriceOf(TypeBoost.Hammer, b.Session) && TileCell(b, rng) is Cell struck)
            {
                b.boostController.Hammer();
                g.TapCell(struck);
            }
            else if (roll == 4 && coins >= BoostController.PriceOf(TypeBoost.MoveBlock, b.Session)
                && TileCell(b, rng) is Cell from && FreeCell(b, rng) is Cell to)
            {
                b.boostController.MoveBlock();
                g.TapCell(from);
                g.TapCell(to);
            }
            Assert.True(b.typeBoost is TypeBoost.none or TypeBoost.Recycle, $"the board was left in {b.typeBoost}");
            Settle(g);
            if (b.isGameOver)
                break;
            var choice = planner.Choose(b.model, Offers(b));
            Assert.NotNull(choice);
            g.Play(choice.Value.Move);
            Settle(g);
            if (turn % 4 == 0 && !b.isGameOver)
                AssertSameState(b, GameReplay.Run(GameRecord.Parse(b.record!.ToText())!));
        }
        Assert.True(b.isGameOver, $"the game did not end: score {b.score}, {b.record?.Decisions.Count} decisions, {string.Join(" ", g.Logs.TakeLast(5))}");
        var record = b.FinishedRecord;
        Assert.NotNull(record);
        Assert.Equal(daily, record.Daily is not null);
        if (record.Daily is DateOnly day)
            Assert.Equal(GameRecord.DailySeed(day), record.Seed);
        foreach (var d in record.Decisions)
            kinds.Add(d.Kind);
        var replay = GameReplay.Run(GameRecord.Parse(record.ToText())!);
        Assert.Null(replay.Refusal);
        Assert.True(replay.Ended);
        Assert.Equal(b.score, replay.Score);
        Assert.Equal(b.model.SaveText(), replay.Board.SaveText());
        Assert.Contains(DecisionKind.Drop, kinds);
        Assert.True(kinds.Count >= 4, $"only {string.Join(", ", kinds)} were recorded");
        // The finished game leaves no record behind with its cleared save.
        Assert.Equal("", g.Host.Prefs.GetString(daily ? GameRecord.DAILY_KEY : GameRecord.KeyOf(mode)));
    }

    [Fact]
    public void TheRecordIsStoredWithEachDecisionAndAResumedGameDrawsTheSamePieces()
    {
        var dir = Directory.CreateTempSubdirectory("heptacomb-record-").FullName;
        try
        {
            var planner = new MovePlanner(3);
            var first = new GameHarness(seed: 3, dataDir: dir);
            first.Step(2);
            for (int i = 0; i < 4; i++)
            {
                Settle(first);
                first.Play(planner.Choose(first.Board.model, Offers(first.Board))!.Value.Move);
            }
            Settle(first);
            // Taken now because the first run goes on playing and stores later decisions under the
            // same key.
            string stored = first.Host.Prefs.GetString(GameRecord.KeyOf(ModeGame.Classic));
            var kept = GameRecord.Parse(stored);
            Assert.NotNull(kept);
            // Only drops were played, so four moves make exactly four decisions.
            Assert.Equal(4, kept.Decisions.Count);
            Assert.Equal(first.Board.record!.Seed, kept.Seed);
            var replay = GameReplay.Run(kept);
            Assert.Equal(first.Board.model.SaveText(), replay.Board.SaveText());

            // Where the two runs part, the pieces must still agree: the first run plays on, the
            // second resumes the stored game (another host seed) and plays the same moves.
            var moves = new List<PlayerMove>();
            // Entry i holds the slots as they stood after moves[i], refills included.
            var offered = new List<string>();
            for (int i = 0; i < 6 && !first.Board.isGameOver; i++)
            {
                var move = planner.Choose(first.Board.model, Offers(first.Board))!.Value.Move;
                moves.Add(move);
                first.Play(move);
                Settle(first);
                offered.Add(SavedSlotsText(first.Board));
            }
            first.Host.Shutdown();

            // The kept record is the one of the first four moves; write it back as the folder had it then.
            var resumedDir = Directory.CreateTempSubdirectory("heptacomb-record-").FullName;
            try
            {
                // Rebuilds the board after move four from the record, because the first run's own
                // model is by now up to six moves further on.
                var replayed = GameReplay.Run(kept);
                // Seed 99 differs from the first run's 3, so the offers can agree only if the
                // pieces are drawn from the stored record.
                var second = new GameHarness(seed: 99, dataDir: resumedDir, beforeStart: host =>
                {
                    // Board and record must both be in place before the start; a board without its
                    // record would play on unrecorded.
                    ModeRules.Classic.Save(host.Prefs, replayed.Board);
                    host.Prefs.SetString(GameRecord.KeyOf(ModeGame.Classic), stored);
                });
                second.Step(2);
                Assert.NotNull(second.Board.record);
                for (int i = 0; i < moves.Count; i++)
                {
                    Settle(second);
                    second.Play(moves[i]);
                    Settle(second);
                    Assert.Equal(offered[i], SavedSlotsText(second.Board));
                }
                second.Host.Shutdown();
            }
            finally
            {
                Directory.Delete(resumedDir, recursive: true);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void AGameSavedWithoutARecordPlaysOnUnrecorded()
    {
        var model = new BoardModel(ModeGame.Classic, GamePlayScene.Tuning);
        // One tile and one offered piece make a game in progress, saved with no record text beside
        // it.
        model.Set(24, 3);
        model.Slots[1] = new SavedSlot(TypeItem.mot_hexa, 0, new[] { 2 });
        var g = new GameHarness(seed: 5, beforeStart: host => ModeRules.Classic.Save(host.Prefs, model));
        g.Step(2);
        // A replay is given nothing but the record, so one begun halfway could not account for the
        // tile already on the board.
        Assert.Null(g.Board.record);
        Assert.Contains(g.Logs, l => l.Contains("no record of its own", StringComparison.Ordinal));
        Assert.Equal("", g.Host.Prefs.GetString(GameRecord.KeyOf(ModeGame.Classic)));
    }

    private static string SavedSlotsText(GamePlayController b) => SavedSlots.Format(b.model.Slots);

    // The board's game and a bare session that took the same decisions: the same cells, pieces,
    // score, prices' counters, tally, coins and undo.
    private static void AssertSameState(GamePlayController b, ReplayOutcome replay)
    {
        Assert.Null(replay.Refusal);
        var (mine, theirs) = (b.model, replay.Board);
        Assert.Equal(mine.SaveText(), theirs.SaveText());
        Assert.Equal(ModeRules.CombosText(mine), ModeRules.CombosText(theirs));
        Assert.Equal(SavedSlots.Format(mine.Slots), SavedSlots.Format(theirs.Slots));
        Assert.Equal(mine.Score, theirs.Score);
        Assert.Equal(ModeRules.ExtraText(mine), ModeRules.ExtraText(theirs));
        Assert.Equal(mine.Tally.ToText(), theirs.Tally.ToText());
        Assert.Equal(b.Session.Coins, replay.Session.Coins);
        Assert.Equal(b.Session.CanUndo, replay.Session.CanUndo);
    }

    /// <summary>
    /// Steps until the move and any recycle have played out, or the game is over. Recycle is
    /// checked by its own mode as well as isProgress; the hammer and move modes are not, as they
    /// wait for a tap. After 1200 frames it returns without failing.
    /// </summary>
    private static void Settle(GameHarness g)
    {
        for (int f = 0; f < 1200 && (g.Board.isProgress || g.Board.typeBoost == TypeBoost.Recycle) && !g.Board.isGameOver; f++)
            g.Step();
    }

    private static Cell? TileCell(GamePlayController b, Random rng) => Pick(b, rng, b.model.HoldsNumber);

    private static Cell? FreeCell(GamePlayController b, Random rng) => Pick(b, rng, b.model.IsFree);

    /// <summary>
    /// Returns null when no cell qualifies, and then draws nothing from rng. The indices come from
    /// HexGrid, so listCells must keep the same order.
    /// </summary>
    private static Cell? Pick(GamePlayController b, Random rng, Func<int, bool> which)
    {
        var cells = Enumerable.Range(0, HexGrid.CELL_COUNT).Where(which).ToList();
        return cells.Count == 0 ? null : b.listCells[cells[rng.Next(cells.Count)]];
    }

    /// <summary>
    /// Keeps one entry per slot, in slot order: a used or hidden piece becomes TypeItem.none with
    /// no numbers instead of being left out, which would shift the slots after it.
    /// </summary>
    private static List<MovePlanner.Offer> Offers(GamePlayController board) =>
        board.items.Select(item =>
        {
            bool offered = item.SceneObject.ActiveInHierarchy && item.type != TypeItem.none;
            var numbers = offered ? item.listTile.Select(t => (int)t.type).ToArray() : Array.Empty<int>();
            return new MovePlanner.Offer(offered ? item.type : TypeItem.none, item.angle, item.isRotate, numbers);
        }).ToList();
}
