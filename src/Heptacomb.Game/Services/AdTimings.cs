namespace Heptacomb.Game.Services;

/// <summary>The local advertising service's timings, in seconds of game time.</summary>
public sealed record AdTimings(
    float BannerReady,
    float InterstitialReady,
    float RewardedReady,
    float Reload,
    float InterstitialCloseAfter,
    float RewardedLength);
