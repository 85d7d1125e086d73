/*
 * Plays one merging drop on a real board and checks the effects it starts, then parses the JSON
 * state dump and compares its sound counts and music flag with them. A second test starts with the
 * music switched off and expects the dump to show no sounds at all.
 */
using System.Text.Json;
using Heptacomb.Game.Board;
using Heptacomb.Game.Diagnostics;
using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Sound;

/// <summary>A move heard through the sound service, and what the state dump reports of it.</summary>
public sealed class SoundEventTests
{
    [Fact]
    public void AMergingDropPlaysTheDropThenTheCollectAndTheDumpCountsThem()
    {
        var g = new GameHarness();
        g.Step(50);
        // The 3s at [3, 2] and [3, 4] leave [3, 3] free between them, so the offered 3 dropped
        // there completes a group of three.
        g.SetBoard((3, 2, 3), (3, 4, 3));
        g.OfferSingle(3);
        g.DragFirstTileTo(g.Board.grid[3, 3]);
        g.WaitForIdle();

        var effects = g.Host.Audio.Starts.FindAll(s => s.OneShot).ConvertAll(s => s.Clip);
        Assert.Equal(new[] { "DropTile", "CollectTile" }, effects);

        using var dump = JsonDocument.Parse(GameDump.ToJson(g.Host));
        var sounds = dump.RootElement.GetProperty("sounds");
        var members = sounds.EnumerateObject().Select(p => (p.Name, p.Value.GetInt32())).ToArray();
        // The comparison is order-sensitive: CollectTile is listed before DropTile although it was
        // played after it.
        Assert.Equal(new[] { ("CollectTile", 1), ("DropTile", 1), ("Background", 1) }, members);
        Assert.True(dump.RootElement.GetProperty("musicPlaying").GetBoolean());
    }

    [Fact]
    public void TheDumpReportsTheMusicOffWhenTheSwitchIsOff()
    {
        // The switch has to be stored before the start, because the manager reads it when it
        // wakes.
        var g = new GameHarness(beforeStart: h => h.Prefs.SetString(Const.STATUS_MUSIC, "off"));
        g.Step(2);
        using var dump = JsonDocument.Parse(GameDump.ToJson(g.Host));
        Assert.False(dump.RootElement.GetProperty("musicPlaying").GetBoolean());
        Assert.Empty(dump.RootElement.GetProperty("sounds").EnumerateObject());
        Assert.Equal("off", dump.RootElement.GetProperty("prefs").GetProperty(Const.STATUS_MUSIC).GetString());
    }
}
