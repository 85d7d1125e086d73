/*
 * Drives the settings popup's music and effects handlers directly and checks what the sound
 * manager then plays, stops and stores. The constructor runs ten frames first, so the music's
 * first start is already counted when a test begins. Tests then read the host's record of starts,
 * the manager's two audio sources and the stored preferences, stepping frames where time has to
 * pass.
 */
using Heptacomb.Game.Board;
using Heptacomb.Game.Sound;
using Heptacomb.Tests.Support;
using Tarnwicks;

namespace Heptacomb.Tests.Sound;

/// <summary>The settings popup's two switches: what they play, start, stop and store.</summary>
public sealed class SettingsSwitchTests
{
    private readonly GameHarness g;
    private readonly SettingsPopup popup;
    private readonly SoundGameManager sound;

    public SettingsSwitchTests()
    {
        g = new GameHarness();
        g.Step(10);
        popup = g.Host.CreateObject("Settings").AddComponent<SettingsPopup>();
        sound = SoundGameManager.On(g.Host)!;
    }

    /// <summary>
    /// StartCounts is keyed by the enum member's name; a sound that was never started has no entry
    /// and counts as 0.
    /// </summary>
    private int Starts(TypeSound type) => g.Host.Audio.StartCounts.GetValueOrDefault(type.ToString());

    [Fact]
    public void MusicSwitchedOnWhilePlayingClicksButDoesNotRestartTheTrack()
    {
        double startedAt = sound.audioBackground.PlayStartedAt;
        popup.OnMusicValueChanged(true);
        g.Step(5);
        // This one start is the startup one from the constructor's frames, so a restart by the
        // switch would make it 2.
        Assert.Equal(1, Starts(TypeSound.Background));
        Assert.Equal(startedAt, sound.audioBackground.PlayStartedAt);
        Assert.True(sound.audioBackground.IsPlaying);
        Assert.Equal(1, Starts(TypeSound.Button));
        Assert.Equal("on", g.Host.Prefs.GetString(Const.STATUS_MUSIC));
    }

    [Fact]
    public void MusicOffStopsAtOnceAndOnAgainRestartsItFromTheBeginning()
    {
        popup.OnMusicValueChanged(false);
        Assert.False(sound.audioBackground.IsPlaying);
        Assert.False(sound.IsMusicOn);
        Assert.Equal("off", g.Host.Prefs.GetString(Const.STATUS_MUSIC));
        Assert.Equal(0, Starts(TypeSound.Button));

        // Moves the clock on, so the start time checked below can only come from a new start and
        // not from the first one.
        g.Step(30);
        sound.StartMusic(); // asked for while the switch is off: nothing
        Assert.False(sound.audioBackground.IsPlaying);

        popup.OnMusicValueChanged(true);
        Assert.Equal(1, Starts(TypeSound.Button));
        // One start at startup and one now; the StartMusic call made while the switch was off
        // added none.
        Assert.Equal(2, Starts(TypeSound.Background));
        Assert.Equal(g.Host.Time.Time, sound.audioBackground.PlayStartedAt);
        Assert.Equal("on", g.Host.Prefs.GetString(Const.STATUS_MUSIC));
        var starts = g.Host.Audio.Starts;
        Assert.Equal("Button", starts[^2].Clip); // the click comes before the music
        Assert.Equal("Background", starts[^1].Clip);
    }

    [Fact]
    public void EffectsSwitchedOffLetTheSoundingEffectEndAndSilenceTheNext()
    {
        sound.PlaySound(TypeSound.HighScore); // 1.75 s long
        g.Step(10);
        popup.OnSoundEffectsValueChanged(false);
        Assert.True(sound.audioSource.IsOneShotSounding);
        Assert.Equal("off", g.Host.Prefs.GetString(Const.STATUS_SOUND_EFFECT));
        Assert.Equal(0, Starts(TypeSound.Button)); // no click when switching off

        sound.PlaySound(TypeSound.DropTile);
        Assert.Equal(0, Starts(TypeSound.DropTile));
        Assert.True(sound.audioBackground.IsPlaying); // the music has its own switch

        // Ten frames plus two seconds outlast the 1.75 s effect, so it has ended by itself.
        g.StepSeconds(2f);
        Assert.False(sound.audioSource.IsOneShotSounding);

        popup.OnSoundEffectsValueChanged(true);
        Assert.Equal(1, Starts(TypeSound.Button)); // heard, effects being on again
        Assert.Equal("on", g.Host.Prefs.GetString(Const.STATUS_SOUND_EFFECT));
    }

    [Fact]
    public void EffectsOverlapAndEachSetsTheSourceVolumeFromTheTable()
    {
        sound.PlaySound(TypeSound.HighScore);
        g.Step();
        sound.PlaySound(TypeSound.DropTile);
        // Filtering by source name leaves out the music, which starts on the other source.
        var effects = g.Host.Audio.Starts.FindAll(s => s.Source == sound.audioSource.SceneObject.Name);
        Assert.Equal(new[] { "HighScore", "DropTile" }, effects.ConvertAll(s => s.Clip));
        Assert.All(effects, s => Assert.True(s.OneShot));
        // Both effects share one source with a single volume, so the value of the later one,
        // DropTile, stands.
        Assert.Equal(sound.d_ListSound[TypeSound.DropTile].volumn, sound.audioSource.Volume);
        Assert.Equal(sound.d_ListSound[TypeSound.Background].volumn, sound.audioBackground.Volume);
    }
}
