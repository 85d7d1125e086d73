using Heptacomb.Game.Pieces;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Sound;

namespace Heptacomb.Game.Board;

/// <summary>
/// Hints: for coins, the move planner's best next move shows on the board for a moment as a
/// glowing preview. The price rises with each hint in the game and is kept with the game, as the
/// boosts' prices are. No hint in the lesson, during a move or after the game has ended.
/// </summary>
public sealed partial class GamePlayController
{
    // A fixed seed, drawn afresh for each ask: the same board always hints the same move, however often asked.
    private readonly List<MovePlanner.Offer> _hintOffers = new(3);
    private const int HINT_SEED = 1;

    /// <summary>The hint button, when the scene has one.</summary>
    public HintButton? hintButton;

    /// <summary>The glowing preview a bought hint shows.</summary>
    public HintPreview? hintPreview;

    /// <summary>Hints bought in this game (kept with the game, so a resume keeps the raised price).</summary>
    public int hintCount
    {
        get => model.HintCount;
        set => model.HintCount = value;
    }

    /// <summary>The next hint's price.</summary>
    public int HintPrice => tuning.HintPrice + tuning.BoostPriceStep * hintCount;

    /// <summary>A hint can be bought now (coins aside): the board is at rest, in play, past the lesson, and no hint is showing.</summary>
    public bool HintAvailable =>
        !isProgress && objDrag is null && stateGame == StateGame.Play && !isGameOver && typeBoost == TypeBoost.none
        && !InLesson && !(hintPreview?.Showing ?? false) && !model.AllSlotsUsed();

    /// <summary>The move the planner would make now, with the cells it covers (tile order), or null when no piece fits.</summary>
    public (PlayerMove Move, List<Index> Cells, SavedSlot Piece)? BestMove()
    {
        _hintOffers.Clear();
        for (int s = 0; s < model.Slots.Length; s++)
        {
            var slot = model.Slots[s];
            bool offered = Array.IndexOf(Rules.SlotsInPlay, s) >= 0 && !slot.IsEmpty;
            _hintOffers.Add(new MovePlanner.Offer(offered ? slot.Type : TypeItem.none, slot.Angle, Rules.CanTurn, offered ? slot.Numbers : Array.Empty<int>()));
        }
        if (new MovePlanner(HINT_SEED).Choose(model, _hintOffers) is not { } choice)
            return null;
        var piece = model.Slots[choice.Move.Slot];
        int angle = (piece.Angle + choice.Move.Turns) % 6;
        return (choice.Move, BoardModel.CoveredCells(piece.Type, HexGrid.At(choice.Move.Cell), angle), piece);
    }

    /// <summary>
    /// The hint button, Ctrl+H and the pad's button: shows the best move, paying its price (stored at
    /// once with the raised count), or the not-enough-coins popup. True when a hint was shown.
    /// </summary>
    public bool ButtonHint()
    {
        if (!HintAvailable || BestMove() is not { } best)
            return false;
        int price = HintPrice;
        if (GameStore.CoinsIn(Host.Prefs) < price)
        {
            handleUI.ShowPopupEnoughMoney();
            return false;
        }
        GameStore.SpendCoins(Host.Prefs, price);
        hintCount++;
        SaveGame();
        PlaySound(TypeSound.Button);
        handleUI.UpdateMoney();
        hintPreview?.Show(this, best.Cells, best.Piece.Numbers, best.Move.Slot, tuning.HintSeconds);
        return true;
    }
}
