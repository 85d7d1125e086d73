using Heptacomb.Game.Pieces;

namespace Heptacomb.Game.Board;

public sealed partial class GamePlayController
{
    /// <summary>Offers the first piece(s), starts the tutorial or restores the saved game.</summary>
    public void CreateItemThreeBlockStart()
    {
        switch (modeGame)
        {
            case ModeGame.Classic:
                if (GameStore.InLesson(modeGame))
                {
                    CellHelpStep_1();
                    boostController.ShowBar(false);
                    helpGame.SceneObject.SetActive(true);
                    helpGame.Help();
                    items[1].CreateItem(TypeItem.mot_hexa);
                    return;
                }
                if (!GameStore.HasSavedGame)
                {
                    items[1].CreateItem(RandomTypeItem());
                }
                else
                {
                    SetDataGame();
                    boostController.SetAlphaBoost(CheckPieceOnboard());
                }
                break;
            case ModeGame.ThreeBlock:
                if (GameStore.HasSavedGameOf(ModeGame.ThreeBlock) && SetDataGameThreeBlock())
                {
                    boostController.SetAlphaBoost(CheckPieceOnboard());
                    break;
                }
                for (int i = 0; i < 3; i++)
                    items[i].CreateItem((TypeItem)Const.RandomItemBlock());
                break;
        }
        Screens.DailyGift.OpenIfDue(handleUI);
    }

    /// <summary>Offers a new piece in the slot when the rules allow.</summary>
    public void CreateItem(Item item)
    {
        switch (modeGame)
        {
            case ModeGame.ThreeBlock:
                item.CreateItem((TypeItem)Const.RandomItemBlock());
                break;
            case ModeGame.Classic:
                if (item.type != TypeItem.none)
                    return;
                if (!GameStore.InLesson(modeGame))
                {
                    item.CreateItem(RandomTypeItem());
                }
                else
                {
                    helpGame.Help();
                    item.CreateItem(TypeItem.hai_hexa);
                }
                break;
        }
    }

    /// <summary>A two-tile piece (80 %) only while two bordering free cells exist, else one tile.</summary>
    public TypeItem RandomTypeItem()
    {
        twoCell = SyncModel().HasTwoFreeNeighbours();
        if (modeGame == ModeGame.Classic && twoCell)
            return Host.Random.Range(0, 100) < 20 ? TypeItem.mot_hexa : TypeItem.hai_hexa;
        return TypeItem.mot_hexa;
    }

    /// <summary>The highest number on the board this game, at least 2.</summary>
    public int GetMaxValueOnBoard()
    {
        int m = SyncModel().MaxNumber();
        if (maxValueBoard < m)
        {
            maxValueBoard = m;
            return m;
        }
        return maxValueBoard;
    }
}
