using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Storage;
using Heptacomb.Game;
using Heptacomb.Game.Board;
using Heptacomb.Game.Services;
using Heptacomb.Rules;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Services;

/// <summary>The records of finished games kept on this computer: which are kept, how they are written, and what a damaged file leaves.</summary>
public sealed class KeptGamesTests
{
    private static readonly DateTime Now = new(2026, 12, 22, 10, 0, 0, DateTimeKind.Utc);
    private static readonly DateOnly Day = new(2026, 12, 22);

    private static (PreferenceStore Store, List<string> Logs) Open(ScratchFolder dir)
    {
        var logs = new List<string>();
        var log = new Log();
        log.AddSink(logs.Add);
        return (new PreferenceStore(dir.File(PreferenceStore.FileName), log, () => Now), logs);
    }

    private static KeptGames Load(ScratchFolder dir, List<string>? logs = null)
    {
        var (store, storeLogs) = Open(dir);
        var log = new Log();
        log.AddSink((logs ?? storeLogs).Add);
        return KeptGames.Load(store, log, Now);
    }

    /// <summary>A record of its own for each seed, with a few decisions so that it is no empty line.</summary>
    private static GameRecord Record(int seed, ModeGame mode = ModeGame.Classic, DateOnly? daily = null)
    {
        var r = new GameRecord(mode, seed, 100, daily);
        r.Decisions.Add(Decision.Drop(1, seed % 40, 0));
        r.Decisions.Add(Decision.Hammer(3));
        r.Decisions.Add(Decision.Undo());
        return r;
    }

    [Fact]
    public void TheEleventhGameOfAListDropsTheOldestWhileTheBestStaysAndEachListKeepsItsOwn()
    {
        using var dir = new ScratchFolder();
        var (store, _) = Open(dir);
        var kept = KeptGames.Load(store, new Log(), Now);
        // The first game is the best; ten more push it out of the list of recent games.
        var first = kept.Keep(Record(1), 5000, Day, "ada")!;
        var later = Enumerable.Range(2, 10).Select(s => kept.Keep(Record(s), 100 + s, Day.AddDays(s), "ada")!).ToList();
        var three = kept.Keep(Record(50, ModeGame.ThreeBlock), 70, Day, "ada")!;
        var daily = kept.Keep(Record(60, ModeGame.Classic, Day), 9000, Day, "ada")!;
        store.Flush(force: true);

        foreach (var k in new[] { kept, Load(dir) })
        {
            var classic = k.Recent(nameof(ModeGame.Classic));
            Assert.Equal(later.AsEnumerable().Reverse().Select(g => g.Id), classic.Select(g => g.Id));
            Assert.Equal(first.Id, k.Best(ModeGame.Classic)!.Id);
            // Out of its list, the best game is still found by its id, with its record whole.
            Assert.Equal(Record(1).ToText(), k.Find(first.Id)!.Record.ToText());
            Assert.Equal(5000, k.Find(first.Id)!.Score);
            Assert.Equal(three.Id, Assert.Single(k.Recent(nameof(ModeGame.ThreeBlock))).Id);
            Assert.Equal(three.Id, k.Best(ModeGame.ThreeBlock)!.Id);
            // The daily game has a list of its own: the Classic best is not beaten by it.
            Assert.Equal(daily.Id, Assert.Single(k.Recent(KeptGames.DAILY_LIST)).Id);
            Assert.Equal(daily.Id, k.Best(KeptGames.DAILY_LIST)!.Id);
            Assert.Equal(13, k.All().Count());
        }
        Assert.Null(kept.Find(KeptGames.IdOf(Record(99))));
    }

    [Fact]
    public void TheSameGameFinishedAgainIsKeptOnceAndAHigherScoreTakesTheBest()
    {
        using var dir = new ScratchFolder();
        var (store, _) = Open(dir);
        var kept = KeptGames.Load(store, new Log(), Now);
        var a = kept.Keep(Record(1), 300, Day, "ada")!;
        kept.Keep(Record(2), 200, Day, "ada");
        // A run killed before the game over reached the store plays the same game to the same end again.
        var again = kept.Keep(Record(1), 300, Day, "ada")!;
        Assert.Equal(a.Id, again.Id);
        Assert.Equal(new[] { a.Id, KeptGames.IdOf(Record(2)) }, kept.Recent(nameof(ModeGame.Classic)).Select(g => g.Id));
        var higher = kept.Keep(Record(3), 301, Day, "ada")!;
        Assert.Equal(higher.Id, kept.Best(ModeGame.Classic)!.Id);
        // An equal score does not take the place of the game that reached it first.
        kept.Keep(Record(4), 301, Day, "ada");
        Assert.Equal(higher.Id, kept.Best(ModeGame.Classic)!.Id);
    }

    /// <summary>A record of <paramref name="decisions"/> drops, eight characters each in its text.</summary>
    private static GameRecord Long(int seed, int decisions, ModeGame mode = ModeGame.Classic, DateOnly? daily = null)
    {
        var r = new GameRecord(mode, seed, 0, daily);
        r.Decisions.AddRange(Enumerable.Repeat(Decision.Drop(1, 48, 5), decisions));
        return r;
    }

