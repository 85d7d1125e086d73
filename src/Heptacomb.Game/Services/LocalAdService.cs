namespace Heptacomb.Game.Services;

/// <summary>
/// The advertising service that ships: no network, the game draws its own cards (see
/// <c>Screens.AdCards</c>, which advances it every frame). Placements become ready a short while
/// after start and again after each showing. An interstitial can be closed after a few seconds; a
/// rewarded video runs its length and then ends finished when closed, or skipped on Skip. With
/// <c>failEveryShow</c> every show, the banner's too, fails instead.
/// </summary>
public sealed class LocalAdService : IAdService
{
    private readonly AdTimings _timings;
    private readonly bool _failEveryShow;
    private readonly AdPlacement[] _placements;
    private readonly List<string> _failedShows = new();
    private IAdListener? _listener;

    public LocalAdService(string bannerId, string interstitialId, string rewardedId, AdTimings timings, bool failEveryShow)
    {
        _timings = timings;
        _failEveryShow = failEveryShow;
        _placements = new[]
        {
            new AdPlacement(bannerId, AdCardKind.None, timings.BannerReady),
            new AdPlacement(interstitialId, AdCardKind.Interstitial, timings.InterstitialReady),
            new AdPlacement(rewardedId, AdCardKind.Rewarded, timings.RewardedReady),
        };
    }

    public bool IsInitialized { get; private set; }
    public bool IsBannerShowing { get; private set; }
    public BannerPosition BannerPosition { get; private set; } = BannerPosition.BottomCenter;
    public AdTimings Timings => _timings;

    /// <summary>The card on screen, if any, and how long it has been up.</summary>
    public AdCardKind Card { get; private set; }
    public string? CardPlacement { get; private set; }
    public float CardElapsed { get; private set; }
    /// <summary>Counts the cards shown, so a view can tell a new card from the same one.</summary>
    public int CardSerial { get; private set; }

    /// <summary>The interstitial's close button works once the card has been up long enough.</summary>
    public bool CanClose => Card == AdCardKind.Interstitial && CardElapsed >= _timings.InterstitialCloseAfter;

    /// <summary>The rewarded video has run to its end.</summary>
    public bool RewardedComplete => Card == AdCardKind.Rewarded && CardElapsed >= _timings.RewardedLength;

    /// <summary>0 to 1 along the rewarded video.</summary>
    public float RewardedProgress => Card == AdCardKind.Rewarded && _timings.RewardedLength > 0f
        ? Math.Clamp(CardElapsed / _timings.RewardedLength, 0f, 1f)
        : 0f;

    public void SetListener(IAdListener listener) => _listener = listener;

    public void Initialize(string gameId, bool testMode)
    {
        IsInitialized = true;
        foreach (var p in _placements)
            p.StartLoading(p.Delay);
    }

    public bool IsReady(string placementId) => Find(placementId) is AdPlacement p && p.Ready;

    public void Show(string placementId)
    {
        var p = Find(placementId);
        if (p is null || !p.Ready || p.Kind == AdCardKind.None || Card != AdCardKind.None)
        {
            _listener?.OnAdsDidError($"placement {placementId} is not ready");
            return;
        }
        p.Ready = false;
        if (_failEveryShow)
        {
            // Reported on the next frame, as a real service answers later.
            _failedShows.Add(placementId);
            return;
        }
        Card = p.Kind;
        CardPlacement = placementId;
        CardElapsed = 0f;
        CardSerial++;
        _listener?.OnAdsDidStart(placementId);
    }

    public void SetBannerPosition(BannerPosition position) => BannerPosition = position;

    public void ShowBanner(string placementId)
    {
        var p = Find(placementId);
        if (p is null || !p.Ready)
        {
            _listener?.OnAdsDidError($"banner {placementId} is not ready");
            return;
        }
        if (_failEveryShow)
        {
            _listener?.OnAdsDidError($"banner {placementId} failed to show");
            return;
        }
        IsBannerShowing = true;
    }

    public void HideBanner(bool destroy) => IsBannerShowing = false;

    /// <summary>Moves the service on by one frame: loading placements, the card's clock, late failures.</summary>
    public void Advance(float delta)
    {
        if (!IsInitialized)
            return;
        foreach (var p in _placements)
        {
            if (p.Loading && (p.Timer -= delta) <= 0f)
            {
                p.Loading = false;
                p.Ready = true;
                _listener?.OnAdsReady(p.Id);
            }
        }
        if (Card != AdCardKind.None)
            CardElapsed += delta;
        if (_failedShows.Count > 0)
        {
            for (int i = 0; i < _failedShows.Count; i++)
            {
                string id = _failedShows[i];
                Find(id)?.StartLoading(_timings.Reload);
                _listener?.OnAdsDidError($"placement {id} failed to play");
                _listener?.OnAdsDidFinish(id, ShowResult.Failed);
            }
            _failedShows.Clear();
        }
    }

    /// <summary>The card's close button: ends a closable interstitial, or a rewarded video that ran to its end.</summary>
    public void CloseCard()
    {
        if (CanClose || RewardedComplete)
            EndCard(ShowResult.Finished);
    }

    /// <summary>The rewarded video's Skip button, before its end.</summary>
    public void SkipCard()
    {
        if (Card == AdCardKind.Rewarded && !RewardedComplete)
            EndCard(ShowResult.Skipped);
    }

    private void EndCard(ShowResult result)
    {
        string id = CardPlacement!;
        Card = AdCardKind.None;
        CardPlacement = null;
        CardElapsed = 0f;
        Find(id)?.StartLoading(_timings.Reload);
        _listener?.OnAdsDidFinish(id, result);
    }

    private AdPlacement? Find(string id)
    {
        foreach (var p in _placements)
        {
            if (p.Id == id)
                return p;
        }
        return null;
    }
}
