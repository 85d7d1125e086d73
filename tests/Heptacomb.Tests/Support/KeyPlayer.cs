using Heptacomb.Game.Board;

namespace Heptacomb.Tests.Support;

/// <summary>
/// Plays moves with the keyboard alone, through the board's input loop: the slot key, the turns,
/// the arrows to walk the target cell onto the move's cell, then Enter.
/// </summary>
public static class KeyPlayer
{
    /// <summary>The first move that fits, in cell order (with the turns it needs in Classic), or null.</summary>
    public static PlayerMove? FirstFit(GamePlayController b)
    {
        var model = b.model;
        for (int s = 0; s < b.items.Length; s++)
        {
            var item = b.items[s];
            if (item.type == TypeItem.none || !item.SceneObject.ActiveSelf)
                continue;
            int turns = b.modeGame == ModeGame.Classic && item.type == TypeItem.hai_hexa ? 6 : 1;
            for (int t = 0; t < turns; t++)
            {
                for (int i = 0; i < HexGrid.CELL_COUNT; i++)
                {
                    if (model.IsFree(i) && model.Fits(item.type, HexGrid.At(i), (item.angle + t) % 6))
                        return new PlayerMove(s, t, i);
                }
            }
        }
        return null;
    }

    /// <summary>Plays the move with keys; returns after the Enter frame.</summary>
    public static void Play(GameHarness g, PlayerMove move)
    {
        var b = g.Board;
        if (b.modeGame == ModeGame.ThreeBlock)
            g.Key(move.Slot switch { 0 => "One", 1 => "Two", _ => "Three" });
        else if (!b.Keys.TargetShown)
            g.Key("Up"); // the first key only shows the target
        Assert.True(b.Keys.TargetShown);
        Assert.Equal(move.Slot, b.Keys.Slot);
        for (int t = 0; t < move.Turns; t++)
            g.Key(t % 2 == 0 ? "R" : "Space");
        WalkTo(g, move.Cell);
        g.Key("Enter");
    }

    /// <summary>Walks the target onto a cell: rows first with Up and Down, then along the row.</summary>
    public static void WalkTo(GameHarness g, int cell)
    {
        var b = g.Board;
        var goal = HexGrid.At(cell);
        for (int guard = 0; guard < 20 && HexGrid.At(b.Keys.TargetCell).row != goal.row; guard++)
            g.Key(HexGrid.At(b.Keys.TargetCell).row < goal.row ? "Up" : "Down");
        for (int guard = 0; guard < 20 && HexGrid.At(b.Keys.TargetCell).col != goal.col; guard++)
            g.Key(HexGrid.At(b.Keys.TargetCell).col < goal.col ? "Right" : "Left");
        Assert.Equal(cell, b.Keys.TargetCell);
    }

    /// <summary>Steps until the move has resolved, or the game has ended.</summary>
    public static void WaitForMove(GameHarness g)
    {
        for (int i = 0; i < 900 && g.Board.isProgress && !g.Board.handleUI.cvGameOver.SceneObject.ActiveInHierarchy; i++)
            g.Step();
        g.Step(2);
    }
}
