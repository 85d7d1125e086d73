using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Storage;

namespace Heptacomb.Game.Services;

/// <summary>
/// The game services that ship: a local profile, named as the player chose at sign-in (the system's user
/// name is only the suggestion until then), and leaderboards kept in the preference store. Every finished
/// game goes on this computer's list, signed in or not, under the profile's name. Answers come at once, on
/// the caller's thread.
/// </summary>
public sealed class LocalGameServices : IGameServices, INamedSignIn
{
    private readonly string _suggested;
    private readonly PreferenceStore _store;
    private readonly string? _dataDirectory;
    private readonly Log _log;
    private readonly Func<DateTime> _localNow;
    private readonly ILeaderboardView? _view;
    private bool _debug;

    /// <param name="dataDirectory">Where an earlier version's leaderboard file may wait to be carried into the store; null for none.</param>
    public LocalGameServices(string profileName, PreferenceStore store, string? dataDirectory, Log log, Func<DateTime> localNow, ILeaderboardView? view)
    {
        _suggested = profileName.Trim();
        _store = store;
        _dataDirectory = dataDirectory;
        _log = log;
        _localNow = localNow;
        _view = view;
    }

    /// <summary>The name on the rows of a system without a user name.</summary>
    public const string DEFAULT_NAME = "Player";

    /// <summary>The name the player chose at sign-in, in the preference store.</summary>
    public const string KEY_PLAYER_NAME = "PLAYER_NAME";

    /// <summary>The profile's name: the one the player chose, else the system's user name (the suggestion), else empty.</summary>
    public string ProfileName => _store.GetString(KEY_PLAYER_NAME).Trim() is { Length: > 0 } chosen ? chosen : _suggested;

    /// <summary>Keeps <paramref name="name"/> as the profile's name; a blank one goes back to the suggestion.</summary>
    public void ChooseName(string name) => _store.SetString(KEY_PLAYER_NAME, name.Trim());

    public string SuggestedName => ProfileName;

    /// <summary>Signs in under <paramref name="name"/> (kept for the sign-ins to come), unless it cannot be a name.</summary>
    public void SignIn(string name, Action<NameAnswer> answer)
    {
        if (NameCheck.Check(name, out string reason) is not string chosen)
        {
            answer(NameAnswer.Refused(NameCheck.Sentence(reason)));
            return;
        }
        ChooseName(chosen);
        SignIn(ok => answer(ok ? new NameAnswer(true) : NameAnswer.Refused("There is nobody to sign in.")));
    }

    public LeaderboardTable Table { get; private set; } = new();

    /// <summary>The games kept on this computer: a row names the kept record of its game.</summary>
    public KeptGames? Kept { get; set; }
    public bool IsActive { get; private set; }
    public bool IsSignedIn { get; private set; }
    public string PlayerName => IsSignedIn ? ProfileName : "";

    public void Activate(bool debugLogging)
    {
        _debug = debugLogging;
        LeaderboardFile.CarryOver(_store, _dataDirectory, _log, _localNow().ToUniversalTime());
        Table = LeaderboardFile.Load(_store, _log);
        IsActive = true;
    }

    /// <summary>Signs the local profile in; without a user name on the system there is nobody to sign in.</summary>
    public void SignIn(Action<bool> callback)
    {
        string name = ProfileName;
        IsSignedIn = name.Length > 0;
        if (_debug)
            _log.Info(IsSignedIn ? $"game services: signed in as {name}" : "game services: no local profile to sign in");
        callback(IsSignedIn);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        if (string.IsNullOrEmpty(leaderboardId))
        {
            callback(false);
            return;
        }
        var now = _localNow();
        string name = ProfileName;
        // The game over that reports the score has just kept its record (a daily game has no row here).
        string? game = Kept?.LastKept is KeptGame kept && kept.Record.Daily is null && kept.Score == score
            && GPGSIds.For(kept.Record.Mode) == leaderboardId ? kept.Id : null;
        Table.Add(leaderboardId, new LeaderboardEntry(score, DateOnly.FromDateTime(now), name.Length > 0 ? name : DEFAULT_NAME, game));
        LeaderboardFile.Save(_store, Table);
        // Written with the frame's other changes; a store that may not write over its file keeps it in memory only.
        callback(!_store.WritesBlocked);
    }

    public void ShowLeaderboard() => _view?.Show(Table, ProfileName);

    public bool CloseScreen()
    {
        if (_view is null || !_view.IsShowing)
            return false;
        _view.Close();
        return true;
    }

    public void SignOut() => IsSignedIn = false;
}
