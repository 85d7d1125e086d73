using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Board;

public sealed class KeyboardPlayTests
{
    /// <summary>Whole games with the keyboard alone: every move walks the target, turns and drops through the input loop.</summary>
    [Theory]
    [InlineData(ModeGame.Classic, 1)]
    [InlineData(ModeGame.Classic, 2)]
    [InlineData(ModeGame.ThreeBlock, 1)]
    [InlineData(ModeGame.ThreeBlock, 2)]
    public void AWholeGamePlayedWithKeysOnlyEndsWithTheGameOverScreen(ModeGame mode, int seed)
    {
        var g = new GameHarness(mode: mode, seed: seed);
        var b = g.Board;
        g.Step(50);
        int moves = 0;
        while (moves < 400 && !b.handleUI.cvGameOver.SceneObject.ActiveInHierarchy)
        {
            var move = KeyPlayer.FirstFit(b);
            Assert.True(move is not null, "a move must fit while the game goes on");
            int before = b.model.AnyNumber() ? CountNumbers(b) : 0;
            KeyPlayer.Play(g, move!.Value);
            KeyPlayer.WaitForMove(g);
            Assert.True(b.score > 0 || CountNumbers(b) > before, "the drop landed");
            moves++;
        }
        Assert.True(b.handleUI.cvGameOver.SceneObject.ActiveInHierarchy, $"no game over after {moves} moves");
        Assert.True(moves > 5);
        g.Step(120);
        Assert.Equal(b.score, GameStoreBest(g, mode));
        // The keyboard moved on to the card: Enter plays again.
        Assert.Equal("ButtonAgain", g.Host.UI.Focus.Focused?.SceneObject.Name);
        g.Key("Enter");
        g.Step(3);
        Assert.NotSame(b, g.Board);
        Assert.Equal(0, g.Board.score);
        Assert.DoesNotContain(g.Board.listCells, c => c.type == TypeCell.normal);
        Assert.DoesNotContain(g.Logs, l => l.StartsWith("error"));
    }

    private static int GameStoreBest(GameHarness g, ModeGame mode) =>
        g.Host.Prefs.GetInt(mode == ModeGame.ThreeBlock ? Const.KEY_BESTSCORE_THREEBLOCK : Const.KEY_BESTSCORE);

    private static int CountNumbers(GamePlayController b) => b.listCells.Count(c => c.type == TypeCell.normal);

    /// <summary>The first game's lesson, followed with keys alone: drops where it points, and the turn it asks for.</summary>
    [Fact]
    public void TheLessonCanBeFollowedWithKeys()
    {
        var g = new GameHarness(tutorialDone: false);
        g.Step(50);
        for (int step = 0; step < 12 && GameStore.InLesson(g.Host.Prefs, ModeGame.Classic); step++)
        {
            if (g.Board.helpGame.step == 2)
            {
                int angle = g.Board.items[1].angle;
                g.Key("Space");
                Assert.Equal((angle + 1) % 6, g.Board.items[1].angle);
                g.Step(30);
                continue;
            }
            var move = KeyPlayer.FirstFit(g.Board);
            Assert.True(move is not null, $"no fit at lesson step {g.Board.helpGame.step}");
            KeyPlayer.Play(g, move!.Value);
            KeyPlayer.WaitForMove(g);
            g.Step(30);
        }
        Assert.False(GameStore.InLesson(g.Host.Prefs, ModeGame.Classic), $"lesson still at step {g.Board.helpGame.step}");
    }

