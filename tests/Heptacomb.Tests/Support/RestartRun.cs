using Heptacomb.Game.Board;

namespace Heptacomb.Tests.Support;

/// <summary>
/// One player's game on a data folder across program runs that end by being killed. A kill is
/// what the disk holds at that frame's end (the store writes at every frame's end), so the folder is
/// copied as it is and the next run starts on the copy; nothing is flushed at exit. The killed run
/// may then play on, on its own folder, to show where the decision it was animating leads.
/// <para>
/// The reference is the state the last decision leads to once its animation has played out: at
/// rest, the settled state; within an animation, the settled state of the killed run played on
/// from the kill without further input. A decision that had only asked for a new scene (Play,
/// Home, Restart, Play again) when the kill came keeps the game as it was, or a new game for
/// Restart and Play again.
/// </para>
/// </summary>
public sealed class RestartRun : IDisposable
{
    /// <summary>Enough coins for every boost and undo of a run at rising prices.</summary>
    public const int StartCoins = 100_000;

    private const int SettleCheckFrames = 10;
    private const int SettleChecks = 3;
    private const int MaxSettleFrames = 3600;
    private readonly List<string> _folders = new();

    public RestartRun(ModeGame mode, int seed)
    {
        Mode = mode;
        Seed = seed;
        Rng = new Random(seed);
        Dir = NewFolder();
        G = new GameHarness(mode: mode, seed: seed, dataDir: Dir, beforeStart: host =>
        {
            host.Prefs.SetInt(Const.KEY_MONEY, StartCoins);
            // Each boost's explanation has been seen: a press uses the boost.
            host.Prefs.SetInt(Const.KEY_FIRST_RECYCLE, 1);
            host.Prefs.SetInt(Const.KEY_FIRST_HAMMER, 1);
            host.Prefs.SetInt(Const.KEY_FIRST_MOVEBLOCK, 1);
        });
        var first = Settle();
        if (!first.OnBoard || first.Cells.Any(c => c.HoldsNumber))
            throw new InvalidOperationException("the first run does not open on a new game");
        Fresh = LeftState.Of(first, mode, null, null);
        Reference = Fresh;
    }

    public ModeGame Mode { get; }
    public int Seed { get; }
    public Random Rng { get; }
    public string Dir { get; private set; }
    public GameHarness G { get; private set; }

    /// <summary>A new game's board, as the first run opened it.</summary>
    public LeftState Fresh { get; }

    /// <summary>What the last decision left, for the next resume to be compared with.</summary>
    public LeftState Reference { get; private set; }

    /// <summary>The actions so far, numbered by step.</summary>
    public List<string> Actions { get; } = new();

    /// <summary>Every resume that differed, with its step and fields.</summary>
    public List<(int Step, string What, List<string> Fields)> Failures { get; } = new();

    public int Kills { get; private set; }

    /// <summary>Resumed games compared with the reference: after each kill and each return from the home screen.</summary>
    public int Comparisons { get; private set; }

    public int StepNumber => Actions.Count - 1;

    public void Log(string action) => Actions.Add($"{Actions.Count}: {action}");

    public void Note(string what) => Actions[^1] += $"; {what}";

    public BoardView View() => BoardView.Of(G.Host);

    /// <summary>
    /// Steps until nothing moves: the board takes input again (or shows its game-over card) and the
    /// dump's figures, pieces and buttons stay the same over a few checks. A video card that offers
    /// its close button is closed, as a player would.
    /// </summary>
    public BoardView Settle(GameHarness? g = null)
    {
        g ??= G;
        string? last = null;
        int same = 0;
        for (int frames = 0; frames < MaxSettleFrames; frames += SettleCheckFrames)
        {
            g.Step(SettleCheckFrames);
            var view = BoardView.Of(g.Host);
            if (view.Buttons.Contains("ButtonCloseAd"))
            {
                g.Click("ButtonCloseAd");
                same = 0;
                last = null;
                continue;
            }
            bool busy = view.OnBoard && g.Board.isProgress && !view.GameOverShown;
            string print = view.Fingerprint();
            same = !busy && print == last ? same + 1 : 0;
            last = print;
            if (same >= SettleChecks - 1)
                return view;
        }
        throw new InvalidOperationException($"{Describe()}: the game did not come to rest within {MaxSettleFrames} frames\n{ActionList()}");
    }

