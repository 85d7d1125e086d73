using System.Numerics;
using Heptacomb.Game.Board;
using Heptacomb.Game.Pieces;
using Heptacomb.Game.Screens;
using Heptacomb.Tests.Support;
using Tarnwicks;

namespace Heptacomb.Tests.Screens;

/// <summary>
/// The reduced-motion setting, effect by effect: each one is started on the board and one value of
/// it (a scale, a position, a counter) is read every frame. With the setting on, a still effect
/// never moves and a flight or count-up reaches its end in even steps within its short time; with
/// it off, the same reading shows the full motion.
/// </summary>
public sealed class ReducedMotionTests
{
    public enum Expect
    {
        /// <summary>The value never changes.</summary>
        Still,
        /// <summary>The value moves in even steps and holds its end within the row's frames.</summary>
        Linear,
    }

    /// <summary>Starts the effect on a board and returns the value to read each frame.</summary>
    private delegate Func<float> Start(GameHarness g);

    private static readonly Dictionary<string, Start> Effects = new()
    {
        ["reward button"] = g =>
        {
            var button = g.Board.handleUI.objBtnReward!;
            button.SetActive(true);
            return () => button.Transform.LocalScale.X;
        },
        ["boost icon"] = g =>
        {
            var boost = g.Board.boostController.boostHammer!;
            boost.ScaleIcon(true);
            var icon = boost.imgIcon!.Transform;
            return () => icon.LocalScale.X;
        },
        ["move block source"] = g =>
        {
            g.SetBoard((3, 2, 1));
            g.Board.typeBoost = TypeBoost.MoveBlock;
            var cell = g.Board.grid[3, 2];
            g.Board.Boosts.TapOn(cell);
            var tile = cell.tile.Transform;
            return () => tile.LocalScale.X;
        },
        ["seven blast"] = g =>
        {
            var fx = g.Board.effect7;
            fx.SetActive(true);
            var sprites = fx.GetComponent<Effect7Up>()!.listSpiteTile;
            var burst = fx.GetComponent<Effect7Up>()!.effect;
            return () =>
            {
                float sum = burst.ActiveInHierarchy ? burst.Transform.LocalScale.X : 0f;
                foreach (var s in sprites)
                    sum += s.SceneObject.ActiveInHierarchy ? s.Color.A : 0f;
                return sum;
            };
        },
        ["shake"] = g =>
        {
            var popup = Settings(g);
            popup.Shake(0f, 4, 30f, 0.05f);
            return () => popup.RectT!.AnchoredPosition.X;
        },
        ["pulse"] = g =>
        {
            var popup = Settings(g);
            popup.Pulse(Vector2.One, 3, 1.2f, 0.2f);
            return () => popup.Transform.LocalScale.X;
        },
        ["twist"] = g =>
        {
            var popup = Settings(g);
            popup.Twist(3, 10f, 0.05f);
            return () => popup.Transform.LocalRotation;
        },
        ["popup drop"] = g =>
        {
            var ui = g.Board.handleUI;
            ui.ShowPopupSettings();
            return () => ui.rtSettings.AnchoredPosition.Y;
        },
        ["popup lift"] = g =>
        {
            var ui = g.Board.handleUI;
            ui.ShowPopupSettings();
            g.StepSeconds(0.7f);
            ui.HidePopupSettings();
            return () => ui.rtSettings.AnchoredPosition.Y;
        },
        ["game-over count-up"] = g =>
        {
            var ui = g.Board.handleUI;
            ui.StartSequence(ui.CountScoreGameOver(600));
            return () => Number(ui.txtScoreLose.Text);
        },
        ["score count-up"] = g =>
        {
            var ui = g.Board.handleUI;
            ui.SetScore(100, 60);
            return () => Number(ui.txtScore.Text);
        },
        ["coin count-up"] = g =>
        {
            var ui = g.Board.handleUI;
            // As after a video: the coins are paid, and the counter runs up to them.
            ui.StartSequence(ui.CountMoney(GameStore.CoinsIn(g.Host.Prefs) - HandleUI.VIDEO_COUNT));
            return () => Number(ui.txtMoney.Text);
        },
        ["recycle flight"] = g =>
        {
            g.SetBoard((3, 2, 1));
            g.Board.boostController.SetAlphaBoost(g.Board.CheckPieceOnboard());
            var container = g.Board.items[1].tfContainer;
            float last = container.Position.X;
            g.ClickUi(g.Board.boostController.btnRecycle!.GetComponent<Heptacomb.Engine.UI.RectTransform>()!);
            // The piece's place while it flies; once it has gone the last place holds.
            return () => g.Board.isProgress ? last = container.Position.X : last;
        },
        ["merge flight"] = g =>
        {
            g.SetBoard((3, 2, 1), (3, 4, 1));
            var target = g.Board.grid[3, 3];
            var from = g.Board.grid[3, 2].tile.Transform;
            var at = new Vector2(target.Transform.Position.X, target.Transform.Position.Y);
            float last = Vector2.Distance(g.WorldOf(g.Board.grid[3, 2]), at);
            g.OfferSingle(1);
            g.DragFirstTileTo(target);
            // How far the tile is from the cell it flies onto, while it flies there.
            return () => from.Parent == target.Transform
                ? last = Vector2.Distance(new Vector2(from.Position.X, from.Position.Y), at)
                : last;
        },
        ["hammer blow"] = g =>
        {
            g.SetBoard((3, 2, 1));
            g.Board.typeBoost = TypeBoost.Hammer;
            g.Board.Boosts.TapOn(g.Board.grid[3, 2]);
            var blast = g.Board.effectBlockBlast!.GetComponent<BoostBlast>()!;
            // The flash's swell, the shards' flight and spin, the ring's growth: whatever of them shows.
            return () =>
            {
                float sum = blast.flash!.Transform.LocalScale.X;
                foreach (var s in blast.shards)
                {
                    if (s.SceneObject.ActiveInHierarchy)
                        sum += s.Transform.LocalPosition.X + s.Transform.LocalRotation;
                }
                if (blast.ring is { ActiveInHierarchy: true } ring)
                    sum += ring.Transform.LocalScale.X;
                return sum;
            };
        },
        ["score number"] = g =>
        {
            var pool = PoolingManager.On(g.Host)!;
            pool.TextEffect("3", g.WorldOf(g.Board.grid[3, 3]));
            var text = pool.listTextEffect.First(t => t.SceneObject.ActiveSelf && !t.IsPraise);
            return () => text.Transform.Position.Y + text.textMesh.CharacterSize;
        },
        ["praise word"] = g =>
        {
            var pool = PoolingManager.On(g.Host)!;
            pool.TextComboEffect("Amazing!", g.WorldOf(g.Board.grid[3, 3]));
            var text = pool.listTextEffect.First(t => t.SceneObject.ActiveSelf && t.IsPraise);
            return () => text.Transform.Position.Y + text.textMesh.CharacterSize;
        },
        ["loading doors"] = g =>
        {
            var loading = g.Host.Objects.All.Select(o => o.GetComponent<Loading>()).Single(c => c is not null)!;
            loading.StartSequence(loading.ShowLoading(Const.GAMEPLAY));
            var door = loading.imgLeft;
            return () => door.AnchoredPosition.X;
        },
        ["seven shine"] = g =>
        {
            g.SetBoard((3, 3, 7));
            var seven = g.Board.grid[3, 3].tile.SceneObject.GetComponent<SevenShine>()!;
            return () => seven.shine.Enabled ? seven.shine.Color.A : 0f;
        },
        ["turn sign"] = g =>
        {
            g.OfferPiece(TypeItem.hai_hexa, 0, 1, 2);
            var sign = g.Board.items[1].objRotate.Transform;
            return () => sign.LocalRotation;
        },
        ["switch knob"] = g =>
        {
            var toggle = Settings(g).musicToggle!;
            toggle.Toggle();
            return () => toggle.handle.AnchoredPosition.X;
        },
        ["lesson hand"] = g =>
        {
            var hand = g.Board.helpGame.objhand.Transform;
            return () => hand.Position.X + hand.Position.Y + hand.LocalScale.X;
        },
        ["zooming popup"] = g =>
        {
            var popup = g.Board.handleUI.rtSettings.SceneObject.GetComponent<SettingsPopup>()!;
            popup.animType = Popup.AnimType.Zoom;
            popup.animDuration = 0.3f;
            popup.Show();
            var tf = popup.Transform;
            return () => tf.LocalScale.X;
        },
        ["drag lift"] = g =>
        {
            var item = g.Board.items[1];
            var at = new Vector2(item.Transform.Position.X, item.Transform.Position.Y);
            g.Press(at);
            g.Step();
            // Moved past the drag threshold in the next frame: the piece is lifted there.
            g.Move(at + new Vector2(0f, 0.3f));
            var container = item.tfContainer;
            return () => container.LocalScale.X;
        },
        ["glide back"] = g =>
        {
            var item = g.Board.items[1];
            var at = new Vector2(item.Transform.Position.X, item.Transform.Position.Y);
            g.Press(at);
            g.Step();
            g.Move(at + new Vector2(0.5f, 0.3f));
            g.Step(40);
            // Let go where the game could not see it: no drop, the piece goes back to its slot.
            g.LetGoUnseen();
            var container = item.tfContainer;
            return () => new Vector2(container.LocalPosition.X, container.LocalPosition.Y).Length();
        },
        ["new piece"] = g =>
        {
            g.OfferSingle(2);
            var container = g.Board.items[1].tfContainer;
            return () => container.LocalScale.X;
        },
        ["key drop"] = g =>
        {
            g.OfferSingle(1);
            var item = g.Board.items[1];
            var tile = item.listTile[0].Transform;
            g.Key("Up");
            var goal = g.WorldOf(g.Board.listCells[g.Board.Keys.TargetCell]);
            g.Key("Enter");
            float last = Vector2.Distance(new Vector2(tile.Position.X, tile.Position.Y), goal);
            // How far the piece's tile is from the target cell while the piece glides there.
            return () => tile.Parent == item.tfContainer
                ? last = Vector2.Distance(new Vector2(tile.Position.X, tile.Position.Y), goal)
                : last;
        },
        ["move block flight"] = g =>
        {
            var cells = g.Board.listCells.Where(c => c.type != TypeCell.cell_null).ToList();
            Cell from = cells[0], to = cells[^1];
            g.SetBoard((from.row, from.column, 1));
            g.Board.typeBoost = TypeBoost.MoveBlock;
            g.Board.Boosts.TapOn(from);
            g.Board.Boosts.TapOn(to);
            var tile = from.tile.Transform;
            var at = g.WorldOf(to);
            float last = Vector2.Distance(g.WorldOf(from), at);
            return () => tile.Parent == to.Transform
                ? last = Vector2.Distance(new Vector2(tile.Position.X, tile.Position.Y), at)
                : last;
        },
        ["no-room pieces"] = g =>
        {
            // ThreeBlock with one free cell left after the drop: the three-tile piece fits nowhere.
            int n = 0;
            foreach (var cell in g.Board.listCells)
            {
                if (cell.type == TypeCell.none && (cell.row, cell.column) is not ((3, 3) or (2, 3) or (2, 2)))
                    g.SetBoard((cell.row, cell.column, (n++ % 2) * 2 + 1));
            }
            g.SetBoard((2, 3, 1));
            g.OfferPieceIn(0, TypeItem.ba_hexa, 1, 1, 2, 3);
            g.OfferPieceIn(1, TypeItem.mot_hexa, 0, 6);
            g.OfferPieceIn(2, TypeItem.none, 0);
            g.Step(50);
            g.DragFirstTileTo(g.Board.grid[2, 2], slot: 1);
            var left = g.Board.items[0].listTile[0].sRender;
            return () => left.Color.A;
        },
    };

