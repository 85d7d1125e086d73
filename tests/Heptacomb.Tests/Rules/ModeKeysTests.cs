/*
 * Pins what sets the modes apart: stored names that are filled in and never shared, and a lesson
 * in Classic alone; it also pins which combo lengths earn praise.
 */
namespace Heptacomb.Tests.Rules;

public class ModeKeysTests
{
    // Each mode's game is kept under names of its own: two modes sharing one would overwrite each other's game.
    [Fact]
    public void EveryModeKeepsItsGameUnderNamesOfItsOwn()
    {
        var keys = new List<string>();
        foreach (var rules in new[] { ModeRules.Classic, ModeRules.ThreeBlock, ModeRules.Daily })
        {
            keys.AddRange(new[] { rules.BestScoreKey, rules.BoardKey, rules.ScoreKey, rules.SlotsKey, rules.ExtraKey, rules.CombosKey, rules.TallyKey });
            // Only a mode with a single slot in play has an ItemKey. For the others it must be
            // empty, so it stays out of the list, where an empty name would fail.
            if (rules.SlotsInPlay.Length == 1)
                keys.Add(rules.ItemKey);
            else
                Assert.Equal("", rules.ItemKey);
        }
        Assert.All(keys, k => Assert.False(string.IsNullOrEmpty(k)));
        // Distinct drops repeats, so one shared name makes its count fall short.
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }

    [Theory]
    [InlineData(1, null)]
    [InlineData(2, "Good!")]
    [InlineData(3, "Amazing!")]
    [InlineData(4, "Perfect!")]
    [InlineData(5, null)]
    public void AComboIsPraisedFromItsSecondMergeToItsFourth(int combo, string? praise) => Assert.Equal(praise, BoardModel.PraiseFor(combo));

    [Fact]
    public void OnlyClassicHasTheLesson()
    {
        Assert.True(ModeRules.Classic.HasLesson);
        Assert.False(ModeRules.ThreeBlock.HasLesson);
        Assert.False(ModeRules.Daily.HasLesson);
    }
}
