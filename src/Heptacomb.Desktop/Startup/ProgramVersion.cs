using System.Reflection;

namespace Heptacomb.Desktop;

/// <summary>The version the build was stamped with (in the project file), with the commit it was built from when known.</summary>
public static class ProgramVersion
{
    public static string Text { get; } = Format(
        typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ProgramVersion).Assembly.GetName().Version?.ToString(3)
        ?? "unknown");

    /// <summary>"1.0.0+ef1542f37c..." as "1.0.0 (ef1542f)": the commit's short form is enough to find it.</summary>
    public static string Format(string informational)
    {
        int plus = informational.IndexOf('+');
        if (plus < 0)
            return informational;
        string commit = informational[(plus + 1)..];
        return $"{informational[..plus]} ({commit[..Math.Min(7, commit.Length)]})";
    }
}
