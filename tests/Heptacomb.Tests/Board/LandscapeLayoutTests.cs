using System.Numerics;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Board;

/// <summary>The board laid out for a window wider than tall: large in the middle, the HUD in columns either side, input to match.</summary>
public sealed class LandscapeLayoutTests
{
    /// <summary>The board's height, whole hexes, as a share of the window's.</summary>
    private static float BoardShare(GameHarness g)
    {
        float top = float.MaxValue, bottom = float.MinValue;
        float half = 0.57735f * g.Board.Transform.LocalScale.X;
        foreach (var cell in g.Board.listCells.Where(c => c.type != TypeCell.cell_null))
        {
            var at = g.WorldOf(cell);
            top = Math.Min(top, g.ToWindow(at + new Vector2(0, half)).Y);
            bottom = Math.Max(bottom, g.ToWindow(at - new Vector2(0, half)).Y);
        }
        return (bottom - top) / g.Host.Screen.WindowHeight;
    }

    private static RectTransform Rect(GameHarness g, string name) =>
        g.Host.Objects.All.First(o => o.Name == name && o.ActiveInHierarchy).GetComponent<RectTransform>()!;

    [Theory]
    [InlineData(ModeGame.Classic, 1280, 720)]
    [InlineData(ModeGame.Classic, 1920, 1080)]
    [InlineData(ModeGame.ThreeBlock, 1280, 720)]
    [InlineData(ModeGame.ThreeBlock, 1920, 1080)]
    public void TheBoardStandsLargeInTheMiddleWithTheHudInColumnsBesideIt(ModeGame mode, int width, int height)
    {
        var g = new GameHarness(mode: mode, width: width, height: height);
        g.Step(50);
        Assert.Equal(ScreenOrientation.Landscape, g.Host.Screen.Orientation);
        Assert.True(BoardShare(g) >= 0.7f, $"the board is {BoardShare(g):P0} of the window's height");

        float left = float.MaxValue, right = float.MinValue;
        foreach (var cell in g.Board.listCells.Where(c => c.type != TypeCell.cell_null))
        {
            var x = g.ToWindow(g.WorldOf(cell)).X;
            left = Math.Min(left, x);
            right = Math.Max(right, x);
        }
        Assert.InRange((left + right) / 2f, width * 0.45f, width * 0.55f);
        // The score, best and coins left of the board; the pieces, the boosts and undo right of it.
        foreach (var name in new[] { "Score", "Best", "Money", "ButtonHome", "ButtonReset", "ButtonSound", "ButtonSettings" })
        {
            var r = Rect(g, name).ScreenRect;
            Assert.True(r.X + r.Width < left, $"{name} reaches {r.X + r.Width:0}, the board begins at {left:0}");
        }
        foreach (var name in new[] { "BoostRecycle", "BoostHammer", "BoostMoveBlock", "ButtonUndo" })
        {
            var r = Rect(g, name).ScreenRect;
            Assert.True(r.X > right, $"{name} begins at {r.X:0}, the board ends at {right:0}");
            Assert.True(r.X + r.Width <= width, $"{name} leaves the window");
        }
        foreach (int i in g.Board.Rules.SlotsInPlay)
            Assert.True(g.ToWindow(new Vector2(g.Board.items[i].Transform.Position.X, 0)).X > right, $"slot {i} is not right of the board");
    }

    /// <summary>A window turned wide and back lays the HUD out again in each shape, and portrait's comes back exactly.</summary>
    [Fact]
    public void TurningTheWindowMovesTheHudAndGivesPortraitsPlacesBack()
    {
        var g = new GameHarness(width: 540, height: 960);
        g.Step(2);
        string[] names = { "Score", "Best", "Money", "ButtonUndo", "BoostHammer", "Bottom" };
        var portrait = names.Select(n => Rect(g, n).ScreenRect).ToArray();
        g.Host.Screen.Resize(1280, 720);
        g.Step();
        var wide = names.Select(n => Rect(g, n).ScreenRect).ToArray();
        for (int i = 0; i < names.Length; i++)
            Assert.NotEqual(portrait[i], wide[i]);
        g.Host.Screen.Resize(540, 960);
        g.Step();
        Assert.Equal(portrait, names.Select(n => Rect(g, n).ScreenRect).ToArray());
    }

    /// <summary>A lifted piece rides as many cells above the pointer in landscape as in portrait, and a drag drops where it shows.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void ADragAndDropLandsOnTheCellUnderThePiece(int width, int height)
    {
        var g = new GameHarness(width: width, height: height);
        g.Step(50);
        g.SetBoard((3, 2, 2), (2, 2, 2));
        g.OfferSingle(2);
        var target = g.Board.grid[3, 3];
        var pointer = g.PickUpAndHoldOver(target);
        float cell = g.Board.Transform.LocalScale.X; // one cell across, in world units
        float lift = g.Board.items[1].tfContainer.Position.Y - pointer.Y;
        Assert.Equal(1.25f, lift / cell, 2);
        Assert.Equal(new[] { HexGrid.IndexOf(3, 3) }, g.Board.Preview.listCellSelected.Select(c => HexGrid.IndexOf(c!.row, c.column)));
        g.Release(pointer);
        g.WaitForIdle();
        Assert.Equal(3, g.Board.model.Numbers[HexGrid.IndexOf(3, 3)]);
    }

    /// <summary>In landscape Tab walks every button of both columns, and the arrows leave the board sideways for them.</summary>
    [Fact]
    public void TheFocusWalksTheButtonsOfBothColumnsAndLeavesTheBoardSideways()
    {
        var g = new GameHarness(width: 1280, height: 720);
        g.Step(50);
        var focus = g.Host.UI.Focus;
        var reachable = focus.ReachableTargets().Select(c => c.SceneObject.Name).ToList();
        Assert.Contains("ButtonHome", reachable);
        Assert.Contains("BoostRecycle", reachable);
        var seen = new List<string>();
        g.Key("Tab");
        while (focus.Focused is not null && seen.Count < 20)
        {
            seen.Add(focus.Focused.SceneObject.Name);
            g.Key("Tab");
        }
        Assert.Equal(reachable, seen);
        g.Step();
        Assert.True(focus.RegionHasKeys);

        float boardLeft = g.Board.listCells.Where(c => c.type != TypeCell.cell_null).Min(c => g.ToWindow(g.WorldOf(c)).X);
        g.Key("Left");
        KeyPlayer.WalkTo(g, HexGrid.IndexOf(3, 0));
        g.Key("Left");
        Assert.NotNull(focus.Focused);
        var r = focus.Focused!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(r.X + r.Width < boardLeft, $"Left reached {focus.Focused.SceneObject.Name}, not the left column");
        g.Key("Right");
        Assert.Null(focus.Focused);
    }
}
