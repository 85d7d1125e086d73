using System.Text.Json;
using Heptacomb.Engine.Hosting;
using Heptacomb.Game.Sound;

namespace Heptacomb.Game.Diagnostics;

/// <summary>What the run has played: starts per sound, and whether the music is on now.</summary>
internal static class SoundDump
{
    public static void Write(Utf8JsonWriter w, Host host)
    {
        w.WriteStartObject("sounds");
        var counts = host.Audio.StartCounts;
        foreach (var type in Enum.GetValues<TypeSound>())
        {
            string name = type.ToString();
            if (counts.TryGetValue(name, out int n))
                w.WriteNumber(name, n);
        }
        w.WriteEndObject();
        w.WriteBoolean("musicPlaying", SoundGameManager.On(host)?.audioBackground.IsPlaying ?? false);
    }
}
