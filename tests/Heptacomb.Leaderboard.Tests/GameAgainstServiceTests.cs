using System.Text.Json;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Input;
using Heptacomb.Engine.Timing;
using Heptacomb.Game;
using Heptacomb.Game.Board;
using Heptacomb.Game.Diagnostics;
using Heptacomb.Game.Services;

namespace Heptacomb.Leaderboard.Tests;

/// <summary>
/// The game itself, headless, playing against the running service: players with folders of their
/// own play the games the service dealt them and appear on the board in order; a dealt game
/// finished while the service is down is queued and arrives once when it is back; a game begun
/// while it was down is not ranked, says so, and stays on this computer's list.
/// </summary>
[Collection("Redis")]
public sealed class GameAgainstServiceTests : IAsyncLifetime, IDisposable
{
    /// <summary>
    /// Bounds one FinishAGame call as a whole, the frames of play and the idle frames of waiting
    /// together, so a game or an answer that never comes ends in an exception and not a hang.
    /// </summary>
    private const int MAX_FRAMES = 300_000;
    private readonly ServiceRun _service;
    /// <summary>
    /// Holds only the folders Start created itself; one passed in by a caller stays the caller's to
    /// delete.
    /// </summary>
    private readonly List<string> _folders = new();

    public GameAgainstServiceTests(RedisServer redis)
    {
        _database = redis.FreshDatabase();
        _service = new ServiceRun(_database);
    }

    private readonly string _database;

    public Task InitializeAsync() => _service.StartAsync();

    public async Task DisposeAsync() => await _service.DisposeAsync();

    public void Dispose()
    {
        foreach (var dir in _folders)
            Directory.Delete(dir, recursive: true);
    }

    private sealed class NoInput : IInputSource
    {
        public void Feed(long frame, InputState input)
        {
        }
    }

    private sealed class Player
    {
        public required Host Host { get; init; }
        public required AutoPlayer Auto { get; init; }
        public required List<string> Logs { get; init; }
        public OnlineGameServices Online => (OnlineGameServices)GPGSManager.PlatformOf(Host)!;
    }

    private Player Start(string name, int seed, string? folder = null, string? chosen = null, string scene = Const.GAMEPLAY, bool daily = false)
    {
        if (folder is null)
        {
            folder = Directory.CreateTempSubdirectory("heptacomb-online-").FullName;
            _folders.Add(folder);
        }
        var logs = new List<string>();
        var log = new Log();
        log.AddSink(logs.Add);
        // A daily challenge is open only while its day is current, so a daily game is played today.
        var now = daily ? DateTime.Now : new DateTime(2026, 12, 22, 10, 0, 0, DateTimeKind.Local);
        var settings = new HostSettings { Seed = seed, WindowWidth = 540, WindowHeight = 960, DataDirectory = folder, Log = log, Now = now };
        var launch = new GameLaunch { Mode = ModeGame.Classic, PlayerName = name, LeaderboardUrl = _service.Address, Scene = scene, Daily = daily };
        var host = HeptacombGame.CreateHost(settings, launch, h =>
        {
            // A returning player: past the lesson (whose game has no record) and today's gift.
            h.Prefs.SetInt(Const.KEY_HELP_GAME, 1);
            h.Prefs.SetInt(Const.KEY_FIRST_APP, 1);
            h.Prefs.SetInt(Const.KEY_DAYOFYEAR, now.DayOfYear);
            h.Prefs.SetInt(Const.KEY_DAILYGIFT, 1);
            if (chosen is not null)
                h.Prefs.SetString(LocalGameServices.KEY_PLAYER_NAME, chosen);
        });
        return new Player { Host = host, Auto = new AutoPlayer(host, seed), Logs = logs };
    }

    /// <summary>Plays until the first game is over, then lets the frames run (without input) until <paramref name="until"/> holds.</summary>
    private static int FinishAGame(Player p, Func<bool> until)
    {
        var idle = new NoInput();
        for (int frame = 0; frame < MAX_FRAMES; frame++)
        {
            // A second call for the same player plays nothing new: Games already has an entry, so
            // it only runs idle frames until the condition holds and returns the same first score.
            bool over = p.Auto.Games.Count > 0;
            if (over && until())
                return p.Auto.Games[0].Score;
            // Once the game is over the AutoPlayer is no longer fed, so it cannot go on into
            // another game while the answer is awaited.
            p.Host.RunFrame(GameTime.FixedStep, over ? idle : p.Auto);
            // The answers come from another thread in real time; headless frames would outrun them.
            if (over)
                Thread.Sleep(1);
        }
        throw new InvalidOperationException("no game over with the leaderboard answered");
    }

