namespace Heptacomb.Game.Services;

/// <summary>The screen on which the local game services show their leaderboards.</summary>
public interface ILeaderboardView
{
    void Show(LeaderboardTable table, string playerName);

    /// <summary>Shows a table with a line of its own above it, and each row's player when <paramref name="names"/> (a board of all players).</summary>
    void ShowWith(LeaderboardTable table, string line, bool names) => Show(table, line);
    bool IsShowing { get; }
    /// <summary>Closes the screen as its own close button does.</summary>
    void Close();
}
