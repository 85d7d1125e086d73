using Heptacomb.Game.Pieces;

namespace Heptacomb.Game.Board;

public sealed partial class GamePlayController
{
    /// <summary>
    /// Sets the board up: the lesson on a first Classic game, else the saved game resumed, else a
    /// new game whose first pieces are stored at once (leaving and coming back offers the same ones).
    /// </summary>
    public void CreateItemThreeBlockStart()
    {
        TakeTheDay();
        if (InLesson)
        {
            CellHelpStep_1();
            boostController.ShowBar(false);
            helpGame.SceneObject.SetActive(true);
            helpGame.Help();
            StartRecord(lesson: true);
            Rules.OfferFirst(model, PieceRandom(), lesson: true);
            ShowSlots();
            return;
        }
        if (ResumeSavedGame())
        {
            ResumeRecord();
        }
        else
        {
            StartRecord(lesson: false);
            Rules.OfferFirst(model, PieceRandom(), lesson: false);
            if (model.AnyNumber())
                model.Tally.Saw(model.MaxNumber());
        }
        SaveGame();
        ShowBoard();
        ShowSlots();
        handleUI.txtScore.Text = Screens.NumberText.Of(score);
        boostController.ShowPrices(model);
        boostController.SetAlphaBoost(CheckPieceOnboard());
        Screens.DailyGift.OpenIfDue(handleUI);
    }

    /// <summary>Offers a new piece in an empty slot, drawn onto the model and shown; a slot that holds a piece keeps it.</summary>
    public void CreateItem(Item item)
    {
        int slot = SlotOf(item);
        if (slot < 0 || !model.Slots[slot].IsEmpty)
            return;
        var random = PieceRandom();
        model.Slots[slot] = PieceDraw.Draw(Rules.DrawShape(model, random), model, random, InLesson);
        ShowSlots();
    }

    /// <summary>A two-tile piece (80 %) only while two bordering free cells exist, else one tile.</summary>
    public TypeItem RandomTypeItem() => Rules.DrawShape(model, GameRandom);

    /// <summary>The highest number on the board this game, at least 2.</summary>
    public int GetMaxValueOnBoard() => PieceDraw.MaxForDraw(model);
}