    [Fact]
    public void TheTargetShowsTheOfferedPiecesPreviewAndTheTurnMovesIt()
    {
        var g = new GameHarness();
        g.Step(50);
        g.OfferPiece(TypeItem.hai_hexa, 0, 2, 3);
        g.Key("Right");
        Assert.True(g.Board.Keys.TargetShown);
        Assert.Equal(HexGrid.IndexOf(3, 3), g.Board.Keys.TargetCell); // the first key shows the target only
        var covered = BoardModel.CoveredCells(TypeItem.hai_hexa, new Index(3, 3), 0);
        AssertPreview(g, covered, 2, 3);

        g.Key("Space");
        Assert.Equal(1, g.Board.items[1].angle);
        AssertPreview(g, BoardModel.CoveredCells(TypeItem.hai_hexa, new Index(3, 3), 1), 2, 3);
        Assert.DoesNotContain(g.Board.listCells, c => c.type == TypeCell.normal && !covered.Concat(BoardModel.CoveredCells(TypeItem.hai_hexa, new Index(3, 3), 1)).Any(i => i.row == c.row && i.col == c.column));

        g.Key("A");
        Assert.Equal(HexGrid.IndexOf(3, 2), g.Board.Keys.TargetCell);
        AssertPreview(g, BoardModel.CoveredCells(TypeItem.hai_hexa, new Index(3, 2), 1), 2, 3);

        g.Key("Enter");
        KeyPlayer.WaitForMove(g);
        var landed = BoardModel.CoveredCells(TypeItem.hai_hexa, new Index(3, 2), 1);
        Assert.Equal(2, (int)g.Board.grid[landed[0].row, landed[0].col].tile.type);
        Assert.Equal(3, (int)g.Board.grid[landed[1].row, landed[1].col].tile.type);
        Assert.Equal(string.Join(",", g.Board.model.SaveText()), g.Host.Prefs.GetString(Const.KEY_DATA_GAME));
    }

    private static void AssertPreview(GameHarness g, List<Index> covered, params int[] numbers)
    {
        Assert.Equal(covered.Count, g.Board.Preview.listCellSelected.Count);
        for (int i = 0; i < covered.Count; i++)
        {
            var cell = g.Board.grid[covered[i].row, covered[i].col];
            Assert.Same(cell, g.Board.Preview.listCellSelected[i]);
            Assert.Equal(TypeCell.normal, cell.type);
            Assert.Same(g.Board.TileSprite(numbers[i]), cell.tile.sRender.Sprite);
            Assert.True(g.Board.colorAlpha == cell.tile.sRender.Color, $"colour {cell.tile.sRender.Color}");
        }
    }

    /// <summary>The hammer from the keyboard: Enter on its button, Up back onto the board, Enter on the tile.</summary>
    [Fact]
    public void TheHammerIsPlayedWithKeys()
    {
        var g = new GameHarness(beforeStart: host =>
        {
            host.Prefs.SetInt(Const.KEY_MONEY, 1000);
            host.Prefs.SetInt(Const.KEY_FIRST_HAMMER, 1);
        });
        g.Step(50);
        g.SetBoard((3, 3, 5), (2, 2, 4));
        g.Board.boostController.SetAlphaBoost(g.Board.CheckPieceOnboard());
        FocusOn(g, "BoostHammer");
        g.Key("Enter");
        Assert.Equal(TypeBoost.Hammer, g.Board.typeBoost);
        g.Key("Up");
        g.Step();
        Assert.True(g.Host.UI.Focus.RegionHasKeys);
        Assert.Equal(HexGrid.IndexOf(3, 3), g.Board.Keys.TargetCell);
        Assert.Empty(g.Board.Preview.listCellSelected); // no piece preview while a boost takes the cell
        g.Key("Enter");
        g.StepSeconds(1.5f);
        Assert.Equal(TypeCell.none, g.Board.grid[3, 3].type);
        Assert.Equal(TypeCell.normal, g.Board.grid[2, 2].type);
        Assert.Equal(TypeBoost.none, g.Board.typeBoost);
        Assert.True(g.Host.Prefs.GetInt(Const.KEY_MONEY) < 1000);
    }

