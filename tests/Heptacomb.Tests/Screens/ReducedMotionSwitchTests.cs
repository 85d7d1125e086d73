/*
 * Checks that the motion switch in the settings popup agrees with the stored preference and with
 * the JSON dump, before and after one click. The theory runs on the board and the home screen,
 * from both starting states; OpenSettings finds the live switch and DumpedOn reads its state back
 * from the dump.
 */
using System.Text.Json;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;
using Heptacomb.Game.Diagnostics;
using Heptacomb.Tests.Support;
using Tarnwicks;

namespace Heptacomb.Tests.Screens;

/// <summary>The "Reduced motion" switch in the board's and the home screen's settings: stored under its own key and shown in the dump.</summary>
public sealed class ReducedMotionSwitchTests
{
    public static TheoryData<string, bool> Screens => new()
    {
        { Const.GAMEPLAY, false },
        { Const.GAMEPLAY, true },
        { Const.SCENE_HOME, false },
        { Const.SCENE_HOME, true },
    };

    /// <summary>
    /// Waits for the popup to arrive, then takes the only active MotionToggle; Single throws if
    /// there is none or more than one.
    /// </summary>
    private static ToggleSlider OpenSettings(GameHarness g)
    {
        g.Click("ButtonSettings");
        g.StepSeconds(0.7f);
        return g.Host.Objects.All
            .Where(o => o.Name == "MotionToggle" && o.ActiveInHierarchy)
            .Select(o => o.GetComponent<ToggleSlider>()!)
            .Single();
    }

    private static bool DumpedOn(GameHarness g)
    {
        using var doc = JsonDocument.Parse(GameDump.ToJson(g.Host));
        return doc.RootElement.GetProperty("ui").EnumerateArray()
            .Single(e => e.GetProperty("name").GetString() == "MotionToggle")
            .GetProperty("on").GetBoolean();
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void AClickFlipsTheStoredSettingAndTheSwitchStartsFromIt(string scene, bool storedOn)
    {
        // For the off cases nothing is written, so they also cover a player who has no stored
        // value.
        var g = new GameHarness(h =>
        {
            if (storedOn)
                ReducedMotion.Set(h.Prefs, true);
        }, scene: scene);
        g.StepSeconds(1f);
        var toggle = OpenSettings(g);
        Assert.Equal(storedOn, toggle.IsOn);
        Assert.Equal(storedOn, DumpedOn(g));

        // The default of -1 below tells a key that was never written from a stored 0: starting on
        // must leave 0, starting off must leave 1.
        g.ClickUi(toggle.GetComponent<RectTransform>()!);
        g.StepSeconds(0.3f);
        Assert.Equal(!storedOn, toggle.IsOn);
        Assert.Equal(storedOn ? 0 : 1, g.Host.Prefs.GetInt(ReducedMotion.KEY, -1));
        Assert.Equal(!storedOn, ReducedMotion.IsOn(g.Host.Prefs));
        Assert.Equal(!storedOn, DumpedOn(g));
    }
}
