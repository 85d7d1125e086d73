using System.ComponentModel.DataAnnotations;
using System.Net;

namespace Heptacomb.Leaderboard;

/// <summary>The service's limits; each can be set in the configuration section "Leaderboard", and is checked at start.</summary>
public sealed class ServiceLimits : IValidatableObject
{
    /// <summary>The largest request body taken, in bytes: a long game's record fits many times over.</summary>
    [Range(4 * 1024, 16 * 1024 * 1024)]
    public long MaxBodyBytes { get; set; } = 256 * 1024;

    /// <summary>The most decisions a submitted record may hold.</summary>
    [Range(1, GameRecord.MAX_DECISIONS)]
    public int MaxMoves { get; set; } = GameRecord.MAX_DECISIONS;

    [Range(1, 1_000_000)]
    public int SubmissionsPerTokenPerMinute { get; set; } = 30;

    [Range(1, 1_000_000)]
    public int ReadsPerTokenPerMinute { get; set; } = 120;

    [Range(1, 1_000_000)]
    public int ReadsPerAddressPerMinute { get; set; } = 600;

    [Range(1, 1_000_000)]
    public int PlayersPerAddressPerMinute { get; set; } = 20;

    /// <summary>Renames a player may make in a UTC day (one refused as taken is not counted).</summary>
    [Range(0, 1000)]
    public int RenamesPerDay { get; set; } = 3;

    /// <summary>The proxies in front of the service, whose X-Forwarded-For names the client (addresses, separated by commas).</summary>
    public string TrustedProxies { get; set; } = "";

    /// <summary>Requests from one address with a token the service does not know.</summary>
    [Range(1, 1_000_000)]
    public int UnknownTokensPerAddressPerMinute { get; set; } = 30;

    [Range(1, 1_000_000)]
    public int DealsPerTokenPerMinute { get; set; } = 30;

    /// <summary>Deals of one board a player may leave unplayed (replaced, voided or lapsed) in a UTC day: the seeds they may choose among.</summary>
    [Range(0, 1000)]
    public int UnplayedDealsPerDay { get; set; } = 10;

    /// <summary>Hours a dealt game may take before its deal lapses.</summary>
    [Range(1, 7 * 24)]
    public int DealHours { get; set; } = 24;

    /// <summary>The most rows one board read returns.</summary>
    [Range(1, 1000)]
    public int MaxTop { get; set; } = 100;

    /// <summary>Days a daily board is kept after its last score.</summary>
    [Range(1, 10 * 366)]
    public int DailyBoardDays { get; set; } = 400;

    private IReadOnlyList<IPAddress>? _proxies;

    /// <summary>The proxies of <see cref="TrustedProxies"/>, read once; those that are not addresses are left out (and refused at start).</summary>
    public IReadOnlyList<IPAddress> Proxies() => _proxies ??= ParseProxies();

    private List<IPAddress> ParseProxies()
    {
        var proxies = new List<IPAddress>();
        foreach (var part in TrustedProxies.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (IPAddress.TryParse(part, out var address))
                proxies.Add(address);
        }
        return proxies;
    }

    public IEnumerable<ValidationResult> Validate(ValidationContext validationContext)
    {
        foreach (var part in TrustedProxies.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!IPAddress.TryParse(part, out _))
                yield return new ValidationResult($"'{part}' is not an IP address", [nameof(TrustedProxies)]);
        }
    }
}
