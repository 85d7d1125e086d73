using Heptacomb.Tests.Support;

namespace Heptacomb.Tests.Engine;

/// <summary>
/// Which folders of the game may use which. A new arrow fails here until it is added below with a
/// reason, and an arrow that is no longer there fails too, so that the list stays the truth.
/// </summary>
public sealed class FolderArrowTests
{
    // The composition root (the game's entry) and the dump read everything; the scene builders
    // build every component and set its values.
    private static readonly string[] Everything = { "Art", "Board", "Pieces", "Scenes", "Screens", "Services", "Settings", "Sound", "Statistics", "Toolkit", "Watching" };

    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["(root)"] = new[] { "Art", "Scenes", "Screens", "Services", "Settings", "Statistics" },
        ["Diagnostics"] = new[] { "Board", "Screens", "Services", "Sound", "Statistics", "Toolkit", "Watching" },
        ["Scenes"] = new[] { "(root)", "Art", "Board", "Pieces", "Screens", "Services", "Settings", "Sound", "Toolkit", "Watching" },
        // Watching a finished game drives a board of its own through the board's parts, in place of the player's
        // input; it takes the game the services hand over, tells what it could not open, plays the board's sounds.
        ["Watching"] = new[] { "Board", "Screens", "Services", "Settings", "Sound", "Toolkit" },
        // The board feature (the board, its offered pieces, the boost bar, undo and hint, the lesson) drives
        // the tile pool and effects and its HUD; the screens know of a board only what it shows them.
        ["Board"] = new[] { "Pieces", "Screens", "Settings", "Sound", "Statistics", "Toolkit" },
        ["Pieces"] = new[] { "Art", "Settings", "Toolkit" },
        ["Screens"] = new[] { "Art", "Scenes", "Services", "Settings", "Sound", "Statistics", "Toolkit" },
        // The ad manager hides the banner through the app shell; the leaderboard ids follow the mode.
        ["Services"] = new[] { "Board", "Screens", "Settings", "Toolkit" },
        // The sound service reads the stored switches' keys.
        ["Sound"] = new[] { "Settings", "Toolkit" },
        ["Statistics"] = new[] { "Toolkit" },
        // The stored keys, coins, saved games and switches, read everywhere, use nothing of the game above them.
        ["Settings"] = Array.Empty<string>(),
        // The assets bundle the synthesized sounds with the pictures.
        ["Art"] = new[] { "Sound" },
        // The toolkit's settings popup is the one writer of the music and effect switches, so it
        // knows their keys and the sound service. Reusable otherwise.
        ["Toolkit"] = new[] { "Settings", "Sound" },
    };

    [Fact]
    public void TheGamesFoldersUseEachOtherOnlyAsListed()
    {
        var arrows = FolderGraph.Arrows(FolderGraph.SourceOf("Heptacomb.Game"), new[] { typeof(Heptacomb.Engine.Hosting.Host) });
        Check(arrows, Allowed);
        Assert.All(Allowed.Keys.Where(k => k != "(root)"), k => Assert.Contains(k, Everything.Append("Diagnostics")));
    }

    // The window program: its entry (Program) starts the window or the headless run; the window
    // draws, plays and reads input through the leaf folders; the files list names the window's file.
    private static readonly Dictionary<string, string[]> AllowedDesktop = new()
    {
        ["(root)"] = new[] { "Files", "Startup", "Window" },
        ["Startup"] = new[] { "(root)", "Files" },
        ["Window"] = new[] { "(root)", "Audio", "Drawing", "Input", "Startup" },
        ["Files"] = new[] { "Window" },
    };

    [Fact]
    public void TheWindowProgramsFoldersUseEachOtherOnlyAsListed()
    {
        // Raylib's own names are left unbound here: only the program's folders are judged.
        var arrows = FolderGraph.Arrows(FolderGraph.SourceOf("Heptacomb.Desktop"),
            new[] { typeof(Heptacomb.Engine.Hosting.Host), typeof(Heptacomb.Game.HeptacombGame) });
        Check(arrows, AllowedDesktop);
    }

    private static void Check(SortedDictionary<(string From, string To), string> arrows, Dictionary<string, string[]> allowed)
    {
        Assert.NotEmpty(arrows);
        var unlisted = arrows.Where(a => !allowed.TryGetValue(a.Key.From, out var to) || !to.Contains(a.Key.To))
            .Select(a => $"{a.Key.From} -> {a.Key.To} ({a.Value})").ToList();
        Assert.True(unlisted.Count == 0, "arrows not in the list:\n" + string.Join("\n", unlisted));
        var gone = allowed.SelectMany(kv => kv.Value.Select(to => (kv.Key, to))).Where(a => !arrows.ContainsKey(a)).ToList();
        Assert.True(gone.Count == 0, "listed arrows that are gone (strike them off):\n" + string.Join("\n", gone));
    }
}
