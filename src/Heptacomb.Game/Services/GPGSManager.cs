using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Game.Board;
using Tarnwicks;

namespace Heptacomb.Game.Services;

/// <summary>
/// Sign-in and the leaderboards: the platform is activated once per run, the player is signed in
/// at start when they asked for it before ("authGPGS" 1), every finished game's score goes to the
/// leaderboard, signed in or not, the leaderboard opens without a sign-in, and the sign-in and
/// sign-out buttons follow the state.
/// </summary>
public sealed class GPGSManager : SingletonComponent<GPGSManager>
{
    public const string REPORT_SEPARATOR = "=======================success=================";

    /// <summary>The platform activated on <paramref name="host"/>, shared by every manager of its run; null until one starts.</summary>
    public static IGameServices? PlatformOf(Host host) => RunOf(host).platform;

    /// <summary>Puts <paramref name="platform"/> in place as the run's activated platform (a manager that starts then uses it as it is).</summary>
    public static void SetPlatform(Host host, IGameServices? platform) => RunOf(host).platform = platform;

    /// <summary>Every score handed to the platform in the run of <paramref name="host"/>.</summary>
    public static List<ScoreReport> ReportsOf(Host host) => RunOf(host).reports;

    // What the run shares lives with the host, so a new host starts without it.
    private sealed class RunState
    {
        public IGameServices? platform;
        public readonly List<ScoreReport> reports = new();
    }

    private static RunState RunOf(Host host) => host.Instances.Shared<RunState>();

    private IGameServices? platform
    {
        get => RunOf(Host).platform;
        set => RunOf(Host).platform = value;
    }

    private List<ScoreReport> reports => RunOf(Host).reports;

    public SceneObject? btnGooglePlayLogin;
    public SceneObject? btnGooglePlayLogout;
    /// <summary>The platform to activate if none is yet; set in the scene.</summary>
    public IGameServices services = null!;

    private ScoreReport? pendingReport;
    private Action<bool>? reportCallback;

    public bool IsSignedIn => platform?.IsSignedIn ?? false;

    protected override void Awake()
    {
        // Callers reach the manager of the scene in view through this.
        Registered = this;
    }

    protected override void Start()
    {
        if (platform is null)
        {
            services.Activate(debugLogging: true);
            platform = services;
        }
        if (Host.Prefs.GetInt(Const.KEY_AUTH_GPGS) == 1)
            Login();
        // A scene that comes back while the player is still signed in shows the sign-out button.
        if (platform.IsSignedIn)
            ChangeButtonGooglePlayGame();
    }

    /// <summary>Answers of an online platform are applied here, on the main thread.</summary>
    protected override void Update() => (platform as IRecordedGames)?.Poll();

    protected override void OnDestroy()
    {
        if (Registered == this)
            Registered = null;
    }

    public void Login()
    {
        if (platform is null || platform.IsSignedIn)
            return;
        // Written before the outcome: a start after a failed sign-in tries again.
        Host.Prefs.SetInt(Const.KEY_AUTH_GPGS, 1);
        platform.SignIn(OnSignIn);
    }

    /// <summary>The name the sign-in popup suggests: the one chosen before, else the system's user name.</summary>
    public string SuggestedName => (platform as INamedSignIn)?.SuggestedName ?? "";

    /// <summary>Signs in under the name typed in the sign-in popup; <paramref name="answer"/> tells whether it was taken, or why not.</summary>
    public void SignInAs(string name, Action<NameAnswer> answer)
    {
        if (platform is null)
        {
            answer(NameAnswer.Refused("The game services are not ready yet."));
            return;
        }
        Host.Prefs.SetInt(Const.KEY_AUTH_GPGS, 1);
        Action<NameAnswer> done = a =>
        {
            if (a.Offline)
                Host.Log.Info(a.Reason);
            OnSignIn(a.SignedIn);
            answer(a);
        };
        if (platform is INamedSignIn named)
            named.SignIn(name, done);
        else
            platform.SignIn(ok => done(ok ? new NameAnswer(true) : NameAnswer.Refused("The sign-in did not go through.")));
    }

    private void OnSignIn(bool success)
    {
        if (!success)
        {
            Host.Log.Info("Login failed");
            return;
        }
        Host.Log.Info("Login Sucess");
        btnGooglePlayLogout?.SetActive(true);
        btnGooglePlayLogin?.SetActive(false);
    }

    public void ChangeButtonGooglePlayGame()
    {
        bool signedIn = IsSignedIn;
        btnGooglePlayLogout?.SetActive(signedIn);
        btnGooglePlayLogin?.SetActive(!signedIn);
    }

    /// <summary>
    /// The finished game's record is kept on this computer for watching (in the game over's own write, its file
    /// before the store's), and the leaderboard of all players takes it, as it proves the score (a daily game's
    /// goes to its day's board).
    /// </summary>
    public void SubmitRecord(int score)
    {
        if (GamePlayController.On(Host) is not { FinishedRecord: GameRecord record } board)
            return;
        KeptGames.Of(Host).Keep(record, score, DateOnly.FromDateTime(Host.Clock.Now));
        if (platform is IRecordedGames online)
            online.Submit(record, score, board.FinishedGameId);
    }

    /// <summary>Submits <paramref name="score"/> to the Classic leaderboard.</summary>
    public void AddScoreToLeaderBoard(int score) => AddScoreToLeaderBoard(score, ModeGame.Classic);

    /// <summary>Submits <paramref name="score"/> to the leaderboard of <paramref name="mode"/>: the local list keeps it whether or not the player signed in.</summary>
    public void AddScoreToLeaderBoard(int score, ModeGame mode)
    {
        SubmitRecord(score);
        if (platform is null || GPGSIds.For(mode) is not string id)
            return;
        pendingReport = new ScoreReport(id, score);
        reports.Add(pendingReport);
        reportCallback ??= OnReport;
        // Widened with its sign, as the platform takes 64-bit scores.
        platform.ReportScore((long)score, id, reportCallback);
    }

    private void OnReport(bool success)
    {
        if (pendingReport is not null)
            pendingReport.Accepted = success;
        Host.Log.Info(REPORT_SEPARATOR);
        Host.Log.Info(success ? "True" : "False");
        Host.Log.Info(REPORT_SEPARATOR);
    }

    /// <summary>Opens the leaderboard screen as it is, signed in or not: a press of Leaders never signs in by itself.</summary>
    public void ShowLeaderboard() => platform?.ShowLeaderboard();

    public void Logout()
    {
        if (platform is null || !platform.IsSignedIn)
            return;
        platform.SignOut();
        Host.Prefs.SetInt(Const.KEY_AUTH_GPGS, 0);
        ChangeButtonGooglePlayGame();
    }
}
