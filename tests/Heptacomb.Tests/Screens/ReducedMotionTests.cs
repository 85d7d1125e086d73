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
            g.Board.BoostTapOn(cell);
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
    };

    private static List<float> Record(string effect, bool reduced, int frames = 150)
    {
        var g = new GameHarness(h =>
        {
            h.Prefs.SetInt(Const.KEY_MONEY, 1000);
            h.Prefs.SetInt(Const.KEY_FIRST_RECYCLE, 1);
            ReducedMotion.Set(h.Prefs, reduced);
        });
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
