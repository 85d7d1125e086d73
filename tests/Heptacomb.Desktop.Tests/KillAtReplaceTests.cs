using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Heptacomb.Desktop.Tests.Support;
using Heptacomb.Engine.Storage;
using Heptacomb.Game.Board;
using Xunit.Abstractions;

namespace Heptacomb.Desktop.Tests;

/// <summary>
/// A kill at any file replacement leaves a folder that the next start resumes consistently. Every replacement
/// is a rename, and strace kills the program as it enters its N-th rename: a crash at exactly that point
/// between two writes. A seeded self-played run through several game overs is traced once to count its renames,
/// then run again killed at a spread of N that takes in the renames around every game over; after each kill a
/// start on the folder must show a whole board and valid pieces, with coins, games and best score that agree,
/// and a second start must show the same game.
/// </summary>
/// <remarks>
/// To repeat one kill by hand (from the test's output folder, N and the mode from a failure's message):
/// <c>strace -f -qq -o trace -e trace=rename -e inject=rename:signal=KILL:when=N dotnet heptacomb.dll --autoplay
/// --headless --seed 5 --mode MODE --now 2026-12-22T10:00:00 --frames 20000 --data-dir DIR</c> on a folder holding
/// the returning player's preferences.json with MONEY 1000, then <c>dotnet heptacomb.dll --headless --scene GamePlay
/// --frames 2 --seed 101 --mode MODE --now 2026-12-22T10:00:00 --data-dir DIR --dump out.json</c>.
/// </remarks>
public sealed class KillAtReplaceTests(ITestOutputHelper output)
{
    private const int Seed = 5;
    // Three Classic and four ThreeBlock games end in this many frames with this seed, and the next one is under way.
    private const int Frames = 20000;
    private const int StartCoins = 1000;
    // Kill points per mode; the renames around each game over come first, an even spread fills the rest.
    private const int KillBudget = 40;
    // The two starts after a kill draw from different seeds, so that a piece drawn anew shows as a difference.
    private const int ResumeSeed = 101, SecondResumeSeed = 202;
    private const int MaxNumber = 7;
    // The dump and the stored board list every cell of the 7 x 7 grid, on the board or not.
    private const int CellCount = 49;

    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
    private static readonly string[] Modes = ["Classic", "ThreeBlock"];

