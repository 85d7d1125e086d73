using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Sequences;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;
using Heptacomb.Game.Sound;

namespace Heptacomb.Game.Board;

/// <summary>
/// The boost bar: Recycle acts at once; Hammer and Move Block are modes that the next suitable
/// tap on the board carries out. A first press shows the boost's explanation instead, and the
/// press runs again once it has closed.
/// </summary>
public sealed class BoostController : Component
{
    /// <summary>Seconds a Recycle press keeps every boost out; longer than the recycle flight.</summary>
    public const float RECYCLE_LOCK = 0.6f;

    public Screens.HandleUI? handleUi;
    public Boost? boostRecycle;
    public Boost? boostHammer;
    public Boost? boostMoveBlock;
    public Button? btnRecycle;
    public Button? btnHammer;
    public Button? btnMoveBlock;
    /// <summary>Set by the board as soon as it finds a tile; Hammer and Move Block wait for it.</summary>
    public bool pieceOnBoard;
    private bool isClick;
    private bool isHammer;
    private bool isMoveBlock;

    public bool IsHammerOn => isHammer;
    public bool IsMoveBlockOn => isMoveBlock;
    public bool IsRecycleLocked => isClick;

    protected override void Start()
    {
        btnRecycle?.AddListener(Recycle);
        btnHammer?.AddListener(Hammer);
        btnMoveBlock?.AddListener(MoveBlock);
        if (handleUi is not null)
        {
            handleUi.recycleAfterExplanation = Recycle;
            handleUi.hammerAfterExplanation = Hammer;
            handleUi.moveBlockAfterExplanation = MoveBlock;
        }
    }

    private GamePlayController? Board => GamePlayController.On(Host);

    /// <summary>
    /// Boosts wait for the end of the lesson on the board that runs it; the lesson is Classic's own,
    /// so a ThreeBlock board never waits for it.
    /// </summary>
    private bool LessonDone => Board is not GamePlayController board || !board.InLesson;

    /// <summary>What the next use of a boost costs in the session's game.</summary>
    public static int PriceOf(TypeBoost type, GameSession session) => BoostUse.Of(type) is int k and >= 0 ? session.BoostPrice(k) : 0;

    /// <summary>Each button shows its price in the session's game (a resumed game keeps its raised prices).</summary>
    public void ShowPrices(GameSession session)
    {
        boostRecycle?.ShowPrice(session.BoostPrice(BoostUse.RECYCLE), session.Board.BoostUses[BoostUse.RECYCLE]);
        boostHammer?.ShowPrice(session.BoostPrice(BoostUse.HAMMER), session.Board.BoostUses[BoostUse.HAMMER]);
        boostMoveBlock?.ShowPrice(session.BoostPrice(BoostUse.MOVE_BLOCK), session.Board.BoostUses[BoostUse.MOVE_BLOCK]);
    }

    private int Money => GameStore.CoinsIn(Host.Prefs);

    /// <summary>
    /// Shows or hides the three buttons. The lesson hides them: boosts are refused until it is over,
    /// and its instruction box sits where the bar is.
    /// </summary>
    public void ShowBar(bool shown)
    {
        boostRecycle?.SceneObject.SetActive(shown);
        boostHammer?.SceneObject.SetActive(shown);
        boostMoveBlock?.SceneObject.SetActive(shown);
    }

    public void Recycle()
    {
        var board = Board;
        if (board is null || boostRecycle is null || !LessonDone || board.isProgress || board.typeBoost != TypeBoost.none || isClick)
            return;
        StartSequence(IsClick());
        PlaySound(TypeSound.Button);
        if (Money < boostRecycle.price)
        {
            handleUi?.ShowPopupEnoughMoney(boostRecycle.price);
            return;
        }
        if (Host.Prefs.GetInt(Const.KEY_FIRST_RECYCLE) != 0)
        {
            // Refused, and free, when no piece is offered to throw away.
            if (board.Boosts.RecycleSlot() < 0)
                return;
            PlaySound(TypeSound.Boost_Recycle);
            board.Boosts.Recycle();
            handleUi?.UpdateMoney();
            return;
        }
        Host.Prefs.SetInt(Const.KEY_FIRST_RECYCLE, 1);
        handleUi?.ShowPopupRecycle();
    }

    /// <summary>The Recycle lock: for a moment the board is in Recycle mode and no boost can start.</summary>
    public IEnumerator<Wait> IsClick()
    {
        isClick = true;
        if (Board is GamePlayController board)
            board.typeBoost = TypeBoost.Recycle;
        yield return Wait.ForSeconds(RECYCLE_LOCK);
        isClick = false;
        if (Board is GamePlayController after)
            after.typeBoost = TypeBoost.none;
    }

    /// <summary>Switches Hammer mode on or off; the board calls it again after a blow.</summary>
    public void Hammer()
    {
        var board = Board;
        if (board is null || boostHammer is null || !LessonDone || !pieceOnBoard)
            return;
        if (board.typeBoost is TypeBoost.Recycle or TypeBoost.MoveBlock)
            return;
        PlaySound(TypeSound.Button);
        if (Money < boostHammer.price)
        {
            handleUi?.ShowPopupEnoughMoney(boostHammer.price);
            return;
        }
        if (isHammer)
        {
            isHammer = false;
            boostHammer.SetActiveObjectHelp(false);
            boostHammer.ScaleIcon(false);
            board.typeBoost = TypeBoost.none;
            return;
        }
        if (Host.Prefs.GetInt(Const.KEY_FIRST_HAMMER) == 0)
        {
            Host.Prefs.SetInt(Const.KEY_FIRST_HAMMER, 1);
            handleUi?.ShowPopupHammer();
            return;
        }
        isHammer = true;
        boostHammer.SetActiveObjectHelp(true);
        boostHammer.ScaleIcon(true);
        board.typeBoost = TypeBoost.Hammer;
    }

    /// <summary>Switches Move Block mode on or off; switching off also lets go of a chosen tile.</summary>
    public void MoveBlock()
    {
        var board = Board;
        if (board is null || boostMoveBlock is null || !LessonDone || !pieceOnBoard)
            return;
        if (board.typeBoost is TypeBoost.Recycle or TypeBoost.Hammer)
            return;
        PlaySound(TypeSound.Button);
        if (Money < boostMoveBlock.price)
        {
            handleUi?.ShowPopupEnoughMoney(boostMoveBlock.price);
            return;
        }
        if (isMoveBlock)
        {
            isMoveBlock = false;
            boostMoveBlock.SetActiveObjectHelp(false);
            boostMoveBlock.ScaleIcon(false);
            board.typeBoost = TypeBoost.none;
            board.Boosts.ReleaseMoveBlockSource();
            return;
        }
        if (Host.Prefs.GetInt(Const.KEY_FIRST_MOVEBLOCK) == 0)
        {
            Host.Prefs.SetInt(Const.KEY_FIRST_MOVEBLOCK, 1);
            handleUi?.ShowPopupMoveBlock();
            return;
        }
        isMoveBlock = true;
        boostMoveBlock.SetActiveObjectHelp(true);
        boostMoveBlock.ScaleIcon(true);
        board.typeBoost = TypeBoost.MoveBlock;
    }

    /// <summary>Dims the Hammer and Move Block icons while the board holds no tile; Recycle always stays bright.</summary>
    public void SetAlphaBoost(bool pieceOnBoard)
    {
        boostHammer?.SetAlphaIcon(pieceOnBoard);
        boostMoveBlock?.SetAlphaIcon(pieceOnBoard);
    }

    private void PlaySound(TypeSound sound) => SoundGameManager.On(Host)?.PlaySound(sound);
}
