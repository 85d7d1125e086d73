using System.Text;
using System.Text.Json;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Storage;

namespace Heptacomb.Game.Diagnostics;

/// <summary>The state of a run as one JSON object, written at exit for automated checks.</summary>
public static class GameDump
{
    /// <summary>
    /// Writes the dump by replacing the file at <paramref name="path"/> as a whole, never by writing into it: a name that
    /// shares its file with another (a hard link) then gets a file of its own, the other untouched. A device or a pipe
    /// there (/dev/null, /dev/stdout) is written into (see <see cref="OutputFile"/>).
    /// </summary>
    public static void Write(Host host, string path) => OutputFile.WriteAllText(path, ToJson(host));

    public static string ToJson(Host host)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scene", host.Scenes.CurrentScene);
            w.WriteNumber("sceneLoads", host.Scenes.LoadCount);
            w.WriteNumber("frame", host.Time.FrameCount);
            w.WriteStartObject("window");
            w.WriteNumber("width", host.Screen.WindowWidth);
            w.WriteNumber("height", host.Screen.WindowHeight);
            w.WriteEndObject();
            w.WriteBoolean("paused", host.Paused);
            w.WriteBoolean("muted", Sound.SoundGameManager.On(host)?.IsMuteSound ?? false);
            GameDumpSections.WriteBoard(w, host);
            HudDump.Write(w, host);
            BoostDump.Write(w, host);
            FocusDump.Write(w, host);
            PopupDump.Write(w, host);
            SoundDump.Write(w, host);
            ServicesDump.Write(w, host);
            StatisticsDump.Write(w, host);
            WatchEntryDump.Write(w, host);
            DailyDump.Write(w, host);
            WatchDump.Write(w, host);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}
