/*
 * Runs the program once for each pairing of screen and window size, then checks the state dump and
 * the screenshot it leaves. The theory writes preferences that put the program in the wanted
 * state, adds scripted input where a click or a key must open the screen, and starts it in a fresh
 * temporary folder. The dump answers for positions and text sizes, with AssertBoard covering the
 * game scene, and the pixels answer for the contrast of the names in Labels. Dump entries are
 * found by name, so a control renamed in the program must be renamed here too.
 */
using System.Text.Json;
using Heptacomb.Desktop.Tests.Support;
using Heptacomb.Game.Board;
using Xunit.Abstractions;

namespace Heptacomb.Desktop.Tests;

/// <summary>
/// Each main screen in a real window, portrait and landscape: the screenshot and the dump of the same frame. The
/// layout's key rectangles come from the dump; the size of every text and the contrast of named labels from it and
/// the pixels.
/// </summary>
public sealed class LandscapeWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Each row is a screen, then the window's width and height. A new name also needs its place in
    /// the theory's choices of scene, click and input: a name unknown to them starts in the Loading
    /// scene without input and gets only the checks common to all screens.
    /// </summary>
    public static readonly TheoryData<string, int, int> Screens = new()
    {
        { "home", 540, 960 }, { "home", 1280, 720 }, { "home", 1920, 1080 },
        { "classic", 540, 960 }, { "classic", 1280, 720 }, { "classic", 1920, 1080 },
        { "threeblock", 1280, 720 }, { "threeblock", 1920, 1080 },
        { "settings", 1280, 720 }, { "gift", 540, 960 }, { "gift", 1280, 720 },
        { "statistics", 1280, 720 }, { "leaderboard", 1280, 720 },
        { "gameover", 540, 960 }, { "gameover", 1280, 720 },
    };

    /// <summary>Labels whose contrast is read from the pixels on the screens that show them: small text needs 4.5:1.</summary>
    private static readonly Dictionary<string, string[]> Labels = new()
    {
        ["home"] = ["ButtonThreeBlock/Label", "ButtonClassic/Label", "ButtonSignIn/Label", "ButtonQuit/Label", "ButtonPlay/Label"],
        ["gift"] = ["Day1/Label", "Day2/Label", "Day1/Reward"],
        ["statistics"] = ["ButtonStatsThreeBlock/Label", "ButtonStatsClassic/Label"],
        ["leaderboard"] = ["Window/Player", "Window/Empty"],
        ["gameover"] = ["ButtonAgain/Label", "ButtonHome/Label", "ButtonRate/Label", "ButtonReset/Label"],
    };

    /// <summary>Buttons' labels held to small text's 4.5:1 however large they are drawn.</summary>
    private static readonly HashSet<string> ButtonLabels =
        ["ButtonQuit/Label", "ButtonSignIn/Label", "ButtonClassic/Label", "ButtonAgain/Label", "ButtonHome/Label", "ButtonRate/Label", "ButtonReset/Label"];

    /// <summary>
    /// A Classic game one tile from its end: every cell but the middle one holds a number, no three equal ones
    /// touching, and the piece offered is a single 7 (no other 7 to blast with), which Enter drops on the middle.
    /// </summary>
    private static Dictionary<string, object> LastMove()
    {
        // Cells the loop skips keep the 0 they are created with: the middle, left free for the
        // drop, and those Classic removes from the grid.
        var cells = new int[49];
        int k = 0;
        int middle = HexGrid.IndexOf(3, 3);
        for (int i = 0; i < cells.Length; i++)
        {
            // k moves on only when a cell is filled, so the numbers run 1 to 6 and start over
            // regardless of gaps, and none equals the offered 7.
            if (i != middle && Array.IndexOf(ModeRules.Classic.RemovedCells, i) < 0)
                cells[i] = k++ % 6 + 1;
        }
        return new Dictionary<string, object>
        {
            [Const.KEY_DATA_GAME] = string.Join(",", cells),
            [Const.KEY_DATA_ITEM] = 1,
            [Const.KEY_DATA_PIECE] = "1/0/7",
            [Const.KEY_DATA_SCORE] = 480,
            [Const.KEY_BESTSCORE] = 900,
        };
    }

    [SkippableTheory]
    [MemberData(nameof(Screens))]
    public void EachScreenIsLaidOutForTheWindowsShapeWithReadableText(string screen, int width, int height)
    {
        Skip.IfNot(ProgramRun.HasDisplay, "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run");
        using var dir = new TempFolder();
        bool firstOfDay = screen == "gift";
        var more = screen == "gameover" ? LastMove() : new Dictionary<string, object>();
        if (firstOfDay)
            more[Const.KEY_DAYOFYEAR] = 1; // a day long gone: today's gift is due
        Directory.CreateDirectory(dir.Path);
        File.WriteAllText(dir.File("preferences.json"), ReturningPlayer.PreferencesText(more));
        // The preliminary run and the checked one share these arguments: with the same seed, clock
        // and window shape, the button found in the one stands in the same place in the other.
        string[] common = ["--data-dir", dir.Path, "--seed", "11", "--now", ReturningPlayer.Today, "--window", $"{width}x{height}"];
        string scene = screen is "classic" or "threeblock" or "settings" or "gift" or "gameover" ? "GamePlay" : "Loading";
        var args = new List<string>(common) { "--scene", scene, "--mode", screen == "threeblock" ? "ThreeBlock" : "Classic" };
        string? click = screen switch { "statistics" => "ButtonStatistics", "leaderboard" => "ButtonLeaderboard", _ => null };
        if (click is not null)
        {
            // Where the button stands comes from a first run's dump in the same shape.
            var look = ProgramRun.Start([.. args, "--headless", "--frames", "2", "--dump", dir.File("look.json")]);
            Assert.True(look.ExitCode == 0, look.Stderr);
            using var seen = JsonDocument.Parse(File.ReadAllText(dir.File("look.json")));
            var b = seen.RootElement.GetProperty("ui").EnumerateArray().First(u => u.GetProperty("name").GetString() == click);
            float cx = b.GetProperty("x").GetSingle() + b.GetProperty("width").GetSingle() / 2f;
            float cy = b.GetProperty("y").GetSingle() + b.GetProperty("height").GetSingle() / 2f;
            // The leading number is the frame. Press and release share one point, so that they
            // make a click, and 68 of the 100 frames are left for the screen to open.
            File.WriteAllText(dir.File("input.txt"), $"30 press {cx} {cy}\n32 release {cx} {cy}\n");
            args.AddRange(["--input", dir.File("input.txt")]);
        }
        else if (screen is "settings" or "gameover")
        {
            File.WriteAllText(dir.File("input.txt"), screen == "settings" ? "30 key Escape\n" : "20 key Enter\n");
            args.AddRange(["--input", dir.File("input.txt")]);
        }
        // The dropped piece must land, resolve and end the game before the last frame: Enter on
        // frame 20 leaves 220 of the 240 for that.
        args.AddRange(["--frames", screen == "gameover" ? "240" : "100", "--screenshot", dir.File($"{screen}-{width}x{height}.png"), "--dump", dir.File("d.json")]);
        var run = ProgramRun.Start(args);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
        var root = dump.RootElement;
        var png = PngImage.Load(dir.File($"{screen}-{width}x{height}.png"));
        bool landscape = width > height;

        if (scene == "GamePlay")
            AssertBoard(root, width, height, landscape, screen);
        if (screen == "home" && landscape)
        {
            // The name's honeycomb on the left half, Play and the mode choice on the right.
            Assert.True(Rect(root, "ui", "ButtonPlay").X > width / 2f, "Play is not in the right half");
            Assert.True(Rect(root, "texts", "SafeArea/Title").X + Rect(root, "texts", "SafeArea/Title").W / 2f < width / 2f, "the name is not in the left half");
        }
        // ToString gives a string's text or an object's raw JSON, so the word is found in either
        // form of popup entry.
        if (screen == "settings")
            Assert.Contains(root.GetProperty("popups").EnumerateArray(), p => p.ToString().Contains("Settings", StringComparison.Ordinal));
        if (screen == "gameover")
            Assert.Contains(root.GetProperty("ui").EnumerateArray(), u => u.GetProperty("name").GetString() == "ButtonAgain");
        if (screen == "statistics")
            Assert.True(root.GetProperty("statistics").GetProperty("open").GetBoolean());
        if (screen == "leaderboard")
        {
            // Signed out, Leaders opens the board without signing in; its tabs are the labels read below.
            Assert.False(root.GetProperty("services").GetProperty("signedIn").GetBoolean());
            Assert.Contains(root.GetProperty("texts").EnumerateArray(), t => t.GetProperty("text").GetString() == "No scores yet: play a game!");
        }

        // Nothing under 14 px in a landscape window of 720 pixels or more.
        if (landscape)
        {
            foreach (var t in root.GetProperty("texts").EnumerateArray())
                Assert.True(t.GetProperty("px").GetSingle() >= 14f, $"{t.GetProperty("name")} \"{t.GetProperty("text")}\" is {t.GetProperty("px")} px");
        }
        // Screens without an entry in Labels, such as classic and settings, fall back to an empty
        // list and have no contrast measured.
        foreach (var name in Labels.GetValueOrDefault(screen, []))
        {
            var r = Rect(root, "texts", name);
            var t = Text(root, name);
            float px = t.GetProperty("px").GetSingle();
            double ratio = Contrast.OfText(png, r.X, r.Y, r.W, r.H, t.GetProperty("color").GetString()!,
                !t.GetProperty("outline").GetString()!.EndsWith("00", StringComparison.Ordinal));
            // Names in ButtonLabels need 4.5 at any size; the others, such as ButtonPlay/Label,
            // get the limit that Contrast.Needed gives for their size in pixels.
            double needed = ButtonLabels.Contains(name) ? 4.5 : Contrast.Needed(px);
            output.WriteLine($"{screen} {width}x{height} {name} ({px:0.#} px): {ratio:0.00}:1, needs {needed:0.#}:1");
            Assert.True(ratio >= needed, $"{name} ({px:0.#} px) at {width}x{height}: {ratio:0.00}:1");
        }
    }

    /// <summary>
    /// Takes the board's extent from the cells' dumped positions and holds the rest of the game
    /// scene to it. Portrait ends after the height check; landscape goes on to the centring and to
    /// the columns on either side of the board.
    /// </summary>
    private static void AssertBoard(JsonElement root, int width, int height, bool landscape, string screen)
    {
        // Cells of type cell_null are left out so that they cannot stretch the extremes. At least
        // one other cell must remain, as Min and Max throw on an empty list.
        var cells = root.GetProperty("cells").EnumerateArray().Where(c => c.GetProperty("type").GetString() != nameof(TypeCell.cell_null)).ToList();
        float ppu = root.GetProperty("pixelsPerUnit").GetSingle(), scale = root.GetProperty("ratioScene").GetSingle();
        float top = cells.Min(c => c.GetProperty("y").GetSingle()), bottom = cells.Max(c => c.GetProperty("y").GetSingle());
        float left = cells.Min(c => c.GetProperty("x").GetSingle()), right = cells.Max(c => c.GetProperty("x").GetSingle());
        // Positions are cell centres, so the distance from the top row to the bottom one lacks
        // half a cell at either end, which the added term makes up at the scale drawn. In a window
        // 720 high, the landscape share of 0.7 means at least 504 pixels.
        float share = (bottom - top + 1.1547f * ppu * scale) / height;
        if (!landscape)
        {
            Assert.InRange(share, 0.3f, 0.45f); // portrait as it was: a third of the height or so
            return;
        }
        Assert.True(share >= 0.7f, $"the board is {share:P0} of the window's height");
        // The midpoint between the outermost centres may be off by a twentieth of the width: 576
        // to 704 in a window 1280 wide.
        Assert.InRange((left + right) / 2f, width * 0.45f, width * 0.55f);
        foreach (var name in new[] { "ButtonHome", "ButtonReset", "ButtonSound", "ButtonSettings" })
            Assert.True(Rect(root, "ui", name).X + Rect(root, "ui", name).W < left, $"{name} is not left of the board");
        if (screen != "gift")
        {
            foreach (var name in new[] { "BoostRecycle", "BoostHammer", "BoostMoveBlock" })
                Assert.True(Rect(root, "ui", name).X > right, $"{name} is not right of the board");
        }
        foreach (var item in root.GetProperty("items").EnumerateArray())
        {
            foreach (var tile in item.GetProperty("tiles").EnumerateArray())
                Assert.True(tile.GetProperty("x").GetSingle() > right, "an offered piece is not right of the board");
        }
        var score = Rect(root, "texts", "SafeArea/Score");
        Assert.True(score.X + score.W <= left, "the score is not left of the board");
    }

    /// <summary>
    /// First throws without saying which name was missing; the theory calls Rect on the same name
    /// beforehand, so an absent label fails there with a list of the names that exist.
    /// </summary>
    private static JsonElement Text(JsonElement root, string name) =>
        root.GetProperty("texts").EnumerateArray().First(u => u.GetProperty("name").GetString() == name);

    /// <summary>
    /// A missing name gives the default JsonElement, whose kind is Undefined, so the kind is tested
    /// before any property is read. With duplicates the first entry wins.
    /// </summary>
    private static (float X, float Y, float W, float H) Rect(JsonElement root, string section, string name)
    {
        var e = root.GetProperty(section).EnumerateArray().FirstOrDefault(u => u.GetProperty("name").GetString() == name);
        Assert.True(e.ValueKind == JsonValueKind.Object, $"no {name} in {section}: " +
            string.Join(", ", root.GetProperty(section).EnumerateArray().Select(u => u.GetProperty("name").GetString())));
        return (e.GetProperty("x").GetSingle(), e.GetProperty("y").GetSingle(), e.GetProperty("width").GetSingle(), e.GetProperty("height").GetSingle());
    }
}