    /// <summary>How the board of a row starts, where it is not a returning player's Classic board.</summary>
    private static readonly Dictionary<string, (string Scene, bool Lesson, ModeGame Mode)> Boards = new()
    {
        ["loading doors"] = (Const.SCENE_HOME, false, ModeGame.Classic),
        ["lesson hand"] = (Const.GAMEPLAY, true, ModeGame.Classic),
        ["no-room pieces"] = (Const.GAMEPLAY, false, ModeGame.ThreeBlock),
    };

    /// <summary>The board's settings popup, shown and at rest.</summary>
    private static SettingsPopup Settings(GameHarness g)
    {
        g.Board.handleUI.ShowPopupSettings();
        g.StepSeconds(0.7f);
        return g.Board.handleUI.rtSettings.SceneObject.GetComponent<SettingsPopup>()!;
    }

    private static float Number(string text) => float.Parse(new string(text.Where(char.IsDigit).ToArray()));

    /// <summary>Each effect, what reduced motion makes of it, the most frames it may move for and the step's leeway.</summary>
    public static TheoryData<string, Expect, int, float> Table => new()
    {
        { "reward button", Expect.Still, 0, 0f },
        { "boost icon", Expect.Still, 0, 0f },
        { "move block source", Expect.Still, 0, 0f },
        { "seven blast", Expect.Still, 0, 0f },
        { "shake", Expect.Still, 0, 0f },
        { "pulse", Expect.Still, 0, 0f },
        { "twist", Expect.Still, 0, 0f },
        // Linear at its usual time, without the overshoot.
        { "popup drop", Expect.Linear, 31, 0.5f },
        { "popup lift", Expect.Linear, 22, 0.5f },
        { "score count-up", Expect.Linear, ReducedMotion.SHORT_FRAMES, 0f },
        { "game-over count-up", Expect.Linear, ReducedMotion.SHORT_FRAMES, 0f },
        // Whole coins: the even steps round to within one.
        { "coin count-up", Expect.Linear, ReducedMotion.SHORT_FRAMES, 1f },
        { "recycle flight", Expect.Linear, 7, 0.01f },
        { "merge flight", Expect.Linear, 7, 0.01f },
        // No burst: the struck tile fades where it stood, and nothing else moves.
        { "hammer blow", Expect.Still, 0, 0f },
        // The floating texts show in place at their size and only fade.
        { "score number", Expect.Still, 0, 0f },
        { "praise word", Expect.Still, 0, 0f },
        // The doors stand shut and fade in.
        { "loading doors", Expect.Still, 0, 0f },
        { "seven shine", Expect.Still, 0, 0f },
        { "turn sign", Expect.Still, 0, 0f },
        // The knob is at its end in the frame of the click.
        { "switch knob", Expect.Still, 0, 0f },
        { "lesson hand", Expect.Still, 0, 0f },
        // The toolkit's zooming popup fades in at its size.
        { "zooming popup", Expect.Still, 0, 0f },
        { "drag lift", Expect.Linear, 7, 0.001f },
        { "glide back", Expect.Linear, 7, 0.01f },
        { "new piece", Expect.Linear, 7, 0.001f },
        // Its first frame is the key's own.
        { "key drop", Expect.Linear, ReducedMotion.SHORT_FRAMES, 0.01f },
        { "move block flight", Expect.Linear, 7, 0.01f },
        // The pieces that fit nowhere dim once and stay dim, instead of blinking.
        { "no-room pieces", Expect.Linear, 7, 0.001f },
    };

