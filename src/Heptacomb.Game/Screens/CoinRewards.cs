using Heptacomb.Engine.Storage;
using Heptacomb.Game.Board;

namespace Heptacomb.Game.Screens;

/// <summary>The coins a reward pays into the stored balance.</summary>
public static class CoinRewards
{
    /// <summary>A rewarded video watched to its end pays this, whatever the gift calendar pays.</summary>
    public const int VIDEO_REWARD = CoinGrants.VIDEO;

    /// <summary>Adds <paramref name="coins"/> to "MONEY" and returns the new balance; the balance stops at the 32-bit top.</summary>
    public static int Pay(PreferenceStore prefs, int coins) => GameStore.AddCoins(prefs, coins);

    public static int PayVideoReward(PreferenceStore prefs) => Pay(prefs, VIDEO_REWARD);
}
