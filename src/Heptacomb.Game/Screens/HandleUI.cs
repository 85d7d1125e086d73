using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Sequences;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;
using Heptacomb.Game.Pieces;
using Heptacomb.Game.Services;
using Heptacomb.Game.Sound;

namespace Heptacomb.Game.Screens;

/// <summary>The board scene's interface: score, best score and coins, the counters and the game-over screen.</summary>
public sealed partial class HandleUI : Component
{
    /// <summary>Coins the rewarded video pays, counted up one a frame.</summary>
    public const int VIDEO_COUNT = CoinRewards.VIDEO_REWARD;

    /// <summary>The daily gift's counter steps by this many coins a frame.</summary>
    public const int GIFT_COUNT_STEP = 10;

    public UIText txtScore = null!;
    /// <summary>The caption over the score: SCORE, or on the daily challenge's board its day ("DAILY 22 DEC").</summary>
    public UIText? txtScoreLabel;
    public UIText txtBestScore = null!;
    /// <summary>The line under the score saying the game in play is not ranked on the board of all players (it began offline).</summary>
    public UIText? txtUnranked;
    public UIText txtMoney = null!;
    /// <summary>The dimming panel, which the popup stack keeps.</summary>
    public SceneObject objPanel => popups.objPanel;
    public CanvasGroup cvGameOver = null!;
    public UIImage imgSound = null!;
    /// <summary>Index 0 is the "sound off" icon, index 1 "sound on".</summary>
    public Sprite[] spriteSound = Array.Empty<Sprite>();
    public UIImage? imgSoundPopup;
    public Sprite[] spriteSoundPopup = Array.Empty<Sprite>();
    private bool isSound;
    public SceneObject? objFireWork;
    public SceneObject? objBestScore;
    public SceneObject? objAnswer;
    public UIText txtScoreLose = null!;
    public UIText txtBestScoreLose = null!;
    public UIText txtMoneyLose = null!;
    public SceneObject? objBtnReward;

    protected override void Start()
    {
        RegisterPopups();
        txtBestScore.Text = NumberText.Of(BestShown);
        if (txtScoreLabel is not null && DailyBoard is { } daily)
            txtScoreLabel.Text = DailyCaption(daily.day != 0 ? daily.day : DailyChallenge.DayOf(Host.Clock.Now));
        txtMoney.Text = NumberText.Of(GameStore.CoinsIn(Host.Prefs));
        // The mute outlives the board scene, so the toggle starts from it and its icon tells the truth.
        isSound = SoundGameManager.On(Host) is not SoundGameManager sound || !sound.IsMuteSound;
        ShowSoundIcons();
        if (AdManager.On(Host) is AdManager ads)
            ads.objBtnReward = objBtnReward;
        if (AdManager.IsRewardedReady(Host))
            objBtnReward?.SetActive(true);
    }

    /// <summary>The reward button is up exactly while a rewarded video is ready to play.</summary>
    private void SyncRewardButton()
    {
        if (objBtnReward is null)
            return;
        bool ready = AdManager.IsRewardedReady(Host);
        if (objBtnReward.ActiveSelf != ready)
            objBtnReward.SetActive(ready);
    }

    public void SetEnableButtonReward() => objBtnReward?.SetActive(true);

    /// <summary>The HUD's reward button: offers the rewarded video.</summary>
    public void ButtonRewardWatchVideo()
    {
        PlaySound(TypeSound.Button);
        ShowPopupWatchVideo();
    }

    /// <summary>The sound button: flips the mute of both sources; the switches stay as they are.</summary>
    public void ButtonSound()
    {
        PlaySound(TypeSound.Button);
        isSound = !isSound;
        ShowSoundIcons();
        Host.Prefs.SetString(Const.KEY_SOUND, isSound ? Const.VALUE_ON_SOUND : Const.VALUE_OFF_SOUND);
        SoundGameManager.On(Host)?.SetMuteSound(!isSound);
    }

    private void ShowSoundIcons()
    {
        int index = isSound ? 1 : 0;
        if (index < spriteSound.Length)
            imgSound.Sprite = spriteSound[index];
        if (imgSoundPopup is not null && index < spriteSoundPopup.Length)
            imgSoundPopup.Sprite = spriteSoundPopup[index];
    }

    /// <summary>The board's mode: each keeps its own best score.</summary>
    private ModeGame Mode => BoardInView.On(Host)?.mode ?? ModeGame.Classic;

    /// <summary>"DAILY 22 DEC" for the day yyyymmdd: a board of the daily challenge says so, and which day it is.</summary>
    public static string DailyCaption(int day) => DailyChallenge.DateOf(day) is DateTime d
        ? "DAILY " + d.ToString("d MMM", System.Globalization.CultureInfo.InvariantCulture).ToUpperInvariant()
        : "DAILY";