    [Fact]
    public void ARecordTooLongIsNotKeptAndEveryListAtItsLargestStillReadsBack()
    {
        using var dir = new ScratchFolder();
        var (store, _) = Open(dir);
        var kept = KeptGames.Load(store, new Log(), Now);
        int most = (KeptGames.MAX_RECORD_CHARS - 60) / 8;
        Assert.Null(kept.Keep(Long(1, most + 20), 10, Day, "ada"));
        Assert.Empty(kept.All());

        for (int i = 0; i < 3 * KeptGames.LIST_SIZE; i++)
        {
            var record = (i % 3) switch
            {
                0 => Long(i + 2, most),
                1 => Long(i + 2, most, ModeGame.ThreeBlock),
                _ => Long(i + 2, most, ModeGame.Classic, Day),
            };
            Assert.NotNull(kept.Keep(record, i, Day, new string('n', 40)));
        }
        store.Flush(force: true);
        Assert.Null(store.SaveProblem);
        Assert.InRange(new FileInfo(dir.File(KeptGames.FileName)).Length, 1, KeptGames.MAX_FILE_BYTES);
        Assert.Equal(3 * KeptGames.LIST_SIZE, Load(dir).All().Count());
    }

    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "not JSON", "{\"version\": 1, \"lists\": {\"Classic\": [" },
        { "a list", "[1, 2, 3]" },
        { "another version", "{\"version\": 7, \"lists\": {}}" },
        { "a folder", "" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsSetAsideWithALogLineAndTheLastGoodGenerationIsUsed(string what, string text)
    {
        using var dir = new ScratchFolder();
        // Two writes: the first becomes the last good generation beside the file.
        var (store, _) = Open(dir);
        var kept = KeptGames.Load(store, new Log(), Now);
        var before = kept.Keep(Record(1), 10, Day, "ada")!;
        store.Flush(force: true);
        kept.Keep(Record(2), 20, Day, "ada");
        store.Flush(force: true);
        string path = dir.File(KeptGames.FileName);
        File.Delete(path);
        if (what == "a folder")
            Directory.CreateDirectory(path);
        else
            File.WriteAllText(path, text);

        var logs = new List<string>();
        var loaded = Load(dir, logs);
        Assert.Equal(before.Id, Assert.Single(loaded.All()).Id);
        Assert.Contains(logs, l => l.Contains("unreadable " + KeptGames.FileName, StringComparison.Ordinal));
        Assert.Single(Directory.GetFileSystemEntries(dir.Path, KeptGames.FileName + ".bad-*"));
        Assert.False(Directory.Exists(path) || File.Exists(path), what + ": left in place");
    }

    [Fact]
    public void TheGameStartsBesideADamagedFileSetsItAsideWithOneLineAndKeepsTheNextGame()
    {
        using var dir = new ScratchFolder();
        File.WriteAllText(dir.File(KeptGames.FileName), "{\"version\": 1, \"lists\": {\"Classic\": [{\"id\": ");
        var g = new GameHarness(dataDir: dir.Path, player: "ada");
        g.Step(50);
        Assert.Equal(Const.GAMEPLAY, g.Host.Scenes.CurrentScene);
        Assert.Single(g.Logs, l => l.Contains("unreadable " + KeptGames.FileName, StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(dir.Path, KeptGames.FileName + ".bad-*"));
        g.FinishGame();
        g.Step(30);
        g.Host.Shutdown();
        Assert.Equal(KeptGames.IdOf(g.Board.FinishedRecord!), Assert.Single(Load(dir).All()).Id);
    }

    [Fact]
    public void AGameThatCannotBeReadIsDroppedAloneWithOneLine()
    {
        using var dir = new ScratchFolder();
        var (store, _) = Open(dir);
        var kept = KeptGames.Load(store, new Log(), Now);
        var good = kept.Keep(Record(1), 10, Day, "ada")!;
        var forged = kept.Keep(Record(2), 20, Day, "ada")!;
        store.Flush(force: true);
        string path = dir.File(KeptGames.FileName);
        // A score raised by hand keeps its id, but a record changed by hand no longer matches it.
        File.WriteAllText(path, File.ReadAllText(path).Replace(Record(2).ToText(), Record(2).ToText() + " u", StringComparison.Ordinal));

        var logs = new List<string>();
        var loaded = Load(dir, logs);
        Assert.Equal(good.Id, Assert.Single(loaded.Recent(nameof(ModeGame.Classic))).Id);
        Assert.Null(loaded.Find(forged.Id));
        Assert.Single(logs, l => l.Contains(KeptGames.FileName + ": dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void AGamePlayedToItsEndIsKeptWithItsScoreAndTheLocalRowNamesIt()
    {
        using var dir = new ScratchFolder();
        var g = new GameHarness(dataDir: dir.Path, player: "ada");
        g.Step(50);
        g.Board.model.Score = 1234;
        g.FinishGame();
        g.Step(30);
        var record = g.Board.FinishedRecord!;
        int score = g.Board.score;
        g.Host.Shutdown();

        var kept = Load(dir);
        var game = Assert.Single(kept.Recent(nameof(ModeGame.Classic)));
        Assert.Equal((record.ToText(), (long)score, "ada", Day), (game.Record.ToText(), game.Score, game.Player, game.Date));
        Assert.Equal(game.Id, kept.Best(ModeGame.Classic)!.Id);
        var (store, _) = Open(dir);
        var row = Assert.Single(LeaderboardFile.Load(store, new Log()).Rows(GPGSIds.leaderboard_best_player));
        Assert.Equal((score, game.Id), (row.Score, row.Game));
        // The saved game's record went in the same write: the next start begins a new game.
        Assert.Equal("", store.GetString(GameRecord.KeyOf(ModeGame.Classic)));
    }
}