    /// <summary>Runs frames without input until the board's new game has taken the game the service dealt it.</summary>
    private static void WaitForDeal(Player p)
    {
        var idle = new NoInput();
        for (int frame = 0; frame < 4000 && GamePlayController.On(p.Host)?.Game.Ranked != true; frame++)
        {
            p.Host.RunFrame(GameTime.FixedStep, idle);
            Thread.Sleep(1);
        }
        Assert.True(GamePlayController.On(p.Host)?.Game.Ranked, "the new game took no deal");
        Assert.False(Unranked(p), "a dealt game says it is not ranked");
    }

    private static bool Unranked(Player p) => GamePlayController.On(p.Host)?.handleUI.txtUnranked?.SceneObject.ActiveSelf ?? false;

    /// <summary>
    /// Clone detaches the element from its JsonDocument, so it can be kept after the document is
    /// gone.
    /// </summary>
    private static JsonElement Dump(Player p) => JsonDocument.Parse(GameDump.ToJson(p.Host)).RootElement.GetProperty("services").Clone();

    [Fact]
    public async Task TwoPlayersFinishGamesAndBothAppearInOrder()
    {
        var scores = new Dictionary<string, int>();
        foreach (var (name, seed) in new[] { ("Alice", 3), ("Bobby", 8) })
        {
            var p = Start(name, seed);
            WaitForDeal(p);
            var dealt = GamePlayController.On(p.Host)!.Session.Record!.Seed;
            scores[name] = FinishAGame(p, () => p.Online.Idle);
            // The game played the dealt seed, not one of the host's.
            Assert.Equal(dealt, GamePlayController.On(p.Host)!.FinishedRecord!.Seed);
            var services = Dump(p);
            Assert.True(services.GetProperty("online").GetBoolean());
            Assert.Equal(0, services.GetProperty("queue").GetInt32());
            p.Host.Shutdown();
        }
        var (status, board) = await _service.SendAsync(HttpMethod.Get, "v1/boards/Classic");
        Assert.Equal(200, status);
        var rows = board.GetProperty("entries").EnumerateArray().Select(r => (Name: r.GetProperty("name").GetString()!, Score: r.GetProperty("score").GetInt32())).ToList();
        var expected = scores.OrderByDescending(s => s.Value).Select(s => (s.Key, s.Value)).ToList();
        Assert.Equal(expected, rows);
    }

    [Fact]
    public async Task AGameFinishedWhileTheServiceIsDownIsQueuedAndArrivesOnceWhenItIsBack()
    {
        var p = Start("Carol", 5);
        WaitForDeal(p);
        await _service.StopAsync();
        FinishAGame(p, () => p.Online.QueueLength == 1 && p.Online.Failures > 0);
        var services = Dump(p);
        Assert.False(services.GetProperty("online").GetBoolean());
        Assert.Equal(1, services.GetProperty("queue").GetInt32());

        // The leaderboard screen falls back to this computer's list, saying it is offline.
        p.Online.ShowLeaderboard();
        for (int i = 0; i < 400 && LineShown(p) != OnlineGameServices.TEXT_OFFLINE; i++)
        {
            p.Host.RunFrame(GameTime.FixedStep, new NoInput());
            Thread.Sleep(1);
        }
        Assert.Equal(OnlineGameServices.TEXT_OFFLINE, LineShown(p));
        Assert.Empty(Dump(p).GetProperty("boards").EnumerateObject());

        await _service.StartAsync();
        int score = FinishAGame(p, () => p.Online.Idle);
        Assert.Equal(0, Dump(p).GetProperty("queue").GetInt32());

        var account = p.Host.Prefs.GetString(OnlineGameServices.KEY_ACCOUNT).Split('|');
        var (_, me) = await _service.SendAsync(HttpMethod.Get, "v1/players/me", account[2]);
        Assert.Equal(1, me.GetProperty("games").GetInt64());
        var (_, board) = await _service.SendAsync(HttpMethod.Get, "v1/boards/Classic", account[2]);
        Assert.Equal(score, board.GetProperty("me").GetProperty("score").GetInt32());

        // Shown again, the screen has the board of all players with the player's rank.
        p.Online.ShowLeaderboard();
        for (int i = 0; i < 4000 && !Dump(p).GetProperty("boards").EnumerateObject().Any(); i++)
        {
            p.Host.RunFrame(GameTime.FixedStep, new NoInput());
            Thread.Sleep(1);
        }
        var shown = Dump(p).GetProperty("boards").GetProperty("Classic");
        Assert.Equal("Carol", shown.GetProperty("me").GetProperty("name").GetString());
        // Its row names the game it came from, the one the service holds for it.
        Assert.Equal(board.GetProperty("me").GetProperty("game").GetString(), shown.GetProperty("me").GetProperty("game").GetString());
        Assert.NotNull(shown.GetProperty("me").GetProperty("game").GetString());
        Assert.StartsWith("Your rank", LineShown(p), StringComparison.Ordinal);
        p.Host.Shutdown();
    }

