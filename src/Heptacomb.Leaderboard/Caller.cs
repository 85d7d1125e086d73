namespace Heptacomb.Leaderboard;

/// <summary>
/// Who sent a request: the player its bearer token names, or nobody known (no token, or one the service does not
/// know). Bound from the request's Authorization header, so every handler and filter reads it the same way; it
/// holds the token's hash for the per-token limits, and prints only the player's id.
/// </summary>
public sealed class Caller
{
    private Caller(string? id, string? name, string? tokenHash, bool sentToken, string address)
    {
        Id = id;
        Name = name;
        TokenHash = tokenHash;
        SentToken = sentToken;
        Address = address;
    }

    public string? Id { get; }
    public string? Name { get; }
    public string? TokenHash { get; }

    /// <summary>Whether the request had an Authorization header at all (of any shape).</summary>
    public bool SentToken { get; }

    /// <summary>The client's address (the one a trusted proxy forwarded, else the connection's).</summary>
    public string Address { get; }

    public bool Known => Id is not null;

    public override string ToString() => Id ?? "nobody known";

    public static async ValueTask<Caller> BindAsync(HttpContext context)
    {
        string address = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        bool sent = context.Request.Headers.Authorization.Count > 0;
        var token = Tokens.FromHeader(context.Request.Headers.Authorization);
        var caller = new Caller(null, null, null, sent, address);
        if (token is not null)
        {
            string hash = Tokens.Hash(token);
            var store = context.RequestServices.GetRequiredService<ScoreStore>();
            if (await store.PlayerOfAsync(hash) is (string id, string name))
                caller = new Caller(id, name, hash, sent, address);
        }
        context.Items[typeof(Caller)] = caller;
        return caller;
    }

    /// <summary>The caller bound for this request, bound now when its handler does not take one.</summary>
    public static ValueTask<Caller> ForAsync(HttpContext context) =>
        context.Items.TryGetValue(typeof(Caller), out var bound) && bound is Caller caller ? ValueTask.FromResult(caller) : BindAsync(context);

    /// <summary>The caller bound for this request, else one known by address alone (an endpoint that takes no token).</summary>
    public static Caller Of(HttpContext context) =>
        context.Items.TryGetValue(typeof(Caller), out var bound) && bound is Caller caller
            ? caller
            : new Caller(null, null, null, false, context.Connection.RemoteIpAddress?.ToString() ?? "unknown");
}
