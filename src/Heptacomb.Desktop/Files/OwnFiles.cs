using Heptacomb.Engine.Storage;

namespace Heptacomb.Desktop;

/// <summary>The files the game keeps in its data folder, by name.</summary>
public static class OwnFiles
{
    // The two record files are no longer written, but one an earlier version left stays until it is carried into the store.
    public static readonly IReadOnlyList<string> Names =
    [
        PreferenceStore.FileName, Game.Statistics.GameStatistics.FileName, Game.Services.LeaderboardFile.FileName,
        ProgramLog.FileName, DataFolderLock.FileName, Tarnwicks.SaveManager.FileName, WindowPlacement.FileName,
        Game.Art.ArtCache.FileName, Game.Services.KeptGames.FileName,
    ];

    /// <summary>
    /// Removes the temporary files that a run killed in the middle of a crash-safe write left beside
    /// any of the game's files; returns how many. For the copy that holds the folder's lock only.
    /// </summary>
    public static int RemoveLeftovers(string dataDir)
    {
        int removed = 0;
        foreach (var name in Names)
            removed += CrashSafeFile.RemoveLeftovers(Path.Combine(dataDir, name));
        return removed;
    }
}
