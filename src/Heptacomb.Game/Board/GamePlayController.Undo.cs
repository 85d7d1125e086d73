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
    private readonly List<int> _previewed = new();
    private MoveSnapshot? _moveStart;
    private MoveSnapshot? _undo;

    /// <summary>The undo button, when the scene has one.</summary>
    public UndoButton? undoButton;

    /// <summary>Undos bought in this game.</summary>
    public int undoCount;

    /// <summary>The next undo's price.</summary>
    public int UndoPrice => GamePlayScene.Tuning.UndoPrice + GamePlayScene.Tuning.BoostPriceStep * undoCount;

    /// <summary>A move can be taken back now (coins aside).</summary>
    public bool UndoAvailable =>
        _undo is not null && !isProgress && objDrag is null && stateGame == StateGame.Play && typeBoost == TypeBoost.none
        && !GameStore.InLesson(modeGame);

    /// <summary>Called as a piece drops: the game as it was, before the piece lands.</summary>
    private void TakeMoveSnapshot()
    {
        _undo = null;
        if (GameStore.InLesson(modeGame))
        {
            _moveStart = null;
            return;
        }
        _previewed.Clear();
        foreach (var cell in listCellSelected)
            _previewed.Add(cell is null ? -1 : HexGrid.IndexOf(cell.row, cell.column));
        var slots = new SavedSlot[items.Length];
        for (int i = 0; i < items.Length; i++)
            slots[i] = items[i].Saved();
        _moveStart = new MoveSnapshot(MoveSnapshot.BoardBefore(SyncModel(), _previewed), slots, score, maxValueBoard, GameStore.Coins, tally.ToText());
    }

    /// <summary>At the end of a move that did not end the game: it can now be taken back.</summary>
    private void OfferUndo()
    {
        if (_moveStart is not null)
        {
            _moveStart.CoinsPaid = GameStore.Coins - _moveStart.Coins;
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
        if (GameStore.Coins < price + _undo!.CoinsPaid)
        {
            handleUI.ShowPopupEnoughMoney();
            return false;
        }
        var snap = _undo;
        _undo = null;
        PlaySound(TypeSound.SwapItem);
        GameStore.Coins -= price + snap.CoinsPaid;
        undoCount++;
        ClearKeyPreview();
        var model = this.model;
        model.CopyFrom(snap.Board);
        for (int i = 0; i < listCells.Count; i++)
            ShowCell(i);
        for (int i = 0; i < items.Length && i < snap.Slots.Length; i++)
        {
            if (items[i].SceneObject.ActiveSelf)
                items[i].RestoreItem(snap.Slots[i]);
        }
        score = snap.Score;
        maxValueBoard = snap.MaxValueBoard;
        // What the move added to the game's statistics goes with it.
        if (Statistics.GameTally.Parse(snap.Tally) is Statistics.GameTally before)
        {
            tally = before;
            SaveTally();
        }
        handleUI.txtScore.Text = NumberText.Of(score);
        handleUI.UpdateMoney();
        boostController.SetAlphaBoost(CheckPieceOnboard());
        SaveGame();
        return true;
    }
}
