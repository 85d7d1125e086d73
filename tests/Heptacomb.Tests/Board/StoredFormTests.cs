using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Storage;
using Heptacomb.Engine.Timing;
using Heptacomb.Game.Board;
using Heptacomb.Game.Scenes;

namespace Heptacomb.Tests.Board;

/// <summary>
/// Every stored form of a game in progress reads back as the game that was written: the board, each
/// slot (shape, turn and numbers, or used), the score, the per-game counters, the combos and the tally.
/// </summary>
public sealed class StoredFormTests
{
    private static PreferenceStore Prefs() => new(null, new Log(), () => DateTime.UtcNow);

    public static TheoryData<ModeGame, string> Games => new()
    {
        // Classic's one offered piece: a turned pair, a single seven.
        { ModeGame.Classic, "0/0/;2/5/37;0/0/" },
        { ModeGame.Classic, "0/0/;1/0/7;0/0/" },
        // ThreeBlock: all three slots full, a three-tile piece turned, a 7 on offer.
        { ModeGame.ThreeBlock, "3/1/123;2/4/56;1/0/7" },
        // A used slot whose piece had been turned, either side of a held one.
        { ModeGame.ThreeBlock, "0/0/;3/1/777;0/0/" },
        { ModeGame.ThreeBlock, "2/3/12;0/0/;0/0/" },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void AGameReadsBackAsItWasWritten(ModeGame mode, string slots)
    {
        var rules = ModeRules.Of(mode);
        var left = new BoardModel(mode, GamePlayScene.Tuning);
        left.Set(HexGrid.IndexOf(3, 3), 4);
        left.Set(HexGrid.IndexOf(2, 2), 7);
        left.Combos[HexGrid.IndexOf(1, 4)] = 3; // a cell a blast emptied keeps its count
        var parsed = SavedSlots.Parse(slots)!;
        for (int i = 0; i < 3; i++)
            left.Slots[i] = mode == ModeGame.Classic && i != 1 ? SavedSlot.Empty : parsed[i];
        left.Score = 1234;
        left.UndoCount = 2;
        left.BoostUses[BoostUse.HAMMER] = 3;
        left.MaxReached = 6;
        left.Tally.Saw(7);
        var prefs = Prefs();
        rules.Save(prefs, left);

        var resumed = new BoardModel(mode, GamePlayScene.Tuning);
        Assert.True(rules.Load(prefs, resumed, new DrawSource(1), new Log()));
        Assert.Equal(DecidedIsStoredTests.Fields(left), DecidedIsStoredTests.Fields(resumed));
        // Field by field as well, not only through the texts the store writes.
        Assert.Equal(left.Kinds, resumed.Kinds); // removed cells stay removed
        Assert.Equal(left.Combos, resumed.Combos);
        Assert.Equal(left.BoostUses, resumed.BoostUses);
        Assert.Equal((left.Score, left.UndoCount, left.MaxReached), (resumed.Score, resumed.UndoCount, resumed.MaxReached));
        for (int i = 0; i < 3; i++)
            Assert.True(left.Slots[i].SameAs(resumed.Slots[i]), $"slot {i}");
    }

    [Theory]
    [InlineData("0/0/3;1/0/2;1/0/2")]  // an empty slot with numbers
    [InlineData("0/6/;1/0/2;1/0/2")]   // a turn no piece has
    [InlineData("1/0/2;1/0/2")]        // two slots
    [InlineData("1/1/2;0/0/;0/0/")]    // a single tile turned
    public void ASlotTextThatNoGameWritesIsRefused(string stored) => Assert.Null(SavedSlots.Parse(stored));

    [Theory]
    [InlineData("")]                      // an earlier version's save, which kept none
    [InlineData("1,2,3,4")]               // too few counters
    [InlineData("1,2,x,4,5")]             // not a number
    [InlineData("1,2,3,4,-5")]            // signed
    [InlineData("1,2000000,3,4,5")]       // beyond any game
    public void CountersThatCannotBeReadLeaveANewGamesAndSoDoCombos(string text)
    {
        var model = new BoardModel(ModeGame.Classic, GamePlayScene.Tuning);
        ModeRules.ReadExtra(text, model);
        Assert.Equal("0,0,0,0,2,0", ModeRules.ExtraText(model));
        ModeRules.ReadCombos(text, model);
        ModeRules.ReadCombos(string.Join(",", Enumerable.Repeat("65", 49)), model); // above any combo
        Assert.All(model.Combos, c => Assert.Equal(1, c));
    }

    [Theory]
    [InlineData("0/1/;1/0/2;3/1/123", "0/0/;1/0/2;3/1/123")] // an earlier version wrote a used slot with its piece's turn
    [InlineData("0/5/;0/2/;1/0/2", "0/0/;0/0/;1/0/2")]
    public void AUsedSlotIsReadWhateverTurnItWasWrittenWith_AndWrittenWithTurnZero(string stored, string written)
    {
        var slots = SavedSlots.Parse(stored);
        Assert.NotNull(slots);
        Assert.Equal(written, SavedSlots.Format(slots));
        Assert.Equal("0/0/", SavedSlots.FormatOne(new SavedSlot(TypeItem.none, 4, new[] { 3 })));
    }

    [Fact]
    public void AClassicSaveOfAnEarlierVersionKeepsItsBoardAndDrawsThePieceOfItsShape()
    {
        var prefs = Prefs();
        prefs.SetString(Const.KEY_DATA_GAME, string.Join(",", Enumerable.Range(0, 49).Select(i => i == 24 ? "5" : "0")));
        prefs.SetInt(Const.KEY_DATA_ITEM, (int)TypeItem.hai_hexa);
        prefs.SetInt(Const.KEY_DATA_SCORE, 80);
        var model = new BoardModel(ModeGame.Classic, GamePlayScene.Tuning);
        Assert.True(ModeRules.Classic.Load(prefs, model, new DrawSource(3), new Log()));
        Assert.Equal(5, model.Numbers[24]);
        Assert.Equal(80, model.Score);
        Assert.Equal(TypeItem.hai_hexa, model.Slots[1].Type);
        Assert.Equal(2, model.Slots[1].Numbers.Length);
        Assert.Equal("0,0,0,0,2,0", ModeRules.ExtraText(model)); // the counters of a game that kept none: a new game's
    }

    [Theory]
    [InlineData(ModeGame.Classic, -1)]
    [InlineData(ModeGame.ThreeBlock, -1_000_000)]
    [InlineData(ModeGame.ThreeBlock, 1_000_000_001)]
    public void ASavedScoreOutOfRangeIsRefusedInEitherMode(ModeGame mode, int score)
    {
        var rules = ModeRules.Of(mode);
        var left = new BoardModel(mode, GamePlayScene.Tuning);
        left.Set(HexGrid.IndexOf(3, 3), 2);
        left.Slots[1] = new SavedSlot(TypeItem.mot_hexa, 0, new[] { 1 });
        var prefs = Prefs();
        rules.Save(prefs, left);
        prefs.SetInt(rules.ScoreKey, score);
        var log = new Log();
        var lines = new List<string>();
        log.AddSink(lines.Add);
        Assert.False(rules.Load(prefs, new BoardModel(mode, GamePlayScene.Tuning), new DrawSource(1), log));
        Assert.Single(lines);
        Assert.False(rules.HasSavedGame(prefs));
    }
}