    /// <summary>The board when it plays the daily challenge, else null.</summary>
    private BoardInView? DailyBoard => BoardInView.On(Host) is { daily: true } b ? b : null;

    /// <summary>The best the top bar and the card show: the mode's, or on the daily board the day's.</summary>
    private int BestShown => DailyBoard is { } d ? Statistics.DailyRecord.BestOn(Host.Prefs, d.day != 0 ? d.day : DailyChallenge.DayOf(Host.Clock.Now)) : GameStore.BestScoreOf(Host.Prefs, Mode);

    public void UpdateMoney() => txtMoney.Text = NumberText.Of(GameStore.CoinsIn(Host.Prefs));

    /// <summary>Counts the score up by one a frame from <paramref name="scoreOld"/> by <paramref name="value"/>.</summary>
    public void SetScore(int scoreOld, int value) => StartSequence(CountScore(scoreOld, value));

    public IEnumerator<Wait> CountScore(int scoreOld, int value)
    {
        int scoreNew = Engine.Maths.SaturatingMath.Add(scoreOld, value);
        // One a frame, or with reduced motion a few even steps.
        int steps = ReducedMotion.Frames(Host.Prefs, value);
        for (int i = 1; i <= steps; i++)
        {
            txtScore.Text = NumberText.Of(ReducedMotion.CountAt(scoreOld, value, i, steps));
            yield return Wait.Frame;
        }
        txtScore.Text = NumberText.Of(scoreNew);
    }

    /// <summary>
    /// Shows the rewarded video's coins arriving, one a frame from <paramref name="moneyFrom"/>. It
    /// only counts: they were paid when the video was reported finished. The end shows the true balance.
    /// </summary>
    public IEnumerator<Wait> CountMoney(int moneyFrom)
    {
        PlaySound(TypeSound.Coins);
        int steps = ReducedMotion.Frames(Host.Prefs, VIDEO_COUNT);
        for (int k = 1; k <= steps; k++)
        {
            txtMoney.Text = NumberText.Of(ReducedMotion.CountAt(moneyFrom, VIDEO_COUNT, k, steps));
            yield return Wait.Frame;
        }
        UpdateMoney();
    }

    /// <summary>Shows the daily gift's <paramref name="moneyAdd"/> coins arriving, ten a frame; paid at Collect, as the video's are at its end.</summary>
    public IEnumerator<Wait> CountMoneyDailyGift(int moneyFrom, int moneyAdd)
    {
        PlaySound(TypeSound.Coins);
        int loop = moneyAdd / GIFT_COUNT_STEP;
        int steps = ReducedMotion.Frames(Host.Prefs, loop);
        for (int k = 1; k <= steps; k++)
        {
            txtMoney.Text = NumberText.Of(ReducedMotion.CountAt(moneyFrom, GIFT_COUNT_STEP * loop, k, steps));
            yield return Wait.Frame;
        }
        UpdateMoney();
    }

    /// <summary>Lays the game-over screen over the board.</summary>
    public void ShowGameOver(int score)
    {
        GrantGameOver(score);
        objPanel.SetActive(true);
        cvGameOver.SceneObject.SetActive(true);
        StartSequence(GameOver(score));
    }

    /// <summary>The coins a game over pays for <paramref name="score"/>.</summary>
    public int CoinsFor(int score) => tuning.CoinsFor(score);

    /// <summary>The rule numbers, handed in by the scene.</summary>
    public GameTuning tuning = null!;

    /// <summary>What the ended game earned, stored once when the game was decided over.</summary>
    private (int score, bool isBestScore, int coins)? granted;

    /// <summary>
    /// Stores the coins and, if it is one, the new best score the moment the game is decided over,
    /// and sends the score to the leaderboard, before any closing moment on the board, so a player
    /// who quits before the card opens keeps them. The card shows what was granted here; a second
    /// call for the same game stores and sends nothing.
    /// </summary>
    public void GrantGameOver(int score)
    {
        if (granted is not null)
            return;
        var mode = Mode;
        // The daily challenge's best is the day's, in its own record; its score waits there for the online board.
        var daily = DailyBoard;
        bool isBestScore = daily is not null ? Statistics.DailyRecord.Finish(Host.Prefs, daily.day, score) : score >= GameStore.BestScoreOf(Host.Prefs, mode);
        if (isBestScore && daily is null)
            GameStore.SetBestScore(Host.Prefs, mode, score);
        int coins = CoinsFor(score);
        GameStore.AddCoins(Host.Prefs, coins);
        granted = (score, isBestScore, coins);
        if (daily is null)
            GPGSManager.On(Host)?.AddScoreToLeaderBoard(score, mode);
        else
            GPGSManager.On(Host)?.SubmitRecord(score);
    }

