/*
 * Exercises saving and restoring of the music and effects switches, using real files in a
 * temporary folder. Run builds a fresh host on that folder, so calling it twice in one test stands
 * for closing the game and starting it again; only the files carry over. The save manager writes
 * when the application pauses or when its object is destroyed, and the sound manager takes its
 * switches from what was read at start. The remaining tests put something unreadable where the
 * file belongs, or follow the life of a one-shot sound.
 */
using Heptacomb.Engine.Audio;
using Tarnwicks;

namespace Heptacomb.Tests.Toolkit;

/// <summary>The toolkit's save file, written by the tagged sound manager's switches, across runs.</summary>
public sealed class SaveFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row also gets its own folder
    /// and no test reads another's save file.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "heptacomb-save-" + Guid.NewGuid().ToString("N"));

    public SaveFileTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// Recursive, because tests leave set-aside files and even folders with content behind, and a
    /// plain delete refuses a folder that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string SaveFile => Path.Combine(dir, SaveManager.FileName);

    /// <summary>One run: a save manager and a sound manager with a looping track and a click.</summary>
    private (ToolkitWorld World, SaveManager Save, SoundManager Sound) Run()
    {
        var w = new ToolkitWorld(dir);
        var save = w.Host.CreateObject("SaveManager").AddComponent<SaveManager>();
        // The sound list is filled before the batch closes, so the looping track is already listed
        // when the manager starts. The save manager is created earlier, outside the batch, so it
        // exists by then.
        w.Host.Objects.BeginBatch();
        var sound = w.Host.CreateObject("SoundManager").AddComponent<SoundManager>();
        sound.soundInfos.Add(new SoundManager.SoundInfo { id = "music", type = SoundManager.SoundType.Music, playAndLoopOnStart = true, audioClip = new AudioClip("music", new float[44100]) });
        sound.soundInfos.Add(new SoundManager.SoundInfo { id = "click", audioClip = new AudioClip("click", new float[4410]), clipVolume = 0.5f });
        w.Host.Objects.EndBatch();
        w.Step();
        return (w, save, sound);
    }

    [Fact]
    public void TheFirstRunStartsBothOnAndPausingWritesTheSection()
    {
        var (w, save, sound) = Run();
        // Starting up with no file does not create one; the switches simply begin on.
        Assert.False(File.Exists(SaveFile));
        Assert.True(sound.IsMusicOn && sound.IsSoundEffectsOn);
        Assert.Single(sound.loopingAudioSources);
        // Only the change into pause writes. Resuming, which passes false, must leave the disk
        // untouched.
        save.OnApplicationPause(false);
        Assert.False(File.Exists(SaveFile));
        save.OnApplicationPause(true);
        // The whole text is compared, so renaming a key, reordering the two or adding white space
        // breaks this test.
        Assert.Equal("{\"sound_manager\":{\"is_music_on\":true,\"is_sound_effects_on\":true}}", File.ReadAllText(SaveFile));
        Assert.Contains(w.Logs, l => l.EndsWith("Save file path: " + SaveFile));
    }

    [Fact]
    public void MusicSwitchedOffIsReadBackAtTheNextRunAndItsLoopDoesNotStart()
    {
        var (w, save, sound) = Run();
        sound.SetSoundTypeOnOff(SoundManager.SoundType.Music, false);
        Assert.Empty(sound.loopingAudioSources);
        w.Host.Destroy(save.SceneObject); // the manager going writes the file too
        w.Step();
        Assert.Contains("\"is_music_on\":false", File.ReadAllText(SaveFile));

        var (_, _, next) = Run();
        Assert.False(next.IsMusicOn);
        Assert.True(next.IsSoundEffectsOn);
        // The track is marked playAndLoopOnStart, so the empty list shows that the stored switch
        // overrides that mark.
        Assert.Empty(next.loopingAudioSources);
        // Switching music on starts the loop that was held back at start-up, with no separate call
        // to Play.
        next.SetSoundTypeOnOff(SoundManager.SoundType.Music, true);
        Assert.Single(next.loopingAudioSources);
        next.SetSoundTypeOnOff(SoundManager.SoundType.Music, true); // already on: no second loop
        Assert.Single(next.loopingAudioSources);
    }

    /// <summary>
    /// The second row is valid JSON but has an array at its root instead of an object, so parsing
    /// alone is not enough for a file to count as readable.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    public void AnUnreadableFileIsKeptAsideAndTheSwitchesStartOn(string text)
    {
        File.WriteAllText(SaveFile, text);
        var (w, _, sound) = Run();
        Assert.True(sound.IsMusicOn && sound.IsSoundEffectsOn);
        Assert.False(File.Exists(SaveFile));
        // The bad file is moved, not copied: its old name is free again and exactly one set-aside
        // file holds the same text.
        var aside = Assert.Single(Directory.GetFiles(dir, SaveManager.FileName + ".bad-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Single(w.Logs, l => l.Contains("unreadable " + SaveManager.FileName));
    }

    [Fact]
    public void AFolderInPlaceOfTheFileIsSetAsideUnreadAndOneThatCannotMoveIsNeverWrittenOver()
    {
        // The host's clock starts at noon on 1 January 2026, local time.
        string aside = SaveFile + ".bad-" + new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local).ToUniversalTime()
            .ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        // A folder under the file's own name cannot be read as a file, yet it must be moved with
        // its content intact.
        Directory.CreateDirectory(SaveFile);
        File.WriteAllText(Path.Combine(SaveFile, "inside"), "mine");
        var (w, save, sound) = Run();
        Assert.True(sound.IsMusicOn && sound.IsSoundEffectsOn);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(aside, "inside")));
        Assert.Single(w.Logs, l => l.Contains("unreadable " + SaveManager.FileName));
        // With the name free again, an ordinary write succeeds in the same run.
        save.OnApplicationPause(true);
        Assert.Contains("\"is_music_on\":true", File.ReadAllText(SaveFile));

        // Again, with every set-aside name taken: the folder stays, and nothing is written over it.
        File.Delete(SaveFile);
        Directory.CreateDirectory(SaveFile);
        File.WriteAllText(Path.Combine(SaveFile, "inside"), "mine");
        // The first run's folder already holds the plain set-aside name, and these files take the
        // suffixes -2 to -100. The stamp matches because the new host's clock starts at the same
        // noon.
        for (int n = 2; n <= 100; n++)
            File.WriteAllText($"{aside}-{n}", "");
        var (again, save2, _) = Run();
        // Both moments that normally write are tried, pause and destruction, and neither may touch
        // the folder that stayed.
        save2.OnApplicationPause(true);
        again.Host.Destroy(save2.SceneObject);
        again.Step();
        Assert.Equal("mine", File.ReadAllText(Path.Combine(SaveFile, "inside")));
        Assert.Single(again.Logs, l => l.Contains("could not be moved aside"));
    }

    [Fact]
    public void AOneShotGoesTheFrameAfterItEndsAndADelayedOneWaitsItsTurn()
    {
        var (w, _, sound) = Run();
        // A delay of 0.5 s is 30 frames at 1/60 s. After 29 frames the source has not played, and
        // after 31 it is playing.
        sound.Play("click", false, 0.5f);
        var source = Assert.Single(sound.playingAudioSources).audioSource;
        Assert.Equal("sound_click", source.SceneObject.Name);
        w.Step(29);
        Assert.False(source.HasPlayed);
        w.Step(2);
        Assert.True(source.IsPlaying);
        w.Step(7); // the click lasts 0.1 s
        // The source leaves the list one frame before its object is destroyed, so code holding the
        // source can still reach it in between.
        Assert.Empty(sound.playingAudioSources);
        w.Step();
        Assert.True(source.SceneObject.IsDestroyed);

        sound.Play("nothing");
        Assert.Contains(w.Logs, l => l.EndsWith("[SoundManager] There is no Sound Info with the given id: nothing"));
    }
}
