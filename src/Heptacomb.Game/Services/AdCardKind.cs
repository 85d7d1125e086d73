namespace Heptacomb.Game.Services;

/// <summary>The full-screen card the local advertising service has up.</summary>
public enum AdCardKind
{
    None,
    Interstitial,
    Rewarded,
}
