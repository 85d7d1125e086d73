/*
 * Checks SharedGameFile from text to disk: writing and parsing, refusals with their reasons,
 * bounded reading, file naming, saving and the choice of documents folder. Much of it starts from
 * one recorded ThreeBlock game, turned into valid text and then damaged one way at a time. The
 * text has five lines, in the order version, player, date, score and record. Tests that touch the
 * disk work in a folder with a fresh GUID in its name and delete it in a finally block.
 */
using System.Text;
using Heptacomb.Game.Services;
using Heptacomb.Game.Watching;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Watching;

/// <summary>The shared game file: what it holds, every way a file is refused and why, and the names it is saved under.</summary>
public sealed class SharedGameFileTests
{
    /// <summary>
    /// Evaluated again at each use, so tests comparing two uses rely on the same mode and seed
    /// giving an equal record and score.
    /// </summary>
    private static RecordedGame Played => RecordedGame.Of(ModeGame.ThreeBlock, 4);

    private static WatchedGame Game(string player = "Robin") => new(Played.Record, player, Played.Score, new DateOnly(2026, 12, 22), "test");

    private static string Valid => SharedGameFile.ToText(Game());

    [Fact]
    public void AFileReadsBackAsTheSameGame()
    {
        string text = Valid;
        Assert.StartsWith(SharedGameFile.VERSION_LINE + "\n", text);
        // The text is written with bare line feeds; the reader must take CRLF endings as well. The
        // name passed here becomes the game's Source, in place of the "test" it was built with.
        var read = SharedGameFile.Parse(text.Replace("\n", "\r\n"), "robin.heptagame", GameTuning.Standard, out string reason);
        Assert.True(read is not null, reason);
        Assert.Equal(Played.Record.ToText(), read.Record.ToText());
        Assert.Equal(("Robin", Played.Score, new DateOnly(2026, 12, 22), "robin.heptagame"), (read.Player, read.Score, read.Date, read.Source));
    }