    [Fact]
    public void AltEnterIsTheWindowsAndDropsNothing()
    {
        var g = new GameHarness();
        g.Step(50);
        g.OfferSingle(2);
        g.Key("Up");
        g.Key("LeftAlt+Enter");
        g.StepSeconds(1f);
        Assert.False(g.Board.isProgress);
        Assert.Equal(TypeItem.mot_hexa, g.Board.items[1].type);
        Assert.Single(g.Board.Preview.listCellSelected); // still only the preview
        g.Key("Enter");
        KeyPlayer.WaitForMove(g);
        Assert.Equal(2, (int)g.Board.grid[3, 3].tile.type);
    }

    [Fact]
    public void ADropWhereThePieceDoesNotFitGlidesBackAndChangesNothing()
    {
        var g = new GameHarness();
        g.Step(50);
        g.SetBoard((3, 3, 5));
        g.OfferSingle(2);
        var board = g.Board.model.SaveText();
        g.Key("Up");
        Assert.Empty(g.Board.Preview.listCellSelected); // no preview on a taken cell
        var container = g.Board.items[1].tfContainer;
        g.Key("Enter");
        g.Step(5);
        Assert.True(g.Board.isProgress);
        Assert.NotEqual(0f, container.LocalPosition.Y); // on its way to the target
        g.StepSeconds(1f);
        Assert.False(g.Board.isProgress);
        Assert.Equal(0f, container.LocalPosition.X, 3);
        Assert.Equal(0f, container.LocalPosition.Y, 3);
        Assert.Equal(board, g.Board.model.SaveText());
        Assert.Equal(TypeItem.mot_hexa, g.Board.items[1].type);
        Assert.Equal(0, g.Board.score);
    }

    [Fact]
    public void TheMouseTakesOverFromTheKeyboardAndTheKeyboardBack()
    {
        var g = new GameHarness();
        g.Step(50);
        g.OfferSingle(2);
        g.Key("Up");
        Assert.Single(g.Board.Preview.listCellSelected);
        g.Tap(new System.Numerics.Vector2(0f, 4.9f)); // a press anywhere
        Assert.False(g.Board.Keys.TargetShown);
        Assert.Empty(g.Board.Preview.listCellSelected);
        g.DragFirstTileTo(g.Board.grid[2, 2]);
        KeyPlayer.WaitForMove(g);
        Assert.Equal(2, (int)g.Board.grid[2, 2].tile.type);
        g.OfferSingle(3); // a piece that fits wherever the target lands
        g.Key("Left");
        Assert.True(g.Board.Keys.TargetShown);
        Assert.NotEmpty(g.Board.Preview.listCellSelected);
    }

    /// <summary>After the mouse has played, the first Space turns and the first Enter drops, without a key to show the target first.</summary>
    [Fact]
    public void TheFirstSpaceOrEnterAfterTheMouseActsAtOnce()
    {
        var g = new GameHarness();
        g.Step(50);
        g.OfferPiece(TypeItem.hai_hexa, 0, 2, 3);
        g.Key("Up");
        g.Tap(new System.Numerics.Vector2(0f, 4.9f)); // the mouse takes over
        Assert.False(g.Board.Keys.TargetShown);
        g.Key("Space");
        Assert.Equal(1, g.Board.items[1].angle);
        Assert.True(g.Board.Keys.TargetShown);
        g.StepSeconds(0.5f);

        g.Tap(new System.Numerics.Vector2(0f, 4.9f));
        Assert.False(g.Board.Keys.TargetShown);
        g.Key("Enter");
        Assert.True(g.Board.isProgress);
        KeyPlayer.WaitForMove(g);
        var landed = BoardModel.CoveredCells(TypeItem.hai_hexa, new Index(3, 3), 1);
        Assert.Equal(2, (int)g.Board.grid[landed[0].row, landed[0].col].tile.type);
        Assert.Equal(3, (int)g.Board.grid[landed[1].row, landed[1].col].tile.type);
    }

