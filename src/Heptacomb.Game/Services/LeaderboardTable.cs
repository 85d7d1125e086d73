namespace Heptacomb.Game.Services;

/// <summary>
/// The best scores of each leaderboard, highest first. An equal score ranks below the ones already
/// there: who reached it first keeps the place.
/// </summary>
public sealed class LeaderboardTable
{
    public const int SIZE = 10;

    private readonly SortedDictionary<string, List<LeaderboardEntry>> _boards = new(StringComparer.Ordinal);

    public IEnumerable<string> Ids => _boards.Keys;

    public IReadOnlyList<LeaderboardEntry> Rows(string leaderboardId) =>
        _boards.TryGetValue(leaderboardId, out var rows) ? rows : Array.Empty<LeaderboardEntry>();

    /// <summary>Adds a score; returns its place from 1, or 0 when it did not make the table.</summary>
    public int Add(string leaderboardId, LeaderboardEntry entry)
    {
        if (!_boards.TryGetValue(leaderboardId, out var rows))
            _boards[leaderboardId] = rows = new List<LeaderboardEntry>(SIZE + 1);
        int at = rows.Count;
        while (at > 0 && rows[at - 1].Score < entry.Score)
            at--;
        if (at >= SIZE)
            return 0;
        rows.Insert(at, entry);
        if (rows.Count > SIZE)
            rows.RemoveAt(rows.Count - 1);
        return at + 1;
    }
}