    /// <summary>A valid file changed one way, and the start of the reason it must be refused with.</summary>
    public static TheoryData<string, string> Damaged()
    {
        var lines = Valid.Split('\n');
        string Line(int i, string to) => string.Join("\n", lines.Select((l, k) => k == i ? to : l));
        var record = Played.Record;
        // Writing the record out and parsing it again gives a separate copy, so the insertion
        // leaves the played record as it was.
        var forgedDecision = GameRecord.Parse(record.ToText())!;
        // Inserted at index 1, so the refusal names decision 2; its cell number lies beyond
        // HexGrid.CELL_COUNT.
        forgedDecision.Decisions.Insert(1, Decision.Drop(1, HexGrid.CELL_COUNT + 3, 0));
        var afterEnd = GameRecord.Parse(record.ToText())!;
        // Added after the decision that ended the game, so its own number equals the new
        // Decisions.Count, which the expected reason uses.
        afterEnd.Decisions.Add(Decision.Undo());
        // The same decisions on another seed may be refused by the rules or may end on another
        // score. Both reasons begin with "the ", which is as much as its row can ask for.
        var otherSeed = GameRecord.Parse(record.ToText().Replace($"|{record.Seed}|", $"|{record.Seed + 1}|"))!;
        // Rows run from the file's shape, through each line's value, to what only playing the game
        // back can show. The score 99999999999 is digits alone but exceeds int.MaxValue,
        // 2147483647. The escape character in the version row must be gone from the reason,
        // leaving "heptagame 9[2J". In the last row the added newlines must be refused for size,
        // not as lines following the record.
        return new TheoryData<string, string>
        {
            { "", "the file is not a shared game" },
            { "hello\nworld", "the file is not a shared game" },
            { Line(0, "heptagame 2"), "the file is of a version this game cannot read (heptagame 2)" },
            { Line(0, "heptagame 9\u001b[2J"), "the file is of a version this game cannot read (heptagame 9[2J)" },
            { Line(1, "name: Robin"), "line 2 is damaged: it should give the player" },
            { Line(1, "player: Rob\u0007in"), "line 2 is damaged: the player's name is not one" },
            { Line(1, "player: " + new string('x', SharedGameFile.MAX_PLAYER + 1)), "line 2 is damaged: the player's name is not one" },
            { Line(2, "date: 2026-13-40"), "line 3 is damaged: the date is not one" },
            { Line(3, "score: -5"), "line 4 is damaged: the score is not a whole number" },
            { Line(3, "score: 99999999999"), "line 4 is damaged: the score is not a whole number" },
            { Line(4, "record: 1|Classic|oops"), "line 5 is damaged: the game's record cannot be read" },
            { string.Join("\n", lines.Take(4)), "line 5 is damaged: it should give the record" },
            { Valid + "extra: 1\n", "line 6 is damaged: nothing should follow the record" },
            { Line(3, "score: " + (Played.Score + 1)), $"the file claims a score of {Played.Score + 1}, but its game scores {Played.Score}" },
            { Line(4, "record: " + otherSeed.ToText()), "the " },
            { Line(4, "record: " + forgedDecision.ToText()), "the game cannot be played back: decision 2 (d1." },
            { Line(4, "record: " + afterEnd.ToText()), $"the game cannot be played back: decision {afterEnd.Decisions.Count} (u) is a decision after the game ended" },
            { Valid + new string('\n', SharedGameFile.MAX_BYTES), "the file is too large to be a game" },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedOrForgedFileIsRefusedWithItsReason(string text, string reason)
    {
        Assert.Null(SharedGameFile.Parse(text, "x.heptagame", GameTuning.Standard, out string why));
        // Only the start is compared, so a row can leave out the part of a reason that depends on
        // the game.
        Assert.StartsWith(reason, why);
    }

    [Fact]
    public void AFileOnDiskIsBoundedBeforeItIsReadAndMustBeText()
    {
        string dir = Path.Combine(Path.GetTempPath(), "heptacomb-file-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string big = Path.Combine(dir, "big.heptagame");
            // SetLength makes a file one byte over the limit without building its content in
            // memory, and the using closes it before Read opens it.
            using (var f = File.Create(big))
                f.SetLength(SharedGameFile.MAX_BYTES + 1L);
            string binary = Path.Combine(dir, "binary.heptagame");
            // The version line is right, but 0xFF, 0xFE and 0xC0 never occur in valid UTF-8, so
            // the refusal must come from decoding and not from the first line.
            File.WriteAllBytes(binary, Encoding.UTF8.GetBytes(SharedGameFile.VERSION_LINE + "\n").Concat(new byte[] { 0xFF, 0xFE, 0xC0 }).ToArray());
            string good = Path.Combine(dir, "good.heptagame");
            File.WriteAllText(good, Valid);

            Assert.Null(SharedGameFile.Read(big, GameTuning.Standard, out string why));
            Assert.Equal("the file is too large to be a game", why);
            Assert.Null(SharedGameFile.Read(binary, GameTuning.Standard, out why));
            Assert.Equal("the file is not text", why);
            Assert.Null(SharedGameFile.Read(Path.Combine(dir, "none.heptagame"), GameTuning.Standard, out why));
            Assert.Equal("there is no such file", why);
            Assert.Equal("good.heptagame", SharedGameFile.Read(good, GameTuning.Standard, out why)?.Source);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// A run of characters outside the kept set becomes one underscore, and none is left at the
    /// front: "Zoë Ænne" loses ë, the space and Æ together and gives "Zo_nne". When nothing remains
    /// the name is "player", and the Windows device names CON and lpt1 get "player_" in front,
    /// whatever their case. The number shows only above 1.
    /// </summary>
    [Theory]
    [InlineData("Robin", 1, "Robin-2026-12-22-281.heptagame")]
    [InlineData("Robin Hood", 3, "Robin_Hood-2026-12-22-281-3.heptagame")]
    [InlineData("../../etc/passwd", 1, "etc_passwd-2026-12-22-281.heptagame")]
    [InlineData("..\\..\\Windows\\System32", 1, "Windows_System32-2026-12-22-281.heptagame")]
    [InlineData("..", 1, "player-2026-12-22-281.heptagame")]
    [InlineData(".hidden", 1, "hidden-2026-12-22-281.heptagame")]
    [InlineData("", 1, "player-2026-12-22-281.heptagame")]
    [InlineData("CON", 1, "player_CON-2026-12-22-281.heptagame")]
    [InlineData("lpt1", 1, "player_lpt1-2026-12-22-281.heptagame")]
    [InlineData("nul\u0000\r\nx", 1, "nul_x-2026-12-22-281.heptagame")]
    [InlineData("\u001b[31mred", 1, "31mred-2026-12-22-281.heptagame")]
    [InlineData("Zoë Ænne", 1, "Zo_nne-2026-12-22-281.heptagame")]
    [InlineData("ｆｕｌｌ", 1, "player-2026-12-22-281.heptagame")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", 1, "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa-2026-12-22-281.heptagame")]
    public void TheSavedFilesNameIsSafeWhateverThePlayerIsCalled(string player, int number, string expected)
    {
        string name = SharedGameFile.FileName(player, new DateOnly(2026, 12, 22), 281, number);
        Assert.Equal(expected, name);
        // Path.GetFileName splits on the separators of the system running the test, so the next
        // check looks for both slashes, the colon and control characters everywhere.
        Assert.Equal(name, Path.GetFileName(name));
        Assert.DoesNotContain(name, c => c is '/' or '\\' or ':' || char.IsControl(c));
    }

    [Fact]
    public void SavingNeverOverwritesAFileAndLeavesNoTemporaryFileBehind()
    {
        string dir = Path.Combine(Path.GetTempPath(), "heptacomb-names-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            var game = Game("Robin");
            // Takes the unnumbered name first, so Save has to move on to number 2.
            string taken = Path.Combine(dir, SharedGameFile.FileName("Robin", game.Date, game.Score));
            File.WriteAllText(taken, "someone else's");
            string? path = SharedGameFile.Save(game, dir, out string reason);
            Assert.True(path is not null, reason);
            Assert.Equal(SharedGameFile.FileName("Robin", game.Date, game.Score, 2), Path.GetFileName(path));
            Assert.Equal("someone else's", File.ReadAllText(taken));
            Assert.Equal(Valid, File.ReadAllText(path));
            // The file that was there and the saved one; a leftover temporary file, even in a
            // subfolder, would make three.
            Assert.Equal(2, Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Length);

            // A folder cannot be made inside a plain file, so Save must report the failure as null
            // with a reason instead of throwing.
            string blocked = Path.Combine(dir, "a-file");
            File.WriteAllText(blocked, "");
            Assert.Null(SharedGameFile.Save(game, Path.Combine(blocked, "sub"), out reason));
            Assert.NotEmpty(reason);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void TheDocumentsFolderIsTheSystemsOrTheHomeFolder()
    {
        string home = Path.Combine(Path.GetTempPath(), "heptacomb-home-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(home);
            // Stands in for the environment, so the answer does not depend on the variables of the
            // machine running the test.
            string? Env(string name, string? xdg) => name switch { "XDG_DOCUMENTS_DIR" => xdg, "HOME" => home, _ => null };
            if (!OperatingSystem.IsWindows())
                Assert.Equal(home, SharedGameFile.DocumentsFolder(n => Env(n, null)));
            // Created only now, because the check above needs a home folder with no Documents in
            // it. The next one passes a relative XDG path, which must be ignored in favour of this
            // folder.
            Directory.CreateDirectory(Path.Combine(home, "Documents"));
            if (!OperatingSystem.IsWindows())
                Assert.Equal(Path.Combine(home, "Documents"), SharedGameFile.DocumentsFolder(n => Env(n, "relative/docs")));
            // An absolute path is returned as given, though this test never creates it.
            Assert.Equal("/srv/docs", SharedGameFile.DocumentsFolder(n => Env(n, "/srv/docs")));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
