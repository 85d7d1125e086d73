using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;
using Heptacomb.Game.Services;
using Heptacomb.Game.Sound;

namespace Heptacomb.Game.Screens;

/// <summary>
/// Draws the local advertising service: the banner strip with a tip, the interstitial card (a tip
/// or the other mode) and the rewarded video card with its progress bar. It moves the service on
/// every frame and hands it the cards' button presses.
/// </summary>
public sealed class AdCards : Component
{
    public LocalAdService service = null!;

    public SceneObject objBanner = null!;
    public RectTransform rtBanner = null!;
    public UIText txtBanner = null!;
    /// <summary>The tips for a mode whose pieces turn, and for one whose pieces do not: a tip never names a move the mode forbids.</summary>
    public string[] tipsTurning = Array.Empty<string>();
    public string[] tipsFixed = Array.Empty<string>();
    public float tipSeconds;

    public SceneObject objInterstitial = null!;
    public UIText txtInterstitialTitle = null!;
    public UIText txtInterstitialBody = null!;
    public Button btnInterstitialClose = null!;
    public UIText txtInterstitialClose = null!;
    public string tipTitle = "";
    /// <summary>The card for trying the other mode, by the mode being played.</summary>
    public string[] otherModeTitles = Array.Empty<string>();
    public string[] otherModeBodies = Array.Empty<string>();

    public SceneObject objRewarded = null!;
    public RectTransform rtProgressFill = null!;
    public float progressWidth;
    public UIText txtRewardedTime = null!;
    public UIText txtRewardedBody = null!;
    public SceneObject objSkip = null!;
    public SceneObject objRewardedClose = null!;

    private int shownSerial;
    private string[] tips = Array.Empty<string>();
    private int tipIndex;
    private float tipTimer;
    private int lastCountdown = -1;
    private readonly string[] secondsText = new string[10];
    private readonly string[] closeInText = new string[10];

    protected override void Awake()
    {
        for (int i = 0; i < secondsText.Length; i++)
        {
            secondsText[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";
            closeInText[i] = "Close in " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        FollowMode();
    }

    /// <summary>
    /// The tips of the mode in play: the board's, else the one the home screen has chosen. When it
    /// changes, the banner shows the new list's tip at the same place at once.
    /// </summary>
    private void FollowMode()
    {
        var mode = BoardInView.On(Host)?.mode ?? Tarnwick.On(Host)?.modeNext ?? ModeGame.Classic;
        var wanted = ModeRules.Of(mode).CanTurn ? tipsTurning : tipsFixed;
        if (ReferenceEquals(wanted, tips))
            return;
        tips = wanted;
        if (tips.Length > 0)
            txtBanner.Text = tips[tipIndex % tips.Length];
    }

    protected override void Update()
    {
        service.Advance(Host.Time.DeltaTime);
        FollowMode();
        UpdateBanner();
        UpdateCards();
    }

    public void ButtonCloseCard()
    {
        SoundGameManager.On(Host)?.PlaySound(TypeSound.Button);
        service.CloseCard();
        UpdateCards();
    }

    public void ButtonSkip()
    {
        SoundGameManager.On(Host)?.PlaySound(TypeSound.Button);
        service.SkipCard();
        UpdateCards();
    }

    /// <summary>
    /// The back request while a card is up: it closes as its close button would (the interstitial
    /// only once its wait is over); a rewarded video that has not run to its end is skipped.
    /// True when a card was up, whether or not it could close yet.
    /// </summary>
    public bool BackRequest()
    {
        switch (service.Card)
        {
            case AdCardKind.Interstitial:
                if (service.CanClose)
                    ButtonCloseCard();
                return true;
            case AdCardKind.Rewarded:
                if (service.RewardedComplete)
                    ButtonCloseCard();
                else
                    ButtonSkip();
                return true;
            default:
                return false;
        }
    }

    private void UpdateBanner()
    {
        bool show = service.IsBannerShowing;
        if (objBanner.ActiveSelf != show)
            objBanner.SetActive(show);
        if (!show || tips.Length < 2)
            return;
        tipTimer += Host.Time.DeltaTime;
        if (tipTimer >= tipSeconds)
        {
            tipTimer = 0f;
            tipIndex = (tipIndex + 1) % tips.Length;
            txtBanner.Text = tips[tipIndex];
        }
    }

    private void UpdateCards()
    {
        var card = service.Card;
        SetActive(objInterstitial, card == AdCardKind.Interstitial);
        SetActive(objRewarded, card == AdCardKind.Rewarded);
        if (card == AdCardKind.None)
            return;
        if (service.CardSerial != shownSerial)
        {
            shownSerial = service.CardSerial;
            lastCountdown = -1;
            FillCard(card);
        }
        if (card == AdCardKind.Interstitial)
        {
            int left = Countdown(service.Timings.InterstitialCloseAfter);
            btnInterstitialClose.Interactable = service.CanClose;
            if (left != lastCountdown)
            {
                lastCountdown = left;
                txtInterstitialClose.Text = left > 0 ? closeInText[Math.Min(left, 9)] : "Close";
            }
        }
        else
        {
            rtProgressFill.SizeDelta = new System.Numerics.Vector2(progressWidth * service.RewardedProgress, rtProgressFill.SizeDelta.Y);
            bool done = service.RewardedComplete;
            SetActive(objSkip, !done);
            SetActive(objRewardedClose, done);
            int left = Countdown(service.Timings.RewardedLength);
            if (left != lastCountdown)
            {
                lastCountdown = left;
                txtRewardedTime.Text = done ? "Reward earned!" : secondsText[Math.Min(left, 9)];
            }
        }
    }

    private int Countdown(float length) => (int)MathF.Ceiling(MathF.Max(0f, length - service.CardElapsed));

    private void FillCard(AdCardKind card)
    {
        int mode = (int)(BoardInView.On(Host)?.mode ?? ModeGame.Classic);
        string tip = tips.Length > 0 ? tips[(shownSerial + tipIndex) % tips.Length] : "";
        if (card == AdCardKind.Interstitial)
        {
            // Every other card invites the player to the mode they are not playing.
            bool otherMode = shownSerial % 2 == 1 && mode < otherModeTitles.Length && mode < otherModeBodies.Length;
            txtInterstitialTitle.Text = otherMode ? otherModeTitles[mode] : tipTitle;
            txtInterstitialBody.Text = otherMode ? otherModeBodies[mode] : tip;
        }
        else
        {
            txtRewardedBody.Text = tip;
        }
    }

    private static void SetActive(SceneObject o, bool active)
    {
        if (o.ActiveSelf != active)
            o.SetActive(active);
    }
}