    public const string ANSWER_CLOSE = "So close! Play again to beat your best.";
    public const string ANSWER_AGAIN = "Play again to beat your best.";

    /// <summary>Scene value: "So close!" only for a score at least this share of the best.</summary>
    public float closeShare = 0.9f;

    /// <summary>The line under a score that did not beat the best: "So close!" only when it came near.</summary>
    public string AnswerFor(int score, int best) => best > 0 && score >= closeShare * best ? ANSWER_CLOSE : ANSWER_AGAIN;

    public IEnumerator<Wait> GameOver(int score)
    {
        GrantGameOver(score);
        var (_, isBestScore, coins) = granted!.Value;
        var mode = Mode;
        if (!isBestScore)
        {
            PlaySound(TypeSound.Lose);
            objBestScore?.SetActive(false);
            objAnswer?.SetActive(true);
            if (objAnswer?.GetComponent<UIText>() is { } answer)
                answer.Text = AnswerFor(score, GameStore.BestScoreOf(Host.Prefs, mode));
        }
        else
        {
            objBestScore?.SetActive(true);
            objAnswer?.SetActive(false);
            PlaySound(TypeSound.HighScore);
        }
        txtBestScoreLose.Text = NumberText.Of(BestShown);
        txtMoneyLose.Text = NumberText.Of(coins);
        // The top bar stays in view behind the panel: it shows what was just stored.
        txtBestScore.Text = NumberText.Of(BestShown);
        UpdateMoney();
        var fade = Blend.Over(Host.Time, 0.5f, a => cvGameOver.Alpha = a);
        yield return Wait.For(fade);
        if (isBestScore)
            objFireWork?.SetActive(true);
        StartSequence(CountScoreThenCoins(score, coins));
    }

    /// <summary>The score counts in on the card, then its coins land with their sound (a game that earned none stays quiet).</summary>
    private IEnumerator<Wait> CountScoreThenCoins(int score, int coins)
    {
        yield return Wait.For(CountScoreGameOver(score));
        if (coins > 0)
            PlaySound(TypeSound.Coins);
    }

    public IEnumerator<Wait> CountScoreGameOver(int score)
    {
        PlaySound(TypeSound.ScoreCounter_2);
        if (ReducedMotion.IsOn(Host.Prefs))
        {
            // A few even steps instead of fifty frames.
            int steps = ReducedMotion.Frames(Host.Prefs, score);
            for (int k = 1; k <= steps; k++)
            {
                txtScoreLose.Text = NumberText.Of(ReducedMotion.CountAt(0, score, k, steps));
                yield return Wait.Frame;
            }
            txtScoreLose.Text = NumberText.Of(score);
            yield break;
        }
        int shown = 0;
        if (score >= 50)
        {
            int stepValue = score / 50;
            for (int i = 0; i < 50; i++)
            {
                shown += stepValue;
                txtScoreLose.Text = NumberText.Of(shown);
                yield return Wait.Frame;
            }
        }
        else
        {
            for (int i = 0; i < score; i++)
            {
                shown++;
                txtScoreLose.Text = NumberText.Of(shown);
                yield return Wait.Frame;
            }
        }
        txtScoreLose.Text = NumberText.Of(score);
    }

    /// <summary>Play again: an interstitial if one is due, then a fresh board (the saved game was cleared when the game ended).</summary>
    public void ButtonAgain()
    {
        PlaySound(TypeSound.Button);
        AdManager.ShowStandardAd(Host);
        Host.Scenes.LoadScene(Const.GAMEPLAY);
    }

    /// <summary>
    /// Home: the game in progress stays saved and is resumed by Play on the home screen. A host
    /// without the home scene loads the board afresh, which resumes the same saved game.
    /// </summary>
    public void ButtonHome()
    {
        if (Host.Scenes.Exists(Const.SCENE_HOME))
            Host.Scenes.LoadScene(Const.SCENE_HOME);
        else
            Host.Scenes.LoadScene(Const.GAMEPLAY);
    }

    /// <summary>Opens the game's store page; the screen stays up.</summary>
    public void ButtonRate()
    {
        PlaySound(TypeSound.Button);
        if (Tarnwick.On(Host) is Tarnwick shell)
            shell.Rate();
        else
            Host.Log.Info("rate: no app shell in this scene");
    }

    private void PlaySound(TypeSound sound) => SoundGameManager.On(Host)?.PlaySound(sound);
}