    private static List<float> Record(string effect, bool reduced, int frames = 150)
    {
        var (scene, lesson, mode) = Boards.TryGetValue(effect, out var b) ? b : (Const.GAMEPLAY, false, ModeGame.Classic);
        var g = new GameHarness(h =>
        {
            h.Prefs.SetInt(Const.KEY_MONEY, 1000);
            h.Prefs.SetInt(Const.KEY_FIRST_RECYCLE, 1);
            ReducedMotion.Set(h.Prefs, reduced);
        }, mode: mode, tutorialDone: !lesson, scene: scene);
        g.Step(50);
        var probe = Effects[effect](g);
        var values = new List<float> { probe() };
        for (int i = 0; i < frames; i++)
        {
            g.Step();
            values.Add(probe());
        }
        return values;
    }

    /// <summary>Whether the values move in even steps (the last may be shorter) and then hold, within <paramref name="maxFrames"/> frames.</summary>
    private static bool EndsLinearlyWithin(List<float> v, int maxFrames, float leeway)
    {
        int first = v.FindIndex(x => x != v[0]);
        if (first < 0)
            return false;
        int last = v.FindLastIndex(x => x != v[^1]) + 1;
        if (last - first + 1 > maxFrames)
            return false;
        float step = v[first] - v[first - 1];
        float tolerance = Math.Max(leeway, Math.Abs(step) * 1e-3f);
        for (int i = first + 1; i < last; i++)
        {
            if (Math.Abs(v[i] - v[i - 1] - step) > tolerance)
                return false;
        }
        float end = v[last] - v[last - 1];
        return last == first || (Math.Sign(end) == Math.Sign(step) && Math.Abs(end) <= Math.Abs(step) + tolerance);
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void WithReducedMotionEachEffectHoldsStillOrEndsShortAndLinear(string effect, Expect expect, int maxFrames, float leeway)
    {
        var v = Record(effect, reduced: true);
        if (expect == Expect.Still)
            Assert.All(v, x => Assert.Equal(v[0], x));
        else
            Assert.True(EndsLinearlyWithin(v, maxFrames, leeway), effect + ": " + string.Join(" ", v.Take(40)));
    }

    /// <summary>The opacity of what a still effect leaves to show: the struck tile, the number, the praise word.</summary>
    private static readonly Dictionary<string, Start> Opacity = new()
    {
        ["hammer blow"] = g =>
        {
            g.SetBoard((3, 2, 4));
            var struck = g.Board.grid[3, 2].tile.sRender.Sprite;
            g.Board.typeBoost = TypeBoost.Hammer;
            g.Board.Boosts.TapOn(g.Board.grid[3, 2]);
            var flash = g.Board.effectBlockBlast!.GetComponent<BoostBlast>()!.flash!;
            Assert.Same(struck, flash.Sprite);
            return () => flash.SceneObject.ActiveInHierarchy ? flash.Color.A : 0f;
        },
        ["score number"] = g =>
        {
            var pool = PoolingManager.On(g.Host)!;
            pool.TextEffect("3", g.WorldOf(g.Board.grid[3, 3]));
            var text = pool.listTextEffect.First(t => t.SceneObject.ActiveSelf && !t.IsPraise);
            return () => text.SceneObject.ActiveSelf ? text.textMesh.Color.A : 0f;
        },
        ["praise word"] = g =>
        {
            var pool = PoolingManager.On(g.Host)!;
            pool.TextComboEffect("Perfect!", g.WorldOf(g.Board.grid[3, 3]));
            var text = pool.listTextEffect.First(t => t.SceneObject.ActiveSelf && t.IsPraise);
            return () => text.SceneObject.ActiveSelf ? text.textMesh.Color.A : 0f;
        },
    };

    /// <summary>Each still effect's picture, the least frames it shows whole, and the most it takes to be gone.</summary>
    public static TheoryData<string, int, int> Fades => new()
    {
        { "hammer blow", 1, 30 },
        { "score number", 25, 70 },
        { "praise word", 55, 100 },
    };

    /// <summary>
    /// Still is not gone: with reduced motion each of these shows at once, whole, for a while, and then
    /// only fades (never brightening again) until it has gone, so the player still sees what happened.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fades))]
    public void WithReducedMotionAStillEffectShowsWholeThenFadesAway(string effect, int wholeFrames, int goneWithin)
    {
        var g = new GameHarness(h =>
        {
            h.Prefs.SetInt(Const.KEY_MONEY, 1000);
            ReducedMotion.Set(h.Prefs, true);
        });
        g.Step(50);
        var probe = Opacity[effect](g);
        var v = new List<float> { probe() };
        for (int i = 0; i < 150; i++)
        {
            g.Step();
            v.Add(probe());
        }
        string seen = effect + ": " + string.Join(" ", v.Take(110));
        Assert.True(v.Take(wholeFrames).All(a => a >= 0.99f), seen);
        Assert.True(v[goneWithin] == 0f, seen);
        for (int i = 1; i < v.Count; i++)
            Assert.True(v[i] <= v[i - 1], seen);
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void WithoutItTheSameReadingShowsTheFullMotion(string effect, Expect expect, int maxFrames, float leeway)
    {
        var v = Record(effect, reduced: false);
        Assert.Contains(v, x => x != v[0]);
        if (expect == Expect.Linear)
            Assert.False(EndsLinearlyWithin(v, maxFrames, leeway), effect + ": " + string.Join(" ", v.Take(40)));
    }
}
