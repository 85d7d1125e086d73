namespace Heptacomb.Desktop;

/// <summary>
/// A path as the system reaches it: absolute, with every symbolic link on the way replaced by
/// where it leads, part by part, and ".." taken after the link before it (as the system does,
/// not as text). The last part need not exist yet (a file about to be written).
/// </summary>
public static class RealPath
{
    // As the system's own limit on links followed in one lookup: a loop ends in an error, not a hang.
    private const int MaxLinks = 40;

    private static readonly char[] Separators = [Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar];

    /// <exception cref="IOException">Too many links (a loop).</exception>
    public static string Of(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string absolute = Path.IsPathRooted(path) ? path : Path.Combine(Directory.GetCurrentDirectory(), path);
        string root = Path.GetPathRoot(absolute) ?? "";
        var pending = new Stack<string>();
        Push(pending, absolute[root.Length..]);
        string current = Path.GetFullPath(root);
        int links = 0;
        while (pending.Count > 0)
        {
            string part = pending.Pop();
            if (part == ".")
                continue;
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            string next = Path.Combine(current, part);
            if (new FileInfo(next).LinkTarget is not string target)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks)
                throw new IOException($"too many symbolic links at {next}");
            // The target's parts come next; an absolute one starts again from its root.
            if (Path.IsPathRooted(target))
            {
                string targetRoot = Path.GetPathRoot(target) ?? "";
                current = Path.GetFullPath(targetRoot);
                Push(pending, target[targetRoot.Length..]);
            }
            else
            {
                Push(pending, target);
            }
        }
        return current;
    }

    private static void Push(Stack<string> pending, string relative)
    {
        var parts = relative.Split(Separators, StringSplitOptions.RemoveEmptyEntries);
        for (int i = parts.Length - 1; i >= 0; i--)
            pending.Push(parts[i]);
    }
}
