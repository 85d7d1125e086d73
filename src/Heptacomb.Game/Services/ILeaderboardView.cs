namespace Heptacomb.Game.Services;

/// <summary>The screen on which the local game services show their leaderboards.</summary>
public interface ILeaderboardView
{
    void Show(LeaderboardTable table, string playerName);
    bool IsShowing { get; }
    /// <summary>Closes the screen as its own close button does.</summary>
    void Close();
}
