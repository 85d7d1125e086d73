using System.Numerics;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Services;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Screens;

/// <summary>
/// The sign-in popup on the home screen, through the input loop against the local services: a name typed (or
/// chosen on the on-screen letters with a pad) signs in under it, normalised; a name that cannot be one is
/// refused with its reason and can be corrected; the keys typed into the box reach nothing else.
/// </summary>
public sealed class SignInNameTests
{
    private static GameHarness Home(string system = "root", string? chosen = null) =>
        new(scene: Const.SCENE_HOME, player: system, beforeStart: host =>
        {
            if (chosen is not null)
                host.Prefs.SetString(LocalGameServices.KEY_PLAYER_NAME, chosen);
        });

    private static NamePopup Popup(GameHarness g) => g.Host.Objects.All.Select(o => o.GetComponent<NamePopup>()).Single(p => p is not null)!;

    private static IGameServices Services(GameHarness g) => GPGSManager.PlatformOf(g.Host)!;

    /// <summary>Opens the popup with a click on Sign in and lets it drop in.</summary>
    private static NamePopup Open(GameHarness g)
    {
        g.StepSeconds(0.5f);
        g.Click("ButtonSignIn");
        g.StepSeconds(0.6f);
        var popup = Popup(g);
        Assert.True(popup.IsOpen);
        return popup;
    }

    private static void Clear(GameHarness g, NamePopup popup)
    {
        g.Key("End");
        while (popup.box.Text.Length > 0)
            g.Key("Backspace");
    }

    [Theory]
    [InlineData("José", "José")]
    [InlineData("Łukasz", "Łukasz")]
    [InlineData("  Zoë Ærø  ", "Zoë Ærø")]
    [InlineData("Jose\u0301 Ğül", "José Ğül")]
    [InlineData("Ann<script>", "Annscript")]
    public void A_typed_name_signs_in_under_it_normalised(string typed, string signedInAs)
    {
        var g = Home();
        var popup = Open(g);
        Assert.Equal("root", popup.box.Text);
        Assert.True(popup.box.HasFocus);
        Clear(g, popup);
        g.Type(typed);
        g.Key("Enter");
        g.StepSeconds(0.6f);

        Assert.False(popup.IsOpen);
        Assert.True(Services(g).IsSignedIn);
        Assert.Equal(signedInAs, Services(g).PlayerName);
        Assert.Equal(signedInAs, g.Host.Prefs.GetString(LocalGameServices.KEY_PLAYER_NAME));
        Assert.Contains(g.Host.Objects.All, o => o.ActiveInHierarchy && o.GetComponent<UIText>()?.Text == "Signed in as " + MainMenu.ShortName(signedInAs));
    }

    [Fact]
    public void A_press_on_the_box_puts_the_caret_where_it_was_pressed()
    {
        var g = Home(chosen: "Anna Bell");
        var popup = Open(g);
        var line = popup.box.Shown!.Rect;
        g.ClickUiAt(line, 0.01f);
        Assert.Equal(0, popup.box.Edit.Caret);
        g.Type("X");
        // Over the line's far end, past its last letter: the caret goes after it.
        g.ClickUiAt(line, 0.99f);
        g.Type("Y");
        Assert.Equal("XAnna BellY", popup.box.Text);
        Assert.True(popup.box.HasFocus);
    }

    [Theory]
    [InlineData("root", null, "root")]
    [InlineData("root", "Zoë", "Zoë")]
    [InlineData("", "", "")]
    public void The_box_starts_with_the_name_chosen_before_else_the_systems(string system, string? chosen, string suggested)
    {
        var g = Home(system, chosen);
        var popup = Open(g);
        Assert.Equal(suggested, popup.box.Text);
        Assert.Equal(suggested.Length, popup.box.Edit.Caret);
    }

    [Theory]
    [InlineData("_.", "A name has at least one letter or digit that shows.")]
    [InlineData("A", "A name has 2 to 20 characters.")]
    [InlineData("Al  Bo", "A name never has two spaces in a row.")]
    public void A_refused_name_is_shown_with_its_reason_and_can_be_corrected(string typed, string reason)
    {
        var g = Home();
        var popup = Open(g);
        Clear(g, popup);
        g.Type(typed);
        g.Key("Enter");
        g.Step(2);
        Assert.True(popup.IsOpen);
        Assert.Equal(reason, popup.Reason);
        Assert.False(Services(g).IsSignedIn);
        Assert.Equal("", g.Host.Prefs.GetString(LocalGameServices.KEY_PLAYER_NAME));

        // Corrected in the box, and signed in with the popup's OK.
        Assert.True(popup.box.HasFocus);
        Clear(g, popup);
        g.Type("Al");
        g.Click("ButtonSignInOk");
        g.StepSeconds(0.6f);
        Assert.False(popup.IsOpen);
        Assert.Equal("", popup.Reason);
        Assert.Equal("Al", Services(g).PlayerName);
    }

