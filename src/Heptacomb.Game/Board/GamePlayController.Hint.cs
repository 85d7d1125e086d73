using Heptacomb.Game.Pieces;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Sound;

namespace Heptacomb.Game.Board;

/// <summary>
/// Hints: for coins, the session's best next move shows on the board for a moment as a glowing
/// preview. The price rises with each hint in the game and is kept with the game, as the boosts'
/// prices are. No hint in the lesson, during a move or after the game has ended.
/// </summary>
public sealed partial class GamePlayController
{
    /// <summary>The hint button, when the scene has one.</summary>
    public HintButton? hintButton;

    /// <summary>The glowing preview a bought hint shows.</summary>
    public HintPreview? hintPreview;

    /// <summary>Hints bought in this game (kept with the game, so a resume keeps the raised price).</summary>
    public int hintCount => model.HintCount;

    /// <summary>The next hint's price.</summary>
    public int HintPrice => Session.HintPrice;

    /// <summary>A hint can be bought now (coins aside): the board is at rest, in play, past the lesson, and no hint is showing.</summary>
    public bool HintAvailable =>
        !isProgress && objDrag is null && stateGame == StateGame.Play && !isGameOver && typeBoost == TypeBoost.none
        && !InLesson && !(hintPreview?.Showing ?? false) && !model.AllSlotsUsed();

    /// <summary>The move the planner would make now, with the cells it covers (tile order), or null when no piece fits.</summary>
    public (PlayerMove Move, List<Index> Cells, SavedSlot Piece)? BestMove() => Session.BestMove();

    /// <summary>
    /// The hint button, Ctrl+H and the pad's button: shows the best move, paying its price (stored at
    /// once with the raised count), or the not-enough-coins popup. True when a hint was shown.
    /// </summary>
    public bool ButtonHint()
    {
        if (!HintAvailable || BestMove() is not { } best)
            return false;
        if (GameStore.CoinsIn(Host.Prefs) < HintPrice)
        {
            handleUI.ShowPopupEnoughMoney();
            return false;
        }
        Session.Lesson = InLesson;
        if (Take(Decision.Hint()).Refused)
            return false;
        SaveGame();
        PlaySound(TypeSound.Button);
        handleUI.UpdateMoney();
        hintPreview?.Show(this, best.Cells, best.Piece.Numbers, best.Move.Slot, tuning.HintSeconds);
        return true;
    }
}
