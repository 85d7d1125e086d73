namespace Heptacomb.Game.Board;

public sealed partial class GamePlayController
{
    public void SaveGame()
    {
        if (modeGame == ModeGame.ThreeBlock)
        {
            SaveThreeBlock();
            return;
        }
        SaveScore();
        SaveItem();
        SaveDataGame();
    }

    public void SaveScore() => GameStore.SavedScore = score;

    public void SaveItem() => GameStore.SavedPiece = (int)items[1].type;

    /// <summary>One field per cell, comma separated: its number when it holds one, else 0.</summary>
    public void SaveDataGame() => GameStore.SavedBoard = SyncModel().SaveText();

    /// <summary>
    /// Resumes the saved game. A saved board that is not one field 0..7 per cell, or a saved
    /// piece shape that is not one of the shapes, starts a new game instead.
    /// </summary>
    public void SetDataGame()
    {
        int savedItem = GameStore.SavedPiece;
        var numbers = SyncModel().ReadSavedBoard(GameStore.SavedBoard);
        if (numbers is null || !BoardModel.IsSavedPieceValid(savedItem) || GameStore.SavedScore is < 0 or > 1_000_000_000)
        {
            Host.Log.Warn($"saved game unreadable (board of {GameStore.SavedBoard.Length} characters, piece {savedItem}); starting a new game");
            GameStore.DiscardSavedGame();
            items[1].CreateItem(RandomTypeItem());
            return;
        }
        items[1].CreateItem((TypeItem)savedItem);
        int s = GameStore.SavedScore;
        score = s;
        handleUI.txtScore.Text = s.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SetTileCellOldData(numbers);
    }

    /// <summary>Puts the saved numbers back on the board.</summary>
    public void SetTileCellOldData() =>
        SetTileCellOldData(BoardModel.ParseSavedBoard(GameStore.SavedBoard, listCells.Count) ?? Array.Empty<int>());

    private void SetTileCellOldData(int[] numbers)
    {
        var model = SyncModel();
        for (int i = 0; i < listCells.Count && i < numbers.Length; i++)
        {
            if (numbers[i] == 0 || model.Kinds[i] == TypeCell.cell_null)
                continue;
            model.Set(i, numbers[i]);
            ShowCell(i);
        }
    }

    /// <summary>The saved board's numbers, or null unless it holds exactly one decimal 0..7 per cell.</summary>
    public static int[]? ParseSavedBoard(string text, int cellCount) => BoardModel.ParseSavedBoard(text, cellCount);

    private readonly SavedSlot[] _savedSlots = new SavedSlot[SavedSlots.COUNT];

    /// <summary>ThreeBlock keeps its game under keys of its own: the score, the three slots, then the board.</summary>
    public void SaveThreeBlock()
    {
        GameStore.SavedScoreThreeBlock = score;
        for (int i = 0; i < SavedSlots.COUNT; i++)
            _savedSlots[i] = items[i].Saved();
        GameStore.SavedSlotsThreeBlock = SavedSlots.Format(_savedSlots);
        GameStore.SavedBoardThreeBlock = SyncModel().SaveText();
    }

    /// <summary>
    /// Resumes ThreeBlock's saved game; a save that cannot be read, or one whose pieces could not
    /// be played on its board, starts a new game instead. False when a new game was started.
    /// </summary>
    public bool SetDataGameThreeBlock()
    {
        var numbers = SyncModel().ReadSavedBoard(GameStore.SavedBoardThreeBlock);
        var slots = SavedSlots.Parse(GameStore.SavedSlotsThreeBlock);
        if (numbers is not null && slots is not null)
        {
            var trial = model.Clone();
            for (int i = 0; i < numbers.Length; i++)
            {
                if (numbers[i] != 0)
                    trial.Set(i, numbers[i]);
            }
            Span<(TypeItem, int)> offered = stackalloc (TypeItem, int)[SavedSlots.COUNT];
            for (int i = 0; i < SavedSlots.COUNT; i++)
                offered[i] = (slots[i].Type, slots[i].Angle);
            if (!trial.NoOfferedPieceFits(offered))
            {
                for (int i = 0; i < SavedSlots.COUNT; i++)
                    items[i].RestoreItem(slots[i]);
                score = GameStore.SavedScoreThreeBlock;
                handleUI.txtScore.Text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
                SetTileCellOldData(numbers);
                return true;
            }
        }
        Host.Log.Warn($"saved ThreeBlock game unreadable (board of {GameStore.SavedBoardThreeBlock.Length} characters, slots '{GameStore.SavedSlotsThreeBlock}'); starting a new game");
        GameStore.DiscardSavedGame(ModeGame.ThreeBlock);
        return false;
    }
}
