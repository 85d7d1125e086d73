using Heptacomb.Game.Board;
using Heptacomb.Game.Scenes;
using Heptacomb.Game.Statistics;

namespace Heptacomb.Tests.Statistics;

/// <summary>The tally of a game in progress: read off the model's merges, kept as text, a damaged text refused.</summary>
public sealed class GameTallyTests
{
    [Fact]
    public void A_move_of_two_raises_and_a_blast_counts_its_number_its_blast_and_its_combo()
    {
        var model = new BoardModel(ModeGame.Classic, GamePlayScene.Tuning);
        int centre = HexGrid.IndexOf(3, 3);
        var around = model.BoundOf(centre);
        int[] numbers = { 5, 5, 6, 6, 7, 7 };
        for (int i = 0; i < 6; i++)
            model.Set(around[i], numbers[i]);
        var tally = new GameTally();
        tally.Note(model.Drop(new[] { centre }, new[] { 5 }));
        Assert.Equal((7, 1, 3), (tally.HighestNumber, tally.SevensBlasted, tally.LongestCombo));

        // A move without merges changes nothing; the kept text gives the same tally back.
        tally.Note(MoveResult.Nothing);
        var back = GameTally.Parse(tally.ToText());
        Assert.NotNull(back);
        Assert.Equal((7, 1, 3), (back.HighestNumber, back.SevensBlasted, back.LongestCombo));
    }

    [Theory]
    [InlineData("")]
    [InlineData("7,1")]
    [InlineData("8,0,1")]
    [InlineData("3,-1,1")]
    [InlineData("3,x,1")]
    [InlineData("3,1,1,4")]
    [InlineData("3,99999999999,1")]
    public void A_damaged_kept_tally_is_refused(string text) => Assert.Null(GameTally.Parse(text));
}
