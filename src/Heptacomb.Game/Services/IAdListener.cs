namespace Heptacomb.Game.Services;

/// <summary>The events an advertising service reports, all on the main thread.</summary>
public interface IAdListener
{
    void OnAdsReady(string placementId);
    void OnAdsDidError(string message);
    void OnAdsDidStart(string placementId);
    void OnAdsDidFinish(string placementId, ShowResult showResult);
}
