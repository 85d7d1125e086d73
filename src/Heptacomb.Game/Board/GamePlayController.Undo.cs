using Heptacomb.Game.Scenes;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Sound;

namespace Heptacomb.Game.Board;

/// <summary>
/// Undo: the last drop (and all it caused: merges, score, the next piece) can be taken back once,
/// for coins whose price rises with each undo in the game. The session decides it; the board
/// offers it only while at rest in play.
/// </summary>
public sealed partial class GamePlayController
{
    /// <summary>The undo button, when the scene has one.</summary>
    public UndoButton? undoButton;

    /// <summary>Undos bought in this game (kept with the game, so a resume keeps the raised price).</summary>
    public int undoCount => model.UndoCount;

    /// <summary>The next undo's price.</summary>
    public int UndoPrice => Session.UndoPrice;

    /// <summary>A move can be taken back now (coins aside).</summary>
    public bool UndoAvailable =>
        Session.CanUndo && !isProgress && objDrag is null && stateGame == StateGame.Play && typeBoost == TypeBoost.none
        && !InLesson;

    /// <summary>
    /// The undo button and Ctrl+Z: takes the last move back when it can, paying its price, or
    /// shows the not-enough-coins popup. True when the move was taken back.
    /// </summary>
    public bool ButtonUndo()
    {
        if (!UndoAvailable)
            return false;
        int price = UndoPrice;
        if (GameStore.CoinsIn(Host.Prefs) < price)
        {
            handleUI.ShowPopupEnoughMoney(price);
            return false;
        }
        if (Take(Decision.Undo()).Refused)
            return false;
        PlaySound(TypeSound.SwapItem);
        ClearKeyPreview();
        hintPreview?.Hide();
        ShowBoard();
        foreach (int i in Rules.SlotsInPlay)
            items[i].RestoreItem(model.Slots[i]);
        handleUI.txtScore.Text = NumberText.Of(score);
        handleUI.UpdateMoney();
        boostController.SetAlphaBoost(CheckPieceOnboard());
        SaveGame();
        return true;
    }
}
