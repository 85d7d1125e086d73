
namespace Heptacomb.Leaderboard;

/// <summary>
/// Where everything lives in Redis. Each board's two keys share one hash tag, so a board's update
/// and read run on one node of a cluster; a player's keys share the player's tag; a token's key
/// and a rate counter each stand alone. Nothing is kept in the service itself.
/// </summary>
public static class BoardKeys
{
    /// <summary>A board's sorted set: player id by ranking value (score, then earlier first).</summary>
    public static string Rank(ModeGame mode, DateOnly? daily) => Tag(mode, daily) + ":rank";

    /// <summary>A board's hash: player id to "score|date|name|game" of their best.</summary>
    public static string Entry(ModeGame mode, DateOnly? daily) => Tag(mode, daily) + ":entry";

    /// <summary>A board's hash: game id to "player id|record" of each entry's game, written and dropped with the entry.</summary>
    public static string Records(ModeGame mode, DateOnly? daily) => Tag(mode, daily) + ":record";

    /// <summary>A ranked game's board ("MODE|YYYY-MM-DD", the day empty for an all-time board), so that its record can be found by id.</summary>
    public static string Game(string id) => "hc:{game:" + id + "}";

    /// <summary>A token's hash to the player's id.</summary>
    public static string Token(string tokenHash) => "hc:{tok:" + tokenHash + "}";

    /// <summary>A player's hash: name, created, games.</summary>
    public static string Player(string id) => "hc:{player:" + id + "}";

    /// <summary>A record the player has sent already (by its digest), so a game sent twice counts once.</summary>
    public static string Seen(string id, string digest) => "hc:{player:" + id + "}:seen:" + digest;

    /// <summary>The claims a player may hold besides its name's, by skeleton: one a rename is taking, or one it is letting go.</summary>
    public static string Claims(string id) => "hc:{player:" + id + "}:claims";

    /// <summary>Held while a player is being renamed, so that one rename of theirs runs at a time.</summary>
    public static string Renaming(string id) => "hc:{player:" + id + "}:renaming";

    /// <summary>The player's renames on one UTC day.</summary>
    public static string Renames(string id, string day) => "hc:{player:" + id + "}:renames:" + day;

    /// <summary>A name's claim, by the hash of its look-alike form, to the id of the player who holds it.</summary>
    public static string Name(string skeleton) =>
        "hc:{name:" + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(skeleton))) + "}";

    /// <summary>Set once every player made before names were claimed holds the claim of theirs.</summary>
    public const string NamesClaimed = "hc:{meta}:names-claimed";

    /// <summary>A counter of requests of one kind by one caller in one minute.</summary>
    public static string Rate(string kind, string who, long minute) => "hc:{rate:" + kind + ":" + who + "}:" + minute;

    private static string Tag(ModeGame mode, DateOnly? daily) =>
        daily is DateOnly day ? "hc:{daily:" + mode + ":" + day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) + "}" : "hc:{board:" + mode + "}";
}
