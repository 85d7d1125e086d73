using Heptacomb.Game.Screens;
using Heptacomb.Game.Sound;

namespace Heptacomb.Game.Board;

/// <summary>
/// The row under the board: undo takes the last drop back (once, for a price that rises with each
/// undo in the game) and a hint shows the best next move for a moment (for a price that rises with
/// each hint). The session decides both; this part offers them only while the board is at rest in
/// play, past the lesson, and shows what they did.
/// </summary>
public sealed class UndoAndHint : BoardPart
{
    public UndoAndHint(GamePlayController board) : base(board) { }

    /// <summary>The next undo's price.</summary>
    public int UndoPrice => Session.UndoPrice;

    /// <summary>The next hint's price.</summary>
    public int HintPrice => Session.HintPrice;

    private bool AtRest => !Board.isProgress && Board.objDrag is null && Board.stateGame == StateGame.Play
        && Board.typeBoost == TypeBoost.none && !Board.InLesson;

    /// <summary>A move can be taken back now (coins aside).</summary>
    public bool UndoAvailable => Session.CanUndo && AtRest;

    /// <summary>A hint can be bought now (coins aside): the board is at rest, in play, past the lesson, and no hint is showing.</summary>
    public bool HintAvailable => AtRest && !Board.isGameOver && !(Board.hintPreview?.Showing ?? false) && !Model.AllSlotsUsed();

    /// <summary>
    /// The undo button and Ctrl+Z: takes the last move back when it can, paying its price, or
    /// shows the not-enough-coins popup. True when the move was taken back.
    /// </summary>
    public bool Undo()
    {
        if (!UndoAvailable)
            return false;
        int price = UndoPrice;
        if (GameStore.CoinsIn(Host.Prefs) < price)
        {
            Board.handleUI.ShowPopupEnoughMoney(price);
            return false;
        }
        if (Board.Take(Decision.Undo()).Refused)
            return false;
        ShowUndone();
        Board.handleUI.UpdateMoney();
        Board.SaveGame();
        return true;
    }

    /// <summary>A decided undo on screen: the board and the pieces are put back as they were before the drop.</summary>
    public void ShowUndone()
    {
        PlaySound(TypeSound.SwapItem);
        Board.Keys.ClearPreview();
        Board.hintPreview?.Hide();
        Board.ShowBoard();
        foreach (int i in Board.Rules.SlotsInPlay)
            Board.items[i].RestoreItem(Model.Slots[i]);
        Board.handleUI.StopAllSequences();
        Board.handleUI.txtScore.Text = NumberText.Of(Board.score);
        Board.boostController.SetAlphaBoost(Board.CheckPieceOnboard());
    }

    /// <summary>
    /// The hint button, Ctrl+H and the pad's button: shows the best move, paying its price (stored at
    /// once with the raised count), or the not-enough-coins popup. True when a hint was shown.
    /// </summary>
    public bool Hint()
    {
        if (!HintAvailable || Session.BestMove() is not { } best)
            return false;
        if (GameStore.CoinsIn(Host.Prefs) < HintPrice)
        {
            Board.handleUI.ShowPopupEnoughMoney();
            return false;
        }
        Session.Lesson = Board.InLesson;
        if (Board.Take(Decision.Hint()).Refused)
            return false;
        Board.SaveGame();
        PlaySound(TypeSound.Button);
        Board.handleUI.UpdateMoney();
        Board.hintPreview?.Show(Board, best.Cells, best.Piece.Numbers, best.Move.Slot, Board.tuning.HintSeconds);
        return true;
    }
}
