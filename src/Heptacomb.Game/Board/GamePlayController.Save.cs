using System.Globalization;
using System.Text;

namespace Heptacomb.Game.Board;

public sealed partial class GamePlayController
{
    public void SaveGame()
    {
        SaveScore();
        SaveItem();
        SaveDataGame();
    }

    public void SaveScore() => Const.SetIntPrefab(Const.KEY_DATA_SCORE, score);

    public void SaveItem() => Const.SetIntPrefab(Const.KEY_DATA_ITEM, (int)items[1].type);

    /// <summary>One field per cell, comma separated: its number when it holds one, else 0.</summary>
    public void SaveDataGame()
    {
        var text = new StringBuilder(listCells.Count * 2);
        for (int i = 0; i < listCells.Count; i++)
        {
            var cell = listCells[i];
            text.Append(cell.type == TypeCell.normal ? ((int)cell.tile.type).ToString(CultureInfo.InvariantCulture) : "0");
            if (i != listCells.Count - 1)
                text.Append(',');
        }
        Const.SetStringPrefab(Const.KEY_DATA_GAME, text.ToString());
    }

    /// <summary>
    /// Resumes the saved game. A saved board that is not one field 0..7 per cell, or a saved
    /// piece shape that is not one of the shapes, starts a new game instead.
    /// </summary>
    public void SetDataGame()
    {
        int savedItem = Const.GetIntPrefab(Const.KEY_DATA_ITEM);
        var numbers = ParseSavedBoard(Const.GetStringPrefab(Const.KEY_DATA_GAME), listCells.Count);
        if (numbers is not null && !FitsThisBoard(numbers))
            numbers = null;
        if (numbers is null || savedItem is < (int)TypeItem.mot_hexa or > (int)TypeItem.ba_hexa)
        {
            Host.Log.Warn($"saved game unreadable (board of {Const.GetStringPrefab(Const.KEY_DATA_GAME).Length} characters, piece {savedItem}); starting a new game");
            Const.SetStringPrefab(Const.KEY_DATA_GAME, "");
            items[1].CreateItem(RandomTypeItem());
            return;
        }
        items[1].CreateItem((TypeItem)savedItem);
        int s = Const.GetIntPrefab(Const.KEY_DATA_SCORE);
        score = s;
        handleUI.txtScore.Text = s.ToString(CultureInfo.InvariantCulture);
        SetTileCellOldData(numbers);
    }

    /// <summary>Puts the saved numbers back on the board.</summary>
    public void SetTileCellOldData() =>
        SetTileCellOldData(ParseSavedBoard(Const.GetStringPrefab(Const.KEY_DATA_GAME), listCells.Count) ?? Array.Empty<int>());

    private void SetTileCellOldData(int[] numbers)
    {
        for (int i = 0; i < listCells.Count && i < numbers.Length; i++)
        {
            int v = numbers[i];
            var cell = listCells[i];
            if (v == 0 || cell.type == TypeCell.cell_null)
                continue;
            cell.EnableTile(true);
            cell.type = TypeCell.normal;
            cell.tile.sRender.Color = colorShow;
            cell.tile.type = (TypeBlock)v;
            cell.tile.SetSpriteTile(sBlock[v - 1]);
        }
    }

    // A number on a cell that is not part of this board could never be played or cleared.
    private bool FitsThisBoard(int[] numbers)
    {
        for (int i = 0; i < numbers.Length; i++)
        {
            if (numbers[i] != 0 && listCells[i].type == TypeCell.cell_null)
                return false;
        }
        return true;
    }

    /// <summary>The saved board's numbers, or null unless it holds exactly one decimal 0..7 per cell.</summary>
    public static int[]? ParseSavedBoard(string text, int cellCount)
    {
        var fields = text.Split(',');
        if (fields.Length != cellCount)
            return null;
        var numbers = new int[cellCount];
        for (int i = 0; i < cellCount; i++)
        {
            var f = fields[i];
            if (f.Length != 1 || f[0] < '0' || f[0] > '7')
                return null;
            numbers[i] = f[0] - '0';
        }
        return numbers;
    }
}
