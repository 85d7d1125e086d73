using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Heptacomb.Tests.Support;

/// <summary>
/// Which top folders of a project's source use which: every name in a file is bound by the
/// compiler, and a name declared in another folder of the same project is an arrow to that folder.
/// </summary>
public static class FolderGraph
{
    /// <summary>The source folder of a project, found from the test's output folder upwards.</summary>
    public static string SourceOf(string project)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", project);
            if (Directory.Exists(candidate))
                return candidate;
        }
        throw new DirectoryNotFoundException($"src/{project} above {AppContext.BaseDirectory}");
    }

    /// <summary>The arrows (from folder, to folder) with one example each: "file: name".</summary>
    public static SortedDictionary<(string From, string To), string> Arrows(string sourceRoot, IEnumerable<Type> referenced)
    {
        var files = Directory.EnumerateFiles(sourceRoot, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .ToList();
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), path: f)).ToList();
        // The project file's own global usings, which the build generates outside the source folder:
        // without them a name brought in that way would go unbound, and its arrow unseen.
        var usings = GlobalUsings(sourceRoot);
        var usingTree = usings.Length == 0 ? null : CSharpSyntaxTree.ParseText(usings, path: Path.Combine(sourceRoot, "obj", "GlobalUsings.cs"));
        var refs = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Concat(referenced.Select(t => t.Assembly.Location))
            .Distinct()
            .Select(p => MetadataReference.CreateFromFile(p));
        var compilation = CSharpCompilation.Create("graph", usingTree is null ? trees : trees.Append(usingTree), refs,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        var arrows = new SortedDictionary<(string, string), string>();
        foreach (var tree in trees)
        {
            string from = FolderOf(sourceRoot, tree.FilePath);
            var model = compilation.GetSemanticModel(tree);
            foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                var symbol = model.GetSymbolInfo(name).Symbol;
                var declared = symbol is null ? null : (symbol as INamedTypeSymbol ?? symbol.ContainingType)?.OriginalDefinition;
                var at = declared?.Locations.FirstOrDefault(l => l.IsInSource)?.SourceTree?.FilePath;
                if (at is null)
                    continue;
                string to = FolderOf(sourceRoot, at);
                if (to != from)
                    arrows.TryAdd((from, to), $"{Path.GetFileName(tree.FilePath)}: {name.Identifier.Text}");
            }
        }
        return arrows;
    }

    private static string GlobalUsings(string sourceRoot)
    {
        var project = Directory.EnumerateFiles(sourceRoot, "*.csproj").FirstOrDefault();
        if (project is null)
            return "";
        var lines = System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(project), "<Using Include=\"([^\"]+)\"(?: Alias=\"([^\"]+)\")? />")
            .Select(m => m.Groups[2].Success ? $"global using {m.Groups[2].Value} = {m.Groups[1].Value};" : $"global using {m.Groups[1].Value};");
        return string.Join("\n", lines);
    }

    private static string FolderOf(string root, string file)
    {
        var rel = Path.GetRelativePath(root, file);
        int sep = rel.IndexOf(Path.DirectorySeparatorChar);
        return sep < 0 ? "(root)" : rel[..sep];
    }
}
