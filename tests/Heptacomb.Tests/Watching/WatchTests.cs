/*
 * Starts a harness on the watching scene with a recorded game already handed over, then drives
 * WatchDriver by keys, pad, pointer or direct calls. What the screen shows is compared with two
 * independent sources: the end state kept in RecordedGame, and a GameSession that After replays by
 * the rules alone. Boards and pieces are turned into strings of one format, so screen and rules
 * compare directly. Going forward plays a decision out over several frames, so tests wait with
 * StepUntil; going back or seeking shows its result without that wait.
 */
using Heptacomb.Engine.Input;
using Heptacomb.Game.Board;
using Heptacomb.Game.Services;
using Heptacomb.Game.Watching;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Watching;

/// <summary>A finished game watched back on the watching screen: its end, every step either way, the controls, and what it leaves alone.</summary>
public sealed class WatchTests
{
    /// <summary>
    /// Bounds the waiting loop, so a game that gets stuck fails its test instead of hanging the
    /// run.
    /// </summary>
    private const int MaxFrames = 200_000;

    /// <summary>
    /// The seeds are not free to change: the test that uses them asserts that each game contains an
    /// undo, a hint and a recycle.
    /// </summary>
    public static TheoryData<ModeGame, int, bool> Games() => new()
    {
        { ModeGame.Classic, 3, false },
        { ModeGame.ThreeBlock, 4, false },
        { ModeGame.Classic, 5, true },
    };

    /// <summary>
    /// Claims the score the game really had and dates it by the day it was played, which the header
    /// must show.
    /// </summary>
    private static WatchedGame Shared(RecordedGame played, string player = "Robin") =>
        new(played.Record, player, played.Score, DateOnly.FromDateTime(played.Now), "test");

    /// <summary>The games are watched some days after they were played: what the screen shows is the game's day, not today's.</summary>
    private static readonly DateTime Today = RecordedGame.Day.AddDays(13);

    /// <summary>
    /// The request goes in before the scene starts, because a watching scene that was handed
    /// nothing shows TEXT_NOTHING as its refusal.
    /// </summary>
    private static GameHarness Watch(WatchedGame game, string? dataDir = null, string? shared = null) =>
        new(scene: Const.SCENE_WATCH, dataDir: dataDir, sharedFolder: shared, now: Today, beforeStart: h => Heptacomb.Game.Services.WatchHandOver.Request(h, game));

    private static WatchDriver Driver(GameHarness g) => WatchDriver.On(g.Host) ?? throw new InvalidOperationException("no watching screen");

    private static void StepUntil(GameHarness g, Func<bool> done)
    {
        // The condition is tested before each step, so no frame passes when it already holds.
        for (int i = 0; i < MaxFrames && !done(); i++)
            g.Step();
        Assert.True(done(), "the watched game did not get there");
    }

    /// <summary>What the cells show, cell by cell: empty, closed or the number a tile shows.</summary>
    private static string Shown(GamePlayController board) =>
        string.Join(",", board.listCells.Select(c => c.type == TypeCell.normal ? ((int)c.tile.type).ToString() : c.type.ToString()));

    /// <summary>
    /// Same format as Shown: a normal cell gives its number, another cell the name of its kind. A
    /// normal cell with 3 followed by a normal cell with 5 begins "3,5".
    /// </summary>
    private static string Expected(TypeCell[] kinds, int[] numbers) =>
        string.Join(",", kinds.Select((k, i) => k == TypeCell.normal ? numbers[i].ToString() : k.ToString()));

    private static string Expected(BoardModel model) => Expected(model.Kinds, model.Numbers);

    /// <summary>
    /// One entry a slot, with "-" for an empty one, in the same format as Offered so that the two
    /// strings can be compared.
    /// </summary>
    private static string Pieces(BoardModel model) => string.Join(";", model.Slots.Select(s => s.IsEmpty ? "-" : $"{s.Type}:{string.Join(".", s.Numbers)}"));

