/*
 * Starts the game with different stored switches and checks whether the sound manager lets music
 * and effects play. The stored values are put in place by the beforeStart callback, since the
 * manager reads them when it wakes. Other tests reload the scene to show that the first manager
 * and its music survive, and ask for sounds that have no table entry.
 */
using Heptacomb.Game.Board;
using Heptacomb.Game.Sound;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Sound;

/// <summary>The two stored switches decide, when the manager wakes, whether music and effects play.</summary>
public sealed class SoundStartupTests
{
    private static int Starts(GameHarness g, TypeSound type) =>
        g.Host.Audio.StartCounts.GetValueOrDefault(type.ToString());

    [Fact]
    public void TheFirstRunStoresBothSwitchesOnAndStartsTheMusic()
    {
        var g = new GameHarness();
        g.Step(2);
        var sound = SoundGameManager.On(g.Host)!;
        Assert.Equal("on", g.Host.Prefs.GetString(Const.STATUS_MUSIC));
        Assert.Equal("on", g.Host.Prefs.GetString(Const.STATUS_SOUND_EFFECT));
        Assert.True(sound.IsMusicOn);
        Assert.True(sound.IsSoundEffectsOn);
        Assert.True(sound.audioBackground.IsPlaying);
        Assert.Equal(1, Starts(g, TypeSound.Background));
        // The button's mute is not part of the first-run defaults; its key stays absent.
        Assert.False(g.Host.Prefs.HasKey(Const.KEY_SOUND));
    }

    // null: the key was never stored.
    [Theory]
    [InlineData("off", "on", false, true)]
    [InlineData("on", "off", true, false)]
    [InlineData("on", null, true, false)]
    [InlineData(null, "on", false, true)]
    [InlineData("On", "on ", false, false)]
    public void StoredSwitchesAreReadExactlyAndLeftAsStored(string? music, string? effects, bool musicOn, bool effectsOn)
    {
        // Only the exact text "on" switches a sound on: "On" and "on " both count as off. A null
        // leaves its key out, so one switch can be stored while the other is missing.
        var g = new GameHarness(beforeStart: host =>
        {
            if (music is not null)
                host.Prefs.SetString(Const.STATUS_MUSIC, music);
            if (effects is not null)
                host.Prefs.SetString(Const.STATUS_SOUND_EFFECT, effects);
        });
        g.Step(2);
        var sound = SoundGameManager.On(g.Host)!;
        Assert.Equal(musicOn, sound.IsMusicOn);
        Assert.Equal(effectsOn, sound.IsSoundEffectsOn);
        Assert.Equal(musicOn, sound.audioBackground.IsPlaying);
        // With the music off the track is not started at all, rather than started and then
        // stopped.
        Assert.Equal(musicOn ? 1 : 0, Starts(g, TypeSound.Background));

        sound.PlaySound(TypeSound.DropTile);
        Assert.Equal(effectsOn ? 1 : 0, Starts(g, TypeSound.DropTile));

        // The on-by-default values are stored only when both keys are missing. With one key
        // present the missing one reads as off and stays missing, as in the row ("on", null).
        Assert.Equal(music is not null, g.Host.Prefs.HasKey(Const.STATUS_MUSIC));
        Assert.Equal(effects is not null, g.Host.Prefs.HasKey(Const.STATUS_SOUND_EFFECT));
        // GetString gives an empty string for a key that is not stored.
        Assert.Equal(music ?? "", g.Host.Prefs.GetString(Const.STATUS_MUSIC));
        Assert.Equal(effects ?? "", g.Host.Prefs.GetString(Const.STATUS_SOUND_EFFECT));
    }

    [Fact]
    public void ASecondManagerInALaterSceneRemovesItselfAndTheMusicRunsOn()
    {
        var g = new GameHarness();
        g.Step(30);
        var first = SoundGameManager.On(g.Host)!;
        // Kept to prove the track ran on: a restart after the reload would give a later start
        // time.
        double musicStartedAt = first.audioBackground.PlayStartedAt;
        var firstBoard = g.Board;

        g.Host.Scenes.LoadScene(Const.GAMEPLAY);
        g.Step(30);

        Assert.NotSame(firstBoard, g.Board); // the scene really was rebuilt
        Assert.Same(first, SoundGameManager.On(g.Host));
        Assert.False(first.SceneObject.IsDestroyed);
        // The reloaded scene's own manager must be gone from the object list, not merely be
        // inactive.
        Assert.Single(g.Host.Objects.All, o => o.GetComponent<SoundGameManager>() is not null);
        Assert.True(first.audioBackground.IsPlaying);
        Assert.Equal(musicStartedAt, first.audioBackground.PlayStartedAt);
        Assert.Equal(1, Starts(g, TypeSound.Background));
    }

    [Theory]
    [InlineData(TypeSound.None, false)]
    [InlineData(TypeSound.ScoreCounter_1, false)]
    [InlineData(TypeSound.ScoreCounter_1, true)]
    public void ASoundWithoutAnEntryLogsAndPlaysNothing(TypeSound type, bool asMusic)
    {
        var g = new GameHarness();
        g.Step(2);
        var sound = SoundGameManager.On(g.Host)!;
        // Stops the startup music first, so that IsPlaying at the end can only be true if the
        // failed request started something.
        sound.StopMusic();
        // The startup music is already in the list, so the check is against this count and not
        // against zero.
        int before = g.Host.Audio.Starts.Count;

        if (asMusic)
            sound.PlaySoundBG(type);
        else
            sound.PlaySound(type);

        Assert.Contains("not sound clip", g.Logs);
        Assert.Equal(before, g.Host.Audio.Starts.Count);
        Assert.False(sound.audioBackground.IsPlaying);
    }
}
