using Heptacomb.Engine.Hosting;

namespace Heptacomb.Game.Services;

/// <summary>
/// The game services that ship: a local profile named after the system's user, and leaderboards
/// kept in the data folder (in memory when there is none). Answers come at once, on the caller's thread.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    private readonly string _profile;
    private readonly string? _path;
    private readonly Log _log;
    private readonly Func<DateTime> _localNow;
    private readonly ILeaderboardView? _view;
    private bool _debug;
    private bool _writesBlocked;

    public LocalGameServices(string profileName, string? dataDirectory, Log log, Func<DateTime> localNow, ILeaderboardView? view)
    {
        _profile = profileName.Trim();
        _path = dataDirectory is null ? null : Path.Combine(dataDirectory, LeaderboardFile.FileName);
        _log = log;
        _localNow = localNow;
        _view = view;
    }

    public LeaderboardTable Table { get; private set; } = new();
    public bool IsActive { get; private set; }
    public bool IsSignedIn { get; private set; }
    public string PlayerName => IsSignedIn ? _profile : "";

    public void Activate(bool debugLogging)
    {
        _debug = debugLogging;
        if (_path is not null)
            Table = LeaderboardFile.Load(_path, _log, _localNow().ToUniversalTime(), out _writesBlocked);
        IsActive = true;
    }

    /// <summary>Signs the local profile in; without a user name on the system there is nobody to sign in.</summary>
    public void SignIn(Action<bool> callback)
    {
        IsSignedIn = _profile.Length > 0;
        if (_debug)
            _log.Info(IsSignedIn ? $"game services: signed in as {_profile}" : "game services: no local profile to sign in");
        callback(IsSignedIn);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        if (!IsSignedIn || string.IsNullOrEmpty(leaderboardId))
        {
            callback(false);
            return;
        }
        var now = _localNow();
        Table.Add(leaderboardId, new LeaderboardEntry(score, DateOnly.FromDateTime(now), _profile));
        bool saved = true;
        if (_writesBlocked)
        {
            // An unreadable file that could not be moved aside is never written over.
            saved = false;
        }
        else if (_path is not null)
        {
            try
            {
                LeaderboardFile.Save(_path, Table);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Error($"could not write {_path}: {e.Message}");
                saved = false;
            }
        }
        callback(saved);
    }

    public void ShowLeaderboard() => _view?.Show(Table, _profile);

    public bool CloseScreen()
    {
        if (_view is null || !_view.IsShowing)
            return false;
        _view.Close();
        return true;
    }

    public void SignOut() => IsSignedIn = false;
}
