using Heptacomb.Engine.Hosting;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Services;

namespace Heptacomb.Game.Watching;

/// <summary>A shared game file handed to the running game (dropped on its window): watched at once, or refused with its reason on screen.</summary>
public static class SharedGameOpener
{
    /// <summary>True when the game at <paramref name="path"/> is on its way to the watching screen; else a notice says why not, and nothing else changes.</summary>
    public static bool Open(Host host, string path, GameTuning tuning)
    {
        if (SharedGameFile.Read(path, tuning, out string reason) is not { } game)
        {
            string line = $"Can't watch {Path.GetFileName(path)}: {reason}";
            host.Log.Warn("watching: " + line);
            if (WatchDriver.On(host) is { } watch)
                watch.Say(line);
            else
                Notice(host)?.Say(line);
            return false;
        }
        WatchHandOver.Request(host, game);
        host.Scenes.LoadScene(Const.SCENE_WATCH);
        return true;
    }

    private static LinkNotice? Notice(Host host)
    {
        foreach (var o in host.Objects.All)
        {
            if (o.GetComponent<LinkNotice>() is { } notice)
                return notice;
        }
        return null;
    }
}
