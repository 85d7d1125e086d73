namespace Heptacomb.Leaderboard;

/// <summary>The service's limits; each can be set in the configuration section "Leaderboard".</summary>
public sealed class ServiceLimits
{
    /// <summary>The largest request body taken, in bytes: a long game's record fits many times over.</summary>
    public long MaxBodyBytes { get; set; } = 256 * 1024;

    /// <summary>The most decisions a submitted record may hold.</summary>
    public int MaxMoves { get; set; } = GameRecord.MAX_DECISIONS;

    public int SubmissionsPerTokenPerMinute { get; set; } = 30;
    public int ReadsPerTokenPerMinute { get; set; } = 120;
    public int ReadsPerAddressPerMinute { get; set; } = 600;
    public int PlayersPerAddressPerMinute { get; set; } = 20;

    /// <summary>The proxies in front of the service, whose X-Forwarded-For names the client (addresses, separated by commas).</summary>
    public string TrustedProxies { get; set; } = "";

    /// <summary>Requests from one address with a token the service does not know.</summary>
    public int UnknownTokensPerAddressPerMinute { get; set; } = 30;

    public int DealsPerTokenPerMinute { get; set; } = 30;

    /// <summary>Deals of one board a player may leave unplayed (replaced, voided or lapsed) in a UTC day: the seeds they may choose among.</summary>
    public int UnplayedDealsPerDay { get; set; } = 10;

    /// <summary>Hours a dealt game may take before its deal lapses.</summary>
    public int DealHours { get; set; } = 24;

    /// <summary>The most rows one board read returns.</summary>
    public int MaxTop { get; set; } = 100;

    /// <summary>Days a daily board is kept after its last score.</summary>
    public int DailyBoardDays { get; set; } = 400;
}
