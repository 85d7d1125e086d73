using Heptacomb.Engine.Hosting;
using Tarnwicks;

namespace Heptacomb.Game.Statistics;

/// <summary>
/// The host's one statistics record, read from the host's preference store on first use and kept
/// across scene loads.
/// </summary>
public sealed class StatisticsKeeper : SingletonComponent<StatisticsKeeper>
{
    private GameStatistics? _record;

    public GameStatistics Record => _record ??= GameStatistics.Open(Host.Prefs, Host.Settings.DataDirectory, Host.Log, () => Host.Clock.Now.ToUniversalTime());

    /// <summary>The record of <paramref name="host"/>, made with its keeper on first use.</summary>
    public static GameStatistics Of(Host host)
    {
        if (host.Instances.Get<StatisticsKeeper>() is StatisticsKeeper keeper)
            return keeper.Record;
        var obj = host.CreateObject("Statistics");
        obj.DontDestroyOnLoad();
        keeper = obj.AddComponent<StatisticsKeeper>();
        host.Instances.Set(keeper);
        return keeper.Record;
    }
}
