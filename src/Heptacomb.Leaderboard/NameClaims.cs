using StackExchange.Redis;

namespace Heptacomb.Leaderboard;

/// <summary>
/// At start, gives each player made before names were claimed the claim of their name, the oldest player first, so
/// that an old "Alice" keeps a new "Аlice" out. A player whose name looks like an older one's keeps the name but holds
/// no claim (logged). Done once for a store (a mark says so); a store that cannot be reached is tried again later.
/// </summary>
public sealed class NameClaims(IServiceProvider services, ILogger<NameClaims> log) : IHostedService, IDisposable
{
    // Taken when the service starts, once its settings have been checked (the store is built from them).
    private ScoreStore Store => services.GetRequiredService<ScoreStore>();

    private static readonly TimeSpan Retry = TimeSpan.FromSeconds(5);
    private readonly CancellationTokenSource _stop = new();
    private Task? _retrying;

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        // The first pass is awaited, so a service that answers has the claims; one that fails goes on in the background.
        if (!await TryClaimAsync())
            _retrying = RetryAsync(_stop.Token);
    }

    private async Task RetryAsync(CancellationToken stop)
    {
        try
        {
            do
                await Task.Delay(Retry, stop);
            while (!await TryClaimAsync());
        }
        catch (OperationCanceledException)
        {
            // Stopped.
        }
    }

    private async Task<bool> TryClaimAsync()
    {
        try
        {
            await ClaimAsync();
            return true;
        }
        catch (Exception e) when (e is RedisException or StoreNotReplicatedException)
        {
            log.LogWarning("names not yet claimed for the players made before claims: {Kind}; trying again in {Seconds} s", e.GetType().Name, Retry.TotalSeconds);
            return false;
        }
    }

    /// <summary>One pass: every player's name claimed, first come first served.</summary>
    public async Task ClaimAsync()
    {
        var store = Store;
        if (await store.NamesClaimedAsync())
            return;
        var players = await store.PlayersAsync();
        int claimed = 0;
        foreach (var (id, name, _) in players.OrderBy(p => p.Created).ThenBy(p => p.Id, StringComparer.Ordinal))
        {
            string skeleton = PlayerNames.Skeleton(name);
            if (await store.ClaimNameAsync(skeleton, id))
            {
                await store.WaitForReplicaAsync(BoardKeys.Name(skeleton));
                claimed++;
                log.LogInformation("name claimed for player {Player} made before claims: {Name}", id, name);
            }
            else if (await store.NameHolderAsync(skeleton) is string holder && holder != id)
            {
                log.LogWarning("player {Player}'s name {Name} looks like the name of {Holder}, an older player: left without a claim", id, name, holder);
            }
        }
        await store.MarkNamesClaimedAsync();
        log.LogInformation("names claimed: {Claimed} of {Players} players", claimed, players.Count);
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        await _stop.CancelAsync();
        if (_retrying is not null)
            await _retrying;
    }

    public void Dispose() => _stop.Dispose();
}
