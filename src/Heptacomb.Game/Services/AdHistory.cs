namespace Heptacomb.Game.Services;

/// <summary>What advertising did in this run, for the dump and the tests.</summary>
public sealed class AdHistory
{
    public int InterstitialsShown { get; internal set; }
    public int RewardedShown { get; internal set; }
    public List<AdOutcome> Outcomes { get; } = new();
}
