using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Storage;
using Heptacomb.Game.Board;

namespace Heptacomb.Game.Screens;

/// <summary>
/// The mode the next board plays. The home screen's choice is stored and wins from then on;
/// before any choice in this run, <c>--mode</c> if it was given, else the stored choice, else Classic.
/// </summary>
public static class ModeChoice
{
    public const string KEY_MODE_GAME = "MODE_GAME";

    /// <summary>The stored choice; a value that is not a playable mode reads as Classic.</summary>
    public static ModeGame Stored(PreferenceStore prefs) =>
        prefs.GetInt(KEY_MODE_GAME) == (int)ModeGame.ThreeBlock ? ModeGame.ThreeBlock : ModeGame.Classic;

    /// <summary>The mode a run starts with.</summary>
    public static ModeGame Initial(PreferenceStore prefs, ModeGame? launchMode) => launchMode ?? Stored(prefs);

    /// <summary>The next board's mode: the app shell's, which the home screen sets, or the run's start value.</summary>
    public static ModeGame Next(Host host, ModeGame? launchMode) =>
        Tarnwick.On(host)?.modeNext ?? Initial(host.Prefs, launchMode);

    /// <summary>The home screen's choice: used by the next board and remembered for later runs.</summary>
    public static void Choose(Host host, ModeGame mode)
    {
        if (Tarnwick.On(host) is Tarnwick shell)
            shell.modeNext = mode;
        host.Prefs.SetInt(KEY_MODE_GAME, (int)mode);
    }
}
