using Heptacomb.Leaderboard;
using Microsoft.Extensions.Options;

// dotnet run --project src/Heptacomb.Leaderboard -- --redis HOST:PORT --urls http://HOST:PORT
try
{
    var app = LeaderboardService.Build(args);
    await app.RunAsync();
    return 0;
}
catch (Exception e) when (e is OptionsValidationException or InvalidOperationException)
{
    // A setting that is wrong (or missing, or unknown) stops the service here, named.
    Console.Error.WriteLine("Heptacomb.Leaderboard: " + (e is OptionsValidationException v ? string.Join("; ", v.Failures) : e.Message));
    Console.Error.WriteLine("usage: Heptacomb.Leaderboard --redis HOST:PORT [--urls http://HOST:PORT] [--Leaderboard:SETTING=VALUE ...] [--Redis:SETTING=VALUE ...]");
    return 2;
}
