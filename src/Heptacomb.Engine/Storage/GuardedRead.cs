namespace Heptacomb.Engine.Storage;

/// <summary>What <see cref="GuardedFile.Read"/> found: the text, why it was not read, or neither (no file).</summary>
public readonly record struct GuardedRead(string? Text, string? Refusal)
{
    public static GuardedRead Absent => default;

    public bool IsAbsent => Text is null && Refusal is null;

    public static GuardedRead Of(string text) => new(text, null);

    public static GuardedRead Refused(string reason) => new(null, reason);
}
