/*
 * Exercises the popup manager and two registered popups, one fading and one zooming, by stepping a
 * toolkit world through their one-second animations. The constructor builds the world, the popups
 * and the manager, and xUnit creates a new instance for each test, so changes to a popup or to the
 * open list do not carry over. Tests open popups by id, step the world to a chosen point of the
 * animation, then close them and check state, list, scale or callback.
 */
using Heptacomb.Engine.Tweens;
using Heptacomb.Engine.UI;
using Tarnwicks;

namespace Heptacomb.Tests.Toolkit;

public sealed class PopupManagerTests
{
    private readonly ToolkitWorld w = new();
    private readonly PopupManager manager;
    private readonly Popup a, b;

    public PopupManagerTests()
    {
        // Both popups are configured and registered before the batch ends, so the manager's list
        // is already complete at that point.
        w.Host.Objects.BeginBatch();
        a = AddPopup("A", Popup.AnimType.Fade);
        b = AddPopup("B", Popup.AnimType.Zoom);
        manager = w.Host.CreateObject("Popups").AddComponent<PopupManager>();
        manager.popupInfos.Add(new PopupManager.PopupInfo { popupId = "a", popup = a });
        manager.popupInfos.Add(new PopupManager.PopupInfo { popupId = "b", popup = b });
        w.Host.Objects.EndBatch();
    }

    private Popup AddPopup(string name, Popup.AnimType type)
    {
        var rt = w.Rect(name);
        var container = w.Rect("Container", rt.SceneObject);
        var p = rt.SceneObject.AddComponent<Popup>();
        p.animType = type;
        // Step counts in the tests depend on this duration: 5 steps leave a popup still showing,
        // 70 bring it to rest.
        p.animDuration = 1f;
        p.animCurve = Curve.Linear();
        p.animContainer = container;
        p.canAndroidBackClosePopup = true;
        return p;
    }

    [Fact]
    public void PopupsStartHiddenAndTheManagerIsTheInstance()
    {
        Assert.Same(manager, PopupManager.On(w.Host));
        Assert.All(new[] { a, b }, p =>
        {
            Assert.Equal(Popup.State.Hidden, p.state);
            Assert.False(p.SceneObject.ActiveSelf);
            Assert.Equal(0f, p.CG.Alpha);
        });
    }

    [Fact]
    public void BackRequestsCloseTheNewestFirstThenReportNothingOpen()
    {
        manager.Show("a");
        manager.Show("b");
        w.Step(70);
        Assert.Equal(new[] { a, b }, manager.activePopups);

        // A popup leaves the list as soon as its close begins, while it is still animating, so the
        // second request reaches a without any step between.
        Assert.True(manager.CloseActivePopup());
        Assert.Equal(Popup.State.Hidding, b.state);
        Assert.Equal(new[] { a }, manager.activePopups);
        Assert.True(manager.CloseActivePopup());
        Assert.Empty(manager.activePopups);
        Assert.False(manager.CloseActivePopup());

        w.Step(70);
        Assert.All(new[] { a, b }, p => Assert.False(p.SceneObject.ActiveSelf));
    }

    [Fact]
    public void ABackRequestTheTopRefusesIsStillAnswered()
    {
        a.canAndroidBackClosePopup = false;
        manager.Show("a");
        w.Step(5);
        // True means that the request was handled, not that a popup closed; false is for an empty
        // list.
        Assert.True(manager.CloseActivePopup());
        Assert.Equal(Popup.State.Showing, a.state);
        Assert.Single(manager.activePopups);
    }

    [Fact]
    public void ClosingDuringTheZoomKeepsTheScaleReachedAndFadesOut()
    {
        manager.Show("b");
        // 30 steps of 1/60 s are half of the one-second linear zoom, hence a scale near 0.5.
        w.Step(30, dt: 1f / 60f);
        float reached = b.animContainer!.Transform.LocalScale.X;
        Assert.InRange(reached, 0.4f, 0.6f);
        b.Hide(true);
        w.Step(120);
        // Exact equality holds only if hiding leaves the scale alone.
        Assert.Equal(reached, b.animContainer.Transform.LocalScale.X);
        Assert.Equal(reached, b.animContainer.Transform.LocalScale.Y);
        Assert.Equal(Popup.State.Hidden, b.state); // the cut show never set Shown
        Assert.False(b.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheCallbackHearsHowThePopupClosed()
    {
        var heard = new List<(bool, object[]?)>();
        manager.Show("a", null, (c, data) => heard.Add((c, data)));
        w.Step(70);
        Assert.Equal(Popup.State.Shown, a.state);
        a.HideWithAction("buy");
        w.Step(70);
        manager.Show("a", null, (c, data) => heard.Add((c, data)));
        w.Step(5);
        // This close cuts the show short, and the callback must run within the call, as no step
        // follows before the count is checked.
        manager.CloseActivePopup();
        Assert.Equal(2, heard.Count);
        Assert.False(heard[0].Item1);
        Assert.Equal(new object[] { "buy" }, heard[0].Item2);
        Assert.True(heard[1].Item1);
        Assert.Null(heard[1].Item2);
    }

    [Fact]
    public void OpeningTwiceListsOnceAndAnUnknownIdIsLogged()
    {
        manager.Show("a");
        manager.Show("a");
        Assert.Single(manager.activePopups);
        manager.Show("nope");
        Assert.Contains("[PopupController] Popup with id nope does not exist", string.Join("\n", w.Logs));
        Assert.Single(manager.activePopups);
    }
}