    /// <summary>
    /// Reads the pieces from the items on screen and not from the model, so a piece drawn wrongly
    /// shows up even when the model is right.
    /// </summary>
    private static string Offered(GamePlayController board) =>
        string.Join(";", board.items.Select(i => i.type == TypeItem.none ? "-" : $"{i.type}:{string.Join(".", i.listTile.Select(t => (int)t.type))}"));

    /// <summary>The game after its first <paramref name="decisions"/> decisions, played afresh by the rules alone.</summary>
    private static GameSession After(GameRecord record, int decisions)
    {
        // Seed, starting coins and day all come from the record, since the replay must begin from
        // the conditions the game was played under. A record with a day also selects the daily
        // rules.
        var session = new GameSession(ModeRules.Of(record.Mode, daily: record.Daily is not null), GameTuning.Standard, record.Seed, record.StartCoins, record.Daily);
        session.Start();
        // With 0 decisions the session stays as Start left it. Asserting each decision keeps a
        // refused one from quietly giving a wrong board to compare with.
        for (int i = 0; i < decisions; i++)
            Assert.False(session.Apply(record.Decisions[i]).Refused);
        return session;
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void AWatchedGameEndsOnTheBoardAndScoreTheGameLeft(ModeGame mode, int seed, bool daily)
    {
        var played = RecordedGame.Of(mode, seed, daily);
        var kinds = played.Record.Decisions.Select(d => d.Kind).ToHashSet();
        // Makes sure the playback below really passes through these three kinds of decision.
        Assert.Contains(DecisionKind.Undo, kinds);
        Assert.Contains(DecisionKind.Hint, kinds);
        Assert.Contains(DecisionKind.Recycle, kinds);
        Assert.Equal(daily, played.Record.Daily is not null);

        var g = Watch(Shared(played));
        var watch = Driver(g);
        g.Step();
        Assert.Null(watch.Refusal);
        Assert.True(watch.Playing);
        // The header: the mode or the day played, who played it and when.
        Assert.Equal(daily ? "DAILY 22 DEC" : mode.ToString().ToUpperInvariant(), watch.txtCaption!.Text);
        Assert.Equal(("Robin", "22 DEC 2026"), (watch.txtWho.Text, watch.txtWhen.Text));
        // The day is packed as year, month and day digits: 2026 * 10000 + 12 * 100 + 22 =
        // 20261222. A game that is not a daily one has 0.
        Assert.Equal(daily ? 20261222 : 0, Heptacomb.Game.Screens.BoardInView.On(g.Host)!.day);
        watch.ChangeSpeed(2);
        StepUntil(g, () => watch.AtEnd);

        Assert.Equal(played.Record.Decisions.Count, watch.Shown);
        Assert.Equal(Expected(played.Kinds, played.Numbers), Shown(g.Board));
        // The cells on screen were checked above; this checks the model behind them, which could
        // differ.
        Assert.Equal(Expected(played.Kinds, played.Numbers), Expected(g.Board.model));
        Assert.Equal(played.Score, g.Board.score);
        g.Step(600); // the count-up of the last points
        Assert.Equal(NumberTextOf(played.Score), g.Board.handleUI.txtScore.Text);
        Assert.True(g.Board.isGameOver);
        Assert.False(watch.Playing);
        Assert.EndsWith("FINAL SCORE " + NumberTextOf(played.Score), watch.txtEnd.Text);
        // The closing text opens with "NO ROOM" for ThreeBlock and must not for Classic.
        Assert.Equal(mode == ModeGame.ThreeBlock, watch.txtEnd.Text.StartsWith("NO ROOM", StringComparison.Ordinal));
        Assert.True(watch.txtEnd.SceneObject.ActiveInHierarchy);
        // No game-over card: nothing was granted.
        Assert.False(g.Board.handleUI.cvGameOver.SceneObject.ActiveSelf);
    }

    private static string NumberTextOf(int n) => Heptacomb.Game.Screens.NumberText.Of(n);

    [Theory]
    [InlineData(ModeGame.Classic, 3)]
    [InlineData(ModeGame.ThreeBlock, 4)]
    public void SteppingBackAndForwardShowsTheBoardAsTheRulesLeftItAfterThatManyDecisions(ModeGame mode, int seed)
    {
        var played = RecordedGame.Of(mode, seed);
        var record = played.Record;
        var g = Watch(Shared(played));
        var watch = Driver(g);
        // Jumps to the end without playing the decisions out, so the walk back can begin at once.
        watch.SeekTo(record.Decisions.Count);
        g.Step(2);
        Assert.False(watch.Playing);

        // Back from the end, one decision a key: each shows the board at rest after one decision fewer.
        for (int k = record.Decisions.Count - 1; k >= 0; k--)
        {
            g.Key("Left");
            Assert.Equal(k, watch.Shown);
            // However long the game is, one step back may replay only fewer than CHECKPOINT_EVERY
            // decisions.
            Assert.True(watch.Timeline!.LastReplayed < WatchTimeline.CHECKPOINT_EVERY);
            // Replayed from the start for each k, so no error carries over from one comparison to
            // the next. The cost grows with the square of the length: 100 decisions mean 4950
            // replayed on the way back.
            var truth = After(record, k);
            Assert.Equal(Expected(truth.Board), Shown(g.Board));
            Assert.Equal(Pieces(truth.Board), Pieces(g.Board.model));
            Assert.Equal(Pieces(truth.Board), Offered(g.Board));
            Assert.Equal(truth.Board.Score, g.Board.score);
            Assert.Equal(NumberTextOf(truth.Board.Score), g.Board.handleUI.txtScore.Text);
        }
        // One more step back at the start must stay at 0.
        g.Key("Left");
        Assert.Equal(0, watch.Shown);

        // Forward again, each decision played out as the game showed it, to the same boards.
        for (int k = 1; k <= record.Decisions.Count; k++)
        {
            g.Key("Right");
            // Shown counts the decision as soon as the key is taken, while the board is still
            // playing it out; hence the wait before the boards are compared.
            Assert.Equal(k, watch.Shown);
            StepUntil(g, () => watch.AtRest);
            g.Step(20);
            var truth = After(record, k);
            Assert.Equal(Expected(truth.Board), Shown(g.Board));
            Assert.Equal(Pieces(truth.Board), Offered(g.Board));
            Assert.Equal(truth.Board.Score, g.Board.score);
        }
        // Stepping by hand to the last decision reaches the end without setting the game playing
        // again.
        Assert.False(watch.Playing);
        Assert.True(watch.AtEnd);
    }

    [Fact]
    public void WatchingAGameToItsEndLeavesEveryFileOfTheDataFolderAsItWas()
    {
        string dir = Path.Combine(Path.GetTempPath(), "heptacomb-watch-" + Guid.NewGuid().ToString("N"));
        // Kept beside the data folder and not inside it, so the game saved below does not count as
        // a change to the data.
        string shared = Path.Combine(dir, "shared");
        string data = Path.Combine(dir, "data");
        try
        {
            // A player with a game of their own under way, coins, statistics and a best score.
            var own = new GameHarness(dataDir: data, now: Today, beforeStart: h => h.Prefs.SetInt(Const.KEY_MONEY, 777));
            own.Step(60);
            var best = own.Board.Session.BestMove()!.Value;
            own.Play(best.Move);
            own.WaitForIdle();
            // Shut down before the snapshot, so whatever is written on closing is part of the
            // state to be preserved. The watching host is likewise shut down before the second
            // snapshot.
            own.Host.Shutdown();
            var before = Snapshot(data);
            // With no files there would be nothing for watching to disturb, and the comparison
            // would prove little.
            Assert.NotEmpty(before);

            var g = Watch(Shared(RecordedGame.Of(ModeGame.Classic, 3)), dataDir: data, shared: shared);
            var watch = Driver(g);
            watch.ChangeSpeed(2);
            StepUntil(g, () => watch.AtEnd);
            // Stepping back and saving are included, so they too must leave the data folder alone.
            g.Key("Left");
            g.Click("ButtonSave");
            g.Step(10);
            Assert.Single(Directory.GetFiles(shared));
            g.Host.Shutdown();

            var after = Snapshot(data);
            // Comparing the names first catches added and removed files, and guarantees that the
            // lookup by name below finds its entry.
            Assert.Equal(before.Keys.Order(), after.Keys.Order());
            foreach (var (name, bytes) in before)
                Assert.True(bytes.AsSpan().SequenceEqual(after[name]), name + " changed");
        }
        finally
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Keyed by relative path with the full bytes as value, so a rewrite with the same content
    /// counts as unchanged.
    /// </summary>
    private static Dictionary<string, byte[]> Snapshot(string dir) =>
        Directory.GetFiles(dir, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(dir, f), File.ReadAllBytes);

    [Fact]
    public void TheKeysAndThePadPlayPauseStepChangeSpeedAndGoBack()
    {
        var played = RecordedGame.Of(ModeGame.Classic, 3);
        var g = Watch(Shared(played));
        var watch = Driver(g);
        g.Step(5);
        // The game starts out playing, so the first press pauses it. It has to land before the
        // first decision, as one step forward must then show 1.
        g.Key("Space");
        Assert.False(watch.Playing);
        g.Key("Right");
        StepUntil(g, () => watch.AtRest);
        Assert.Equal(1, watch.Shown);
        g.Pad("RightTrigger1");
        StepUntil(g, () => watch.AtRest);
        Assert.Equal(2, watch.Shown);
        g.Pad("LeftTrigger1");
        Assert.Equal(1, watch.Shown);
        g.Key("Up");
        Assert.Equal(2, watch.Speed);
        // Speeds go 1, 2, 4 and stop there: another Up leaves 4, and two steps down return to 1.
        g.Key("Equal");
        Assert.Equal(4, watch.Speed);
        g.Key("Up");
        Assert.Equal(4, watch.Speed);
        g.Key("Minus");
        g.Key("Down");
        Assert.Equal(1, watch.Speed);
        g.Pad("RightFaceDown");
        Assert.True(watch.Playing);
        g.Key("Escape");
        g.Step(5);
        Assert.Equal(Const.SCENE_HOME, g.Host.Scenes.CurrentScene);
    }

    [Fact]
    public void TheButtonsAndTheBarDoWhatTheKeysDo()
    {
        var played = RecordedGame.Of(ModeGame.Classic, 3);
        var g = Watch(Shared(played));
        var watch = Driver(g);
        g.Step(5);
        g.Click("ButtonPlay");
        Assert.False(watch.Playing);
        g.Click("ButtonSpeed");
        Assert.Equal(2, watch.Speed);

        // A press at a quarter of the bar's width, then a drag to three quarters: each shows that share of the game.
        var (x, y, w, h) = watch.bar.SceneObject.GetRequired<Heptacomb.Engine.UI.RectTransform>().ScreenRect;
        // ScreenRect is in screen coordinates while pointer events are in window pixels, so both
        // points are converted.
        var quarter = g.Host.Screen.ScreenToWindow(new System.Numerics.Vector2(x + w * 0.25f, y + h / 2));
        var three = g.Host.Screen.ScreenToWindow(new System.Numerics.Vector2(x + w * 0.75f, y + h / 2));
        int total = played.Record.Decisions.Count;
        g.PointerAt(InputEventKind.Press, quarter);
        // The tolerance allows for rounding between pixels and decisions. With 50 decisions a
        // quarter is 12.5, which rounds to the even 12, so 11 to 13 pass.
        Assert.Equal((int)MathF.Round(total * 0.25f), watch.Shown, tolerance: 1);
        g.PointerAt(InputEventKind.Move, three);
        g.PointerAt(InputEventKind.Release, three);
        Assert.Equal((int)MathF.Round(total * 0.75f), watch.Shown, tolerance: 1);
        // Replays to the count actually shown and not to the computed share, so the board must
        // match exactly despite the tolerance.
        Assert.Equal(Expected(After(played.Record, watch.Shown).Board), Shown(g.Board));
        Assert.Equal(watch.Shown / (float)total, watch.bar.Fraction, 3);

        // Three quarters of the way along leaves room for a step in either direction.
        int at = watch.Shown;
        g.Click("ButtonStepBack");
        Assert.Equal(at - 1, watch.Shown);
        g.Click("ButtonStepForward");
        Assert.Equal(at, watch.Shown);
        g.Click("ButtonBack");
        g.Step(5);
        Assert.Equal(Const.SCENE_HOME, g.Host.Scenes.CurrentScene);
    }

    [Fact]
    public void SaveGameWritesAFileThatWatchesAsTheSameGameAndNeverOverwritesOne()
    {
        string dir = Path.Combine(Path.GetTempPath(), "heptacomb-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            var played = RecordedGame.Of(ModeGame.ThreeBlock, 4);
            // The name holds a path and a space on purpose: both are cleaned out of the file's
            // name, yet the player read back must be unchanged.
            var g = Watch(Shared(played, player: "../Robin Hood"), shared: dir);
            var watch = Driver(g);
            g.Click("ButtonSave");
            g.Click("ButtonSave");
            string first = Path.Combine(dir, "Robin_Hood-2026-12-22-" + played.Score + ".heptagame");
            string second = Path.Combine(dir, "Robin_Hood-2026-12-22-" + played.Score + "-2.heptagame");
            var files = new[] { first, second };
            // Both sides are sorted, because Directory.GetFiles promises no order.
            Assert.Equal(files.Order(), Directory.GetFiles(dir).Order());
            Assert.Equal("Saved to " + files[1], watch.Notice);
            var read = SharedGameFile.Read(files[0], GameTuning.Standard, out string reason);
            Assert.True(read is not null, reason);
            Assert.Equal(played.Record.ToText(), read.Record.ToText());
            Assert.Equal(played.Score, read.Score);
            Assert.Equal("../Robin Hood", read.Player);
            Assert.Equal(new DateOnly(2026, 12, 22), read.Date);
        }
        finally
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void AGameTheRulesRefuseShowsWhyAndPlaysNothing()
    {
        var played = RecordedGame.Of(ModeGame.Classic, 3);
        var forged = GameRecord.Parse(played.Record.ToText())!;
        // Inserted at index 2, so the refusal must name decision 3. The parsed copy keeps the
        // played record intact.
        forged.Decisions.Insert(2, Decision.Hammer(HexGrid.CELL_COUNT - 1));
        var g = Watch(new WatchedGame(forged, "Robin", played.Score, new DateOnly(2026, 12, 22), "test"));
        var watch = Driver(g);
        g.Step(120);
        Assert.StartsWith("This game cannot be played back: decision 3 (h", watch.Refusal);
        // The screen breaks the reason into lines at its spaces, so turning the breaks back into
        // spaces must give the same sentence.
        Assert.Equal(watch.Refusal, watch.txtEnd.Text.Replace('\n', ' '));
        Assert.All(watch.txtEnd.Text.Split('\n'), line => Assert.True(line.Length <= 52, line));
        Assert.True(watch.txtEnd.SceneObject.ActiveInHierarchy);
        Assert.All(watch.controls, b => Assert.False(b.Interactable || b.SceneObject.ActiveInHierarchy));
        Assert.False(watch.bar.SceneObject.ActiveInHierarchy);
        // The two good decisions before the refused one are not offered either: the total is 0 and
        // no cell holds a tile.
        Assert.Equal(0, watch.Total);
        Assert.DoesNotContain(g.Board.listCells, c => c.type == TypeCell.normal);

        // A watching scene started with no game handed over takes the same refusal path, with its
        // own fixed text.
        var nothing = new GameHarness(scene: Const.SCENE_WATCH);
        nothing.Step(5);
        Assert.Equal(WatchDriver.TEXT_NOTHING, Driver(nothing).Refusal);
    }
}