    /// <summary>With the hammer on, the first Enter after the mouse smashes the target's tile at once.</summary>
    [Fact]
    public void TheFirstEnterAfterTheMouseTapsWithTheHammerAtOnce()
    {
        var g = new GameHarness(beforeStart: host =>
        {
            host.Prefs.SetInt(Const.KEY_MONEY, 1000);
            host.Prefs.SetInt(Const.KEY_FIRST_HAMMER, 1);
        });
        g.Step(50);
        g.SetBoard((3, 3, 5));
        g.Board.boostController.SetAlphaBoost(g.Board.CheckPieceOnboard());
        g.Click("BoostHammer");
        Assert.Equal(TypeBoost.Hammer, g.Board.typeBoost);
        Assert.False(g.Board.Keys.TargetShown);
        g.Key("Enter");
        g.StepSeconds(1.5f);
        Assert.False(g.Board.model.HoldsNumber(HexGrid.IndexOf(3, 3)));
        Assert.Equal(TypeBoost.none, g.Board.typeBoost);
        Assert.Equal(950, g.Host.Prefs.GetInt(Const.KEY_MONEY));
    }

    [Fact]
    public void InThreeBlockTabAndTheNumberKeysPickTheSlot()
    {
        var g = new GameHarness(mode: ModeGame.ThreeBlock);
        g.Step(50);
        g.Key("Three");
        Assert.Equal(2, g.Board.Keys.Slot);
        g.Key("Tab");
        Assert.True(0 == g.Board.Keys.Slot, $"slot {g.Board.Keys.Slot}, focus {g.Host.UI.Focus.Focused?.SceneObject.Name}, types {string.Join(",", g.Board.items.Select(i => i.type))}");
        g.Key("One");
        Assert.Equal(0, g.Board.Keys.Slot);
        var piece = g.Board.items[0].Saved();
        KeyPlayer.Play(g, KeyPlayer.FirstFit(g.Board)!.Value with { Slot = 0 });
        KeyPlayer.WaitForMove(g);
        Assert.Equal(TypeItem.none, g.Board.items[0].type);
        g.Key("Tab");
        Assert.Equal(1, g.Board.Keys.Slot); // an emptied slot is passed over
        g.Key("One");
        Assert.Equal(1, g.Board.Keys.Slot);
        Assert.NotEqual(TypeItem.none, piece.Type);
    }

    /// <summary>Tab walks every button the board shows, and arrows leave the board for them and come back.</summary>
    [Fact]
    public void TheFocusWalksEveryButtonOfTheBoardAndComesBackToIt()
    {
        var g = new GameHarness();
        g.Step(50);
        var focus = g.Host.UI.Focus;
        var reachable = focus.ReachableTargets().Select(c => c.SceneObject.Name).ToList();
        Assert.Contains("ButtonSound", reachable);
        Assert.Contains("ButtonSettings", reachable);
        Assert.DoesNotContain("ButtonUndo", reachable); // nothing to take back yet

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
        // Shift+Tab walks the other way: from the board to the last button.
        g.Key("LeftShift+Tab");
        Assert.Equal(reachable[^1], focus.Focused?.SceneObject.Name);
        g.Key("RightShift+Tab");
        Assert.Equal(reachable[^2], focus.Focused?.SceneObject.Name);
        g.Key("Tab");
        g.Key("Tab");
        g.Step();
        Assert.True(focus.RegionHasKeys); // past the last button, back on the board

        // Up off the board's top row reaches the buttons above it; Down comes back.
        g.Key("Up");
        KeyPlayer.WalkTo(g, HexGrid.IndexOf(5, 2));
        g.Key("Up");
        Assert.NotNull(focus.Focused);
        Assert.False(g.Board.Keys.TargetShown && focus.RegionHasKeys);
        g.Key("Down");
        Assert.Null(focus.Focused);
        g.Step();
        Assert.True(focus.RegionHasKeys);
    }

