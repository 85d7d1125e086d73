/*
 * Answers sign-in at once with a chosen result, holds the signed-in state in memory and counts the
 * calls, so that a test can tell which requests reached the platform.
 */
using Heptacomb.Game.Services;

namespace Heptacomb.Tests.Services;

/// <summary>Game services that answer sign-in with a set result and count what they were asked.</summary>
public sealed class CountingServices : IGameServices
{
    public bool SignInResult { get; set; } = true;
    public int Activations { get; private set; }
    public int SignIns { get; private set; }
    public int SignOuts { get; private set; }
    public bool IsSignedIn { get; private set; }
    public string PlayerName => IsSignedIn ? "fake" : "";

    public void Activate(bool debugLogging) => Activations++;

    /// <summary>
    /// The state changes before the callback runs, so a caller reading IsSignedIn inside it sees
    /// the new value.
    /// </summary>
    public void SignIn(Action<bool> callback)
    {
        SignIns++;
        IsSignedIn = SignInResult;
        callback(SignInResult);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> callback) => callback(true);

    public void ShowLeaderboard()
    {
    }

    public bool CloseScreen() => false;

    public void SignOut()
    {
        SignOuts++;
        IsSignedIn = false;
    }
}
