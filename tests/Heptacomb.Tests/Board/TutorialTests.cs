using System.Numerics;
using Heptacomb.Game.Board;
using Heptacomb.Game.Pieces;
using Heptacomb.Game.Screens;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Board;

public sealed class TutorialTests
{
    private static Vector2 Slot(GameHarness g) =>
        new(g.Board.items[1].Transform.Position.X, g.Board.items[1].Transform.Position.Y);

    [Fact]
    public void AFirstGameWalksThroughDragTapAndMergeAndThenPlaysOn()
    {
        var g = new GameHarness(tutorialDone: false);
        var b = g.Board;
        var help = b.helpGame;
        g.Step(50);

        // The board is closed but for [3,2], with a 1 waiting on [4,3]; a one-tile 1 is offered.
        Assert.Equal(1, help.step);
        Assert.Equal(TypeCell.none, b.grid[3, 2].type);
        Assert.Equal(TypeCell.normal, b.grid[4, 3].type);
        Assert.Equal(TypeBlock.mot, b.grid[4, 3].tile.type);
        Assert.Equal(22, b.listCells.Count(c => c.type == TypeCell.cell_help));
        Assert.Equal(TypeItem.mot_hexa, b.items[1].type);
        Assert.Equal(TypeBlock.mot, b.items[1].listTile[0].type);
        Assert.Equal(HelpGame.TEXT_DRAG, help.txtInfo.Text);
        Assert.True(help.objhand.ActiveInHierarchy);
        Assert.True(help.txtInfo.SceneObject.ActiveInHierarchy);
        // The boosts are refused in the lesson and its box lies over their bar: the bar waits.
        Assert.False(b.boostController.boostHammer!.SceneObject.ActiveInHierarchy);

        // A drag onto a closed cell is refused.
        g.PickUpAndHoldOver(b.grid[3, 3]);
        Assert.Empty(b.Preview.listCellSelected);
        g.Release(Slot(g));
        g.Step(40);

        g.DragFirstTileTo(b.grid[3, 2]);
        Assert.False(help.objhand.ActiveInHierarchy); // the hints vanish at the drop
        g.WaitForIdle();

        // The tap: a two-tile 1-2 in turn 0; dragging does nothing, a release on it turns it.
        Assert.Equal(2, help.step);
        Assert.Equal(HelpGame.TEXT_TAP, help.txtInfo.Text);
        Assert.Equal(TypeItem.hai_hexa, b.items[1].type);
        Assert.Equal(0, b.items[1].angle);
        Assert.Equal(new[] { TypeBlock.mot, TypeBlock.hai }, b.items[1].listTile.Select(t => t.type));
        g.Press(Slot(g));
        g.Step();
        g.Move(Slot(g) + new Vector2(1f, 1f));
        g.Step(10);
        Assert.False(b.Pointer.Dragging);
        g.Release(Slot(g));
        g.Step();
        Assert.Equal(1, b.items[1].angle);
        Assert.Equal(3, help.step);
        Assert.Equal(HelpGame.TEXT_MERGE, help.txtInfo.Text);
        Assert.Equal(TypeCell.none, b.grid[4, 2].type);
        Assert.Equal(TypeCell.none, b.grid[3, 3].type);

        // The merge: 1 on [4,2] joins the 1s on [3,2] and [4,3]; the 2 lands on [3,3].
        g.DragFirstTileTo(b.grid[4, 2]);
        g.WaitForIdle();
        Assert.Equal(1, g.Host.Prefs.GetInt(Const.KEY_HELP_GAME));
        Assert.Equal(TypeBlock.hai, b.grid[4, 2].tile.type);
        Assert.Equal(TypeCell.normal, b.grid[3, 3].type);
        Assert.Equal(3, b.score);
        Assert.DoesNotContain(b.listCells, c => c.type == TypeCell.cell_help);
        Assert.False(help.SceneObject.ActiveSelf);
        Assert.False(help.txtInfo.SceneObject.ActiveInHierarchy);
        Assert.True(b.boostController.boostRecycle!.SceneObject.ActiveInHierarchy);
        Assert.True(b.boostController.boostHammer!.SceneObject.ActiveInHierarchy);
        Assert.True(b.boostController.boostMoveBlock!.SceneObject.ActiveInHierarchy);
        Assert.Equal(TypeItem.hai_hexa, b.items[1].type); // the piece after the lesson is still a pair
        Assert.False(b.isProgress);
    }

    [Fact]
    public void AnInterruptedLessonStartsAgainFromTheBeginning()
    {
        var g = new GameHarness(tutorialDone: false);
        g.Step(50);
        g.DragFirstTileTo(g.Board.grid[3, 2]);
        g.WaitForIdle();
        Assert.Equal(2, g.Board.helpGame.step);
        g.Host.Scenes.LoadScene(Const.GAMEPLAY);
        g.Step(2);
        Assert.Equal(1, g.Board.helpGame.step);
        Assert.Equal(TypeCell.none, g.Board.grid[3, 2].type);
        Assert.Equal(0, g.Host.Prefs.GetInt(Const.KEY_HELP_GAME));
    }
}
