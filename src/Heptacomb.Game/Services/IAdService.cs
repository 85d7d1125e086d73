namespace Heptacomb.Game.Services;

/// <summary>
/// An advertising service: it loads placements in the background once initialised, shows one
/// placement at a time full-screen and reports the outcome to its listener later, and keeps a
/// banner. A real provider plugs in here in place of the game's own.
/// </summary>
public interface IAdService
{
    void SetListener(IAdListener listener);
    void Initialize(string gameId, bool testMode);
    bool IsInitialized { get; }
    bool IsReady(string placementId);
    /// <summary>Shows a ready placement; the finish event follows with its result.</summary>
    void Show(string placementId);
    void SetBannerPosition(BannerPosition position);
    void ShowBanner(string placementId);
    void HideBanner(bool destroy);
    /// <summary>Whether a banner is on screen now.</summary>
    bool IsBannerShowing { get; }
}