    /// <summary>Takes the settled state as what the last decision left.</summary>
    public void Record(BoardView settled) => Reference = LeftState.Of(settled, Mode, Reference, Fresh);

    /// <summary>
    /// Kills the run now and starts the next one on what the disk held. <paramref name="midAnimation"/>:
    /// the killed run first plays on, on its own folder, to give the reference.
    /// <paramref name="unloaded"/> is the reference when the decision's scene had not loaded by the kill.
    /// </summary>
    public void KillAndResume(string when, bool midAnimation, int sceneLoadsAtDecision = -1, LeftState? unloaded = null)
    {
        Kills++;
        string copy = NewFolder();
        foreach (var file in Directory.GetFiles(Dir))
            File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        if (midAnimation)
        {
            bool loaded = G.Host.Scenes.LoadCount != sceneLoadsAtDecision;
            var settled = Settle();
            if (unloaded is not null && !loaded)
                Reference = unloaded;
            else
                Record(settled);
        }
        Note($"kill {when}");
        // The killed run is left as it is: no shutdown, so nothing more reaches the disk.
        Dir = copy;
        Resume(startOnHome: Rng.Next(3) == 0, $"resume after the kill {when}");
    }

    /// <summary>A new run on the folder, on the board or through the home screen's Play; the resumed game is compared with the reference.</summary>
    private void Resume(bool startOnHome, string what)
    {
        G = new GameHarness(mode: Mode, seed: Seed + 1000 * Kills, dataDir: Dir, scene: startOnHome ? Const.SCENE_HOME : Const.GAMEPLAY);
        if (startOnHome)
        {
            Settle();
            int loads = G.Host.Scenes.LoadCount;
            PressPlay();
            WaitForSceneLoad(loads);
            what += ", through Play on the home screen";
        }
        var resumed = Settle();
        if (!resumed.OnBoard)
            throw new InvalidOperationException($"{Describe()}: the resumed run is not on the board ({resumed.Scene})\n{ActionList()}");
        Compare(what, resumed);
    }

    /// <summary>Compares a resumed game with the reference; from then on play goes on from what resumed.</summary>
    public void Compare(string what, BoardView resumed)
    {
        Comparisons++;
        var back = LeftState.Of(resumed, Mode, Reference, Fresh);
        var diffs = Reference.Differences(back);
        if (diffs.Count > 0)
        {
            Failures.Add((StepNumber, what, diffs));
            Note($"{what}: {diffs.Count} fields differ");
        }
        Reference = back;
    }

    /// <summary>
    /// On the home screen, once its doors have opened (it has settled): the mode's button, then Play.
    /// Returns after the press; the board loads when the doors have shut.
    /// </summary>
    public void PressPlay()
    {
        G.Click(Mode == ModeGame.ThreeBlock ? "ButtonThreeBlock" : "ButtonClassic");
        G.Click("ButtonPlay");
    }

    /// <summary>Steps until a scene loads after the <paramref name="loadsBefore"/>th.</summary>
    public void WaitForSceneLoad(int loadsBefore)
    {
        for (int f = 0; f < 600 && G.Host.Scenes.LoadCount == loadsBefore; f++)
            G.Step();
        if (G.Host.Scenes.LoadCount == loadsBefore)
            throw new InvalidOperationException($"{Describe()}: no scene loaded after the press\n{ActionList()}");
    }

    public string Describe() => $"{Mode} seed {Seed}, step {StepNumber}";

    /// <summary>The actions so far, or up to step <paramref name="upTo"/>, one a line.</summary>
    public string ActionList(int? upTo = null) => string.Join("\n", Actions.Take(upTo + 1 ?? Actions.Count));

    private string NewFolder()
    {
        string dir = Directory.CreateTempSubdirectory("hc-restart").FullName;
        _folders.Add(dir);
        return dir;
    }

    public void Dispose()
    {
        foreach (var dir in _folders)
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, recursive: true);
        }
    }
}
