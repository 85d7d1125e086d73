namespace Heptacomb.Game.Services;

/// <summary>
/// A game-services platform: sign-in of the local player, one leaderboard per id, and its own
/// leaderboard screen. Callbacks run on the main thread. A real provider plugs in here.
/// </summary>
public interface IGameServices
{
    /// <summary>Configures and starts the platform; called once per run.</summary>
    void Activate(bool debugLogging);
    bool IsSignedIn { get; }
    /// <summary>The signed-in player's name, or empty.</summary>
    string PlayerName { get; }
    void SignIn(Action<bool> callback);
    void ReportScore(long score, string leaderboardId, Action<bool> callback);
    void ShowLeaderboard();
    /// <summary>Closes the platform's own screen if it is up, for the back request; true when one was.</summary>
    bool CloseScreen();
    void SignOut();
}
