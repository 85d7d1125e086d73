/*
 * Checks that opening the settings popup leaves the stored sound choices alone, whether the popup
 * or its switches were added first. The prefs are seeded with music off and effects on, while both
 * switches default to on, so a start-up notification that reached a handler would show up as a
 * changed pref, playing music or a button click. After the start is checked, one real toggle
 * proves that the handler is attached.
 */
using System.Numerics;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;
using Heptacomb.Game.Sound;
using Heptacomb.Tests.Support;
using Tarnwicks;

namespace Heptacomb.Tests.Toolkit;

/// <summary>
/// The settings popup takes its switches from the sound service before it listens to them, so no
/// handler ever hears a switch's own start-up default, whichever starts first.
/// </summary>
public sealed class SettingsPopupStartTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StoredSwitchesSurviveEitherStartOrder(bool popupFirst)
    {
        var g = new GameHarness(host =>
        {
            host.Prefs.SetString(Const.STATUS_MUSIC, Const.VALUE_OFF_MUSIC);
            host.Prefs.SetString(Const.STATUS_SOUND_EFFECT, Const.VALUE_ON_SOUND_EFFECT);
        });
        g.Step(3);
        // The count is taken before the popup exists, and reads 0 if the button sound has not
        // played. Comparing it later shows that start-up made no click.
        int clicks = g.Host.Audio.StartCounts.GetValueOrDefault(nameof(TypeSound.Button));

        // Both orders need the batch: the popup's switch fields are set only after all the
        // components are added, and must be filled before anything starts.
        g.Host.Objects.BeginBatch();
        var root = g.Host.CreateObject("Settings");
        root.AddComponent<RectTransform>();
        SettingsPopup? popup = popupFirst ? root.AddComponent<SettingsPopup>() : null;
        var music = Switch(g, root, "Music");
        var effects = Switch(g, root, "Effects");
        popup ??= root.AddComponent<SettingsPopup>();
        popup.musicToggle = music;
        popup.soundToggle = effects;
        g.Host.Objects.EndBatch();
        g.Step(3);

        Assert.False(music.IsOn);
        Assert.True(effects.IsOn);
        Assert.Equal("off", g.Host.Prefs.GetString(Const.STATUS_MUSIC));
        Assert.False(SoundGameManager.On(g.Host)!.IsMusicOn);
        Assert.False(SoundGameManager.On(g.Host)!.audioBackground.IsPlaying);
        // An unchanged count matters even for the effects switch, whose stored value equals its
        // default and so would reveal nothing through the prefs.
        Assert.Equal(clicks, g.Host.Audio.StartCounts.GetValueOrDefault(nameof(TypeSound.Button)));

        music.Toggle(); // now the handler is attached
        Assert.Equal("on", g.Host.Prefs.GetString(Const.STATUS_MUSIC));
        Assert.True(SoundGameManager.On(g.Host)!.audioBackground.IsPlaying);
    }

    private static ToggleSlider Switch(GameHarness g, SceneObject parent, string name)
    {
        var track = g.Host.CreateObject(name, parent);
        track.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 80);
        var area = g.Host.CreateObject("Area", track);
        area.AddComponent<RectTransform>().SizeDelta = new Vector2(120, 60);
        var handle = g.Host.CreateObject("Handle", area).AddComponent<RectTransform>();
        var t = track.AddComponent<ToggleSlider>();
        // On is chosen to disagree with the stored music setting. With a default of off, a popup
        // that ignored the prefs could still pass.
        t.defaultIsOn = true;
        t.handle = handle;
        t.handleSlideArea = area.GetComponent<RectTransform>()!;
        return t;
    }
}