    [Fact]
    public void Keys_typed_into_the_box_reach_nothing_else()
    {
        var g = Home();
        var popup = Open(g);
        var focus = g.Host.UI.Focus;
        // The home screen's own keys: the menu key opens the settings; the arrows and Space walk and press buttons.
        foreach (var key in new[] { "KeyboardMenu", "Space", "Left", "Right", "Home", "LeftControl+Z" })
        {
            g.Key(key);
            Assert.Same(popup.box, focus.Focused);
        }
        g.Type("W A S D");
        g.Step(2);
        Assert.Equal(new[] { "HomePopupSignIn" }, Popup(g).menu.OpenPopups.Select(p => p.SceneObject.Name));
        // Home put the caret first.
        Assert.Equal("W A S Droot", popup.box.Text);

        // Escape in the box is its Cancel: the popup goes, and the game does not take it as its back request too.
        g.Key("Escape");
        g.StepSeconds(0.6f);
        Assert.False(popup.IsOpen);
        Assert.False(g.Host.QuitRequested);
        Assert.False(Services(g).IsSignedIn);
    }

    /// <summary>Walks the pad's focus to the key named <paramref name="key"/>, a D-pad press at a time, the longer way first.</summary>
    private static void PadTo(GameHarness g, string key)
    {
        var focus = g.Host.UI.Focus;
        for (int step = 0; step < 40 && focus.Focused?.SceneObject.Name != key; step++)
        {
            var at = Centre(focus.Focused!.SceneObject.GetRequired<RectTransform>());
            var to = Centre(g.Host.Objects.All.First(o => o.Name == key && o.ActiveInHierarchy).GetRequired<RectTransform>());
            var d = to - at;
            g.Pad(MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X > 0 ? "LeftFaceRight" : "LeftFaceLeft") : (d.Y > 0 ? "LeftFaceDown" : "LeftFaceUp"));
        }
        Assert.Equal(key, focus.Focused?.SceneObject.Name);
    }

    private static Vector2 Centre(RectTransform rt)
    {
        var (x, y, w, h) = rt.ScreenRect;
        return new Vector2(x + w / 2, y + h / 2);
    }

    [Fact]
    public void The_pads_letters_type_a_name_and_sign_in_and_the_mouse_presses_them_too()
    {
        var g = Home();
        g.StepSeconds(0.5f);
        // From the pad: the focus walks to Sign in, and the popup opens with it on the first letter.
        var focus = g.Host.UI.Focus;
        for (int i = 0; i < 40 && focus.Focused?.SceneObject.Name != "ButtonSignIn"; i++)
            g.Pad("LeftFaceDown");
        Assert.Equal("ButtonSignIn", focus.Focused?.SceneObject.Name);
        g.Pad("RightFaceDown");
        g.StepSeconds(0.6f);
        var popup = Popup(g);
        Assert.True(popup.IsOpen);
        Assert.Equal("Key0", focus.Focused?.SceneObject.Name);

        // B erases, a letter at a time.
        for (int i = 0; i < 4; i++)
            g.Pad("RightFaceRight");
        Assert.Equal("", popup.box.Text);
        Assert.True(popup.IsOpen);

        // "Zoë": Z, the small letters, o, the accented page, ë.
        foreach (var key in new[] { "Key25", "KeyCase", "Key14", "KeyAccents", "Key11" })
        {
            PadTo(g, key);
            g.Pad("RightFaceDown");
        }
        Assert.Equal("Zoë", popup.box.Text);
        // The mouse presses the same keys.
        g.Click("KeyDelete");
        Assert.Equal("Zo", popup.box.Text);
        g.Click("Key11");
        Assert.Equal("Zoë", popup.box.Text);
        PadTo(g, "KeyOk");
        g.Pad("RightFaceDown");
        g.StepSeconds(0.6f);
        Assert.False(popup.IsOpen);
        Assert.Equal("Zoë", Services(g).PlayerName);
    }
}
