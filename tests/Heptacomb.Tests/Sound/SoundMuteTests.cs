/*
 * Presses the HUD's sound button and checks that the mute reaches both audio sources, the button's
 * icon and the stored KEY_SOUND, while the separate music and effects switches keep their values.
 * The mute is then followed across a scene reload, a launch that asks for silence, and restarts
 * that share a data folder. Muting is not stopping: music goes on playing on a muted source, and
 * asked-for effects are still counted as started.
 */
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.UI;
using Heptacomb.Game;
using Heptacomb.Game.Art;
using Heptacomb.Game.Board;
using Heptacomb.Game.Sound;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Sound;

/// <summary>The HUD's sound button and the muted start: both sources fall silent, the switches stay.</summary>
public sealed class SoundMuteTests
{
    /// <summary>
    /// Skips destroyed objects, so that after a scene reload the new board's button is found and
    /// not the old one. First throws if there is no live button.
    /// </summary>
    private static Button SoundButton(Host host) =>
        host.Objects.All.First(o => o.Name == "ButtonSound" && !o.IsDestroyed).GetRequired<Button>();

    [Fact]
    public void TheSoundButtonMutesBothSourcesAndUnmutesThemAgain()
    {
        var g = new GameHarness();
        g.Step(5);
        var sound = SoundGameManager.On(g.Host)!;
        var ui = g.Board.handleUI;
        Assert.Same(GameAssets.Art.IconSoundOn, ui.imgSound.Sprite);

        SoundButton(g.Host).Click();
        g.Step();
        Assert.True(sound.audioSource.Mute);
        Assert.True(sound.audioBackground.Mute);
        Assert.Equal("OFF", g.Host.Prefs.GetString(Const.KEY_SOUND));
        Assert.Same(GameAssets.Art.IconSoundOff, ui.imgSound.Sprite);
        // The press that mutes also starts its own click, which is counted like any other start.
        Assert.Equal(1, g.Host.Audio.StartCounts["Button"]);

        // Muted sources still play what they are asked, silently; the switches are untouched.
        sound.PlaySound(TypeSound.DropTile);
        Assert.Equal(1, g.Host.Audio.StartCounts["DropTile"]);
        Assert.True(sound.audioBackground.IsPlaying);
        Assert.Equal("on", g.Host.Prefs.GetString(Const.STATUS_MUSIC));
        Assert.Equal("on", g.Host.Prefs.GetString(Const.STATUS_SOUND_EFFECT));

        SoundButton(g.Host).Click();
        g.Step();
        Assert.False(sound.audioSource.Mute);
        Assert.False(sound.audioBackground.Mute);
        Assert.Equal("ON", g.Host.Prefs.GetString(Const.KEY_SOUND));
        Assert.Same(GameAssets.Art.IconSoundOn, ui.imgSound.Sprite);
    }

    [Fact]
    public void TheMuteOutlivesTheBoardSceneAndTheNewButtonStartsFromIt()
    {
        var g = new GameHarness();
        g.Step(5);
        SoundButton(g.Host).Click();
        g.Host.Scenes.LoadScene(Const.GAMEPLAY);
        // Gives the reloaded scene frames to build its board before g.Board and the new button are
        // used.
        g.Step(5);
        var sound = SoundGameManager.On(g.Host)!;
        Assert.True(sound.IsMuteSound);
        Assert.Same(GameAssets.Art.IconSoundOff, g.Board.handleUI.imgSound.Sprite);

        // So the first press on the new board brings the sound back, as its icon promises.
        SoundButton(g.Host).Click();
        // Checked without a frame in between: the click itself changes the mute and the stored
        // value.
        Assert.False(sound.IsMuteSound);
        Assert.Equal("ON", g.Host.Prefs.GetString(Const.KEY_SOUND));
    }

    [Fact]
    public void AMutedLaunchStartsSilentAndLeavesTheSwitchesAsStored()
    {
        var settings = new HostSettings { Seed = 7, Log = new Log() };
        // Built through CreateHost, because the mute has to come in with the launch options. The
        // callback stores one switch on and one off, so a launch that overwrote either of them
        // would show.
        var host = HeptacombGame.CreateHost(settings, new GameLaunch { Mute = true, Scene = Const.GAMEPLAY }, h =>
        {
            h.Prefs.SetInt(Const.KEY_HELP_GAME, 1);
            h.Prefs.SetString(Const.STATUS_MUSIC, "on");
            h.Prefs.SetString(Const.STATUS_SOUND_EFFECT, "off");
        });
        // A single fixed step is enough for the manager to wake and the board's icon to be set.
        host.RunFrame(Heptacomb.Engine.Timing.GameTime.FixedStep);
        var sound = SoundGameManager.On(host)!;
        Assert.True(sound.audioSource.Mute);
        Assert.True(sound.audioBackground.Mute);
        Assert.True(sound.audioBackground.IsPlaying); // playing, unheard, so unmuting needs no restart
        Assert.Same(GameAssets.Art.IconSoundOff, GamePlayController.On(host)!.handleUI.imgSound.Sprite);
        Assert.Equal("on", host.Prefs.GetString(Const.STATUS_MUSIC));
        Assert.Equal("off", host.Prefs.GetString(Const.STATUS_SOUND_EFFECT));
        // The launch option mutes this run only: nothing is written under KEY_SOUND, unlike a
        // press of the button.
        Assert.False(host.Prefs.HasKey(Const.KEY_SOUND));
    }

    [Fact]
    public void TheSoundButtonsOffIsReadBackAtTheNextStart()
    {
        // A fresh GUID in the name keeps runs apart, so no stored mute from another run can be
        // read here.
        string dir = Path.Combine(Path.GetTempPath(), "heptacomb-mute-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = new GameHarness(dataDir: dir);
            first.Step(5);
            SoundButton(first.Host).Click();
            first.Step();
            // The first host is shut down before the second opens the same folder, so the mute
            // seen there has come from disk.
            first.Host.Shutdown();

            var second = new GameHarness(dataDir: dir);
            second.Step(5);
            var sound = SoundGameManager.On(second.Host)!;
            Assert.True(sound.audioSource.Mute);
            Assert.True(sound.audioBackground.Mute);
            Assert.Same(GameAssets.Art.IconSoundOff, second.Board.handleUI.imgSound.Sprite);
            Assert.Contains("\"muted\": true", Heptacomb.Game.Diagnostics.GameDump.ToJson(second.Host));

            // One press brings the sound back, and that too is kept.
            SoundButton(second.Host).Click();
            // The press is followed by a frame and a shutdown before the third start reads the
            // folder again.
            second.Step();
            Assert.False(sound.IsMuteSound);
            second.Host.Shutdown();
            var third = new GameHarness(dataDir: dir);
            third.Step(5);
            Assert.False(SoundGameManager.On(third.Host)!.IsMuteSound);
            Assert.Same(GameAssets.Art.IconSoundOn, third.Board.handleUI.imgSound.Sprite);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
