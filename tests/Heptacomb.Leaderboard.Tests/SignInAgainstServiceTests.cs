/*
 * Drives the game's home screen frame by frame against a leaderboard service in the same process,
 * and checks the name each side ends up with. Home creates a host over a data folder, SignIn puts
 * a name in the popup and runs frames until it is answered, and NameOnService asks the service
 * what the saved account is called. Two hosts made in turn on one folder act as two starts of the
 * game, so the first is shut down before the second is made.
 */
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Input;
using Heptacomb.Engine.Timing;
using Heptacomb.Game;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Services;

namespace Heptacomb.Leaderboard.Tests;

/// <summary>
/// The home screen's sign-in popup against the running service: a name is claimed as typed (normalised), a name
/// too like a taken one is refused in the service's words and shown in the popup, where it is corrected; with the
/// service unreachable the name is kept, and the next start claims it.
/// </summary>
[Collection("Redis")]
public sealed class SignInAgainstServiceTests : IAsyncLifetime, IDisposable
{
    private readonly ServiceRun _service;
    private readonly List<string> _folders = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own service and asks for a
    /// fresh database; a name claimed in one case does not count as taken in another.
    /// </summary>
    public SignInAgainstServiceTests(RedisServer redis) => _service = new ServiceRun(redis.FreshDatabase());

    public Task InitializeAsync() => _service.StartAsync();

    public async Task DisposeAsync() => await _service.DisposeAsync();

    public void Dispose()
    {
        foreach (var dir in _folders)
            Directory.Delete(dir, recursive: true);
    }

    private sealed class NoInput : IInputSource
    {
        /// <summary>
        /// Leaves the input as it is: the tests work the popup through its methods, not through
        /// presses.
        /// </summary>
        public void Feed(long frame, InputState input)
        {
        }
    }

    private string NewFolder()
    {
        var folder = Directory.CreateTempSubdirectory("heptacomb-signin-").FullName;
        _folders.Add(folder);
        return folder;
    }

    /// <summary>
    /// The system name is what the game goes by until one is chosen: started as "lee", it makes an
    /// account of that name with no sign-in.
    /// </summary>
    private static Host Home(string folder, Uri address, string system = "root")
    {
        // A fixed date, whose day of year is stored in the preferences below, so the two agree on
        // whatever day the test runs: 22 December 2026 is day 356.
        var now = new DateTime(2026, 12, 22, 10, 0, 0, DateTimeKind.Local);
        var settings = new HostSettings { Seed = 1, WindowWidth = 540, WindowHeight = 960, DataDirectory = folder, Log = new Log(), Now = now };
        var launch = new GameLaunch { Scene = Const.SCENE_HOME, PlayerName = system, LeaderboardUrl = address };
        return HeptacombGame.CreateHost(settings, launch, h =>
        {
            h.Prefs.SetInt(Const.KEY_HELP_GAME, 1);
            h.Prefs.SetInt(Const.KEY_FIRST_APP, 1);
            h.Prefs.SetInt(Const.KEY_DAYOFYEAR, now.DayOfYear);
            h.Prefs.SetInt(Const.KEY_DAILYGIFT, 1);
        });
    }

    /// <summary>Frames in real time (the answers come from another thread) until <paramref name="until"/> holds.</summary>
    private static void RunUntil(Host host, Func<bool> until, string what)
    {
        // The sleep gives the other thread time to answer. A condition that never holds fails with
        // the given text after 6000 frames, about six seconds at the least, instead of hanging.
        for (int i = 0; i < 6000 && !until(); i++)
        {
            host.RunFrame(GameTime.FixedStep, new NoInput());
            Thread.Sleep(1);
        }
        Assert.True(until(), what);
    }

    /// <summary>
    /// Single makes a missing or second popup an error here, not a puzzle later.
    /// </summary>
    private static NamePopup Popup(Host host) => host.Objects.All.Select(o => o.GetComponent<NamePopup>()).Single(p => p is not null)!;

    /// <summary>The name in the popup's box, and its OK; the popup, once the services have answered.</summary>
    private static NamePopup SignIn(Host host, string name)
    {
        var popup = Popup(host);
        // A popup that is already open, as after a refusal, is used again as it stands.
        if (!popup.IsOpen)
            popup.Open();
        popup.box.SetText(name);
        popup.Ok();
        // The popup's IsOpen and Reason are worth reading only once it has stopped waiting, and
        // that takes frames.
        RunUntil(host, () => !popup.Waiting, "the sign-in was not answered");
        return popup;
    }

    private async Task<string> NameOnService(Host host)
    {
        // The saved account is three parts joined by bars, and the third is the token the service
        // accepts. A host without an account fails on the count.
        var account = host.Prefs.GetString(OnlineGameServices.KEY_ACCOUNT).Split('|');
        Assert.Equal(3, account.Length);
        var (status, me) = await _service.SendAsync(HttpMethod.Get, "v1/players/me", account[2]);
        Assert.Equal(200, status);
        return me.GetProperty("name").GetString()!;
    }

    /// <summary>
    /// What the popup refuses without asking is what the service refuses, and what it sends is the name the service
    /// keeps: both normalise alike and take the same names.
    /// </summary>
    [Theory]
    [InlineData("José")]
    [InlineData("José Łąka")]
    [InlineData("  Zoë Ærø  ")]
    [InlineData("A")]
    [InlineData("Ab")]
    [InlineData("abcdefghijklmnopqrst")]
    [InlineData("abcdefghijklmnopqrstu")]
    [InlineData("Al  Bo")]
    [InlineData("_.-")]
    [InlineData("x_1.y-2")]
    [InlineData("Аlice")]
    [InlineData("Bob​")]
    [InlineData("ㅤㅤ")]
    [InlineData("Ann<b>")]
    [InlineData("O'Brien")]
    [InlineData("Ｆｕｌｌ")]
    public void The_popup_refuses_and_normalises_names_as_the_service_does(string raw)
    {
        // Both checks return the normalised name, or null when they refuse it. The rows do not say
        // which names are good: the test holds the two sides to agreement only. Reasons are
        // compared after Sentence, so wording that it evens out may differ.
        var kept = PlayerNames.Check(raw, out string serviceReason);
        var sent = NameCheck.Check(raw, out string popupReason);
        Assert.Equal(kept, sent);
        if (kept is null)
            Assert.Equal(NameCheck.Sentence(serviceReason), NameCheck.Sentence(popupReason));
    }