    /// <summary>Two popups walked with the keyboard: settings (its switches and buttons), then the help it opens.</summary>
    [Fact]
    public void TheFocusWalksThePopupOnTopAndEnterPressesWhatItFocuses()
    {
        var g = new GameHarness();
        g.Step(50);
        var focus = g.Host.UI.Focus;
        var ui = g.Board.handleUI;
        FocusOn(g, "ButtonSettings");
        g.Key("Enter");
        g.StepSeconds(0.7f);
        Assert.True(ui.rtSettings.SceneObject.ActiveSelf);
        // The popup's first control took the focus; only the popup's controls are reachable now.
        Assert.NotNull(focus.Focused);
        var names = focus.ReachableTargets().Select(c => c.SceneObject.Name).ToList();
        Assert.Equal(new[] { "MusicToggle", "SoundToggle", "MotionToggle", "ColourBlindToggle", "LargerTextToggle", "ButtonHelp", "ButtonClose" }, names);
        Assert.Equal("MusicToggle", focus.Focused!.SceneObject.Name);
        Assert.DoesNotContain("ButtonSound", names);
        var seen = WalkAll(g);
        Assert.Equal(names, seen);

        // Enter on a switch flips it, as a click does.
        FocusOn(g, "SoundToggle");
        g.Key("Space");
        g.StepSeconds(0.3f);
        Assert.Equal("off", g.Host.Prefs.GetString(Const.STATUS_SOUND_EFFECT));

        // The help popup on top of it: its one button, and the key legend.
        FocusOn(g, "ButtonHelp");
        g.Key("Enter");
        g.StepSeconds(0.7f);
        Assert.True(ui.rtHelp.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "ButtonClose" }, focus.ReachableTargets().Select(c => c.SceneObject.Name));
        Assert.Contains(g.Host.Objects.All, o => o.ActiveInHierarchy && o.GetComponent<UIText>()?.Text == KeyBindings.LegendText(mode: ModeGame.Classic));
        g.Key("Enter");
        g.StepSeconds(0.7f);
        Assert.False(ui.rtHelp.SceneObject.ActiveSelf);
        // Help took the settings' place; with both gone the focus is back on the button that opened them.
        Assert.False(ui.rtSettings.SceneObject.ActiveSelf);
        Assert.Equal("ButtonSettings", focus.Focused?.SceneObject.Name);

