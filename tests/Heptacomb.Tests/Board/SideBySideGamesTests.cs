using Heptacomb.Game.Board;
using Heptacomb.Game.Diagnostics;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Board;

/// <summary>
/// Two games in one process, each on its own host, stepped in turns: neither may see the other's
/// board, store, pool, sounds or random draws, so each ends exactly as it does when it runs alone.
/// </summary>
public sealed class SideBySideGamesTests
{
    private const int Frames = 2400;

    private static GameHarness Game(ModeGame mode, int seed)
    {
        var g = new GameHarness(mode: mode, seed: seed);
        g.Also = new AutoPlayer(g.Host, seed);
        return g;
    }

    private static string Alone(ModeGame mode, int seed)
    {
        var g = Game(mode, seed);
        g.Step(Frames);
        return GameDump.ToJson(g.Host);
    }

    [Theory]
    [InlineData(ModeGame.Classic, 5, ModeGame.ThreeBlock, 6)]
    [InlineData(ModeGame.Classic, 3, ModeGame.Classic, 4)]
    public void GamesSteppedInTurnsEndAsEachDoesAlone(ModeGame modeA, int seedA, ModeGame modeB, int seedB)
    {
        var a = Game(modeA, seedA);
        var b = Game(modeB, seedB);
        for (int frame = 0; frame < Frames; frame++)
        {
            a.Step();
            b.Step();
        }

        Assert.Equal(Alone(modeA, seedA), GameDump.ToJson(a.Host));
        Assert.Equal(Alone(modeB, seedB), GameDump.ToJson(b.Host));
        // The runs went somewhere: the self-player scored on both boards.
        Assert.True(a.Board.score > 0 && b.Board.score > 0, $"scores {a.Board.score} and {b.Board.score}");
    }
}