    [Fact]
    public async Task A_name_like_a_taken_one_is_refused_in_the_popup_and_corrected()
    {
        var first = Home(NewFolder(), _service.Address, system: "alice");
        first.RunFrame(GameTime.FixedStep, new NoInput());
        // Typed with spaces around it and an e followed by a combining diaeresis; it must come
        // back trimmed, with ë as one character.
        var popup = SignIn(first, "  Zoe\u0308 Ørsted ");
        Assert.False(popup.IsOpen);
        Assert.Equal("Zoë Ørsted", GPGSManager.PlatformOf(first)!.PlayerName);
        Assert.Equal("Zoë Ørsted", await NameOnService(first));
        // Signed out and in again under the same name: the same account, not a new one.
        string account = first.Prefs.GetString(OnlineGameServices.KEY_ACCOUNT);
        GPGSManager.On(first)!.Logout();
        Assert.False(SignIn(first, "Zoë Ørsted").IsOpen);
        Assert.True(GPGSManager.PlatformOf(first)!.IsSignedIn);
        Assert.Equal(account, first.Prefs.GetString(OnlineGameServices.KEY_ACCOUNT));
        first.Shutdown();

        // A new folder holds no account, so this is another player, while the service still holds
        // the first one's name.
        var second = Home(NewFolder(), _service.Address, system: "bob");
        second.RunFrame(GameTime.FixedStep, new NoInput());
        // Differs from the taken name in case, in the diaeresis and in the stroke of the Ø, and
        // must still be refused.
        popup = SignIn(second, "ZOE orsted");
        Assert.True(popup.IsOpen);
        Assert.Equal("That name, or one that looks like it, is taken.", popup.Reason);
        Assert.False(GPGSManager.PlatformOf(second)!.IsSignedIn);

        // The popup is still open from the refusal; a good name must close it and clear the
        // reason.
        popup = SignIn(second, "Zed");
        Assert.False(popup.IsOpen);
        Assert.Equal("", popup.Reason);
        Assert.Equal("Zed", await NameOnService(second));
        Assert.Equal("Zed", second.Prefs.GetString(LocalGameServices.KEY_PLAYER_NAME));
        second.Shutdown();
    }

    [Fact]
    public async Task A_name_chosen_offline_is_kept_and_claimed_at_the_next_start()
    {
        string folder = NewFolder();
        // Nothing answers on port 9 of this computer.
        var offline = Home(folder, new Uri("http://127.0.0.1:9/"));
        offline.RunFrame(GameTime.FixedStep, new NoInput());
        var popup = SignIn(offline, "Kim Ode");
        // An unreachable service is not a refusal: the popup closes and the player is signed in
        // under the name on this computer.
        Assert.False(popup.IsOpen);
        Assert.True(GPGSManager.PlatformOf(offline)!.IsSignedIn);
        Assert.Equal("Kim Ode", GPGSManager.PlatformOf(offline)!.PlayerName);
        offline.Shutdown();

        var back = Home(folder, _service.Address);
        // No sign-in is made here: running frames must be enough for the claim. The preference
        // shows what the game believes, and NameOnService below confirms it with the service.
        RunUntil(back, () => back.Prefs.GetString(OnlineGameServices.KEY_ACCOUNT_NAME) == "Kim Ode", "the kept name was not claimed");
        Assert.True(GPGSManager.PlatformOf(back)!.IsSignedIn);
        Assert.Equal("Kim Ode", await NameOnService(back));
        back.Shutdown();
    }

    [Fact]
    public async Task A_rename_chosen_offline_is_made_at_the_next_start_on_the_same_account()
    {
        string folder = NewFolder();
        var online = Home(folder, _service.Address, system: "lee");
        RunUntil(online, () => online.Prefs.GetString(OnlineGameServices.KEY_ACCOUNT).Length > 0, "no account was made");
        string account = online.Prefs.GetString(OnlineGameServices.KEY_ACCOUNT);
        Assert.Equal("lee", await NameOnService(online));
        online.Shutdown();

        // The port is kept through the stop, so the next host has the same address with no service
        // behind it.
        await _service.StopAsync();
        var offline = Home(folder, _service.Address, system: "lee");
        offline.RunFrame(GameTime.FixedStep, new NoInput());
        var popup = SignIn(offline, "Lee Marsh");
        Assert.False(popup.IsOpen);
        Assert.Equal("Lee Marsh", GPGSManager.PlatformOf(offline)!.PlayerName);
        offline.Shutdown();

        await _service.StartAsync();
        var back = Home(folder, _service.Address, system: "lee");
        RunUntil(back, () => back.Prefs.GetString(OnlineGameServices.KEY_ACCOUNT_NAME) == "Lee Marsh", "the kept name was not taken");
        // The whole string must match, token included, so the service renamed the player and did
        // not make a second one.
        Assert.Equal(account, back.Prefs.GetString(OnlineGameServices.KEY_ACCOUNT));
        Assert.Equal("Lee Marsh", await NameOnService(back));
        back.Shutdown();
    }
}