    [Fact]
    public async Task TheAccountTakesTheChosenNameAndANumberedOneWhenTheNameIsTaken()
    {
        var first = Start("Dana", 3);
        var twin = Start("dana", 4);
        var chosen = Start("root", 5, chosen: "Żaneta Ørsted");
        var names = new List<string>();
        foreach (var p in new[] { first, twin, chosen })
        {
            for (int i = 0; i < 4000 && p.Host.Prefs.GetString(OnlineGameServices.KEY_ACCOUNT).Length == 0; i++)
            {
                p.Host.RunFrame(GameTime.FixedStep, new NoInput());
                Thread.Sleep(1);
            }
            var account = p.Host.Prefs.GetString(OnlineGameServices.KEY_ACCOUNT).Split('|');
            Assert.Equal(3, account.Length);
            var (_, me) = await _service.SendAsync(HttpMethod.Get, "v1/players/me", account[2]);
            names.Add(me.GetProperty("name").GetString()!);
            p.Host.Shutdown();
        }
        Assert.Equal("Dana", names[0]);
        Assert.Matches("^dana-[0-9]{4}$", names[1]);
        Assert.Equal("Żaneta Ørsted", names[2]);
    }

    [Fact]
    public async Task AGameBegunWhileTheServiceIsDownIsNotRankedSaysSoAndStaysLocal()
    {
        await _service.StopAsync();
        var p = Start("Dave", 6);
        for (int i = 0; i < 400 && GPGSManager.PlatformOf(p.Host) is not OnlineGameServices { Failures: > 0 }; i++)
        {
            p.Host.RunFrame(GameTime.FixedStep, new NoInput());
            Thread.Sleep(1);
        }
        Assert.True(Unranked(p), "the screen does not say the game is not ranked");
        await _service.StartAsync();
        int score = FinishAGame(p, () => p.Online.Idle && p.Online.DealsOnHand >= 2);
        Assert.False(GamePlayController.On(p.Host)!.Game.Ranked);
        Assert.Null(GamePlayController.On(p.Host)!.FinishedGameId);
        Assert.Equal(0, Dump(p).GetProperty("queue").GetInt32());
        // It went to this computer's list all the same.
        Assert.Contains(GPGSManager.ReportsOf(p.Host), r => r.Score == score && r.Accepted == true);

        var account = p.Host.Prefs.GetString(OnlineGameServices.KEY_ACCOUNT).Split('|');
        var (_, me) = await _service.SendAsync(HttpMethod.Get, "v1/players/me", account[2]);
        Assert.Equal(0, me.GetProperty("games").GetInt64());
        var (_, board) = await _service.SendAsync(HttpMethod.Get, "v1/boards/Classic");
        Assert.Empty(board.GetProperty("entries").EnumerateArray());
        p.Host.Shutdown();
    }

    [Fact]
    public async Task ADealtGameLeftAndResumedStaysRankedAndArrives()
    {
        var first = Start("Erin", 9);
        WaitForDeal(first);
        var folder = first.Host.Settings.DataDirectory!;
        for (int frame = 0; frame < MAX_FRAMES && GamePlayController.On(first.Host)!.Session.Record!.Decisions.Count < 3; frame++)
            first.Host.RunFrame(GameTime.FixedStep, first.Auto);
        int seed = GamePlayController.On(first.Host)!.Session.Record!.Seed;
        first.Host.Shutdown();

        var again = Start("Erin", 9, folder);
        again.Host.RunFrame(GameTime.FixedStep, new NoInput());
        Assert.True(GamePlayController.On(again.Host)!.Game.Ranked, "the resumed game lost its deal");
        Assert.Equal(seed, GamePlayController.On(again.Host)!.Session.Record!.Seed);
        int score = FinishAGame(again, () => again.Online.Idle);
        var account = again.Host.Prefs.GetString(OnlineGameServices.KEY_ACCOUNT).Split('|');
        var (_, board) = await _service.SendAsync(HttpMethod.Get, "v1/boards/Classic", account[2]);
        Assert.True(board.GetProperty("me").ValueKind == JsonValueKind.Object, string.Join("\n", again.Logs.TakeLast(15)));
        Assert.Equal(score, board.GetProperty("me").GetProperty("score").GetInt32());
        again.Host.Shutdown();
    }

