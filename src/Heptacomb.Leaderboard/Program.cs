/*
 * Starts the leaderboard service from the command line, or exits with 2 when no Redis address is
 * given.
 */
using Heptacomb.Leaderboard;

// dotnet run --project src/Heptacomb.Leaderboard -- --redis HOST:PORT --urls http://HOST:PORT
string? redis = null;
// Stops one short so a value can follow.
for (int i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--redis")
        redis = args[i + 1];
}
if (string.IsNullOrWhiteSpace(redis))
{
    Console.Error.WriteLine("usage: Heptacomb.Leaderboard --redis HOST:PORT [--urls http://HOST:PORT]");
    return 2;
}
var app = LeaderboardService.Build(args, redis);
await app.RunAsync();
return 0;
