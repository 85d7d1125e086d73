namespace Heptacomb.Game.Services;

/// <summary>One score handed to the game services and whether they accepted it.</summary>
public sealed record ScoreReport(string LeaderboardId, long Score)
{
    public bool? Accepted { get; set; }
}
