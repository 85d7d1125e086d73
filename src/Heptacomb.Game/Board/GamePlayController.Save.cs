namespace Heptacomb.Game.Board;

public sealed partial class GamePlayController
{
    public void SaveGame()
    {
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

}