    [Fact]
    public async Task ANameTypedAtSignInRenamesTheAccountMadeInTheBackgroundAndItsGamesStayWithIt()
    {
        var first = Start("root", 12);
        WaitForDeal(first);
        int score = FinishAGame(first, () => first.Online.Idle);
        string folder = first.Host.Settings.DataDirectory!;
        string account = first.Host.Prefs.GetString(OnlineGameServices.KEY_ACCOUNT);
        first.Host.Shutdown();

        // The next game is dealt to the account under its old name, and the player signs in while it is played.
        var again = Start("root", 13, folder);
        WaitForDeal(again);
        NameAnswer? answer = null;
        ((INamedSignIn)again.Online).SignIn("Quinn Ash", a => answer = a);
        for (int i = 0; i < 4000 && answer is null; i++)
        {
            again.Host.RunFrame(GameTime.FixedStep, new NoInput());
            Thread.Sleep(1);
        }
        Assert.Equal(new NameAnswer(true), answer);
        Assert.Equal("Quinn Ash", again.Online.PlayerName);
        // One account: the one made in the background, under the new name; the old name was let go.
        Assert.Equal(account, again.Host.Prefs.GetString(OnlineGameServices.KEY_ACCOUNT));
        Assert.Equal("Quinn Ash", again.Host.Prefs.GetString(OnlineGameServices.KEY_ACCOUNT_NAME));
        Assert.DoesNotContain(again.Logs, l => l.Contains("making a new one", StringComparison.Ordinal));
        var (_, board) = await _service.SendAsync(HttpMethod.Get, "v1/boards/Classic");
        var row = Assert.Single(board.GetProperty("entries").EnumerateArray());
        Assert.Equal(("Quinn Ash", score), (row.GetProperty("name").GetString(), row.GetProperty("score").GetInt32()));
        Assert.Equal(201, (await _service.SendAsync(HttpMethod.Post, "v1/players", json: new { name = "root" })).Status);

        // The game dealt before the rename is still the account's, and is taken.
        FinishAGame(again, () => again.Online.Idle);
        string token = account.Split('|')[2];
        var (_, me) = await _service.SendAsync(HttpMethod.Get, "v1/players/me", token);
        Assert.Equal(("Quinn Ash", 2L), (me.GetProperty("name").GetString(), me.GetProperty("games").GetInt64()));
        Assert.DoesNotContain(again.Logs, l => l.Contains("was refused", StringComparison.Ordinal));
        (_, board) = await _service.SendAsync(HttpMethod.Get, "v1/boards/Classic", token);
        Assert.Equal("Quinn Ash", board.GetProperty("me").GetProperty("name").GetString());
        again.Host.Shutdown();
    }

    private static string LineShown(Player p) => p.Online.LastLine;

    /// <summary>What the cells show, cell by cell: empty, closed or the number on the tile.</summary>
    private static string Shown(GamePlayController board) =>
        string.Join(",", board.listCells.Select(c => c.type == TypeCell.normal ? ((int)c.tile.type).ToString() : c.type.ToString()));

    /// <summary>Runs frames without input, in real time for the answers from the service, until <paramref name="done"/> holds.</summary>
    private static void RunUntil(Player p, Func<bool> done, string what) => RunUntil(p, done, () => what);

