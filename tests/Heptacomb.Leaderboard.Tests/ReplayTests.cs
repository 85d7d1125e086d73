using Heptacomb.Game.Board;

namespace Heptacomb.Leaderboard.Tests;

/// <summary>Whole games on the model, with boosts, undos and coins from outside, replay from their records to their scores.</summary>
public sealed class ReplayTests
{
    public const int GAMES_PER_MODE = 100;

    [Theory]
    [InlineData(ModeGame.Classic)]
    [InlineData(ModeGame.ThreeBlock)]
    public void AHundredGamesOfEachModeReplayToTheirScores(ModeGame mode)
    {
        int withBoosts = 0, undos = 0;
        for (int seed = 1; seed <= GAMES_PER_MODE; seed++)
        {
            var (record, score) = ModelGames.Play(mode, seed, boosts: seed % 2 == 0);
            // The record goes through its text first, so anything lost in writing or reading shows
            // up as a refusal or another score.
            var replay = GameReplay.Run(GameRecord.Parse(record.ToText())!);
            Assert.True(replay.Refusal is null, $"seed {seed}: {replay.Refusal} at {replay.RefusedAt}");
            Assert.True(replay.Ended, $"seed {seed}: the replay did not end");
            Assert.Equal(score, replay.Score);
            if (record.Decisions.Any(d => d.Kind is DecisionKind.Hammer or DecisionKind.Recycle))
                withBoosts++;
            undos += record.Decisions.Count(d => d.Kind == DecisionKind.Undo);
        }
        // Guards against an empty success: only the 50 even seeds play with boosts, and more than
        // 25 games must have used one.
        Assert.True(withBoosts > GAMES_PER_MODE / 4, $"only {withBoosts} games used a boost");
        Assert.True(undos > 0, "no game took a move back");
    }

    // This seed's game recycles its last piece for one that fits nowhere: the game ends there (it was left with no
    // move and not over), and the service's replay ends it at the same decision.
    [Fact]
    public void AGameWhoseRecycledPieceFitsNowhereEndsThereAndReplaysSo()
    {
        var (record, score) = ModelGames.Play(ModeGame.ThreeBlock, 32, boosts: true, dealt: 245489);
        Assert.Equal(DecisionKind.Recycle, record.Decisions[^1].Kind);
        var replay = GameReplay.Run(GameRecord.Parse(record.ToText())!);
        Assert.Null(replay.Refusal);
        Assert.True(replay.Ended);
        Assert.Equal(score, replay.Score);
    }

    [Theory]
    [InlineData("d1.24.0")]
    [InlineData("r2")]
    [InlineData("h0")]
    [InlineData("m17.25")]
    [InlineData("u")]
    [InlineData("q")]
    [InlineData("c-35")]
    [InlineData("c1000000")]
    public void ADecisionReadsBackAsItWasWritten(string token) => Assert.Equal(token, Decision.Parse(token)?.ToString());

    [Theory]
    [InlineData("")]
    [InlineData("d1.24")]
    [InlineData("d1.24.0.1")]
    [InlineData("d01.24.0")]
    [InlineData("d-1.24.0")]
    [InlineData("d1.24.+0")]
    [InlineData("x3")]
    [InlineData("u1")]
    [InlineData("q1")]
    [InlineData("c")]
    [InlineData("c-")]
    [InlineData("h99999999999")]
    [InlineData("h 3")]
    [InlineData("c--3")]
    public void ATokenThatIsNoDecisionIsNotRead(string token) => Assert.Null(Decision.Parse(token));
}
