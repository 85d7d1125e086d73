using System.Text.Json;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Art;
using Heptacomb.Game.Board;
using Heptacomb.Game.Diagnostics;
using Heptacomb.Tests.Support;
using Tarnwicks;

namespace Heptacomb.Tests.Screens;

/// <summary>
/// The "Colour-blind tiles" switch: flipped in the settings, every numbered tile on screen turns to the
/// other set of pictures in the next frame, the board's cells and offered pieces as much as the home
/// screen's honeycomb, and back again; tiles shown afterwards come from the set the setting picks.
/// </summary>
[Collection("Scenes")]
public sealed class ColourBlindTilesTests
{
    public static TheoryData<string, bool> Screens => new()
    {
        { Const.GAMEPLAY, false },
        { Const.GAMEPLAY, true },
        { Const.SCENE_HOME, false },
        { Const.SCENE_HOME, true },
    };

    private static IReadOnlyList<Sprite> Set(bool colourBlind) => colourBlind ? GameAssets.Art.ColourBlindTiles : GameAssets.Art.Tiles;

    private static ToggleSlider OpenSettings(GameHarness g)
    {
        g.Click("ButtonSettings");
        g.StepSeconds(0.7f);
        return g.Host.Objects.All
            .Where(o => o.Name == "ColourBlindToggle" && o.ActiveInHierarchy)
            .Select(o => o.GetComponent<ToggleSlider>()!)
            .Single();
    }

    private static bool DumpedOn(GameHarness g)
    {
        using var doc = JsonDocument.Parse(GameDump.ToJson(g.Host));
        return doc.RootElement.GetProperty("ui").EnumerateArray()
            .Single(e => e.GetProperty("name").GetString() == "ColourBlindToggle")
            .GetProperty("on").GetBoolean();
    }

    /// <summary>The numbers in view and the pictures they show: the board's cells and pieces, or the home screen's honeycomb.</summary>
    private static List<(string Where, int Number, Sprite? Sprite)> NumbersInView(GameHarness g, string scene)
    {
        var shown = new List<(string, int, Sprite?)>();
        if (scene == Const.GAMEPLAY)
        {
            foreach (var cell in g.Board.listCells.Where(c => c.type == TypeCell.normal))
                shown.Add(($"cell {cell.row},{cell.column}", (int)cell.tile.type, cell.tile.sRender.Sprite));
            foreach (var item in g.Board.items)
                foreach (var tile in item.listTile)
                    shown.Add(("piece", (int)tile.type, tile.sRender.Sprite));
        }
        else
        {
            for (int n = 1; n <= 7; n++)
            {
                var o = g.Host.Objects.All.Single(o => o.Name == "Tile" + n && o.Parent?.Name == "SafeArea");
                shown.Add(($"honeycomb {n}", n, o.GetComponent<UIImage>()!.Sprite));
            }
        }
        return shown;
    }

    /// <summary>Every number in view shows its picture of the chosen set, and no picture anywhere is of the other set.</summary>
    private static void AssertShows(GameHarness g, string scene, bool colourBlind, int atLeast)
    {
        var shown = NumbersInView(g, scene);
        Assert.True(shown.Count >= atLeast, $"only {shown.Count} numbers in view");
        var set = Set(colourBlind);
        foreach (var (where, number, sprite) in shown)
            Assert.True(ReferenceEquals(set[number - 1], sprite), $"{where} ({number}) shows {sprite?.Name}, not {set[number - 1].Name}");
        var other = Set(!colourBlind);
        foreach (var o in g.Host.Objects.All)
        {
            foreach (var c in o.Components)
            {
                var sprite = c switch { SpriteRenderer sr => sr.Sprite, UIImage image => image.Sprite, _ => null };
                Assert.False(sprite is not null && other.Contains(sprite), $"{o.Name} still holds {sprite?.Name}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_switch_turns_every_number_in_view_over_in_the_next_frame_and_back(string scene, bool storedOn)
    {
        var g = new GameHarness(h =>
        {
            if (storedOn)
                ColourBlindTiles.Set(h.Prefs, true);
        }, scene: scene);
        g.StepSeconds(1f);
        int atLeast = 7;
        if (scene == Const.GAMEPLAY)
        {
            // Every number on the board, and a two-tile piece offered.
            var cells = g.Board.listCells.Take(7).ToList();
            g.SetBoard(cells.Select((c, k) => (c.row, c.column, k + 1)).ToArray());
            g.OfferPiece(TypeItem.hai_hexa, 0, 3, 4);
            atLeast = 9;
        }
        AssertShows(g, scene, storedOn, atLeast);

        var toggle = OpenSettings(g);
        var rt = toggle.GetComponent<RectTransform>()!;
        Assert.Equal(storedOn, DumpedOn(g));
        g.ClickUi(rt);
        g.Step();
        Assert.Equal(!storedOn, ColourBlindTiles.IsOn(g.Host.Prefs));
        Assert.Equal(!storedOn, DumpedOn(g));
        AssertShows(g, scene, !storedOn, atLeast);

        g.StepSeconds(0.3f);
        g.ClickUi(rt);
        g.Step();
        Assert.Equal(storedOn, ColourBlindTiles.IsOn(g.Host.Prefs));
        AssertShows(g, scene, storedOn, atLeast);
    }

    [Fact]
    public void Tiles_shown_after_a_flip_come_from_the_chosen_set()
    {
        var g = new GameHarness();
        g.StepSeconds(1f);
        g.SetBoard((3, 2, 3), (3, 4, 3));
        ColourBlindTiles.Set(g.Host.Prefs, true);
        g.Step();
        // A 3 dropped between two 3s raises its cell to a 4; a new piece is drawn into the slot.
        g.OfferSingle(3);
        g.DragFirstTileTo(g.Board.grid[3, 3]);
        g.WaitForIdle();
        var raised = g.Board.grid[3, 3];
        Assert.Equal(TypeCell.normal, raised.type);
        Assert.Equal(4, (int)raised.tile.type);
        AssertShows(g, Const.GAMEPLAY, colourBlind: true, atLeast: 2);
    }
}
