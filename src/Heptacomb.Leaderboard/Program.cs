using Heptacomb.Leaderboard;
using Microsoft.Extensions.Options;

// dotnet run --project src/Heptacomb.Leaderboard -- --redis HOST:PORT --urls http://HOST:PORT
try
{
    var app = LeaderboardService.Build(args);
    await app.RunAsync();
    return 0;
}
catch (Exception e) when (Settings(e) is string wrong)
{
    // A setting that is wrong (or missing, or unknown) stops the service here, named.
    Console.Error.WriteLine("Heptacomb.Leaderboard: " + wrong);
    Console.Error.WriteLine("usage: Heptacomb.Leaderboard --redis HOST:PORT [--urls http://HOST:PORT] [--Leaderboard:SETTING=VALUE ...] [--Redis:SETTING=VALUE ...]");
    return 2;
}

// What was wrong with the settings, when that is why the service did not start (every section's at once).
static string? Settings(Exception e) => e switch
{
    OptionsValidationException v => string.Join("; ", v.Failures),
    AggregateException a when a.InnerExceptions.All(i => Settings(i) is not null) => string.Join("; ", a.InnerExceptions.Select(Settings)),
    InvalidOperationException => e.Message,
    _ => null,
};
