using BenchmarkDotNet.Attributes;
using Heptacomb.Game.Watching;

namespace Heptacomb.Bench;

/// <summary>
/// A step back near the end of a long watched game (over 2,000 decisions: a Classic game whose every
/// drop is taken back and made again a few times): from the timeline's kept copies, against playing
/// the record again from its start, which is what a step back would cost without them.
/// </summary>
[MemoryDiagnoser]
public class WatchBenchmarks
{
    private GameRecord _record = null!;
    private WatchTimeline _timeline = null!;

    [GlobalSetup]
    public void Setup()
    {
        var session = new GameSession(ModeRules.Of(ModeGame.Classic), GameTuning.Standard, seed: 5, coins: 200_000_000);
        session.Start();
        while (!session.Ended && session.Record!.Decisions.Count < 2_100)
        {
            // A pair that fits nowhere on a board with room left: the player recycles it.
            if (session.BestMove() is not { } best)
            {
                if (session.Recycle(1).Refused)
                    break;
                continue;
            }
            var piece = session.Board.Slots[best.Move.Slot];
            int turn = session.Rules.Turns(piece) ? (piece.Angle + best.Move.Turns) % 6 : piece.Angle;
            for (int again = 0; again < 22 && !session.Drop(best.Move.Slot, best.Move.Cell, turn).Ended; again++)
                session.Undo();
            if (!session.Ended)
                session.Drop(best.Move.Slot, best.Move.Cell, turn);
        }
        _record = session.Record!;
        _timeline = WatchTimeline.Open(_record, GameTuning.Standard, out string why) ?? throw new InvalidOperationException(why);
        Console.WriteLine($"// watched game: {_record.Decisions.Count} decisions");
    }

    [Benchmark(Baseline = true)]
    public int ReplayFromTheStart()
    {
        var session = new GameSession(ModeRules.Of(_record.Mode), GameTuning.Standard, _record.Seed, _record.StartCoins, recorded: false);
        session.Start();
        for (int i = 0; i < _record.Decisions.Count - 1; i++)
            session.Apply(_record.Decisions[i]);
        return session.Board.Score;
    }

    [Benchmark]
    public int StepBackFromTheEnd() => _timeline.At(_record.Decisions.Count - 1).Board.Score;
}