        // Esc stays the back request: it opens the settings and closes them again.
        g.Key("Escape");
        g.StepSeconds(0.7f);
        Assert.True(ui.rtSettings.SceneObject.ActiveSelf);
        Assert.Equal("MusicToggle", focus.Focused?.SceneObject.Name);
        g.Key("Escape");
        g.StepSeconds(0.7f);
        Assert.False(ui.rtSettings.SceneObject.ActiveSelf);
        Assert.Equal("ButtonSettings", focus.Focused?.SceneObject.Name);
    }

    /// <summary>Enter on a popup's button is that button's alone: the board under it neither drops nor turns in that frame or after.</summary>
    [Theory]
    [InlineData("ButtonClose", "Enter")]
    [InlineData("ButtonClose", "KpEnter")]
    [InlineData("ButtonHelp", "Space")]
    public void AKeyOnAPopupsButtonDoesNotReachTheBoard(string button, string key)
    {
        var g = new GameHarness();
        g.Step(50);
        g.OfferSingle(2);
        g.Key("Up"); // the target on a free cell where the piece fits
        Assert.Single(g.Board.Preview.listCellSelected);
        var board = g.Board.model.SaveText();
        var ui = g.Board.handleUI;
        FocusOn(g, "ButtonSettings");
        g.Key("Enter");
        g.StepSeconds(0.7f);
        Assert.True(ui.rtSettings.SceneObject.ActiveSelf);
        FocusOn(g, button);
        g.Key(key);
        Assert.False(g.Board.isProgress);
        g.StepSeconds(1f);
        Assert.False(g.Board.isProgress);
        Assert.Equal(board, g.Board.model.SaveText());
        Assert.Equal(TypeItem.mot_hexa, g.Board.items[1].type);
        Assert.Equal(0, g.Board.items[1].angle);
    }

    [Fact]
    public void TheFocusRingIsDrawnAroundTheFocusedButtonOnlyWhileTheKeyboardIsInUse()
    {
        var g = new GameHarness();
        g.Step(50);
        var list = new DrawList();
        list.Build(g.Host);
        int plain = list.Count;
        FocusOn(g, "ButtonSettings");
        list.Build(g.Host);
        Assert.Equal(plain + 1, list.Count);
        Assert.Equal(DrawKind.Ring, list.Commands[^1].Kind);
        // Drawn every frame while it shows: building the list with it allocates nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
            list.Build(g.Host);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        g.Tap(new System.Numerics.Vector2(0f, 4.9f));
        list.Build(g.Host);
        Assert.Equal(plain, list.Count);
    }

    /// <summary>
    /// The ring follows the focused control's shape, in both layouts: a circle round the round buttons (the
    /// settings button's own disc, a boost whose disc is a child), and round the pills (a switch's track, the
    /// settings popup's button) an outline whose corners share the pill's centres.
    /// </summary>
    [Theory]
    [InlineData("ButtonSettings", false, true, 540, 960)]
    [InlineData("BoostRecycle", false, true, 540, 960)]
    [InlineData("MusicToggle", true, false, 540, 960)]
    [InlineData("ButtonHelp", true, false, 540, 960)]
    [InlineData("ButtonSettings", false, true, 1280, 720)]
    [InlineData("BoostRecycle", false, true, 1280, 720)]
    [InlineData("ButtonHelp", true, false, 1280, 720)]
    public void TheFocusRingFollowsTheShapeOfTheFocusedControl(string name, bool inSettings, bool round, int width, int height)
    {
        var g = new GameHarness(width: width, height: height);
        g.Step(50);
        if (inSettings)
        {
            FocusOn(g, "ButtonSettings");
            g.Key("Enter");
            g.StepSeconds(0.7f);
        }
        FocusOn(g, name);
        var list = new DrawList();
        list.Build(g.Host);
        var ring = list.Commands[^1];
        Assert.Equal(DrawKind.Ring, ring.Kind);
        var rt = g.Host.UI.Focus.Focused!.SceneObject.GetComponent<RectTransform>()!;
        var (x, y, w, h) = rt.ScreenRect;
        // Just outside the control, the same gap all round, a line of at least two pixels.
        float gap = (ring.Width - w) / 2f;
        Assert.InRange(gap, ring.Thickness, 4f * ring.Thickness);
        Assert.Equal(gap, (ring.Height - h) / 2f, 3);
        Assert.Equal(x - gap, ring.Matrix.M31, 3);
        Assert.Equal(y - gap, ring.Matrix.M32, 3);
        Assert.True(ring.Thickness >= 2f);
        if (round)
        {
            Assert.Equal(ring.Width, ring.Height, 3);
            Assert.Equal(ring.Width / 2f, ring.Radius, 3);
        }
        else
        {
            // The pill's corners at its size on screen, grown by the gap: concentric with them, short of round ends.
            float pixelsPerUnit = w / rt.LocalRect.Size.X;
            var pill = g.Host.UI.Focus.Focused.SceneObject.GetComponent<UIImage>()!.Sprite!;
            Assert.Equal(pill.CornerRadius * pixelsPerUnit + gap, ring.Radius, 3);
            Assert.InRange(ring.Radius, ring.Height / 3f, ring.Height / 2f - 1f);
        }
    }

    private static void FocusOn(GameHarness g, string name)
    {
        var focus = g.Host.UI.Focus;
        for (int i = 0; i < 30 && focus.Focused?.SceneObject.Name != name; i++)
            g.Key("Tab");
        Assert.Equal(name, focus.Focused?.SceneObject.Name);
    }

    private static List<string> WalkAll(GameHarness g)
    {
        var focus = g.Host.UI.Focus;
        var first = focus.Focused!;
        var seen = new List<string> { first.SceneObject.Name };
        for (int i = 0; i < 30; i++)
        {
            g.Key("Tab");
            if (focus.Focused == first || focus.Focused is null)
                break;
            seen.Add(focus.Focused.SceneObject.Name);
        }
        return seen;
    }
}