    private static void RunUntil(Player p, Func<bool> done, Func<string> what)
    {
        for (int i = 0; i < 8000 && !done(); i++)
        {
            p.Host.RunFrame(GameTime.FixedStep, new NoInput());
            Thread.Sleep(1);
        }
        Assert.True(done(), what());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task TheOnlineBoardsWatchPlaysTheRightGameAndAGameTheServiceNoLongerHasSaysSoInThePanel(bool daily)
    {
        // Two players' dealt games (today's daily challenge, or Classic), finished and ranked: the board and score each one's game left.
        var left = new Dictionary<string, (int Score, string Board, string Game)>();
        foreach (var (name, seed) in new[] { ("Alice", 3), ("Bobby", 8) })
        {
            var p = Start(name, seed, daily: daily);
            WaitForDeal(p);
            int score = FinishAGame(p, () => p.Online.Idle);
            var played = GamePlayController.On(p.Host)!;
            left[name] = (score, Shown(played), played.FinishedGameId!);
            p.Host.Shutdown();
        }

        // A third player on the home screen presses Leaders: the board of all players, each row with its Watch.
        var viewer = Start("Carol", 5, scene: Const.SCENE_HOME, daily: daily);
        RunUntil(viewer, () => GPGSManager.PlatformOf(viewer.Host) is OnlineGameServices { Idle: true }, "the services did not settle");
        Heptacomb.Engine.UI.Button Named(string name) => viewer.Host.Objects.All.Single(o => o.Name == name).GetRequired<Heptacomb.Engine.UI.Button>();
        Named("ButtonLeaderboard").Click();
        var panel = viewer.Host.Objects.All.Single(o => o.Name == "LeaderboardCanvas").GetRequired<Heptacomb.Game.Screens.LeaderboardPanel>();
        // Each game is on its own board only: the other tab of the two is empty.
        RunUntil(viewer, () => panel.ShowsOnline, "the panel did not show the board of all players");
        Named(daily ? "ButtonLeadersClassic" : "ButtonLeadersDaily").Click();
        Assert.Empty(panel.Rows);
        Named(daily ? "ButtonLeadersDaily" : "ButtonLeadersClassic").Click();
        Assert.Equal(daily ? "Daily" : "Classic", panel.Tab);
        RunUntil(viewer, () => panel.Rows.Count == 2, "the panel did not show the board of all players");
        var rows = panel.Rows;
        Assert.Equal(left.OrderByDescending(l => l.Value.Score).Select(l => (l.Key, (long)l.Value.Score, l.Value.Game)),
            rows.Select(r => (r.Player, r.Score, r.Game!)));
        Assert.All(panel.btnWatch.Take(2), b => Assert.True(b.SceneObject.ActiveInHierarchy));

        // One row's game is gone from the service by the time its Watch is pressed: the panel says why, the screen stays.
        int gone = rows.ToList().FindIndex(r => r.Player == "Bobby");
        using (var redis = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(_database))
            Assert.True(await redis.GetDatabase().KeyDeleteAsync(BoardKeys.Game(rows[gone].Game!)));
        panel.btnWatch[gone].Click();
        RunUntil(viewer, () => panel.Fetching < 0, "the fetch of the game did not come back");
        var (status, refusal) = await _service.SendAsync(HttpMethod.Get, "v1/games/" + rows[gone].Game);
        Assert.Equal(404, status);
        Assert.Equal("Could not watch: " + refusal.GetProperty("error").GetString(), panel.txtNote.Text);
        Assert.True(panel.IsShowing);
        viewer.Host.RunFrame(GameTime.FixedStep, new NoInput());
        Assert.Equal(Const.SCENE_HOME, viewer.Host.Scenes.CurrentScene);

        // The other row's Watch fetches that game and the watching screen plays it to the board and score it left.
        int watched = 1 - gone;
        panel.btnWatch[watched].Click();
        RunUntil(viewer, () => viewer.Host.Scenes.CurrentScene == Const.SCENE_WATCH, () => $"the watching screen did not open: note '{panel.txtNote.Text}', fetching {panel.Fetching}, scene loads {viewer.Host.Scenes.LoadCount}");
        var watch = Heptacomb.Game.Watching.WatchDriver.On(viewer.Host)!;
        viewer.Host.RunFrame(GameTime.FixedStep, new NoInput());
        Assert.Null(watch.Refusal);
        Assert.Equal(rows[watched].Game, watch.game!.Source);
        watch.ChangeSpeed(2);
        for (int i = 0; i < MAX_FRAMES && !watch.AtEnd; i++)
            viewer.Host.RunFrame(GameTime.FixedStep, new NoInput());
        Assert.True(watch.AtEnd, "the watched game did not reach its end");
        var board = GamePlayController.On(viewer.Host)!;
        Assert.Equal(left["Alice"].Score, board.score);
        Assert.Equal(left["Alice"].Board, Shown(board));
        Assert.Equal("Alice", watch.txtWho.Text);
        viewer.Host.Shutdown();
    }
}
