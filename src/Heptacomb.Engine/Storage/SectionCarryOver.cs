using System.Text.Json;
using Heptacomb.Engine.Hosting;

namespace Heptacomb.Engine.Storage;

/// <summary>
/// Brings a record that an earlier version kept in a file of its own into a section of the store.
/// The old file goes only once the store holding its content is on disk, so a kill at any moment
/// loses nothing and counts nothing twice: when the store has the section already, the old file is
/// what such a kill left behind, and it is removed unread.
/// </summary>
public static class SectionCarryOver
{
    /// <summary>
    /// Turns the old file's text into the section's JSON, leaving out (and naming in
    /// <paramref name="dropped"/>) each member it cannot use; throws <see cref="JsonException"/>
    /// for text that is no such record at all.
    /// </summary>
    public delegate string Reader(string text, List<string> dropped);

    /// <param name="instead">What the game does when the old file cannot be read, for the log line.</param>
    public static void Run(PreferenceStore store, string section, string oldPath, Log log, DateTime utcNow, string instead, Reader read)
    {
        string name = Path.GetFileName(oldPath);
        CrashSafeFile.RemoveLeftovers(oldPath);
        if (store.HasSection(section))
        {
            store.WhenWritten(() =>
            {
                if (File.Exists(oldPath) && TryDelete(oldPath))
                    log.Info($"{name} removed: {PreferenceStore.FileName} holds the {section} already");
            });
            return;
        }
        string? text = GuardedFile.ReadOrSetAside(oldPath, utcNow, log, instead, out _);
        if (text is null)
            return;
        var dropped = new List<string>();
        string json;
        try
        {
            json = read(text, dropped);
        }
        catch (JsonException e)
        {
            GuardedFile.SetAside(oldPath, e.Message, utcNow, log, instead);
            return;
        }
        store.SetSection(section, json);
        store.WhenWritten(() =>
        {
            if (dropped.Count == 0)
            {
                if (TryDelete(oldPath))
                    log.Info($"{name} moved into {PreferenceStore.FileName}");
                return;
            }
            // What could not be carried stays readable in the old file, under a name of its own.
            string names = string.Join(", ", dropped);
            string? aside = GuardedFile.MoveAside(oldPath, utcNow);
            log.Warn(aside is not null
                ? $"{name}: dropped {names}; the rest is kept in {PreferenceStore.FileName}, the original is moved aside to {aside}"
                : $"{name}: dropped {names}; the rest is kept in {PreferenceStore.FileName}, the original is left as it is");
        });
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