    [SkippableTheory]
    [InlineData("Classic", 24, 1, 2)]
    [InlineData("ThreeBlock", 37, 3, 3)]
    public void A_kill_at_any_rename_leaves_a_state_that_resumes_consistently(string mode, int boardCells, int maxPieces, int maxTiles)
    {
        string? strace = FindStrace();
        Skip.If(strace is null, "strace is not installed (Debian: apt-get install strace; .ci/run installs it)");
        var clock = Stopwatch.StartNew();
        using var work = new TempFolder();
        var shape = new BoardShape(mode, boardCells, maxPieces, maxTiles);
        // Every run starts with the painted art kept, as a returning player's does: the store's renames are
        // what is counted and killed here, and a first start's art write would be another thread's rename.
        string art = PrimeArt(work.File("primed"));

        // The run without a kill: how many renames, made by which call, and where the game overs fall among them.
        var counting = new KillCase(work.File("count"), 0, art);
        var run = counting.Play(strace!, mode, "trace=" + string.Join(',', RenameTrace.RenameCalls) + ",write", null);
        Assert.True(run.ExitCode == 0, $"{mode}: the run without a kill failed, exit {run.ExitCode}\n{run.Stderr}");
        var reference = RenameTrace.Read(counting.TraceFile);
        int renames = reference.Renames.Count;
        var calls = reference.Renames.Select(r => r.Syscall).Distinct().ToList();
        Assert.True(calls.Count == 1, $"{mode}: files are replaced by {string.Join(" and ", calls)}; a kill at the N-th needs one call to count");
        // strace counts each thread's calls apart: the N-th rename of the run is the N-th of one thread only if one thread writes.
        Assert.True(reference.Renames.Select(r => r.Thread).Distinct().Count() == 1, $"{mode}: more than one thread replaces files");
        Assert.True(reference.GameOvers.Count >= 2, $"{mode}: only {reference.GameOvers.Count} game overs in {Frames} frames\n{run.Stderr}");
        string call = calls[0];
        var scores = reference.GameOvers.Select(g => g.Score).ToList();

        var points = KillPoints(renames, reference.GameOvers.Select(g => g.RenamesBefore));
        var failures = new ConcurrentBag<(int N, string Line)>();
        int resumedInProgress = 0, storedCompared = 0;
        void Judge(KillCase kill, int shown, string where)
        {
            var result = kill.Check(mode, shape, shown, scores);
            foreach (string f in result.Failures)
                failures.Add((kill.N, $"{mode}, {where}: {f}"));
            if (result.InProgress)
                Interlocked.Increment(ref resumedInProgress);
            if (result.StoredCompared)
                Interlocked.Increment(ref storedCompared);
        }

        Parallel.ForEach(points, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount, 1, 8) }, n =>
        {
            var kill = new KillCase(work.File("kill-" + n.ToString(CultureInfo.InvariantCulture)), n, art);
            kill.Play(strace!, mode, $"trace={call},write", $"inject={call}:signal=KILL:when={n}");
            var seen = RenameTrace.Read(kill.TraceFile);
            int at = Math.Clamp(seen.Renames.Count, 1, renames);
            string where = $"killed at rename {at} of {renames} (over {reference.Renames[at - 1].Target}; asked for {n})";
            if (Unrepeated(seen, reference, n) is string differs)
            {
                failures.Add((n, $"{mode}, {where}: repeat: {differs}"));
                return;
            }
            Judge(kill, seen.GameOvers.Count, where + $", {seen.GameOvers.Count} game overs shown before it");
        });
        // The clean end of the same run must pass the same checks.
        Judge(counting, reference.GameOvers.Count, $"not killed ({renames} renames, {reference.GameOvers.Count} game overs)");

        var report = new StringBuilder();
        report.AppendLine(CultureInfo.InvariantCulture, $"{mode}: {renames} renames by {call}(2), game overs after renames " +
            $"{string.Join(", ", reference.GameOvers.Select(g => $"{g.RenamesBefore} ({g.Score} points)"))}; " +
            $"{points.Count} kills in {clock.Elapsed.TotalSeconds:0} s, {resumedInProgress} resumed a game in progress, {storedCompared} had a stored game to compare");
        foreach (var group in failures.GroupBy(f => Invariant(f.Line)).OrderBy(g => g.Key, StringComparer.Ordinal))
            report.AppendLine(CultureInfo.InvariantCulture, $"{mode}: {group.Key} broken at N = {string.Join(", ", group.Select(f => f.N).Distinct().Order().Select(Kill))}");
        foreach (var (_, line) in failures.OrderBy(f => f.N))
            report.AppendLine(line);
        output.WriteLine(report.ToString());

        Assert.True(failures.IsEmpty, $"{failures.Count} broken invariants after kills:\n{report}");
        // Guards on the test itself: the checks of the resumed game need games stored and resumed.
        Assert.True(resumedInProgress > 0 && storedCompared > 0, $"{mode}: no kill left a game in progress to resume\n{report}");
    }

    /// <summary>One short run paints the art and keeps it in its data folder; the kept file's path.</summary>
    private static string PrimeArt(string folder)
    {
        var run = ProgramRun.Run(ProgramRun.DotnetHost(), [ProgramRun.ProgramPath, "--headless", "--frames", "2", "--data-dir", folder], NoDisplay);
        string art = Path.Combine(folder, Heptacomb.Game.Art.ArtCache.FileName);
        Assert.True(run.ExitCode == 0 && File.Exists(art), $"the art was not kept: exit {run.ExitCode}\n{run.Stderr}");
        return art;
    }

    // Each failure reads "MODE, WHERE: INVARIANT: WHAT"; the case without a kill is N = 0.
    private static string Invariant(string line) => line.Split(": ")[1];

    private static string Kill(int n) => n == 0 ? "none" : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The renames around each game over (the last move's, the game over's own, the next game's first), N = 1 and N = R, then an even spread.</summary>
    private static List<int> KillPoints(int renames, IEnumerable<int> gameOverAfter)
    {
        if (renames <= KillBudget)
            return Enumerable.Range(1, renames).ToList();
        var points = new SortedSet<int> { 1, renames };
        foreach (int g in gameOverAfter)
        {
            for (int n = g - 3; n <= g + 2; n++)
            {
                if (n >= 1 && n <= renames)
                    points.Add(n);
            }
        }
        int room = Math.Max(2, KillBudget - points.Count);
        for (int k = 0; k < room; k++)
            points.Add(1 + (int)Math.Round(k * (renames - 1.0) / (room - 1)));
        return points.ToList();
    }

    /// <summary>
    /// Why the killed run is not the counted one up to its kill, or null when it is. The run is judged at the rename it
    /// was killed at as its own trace shows it: under load strace has been seen to stop a run one rename off the one
    /// asked for, and such a kill is as good a test as any other.
    /// </summary>
    private static string? Unrepeated(RenameTrace seen, RenameTrace reference, int n)
    {
        int at = seen.Renames.Count;
        if (!seen.KilledBySigkill || at == 0 || seen.Renames[^1].Returned || Math.Abs(at - n) > 1 || at > reference.Renames.Count)
            return $"the run was not killed at its rename {n}: it made {seen.Renames.Count} renames, killed: {seen.KilledBySigkill}";
        for (int i = 0; i < at; i++)
        {
            if (seen.Renames[i].Target != reference.Renames[i].Target)
                return $"its rename {i + 1} replaced {seen.Renames[i].Target}, the same run's without a kill {reference.Renames[i].Target}: the seeded run does not repeat itself";
        }
        // The game-over line is the game's, the renames the writer's: a write (two renames, the last good generation's
        // and the file's) may be under way as the line is written, so the line may fall that many renames either way.
        var scores = seen.GameOvers.Select(g => g.Score).ToList();
        var all = reference.GameOvers.Select(g => g.Score).ToList();
        int fewest = reference.GameOvers.Count(g => g.RenamesBefore < at - 2), most = reference.GameOvers.Count(g => g.RenamesBefore < at + 2);
        bool repeats = scores.Count >= fewest && scores.Count <= most && scores.SequenceEqual(all.Take(scores.Count));
        return repeats ? null
            : $"its game overs before the kill scored {string.Join(", ", scores)}, the same run's without a kill {string.Join(", ", all.Take(most))}";
    }

    private static string? FindStrace()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var dirs = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).Append("/usr/bin");
        return dirs.Select(d => Path.Combine(d, "strace")).FirstOrDefault(File.Exists);
    }

    private sealed record BoardShape(string Mode, int Cells, int MaxPieces, int MaxTiles);

    private sealed record CaseResult(List<string> Failures, bool InProgress, bool StoredCompared);

    /// <summary>One data folder: the self-played run on it (killed at rename N, or not when N is 0), and the starts after it.</summary>
    private sealed class KillCase
    {
        public KillCase(string folder, int n, string art)
        {
            Folder = folder;
            N = n;
            Directory.CreateDirectory(Data);
            File.Copy(art, Path.Combine(Data, Path.GetFileName(art)));
            File.WriteAllText(Path.Combine(Data, "preferences.json"),
                ReturningPlayer.PreferencesText(new Dictionary<string, object> { [Const.KEY_MONEY] = StartCoins }));
        }

        public string Folder { get; }
        public int N { get; }
        public string Data => Path.Combine(Folder, "data");
        public string TraceFile => Path.Combine(Folder, "trace.txt");

        public ProgramRun Play(string strace, string mode, string trace, string? inject)
        {
            var args = new List<string> { "-f", "-qq", "-s", "200", "-o", TraceFile, "-e", trace };
            if (inject is not null)
                args.AddRange(["-e", inject]);
            args.AddRange(["--", ProgramRun.DotnetHost(), ProgramRun.ProgramPath, "--autoplay", "--headless",
                "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--mode", mode, "--now", ReturningPlayer.Today,
                "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--data-dir", Data]);
            return ProgramRun.Run(strace, args, NoDisplay);
        }

        /// <summary>The broken invariants, each as "invariant: what was found"; whether a game in progress was resumed, and whether a stored one was compared with it.</summary>
        /// <param name="shown">The game overs the run had shown (and so decided) before it was killed.</param>
        /// <param name="scores">The scores of the run's games in order, from the run without a kill.</param>
        public CaseResult Check(string mode, BoardShape shape, int shown, List<int> scores)
        {
            var failures = new List<string>();
            var stored = new Dictionary<string, JsonElement>();
            foreach (string file in Directory.GetFiles(Data, "*.json"))
            {
                if (Parsed(file, out string? why) is { } members)
                {
                    foreach (var (key, value) in members)
                        stored.TryAdd(key, value);
                }
                else
                    failures.Add($"stored file: {Path.GetFileName(file)} does not parse ({why})");
            }
            var saved = SavedGame(mode, stored, failures);

            var first = Start(mode, ResumeSeed, "first");
            if (first.Error is not null)
            {
                failures.Add("start: " + first.Error);
                return new CaseResult(failures, false, false);
            }
            foreach (string aside in Directory.GetFiles(Data, "*.bad-*"))
                failures.Add($"stored file: the start set {Path.GetFileName(aside)} aside as unreadable");
            // A killed write's temporary file is removed by the next start; left, they pile up with every crash.
            foreach (string left in Directory.GetFiles(Data, "*" + CrashSafeFile.TempSuffix))
                failures.Add($"leftover: {Path.GetFileName(left)} is still in the folder after the start");
            var state = first.State!;
            failures.AddRange(BoardFaults(state, shape));
            failures.AddRange(AccountFaults(state, mode, shown, scores));
            failures.AddRange(KeptFaults(state, mode, scores));

            bool inProgress = state.Score > 0 || state.Cells.Any(c => c.Number > 0);
            if (inProgress && state.GamesPlayed(mode) == shown + 1)
                failures.Add($"counted game resumed: the statistics count game {shown + 1} ({scores.ElementAtOrDefault(shown)} points), " +
                    $"which had not reached its game-over card, and that game is resumed with {state.Score} points: its end can be counted again");

            // A game the statistics do not count yet must come back as it was stored.
            bool compared = saved is not null && state.GamesPlayed(mode) == shown;
            if (compared && StoredGameDifferences(saved!.Value, state) is string lost)
                failures.Add($"stored game: the start did not resume the game stored ({lost})");

            var second = Start(mode, SecondResumeSeed, "second");
            if (second.Error is not null)
                failures.Add("start: " + second.Error);
            else if (inProgress && Differences(state, second.State!) is string differs)
                failures.Add($"second start: it showed another game than the first ({differs}): the resumed game is not the one stored");
            return new CaseResult(failures, inProgress, compared);
        }

        private (DumpState? State, string? Error) Start(string mode, int seed, string which)
        {
            string dump = Path.Combine(Folder, $"resume-{seed}.json");
            var run = ProgramRun.Start(["--headless", "--scene", "GamePlay", "--frames", "2", "--seed", seed.ToString(CultureInfo.InvariantCulture),
                "--mode", mode, "--now", ReturningPlayer.Today, "--data-dir", Data, "--dump", dump], NoDisplay);
            if (run.ExitCode != 0 || !File.Exists(dump))
                return (null, $"the {which} start after it failed, exit {run.ExitCode}: {run.Stderr.Trim()}");
            using var doc = JsonDocument.Parse(File.ReadAllText(dump));
            var state = DumpState.Of(doc.RootElement);
            return state.Scene == Const.GAMEPLAY ? (state, null) : (null, $"the {which} start after it shows {state.Scene}, not the board");
        }

        /// <summary>The members of a stored file, or null (and why) when it is not a JSON object.</summary>
        private static List<(string, JsonElement)>? Parsed(string file, out string? why)
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                why = doc.RootElement.ValueKind == JsonValueKind.Object ? null : "not a JSON object";
                return why is null ? doc.RootElement.EnumerateObject().Select(m => (m.Name, m.Value.Clone())).ToList() : null;
            }
            catch (JsonException e)
            {
                why = e.Message;
                return null;
            }
        }

        /// <summary>The mode's stored game in progress (its cells' numbers and its score), or null when none holds a tile.</summary>
        private static (int[] Numbers, int Score)? SavedGame(string mode, Dictionary<string, JsonElement> stored, List<string> failures)
        {
            var (boardKey, scoreKey) = mode == "ThreeBlock"
                ? (Const.KEY_DATA_GAME_THREEBLOCK, Const.KEY_DATA_SCORE_THREEBLOCK)
                : (Const.KEY_DATA_GAME, Const.KEY_DATA_SCORE);
            if (!stored.TryGetValue(boardKey, out var board) || board.ValueKind != JsonValueKind.String || board.GetString() is not { Length: > 0 } text)
                return null;
            if (BoardModel.ParseSavedBoard(text, CellCount) is not int[] numbers)
            {
                failures.Add($"stored game: {boardKey} is not one number 0..{MaxNumber} for each of the {CellCount} cells: {text}");
                return null;
            }
            int score = stored.TryGetValue(scoreKey, out var s) && s.ValueKind == JsonValueKind.Number ? s.GetInt32() : 0;
            return numbers.Any(n => n > 0) ? (numbers, score) : null;
        }
    }

    private static IEnumerable<string> BoardFaults(DumpState state, BoardShape shape)
    {
        int onBoard = state.Cells.Count(c => c.Type != nameof(TypeCell.cell_null));
        if (onBoard != shape.Cells)
            yield return $"board: {onBoard} cells on the board, the mode has {shape.Cells}";
        foreach (var c in state.Cells)
        {
            bool fine = c.Type switch
            {
                nameof(TypeCell.normal) => c.Number is >= 1 and <= MaxNumber,
                nameof(TypeCell.none) or nameof(TypeCell.cell_null) => c.Number == 0,
                _ => false,
            };
            if (!fine)
                yield return $"board: cell ({c.Row},{c.Col}) is {c.Type} holding {c.Number}";
        }

        var offered = state.Pieces.Where(p => p.Type != nameof(TypeItem.none)).ToList();
        if (state.Pieces.Count != 3 || offered.Count < 1 || offered.Count > shape.MaxPieces)
            yield return $"pieces: {offered.Count} offered in {state.Pieces.Count} slots, the mode offers 1 to {shape.MaxPieces} in 3";
        foreach (var p in state.Pieces)
        {
            int tiles = Enum.TryParse<TypeItem>(p.Type, out var t) ? (int)t : -1;
            if (tiles < 0 || tiles > shape.MaxTiles || p.Numbers.Count != tiles || p.Numbers.Any(x => x is < 1 or > MaxNumber))
                yield return $"pieces: a {p.Type} with numbers [{string.Join(",", p.Numbers)}], in a mode of pieces up to {shape.MaxTiles} tiles";
        }
    }

    private static IEnumerable<string> AccountFaults(DumpState state, string mode, int shown, List<int> scores)
    {
        int earned = Modes.Sum(state.TotalCoins);
        if (state.Coins != StartCoins + earned)
            yield return $"coins: {state.Coins}, not {StartCoins} at the start + {earned} earned by the games the statistics count " +
                $"({string.Join(", ", Modes.Select(m => $"{m} {state.TotalCoins(m)}"))}) = {StartCoins + earned}";

        int played = state.GamesPlayed(mode);
        if (played < shown)
            yield return $"games: {mode} counts {played} games, {shown} had ended before the kill";
        if (played > shown + 1)
            yield return $"games: {mode} counts {played} games, more than the {shown} ended before the kill and the one that may have been ending";
        foreach (string other in Modes.Where(m => m != mode))
        {
            if (state.GamesPlayed(other) != 0)
                yield return $"games: {other} counts {state.GamesPlayed(other)} games, none was played";
        }

        var counted = scores.Take(played).ToList();
        if (counted.Count == 0)
            yield break;
        if (state.TotalScore(mode) != counted.Sum())
            yield return $"games: {mode}'s total score is {state.TotalScore(mode)}, the counted games scored {string.Join(" + ", counted)} = {counted.Sum()}";
        int best = counted.Max();
        string key = mode == "ThreeBlock" ? Const.KEY_BESTSCORE_THREEBLOCK : Const.KEY_BESTSCORE;
        if (state.Pref(key) < best)
            yield return $"best score: the stored best ({key}) is {state.Pref(key)}, below {best}, a counted game's score";
        if (state.BestScore(mode) < best)
            yield return $"best score: the statistics' best is {state.BestScore(mode)}, below {best}, a counted game's score";
    }

    /// <summary>
    /// The games kept for watching: every game the store counts (so every game over shown) is kept, newest first and no
    /// more than a list holds, with the best of them as the mode's best. The game that was ending at the kill may be kept
    /// already, its file going first; the store never counts a game whose record is not kept.
    /// </summary>
    private static IEnumerable<string> KeptFaults(DumpState state, string mode, List<int> scores)
    {
        var kept = state.Kept.Where(k => k.List == mode && k.InList).Select(k => k.Score).ToList();
        var best = state.Kept.Where(k => k.List == mode && k.Best).Select(k => k.Score).ToList();
        bool Matches(int ended)
        {
            var ends = scores.Take(ended).ToList();
            var recent = ends.AsEnumerable().Reverse().Take(Heptacomb.Game.Services.KeptGames.LIST_SIZE);
            return kept.SequenceEqual(recent) && best.SequenceEqual(ends.Count == 0 ? [] : [ends.Max()]);
        }
        int counted = state.GamesPlayed(mode);
        if (!Matches(counted) && !(counted < scores.Count && Matches(counted + 1)))
            yield return $"kept games: {mode}'s list holds [{string.Join(", ", kept)}] with best [{string.Join(", ", best)}], " +
                $"the store counts {counted} games of [{string.Join(", ", scores)}]";
    }

    private static string? StoredGameDifferences((int[] Numbers, int Score) saved, DumpState state)
    {
        var shownNumbers = state.Cells.Select(c => c.Number).ToArray();
        if (saved.Score == state.Score && saved.Numbers.SequenceEqual(shownNumbers))
            return null;
        return $"stored {saved.Score} points and {saved.Numbers.Count(n => n > 0)} tiles [{string.Join(",", saved.Numbers)}], " +
            $"shown {state.Score} points and {shownNumbers.Count(n => n > 0)} tiles [{string.Join(",", shownNumbers)}]";
    }

    /// <summary>What differs between two starts' games, or null when they show the same.</summary>
    private static string? Differences(DumpState a, DumpState b)
    {
        var parts = new List<string>();
        if (a.Score != b.Score)
            parts.Add($"score {a.Score} then {b.Score}");
        var cells = a.Cells.Zip(b.Cells).Where(p => p.First != p.Second).Select(p => $"({p.First.Row},{p.First.Col}) {p.First.Number} then {p.Second.Number}").ToList();
        if (cells.Count > 0 || a.Cells.Count != b.Cells.Count)
            parts.Add($"cells {string.Join(", ", cells)}");
        string Pieces(DumpState s) => string.Join(" ", s.Pieces.Select(p => $"{p.Type}/{p.Angle}/[{string.Join(",", p.Numbers)}]"));
        if (Pieces(a) != Pieces(b))
            parts.Add($"pieces {Pieces(a)} then {Pieces(b)}");
        return parts.Count == 0 ? null : string.Join("; ", parts);
    }

    private sealed record Cell(int Row, int Col, string Type, int Number);

    private sealed record Piece(string Type, int Angle, List<int> Numbers);

    private sealed record Kept(string List, int Score, bool Best, bool InList);

    /// <summary>The parts of a <c>--dump</c> that these checks read.</summary>
    private sealed class DumpState
    {
        private JsonElement _prefs, _statistics;

        public string Scene { get; private init; } = "";
        public int Score { get; private init; }
        public List<Cell> Cells { get; private init; } = [];
        public List<Piece> Pieces { get; private init; } = [];
        public List<Kept> Kept { get; private init; } = [];
        public int Coins => Pref(Const.KEY_MONEY);

        public int Pref(string key) =>
            _prefs.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : 0;

        public int GamesPlayed(string mode) => Stat(mode, "gamesPlayed");
        public int TotalCoins(string mode) => Stat(mode, "totalCoins");
        public int TotalScore(string mode) => Stat(mode, "totalScore");
        public int BestScore(string mode) => Stat(mode, "bestScore");

        private int Stat(string mode, string name) => _statistics.GetProperty(mode).GetProperty(name).GetInt32();

        public static DumpState Of(JsonElement root) => new()
        {
            Scene = root.GetProperty("scene").GetString() ?? "",
            Score = root.GetProperty("score").GetInt32(),
            Cells = root.GetProperty("cells").EnumerateArray().Select(c => new Cell(c.GetProperty("row").GetInt32(), c.GetProperty("col").GetInt32(),
                c.GetProperty("type").GetString() ?? "", c.GetProperty("number").GetInt32())).ToList(),
            Pieces = root.GetProperty("items").EnumerateArray().Select(p => new Piece(p.GetProperty("type").GetString() ?? "",
                p.GetProperty("angle").GetInt32(), p.GetProperty("numbers").EnumerateArray().Select(n => n.GetInt32()).ToList())).ToList(),
            Kept = root.GetProperty("keptGames").EnumerateArray().Select(k => new Kept(k.GetProperty("list").GetString() ?? "",
                k.GetProperty("score").GetInt32(), k.GetProperty("best").GetBoolean(), k.GetProperty("inList").GetBoolean())).ToList(),
            _prefs = root.GetProperty("prefs").Clone(),
            _statistics = root.GetProperty("statistics").Clone(),
        };
    }
}
