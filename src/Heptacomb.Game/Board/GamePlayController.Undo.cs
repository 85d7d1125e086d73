using Heptacomb.Game.Scenes;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Sound;

namespace Heptacomb.Game.Board;

/// <summary>
/// Undo: the last move (the drop and all it caused: merges, score, coins paid, the next piece) can
/// be taken back once, for coins whose price rises with each undo in the game. Never after the
/// game ended, never twice in a row; the saved game follows.
/// </summary>
public sealed partial class GamePlayController
{
    private MoveSnapshot? _moveStart;
    private MoveSnapshot? _undo;

    /// <summary>The undo button, when the scene has one.</summary>
    public UndoButton? undoButton;

    /// <summary>Undos bought in this game (kept with the game, so a resume keeps the raised price).</summary>
    public int undoCount
    {
        get => model.UndoCount;
        set => model.UndoCount = value;
    }

    /// <summary>The next undo's price.</summary>
    public int UndoPrice => tuning.UndoPrice + tuning.BoostPriceStep * undoCount;

    /// <summary>A move can be taken back now (coins aside).</summary>
    public bool UndoAvailable =>
        _undo is not null && !isProgress && objDrag is null && stateGame == StateGame.Play && typeBoost == TypeBoost.none
        && !InLesson;

    /// <summary>Called as a piece drops, before the model takes it: the game as it was.</summary>
    private void TakeMoveSnapshot()
    {
        _undo = null;
        _moveStart = InLesson ? null : new MoveSnapshot(model.Clone(), GameStore.CoinsIn(Host.Prefs));
    }

    /// <summary>Once a move that did not end the game is decided: it can be taken back when it has played out.</summary>
    private void OfferUndo()
    {
        if (_moveStart is not null)
        {
            _moveStart.CoinsPaid = GameStore.CoinsIn(Host.Prefs) - _moveStart.Coins;
            _undo = _moveStart;
            _moveStart = null;
        }
    }

    /// <summary>The last move can no longer be taken back (the game ended, or the board changed otherwise).</summary>
    public void ForgetUndo()
    {
        _undo = null;
        _moveStart = null;
    }

    /// <summary>
    /// The undo button and Ctrl+Z: takes the last move back when it can, paying its price, or
    /// shows the not-enough-coins popup. True when the move was taken back.
    /// </summary>
    public bool ButtonUndo()
    {
        if (!UndoAvailable)
            return false;
        int price = UndoPrice;
        if (GameStore.CoinsIn(Host.Prefs) < price + _undo!.CoinsPaid)
        {
            handleUI.ShowPopupEnoughMoney(price + _undo!.CoinsPaid);
            return false;
        }
        var snap = _undo;
        _undo = null;
        PlaySound(TypeSound.SwapItem);
        GameStore.SpendCoins(Host.Prefs, price + snap.CoinsPaid);
        Record(Decision.Undo(), price + snap.CoinsPaid);
        ClearKeyPreview();
        // Everything the move changed goes back; the undo's own count stays, so the next costs more, and so do the hints bought since.
        int undos = undoCount + 1;
        int hints = hintCount;
        model.CopyFrom(snap.Board);
        undoCount = undos;
        hintCount = hints;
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
