using System.Globalization;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;
using Heptacomb.Game.Services;
using Heptacomb.Game.Sound;

namespace Heptacomb.Game.Screens;

/// <summary>
/// The leaderboard screen: the ten best scores of one mode with their dates (or, on the board of all players,
/// their players), a tab per mode and one for today's daily challenge, and a Watch button on each row whose game can be played back: a local
/// row whose record is kept on this computer, an online row whose game the service can serve.
/// </summary>
public sealed class LeaderboardPanel : Component, ILeaderboardView
{
    public SceneObject objRoot = null!;
    public UIText txtPlayer = null!;
    public UIText txtEmpty = null!;
    public UIText[] txtRank = Array.Empty<UIText>();
    public UIText[] txtScore = Array.Empty<UIText>();
    public UIText[] txtDate = Array.Empty<UIText>();
    /// <summary>The band behind each row, shown only under a row that holds a score.</summary>
    public SceneObject[] objStripes = Array.Empty<SceneObject>();
    public UIImage[] imgTabs = Array.Empty<UIImage>();
    public Engine.Drawing.Color tabOn;
    public Engine.Drawing.Color tabOff;
    /// <summary>Each row's Watch button and its label; the label tells while the row's game is on its way.</summary>
    public Button[] btnWatch = Array.Empty<Button>();
    public UIText[] txtWatch = Array.Empty<UIText>();
    /// <summary>Why a game could not be watched, under the rows.</summary>
    public UIText txtNote = null!;
    public string watchLabel = "Watch";
    public string fetchingLabel = "...";
    public string emptyText = "No scores yet: play a game!";
    public string emptyDaily = "No daily game today yet: play the challenge!";

    private LeaderboardTable? table;
    private ModeGame mode = ModeGame.Classic;
    // The Daily tab is in view (over the mode last shown).
    private bool daily;
    private bool showNames;
    private IReadOnlyList<LeaderboardEntry> shownRows = Array.Empty<LeaderboardEntry>();
    // The row whose game is on its way (-1 for none), and the fetch an answer must belong to.
    private int fetching = -1;
    private int fetchNumber;

    /// <summary>The row whose game is being fetched, or -1.</summary>
    public int Fetching => fetching;

    /// <summary>The rows shown on the tab in view.</summary>
    public IReadOnlyList<LeaderboardEntry> Rows => shownRows;

    /// <summary>Whether the game of a row can be watched from this screen as it shows it.</summary>
    public bool CanWatch(LeaderboardEntry row) =>
        row.Game is string id && (showNames ? GPGSManager.PlatformOf(Host) is IWatchableGames : KeptGames.Of(Host).Find(id) is not null);

    /// <summary>The screen shows a board of all players (its rows' games are the service's).</summary>
    public bool ShowsOnline => showNames;

    public bool IsShowing => objRoot.ActiveSelf;
    public ModeGame Mode => mode;

    /// <summary>The tab in view: a mode's name, or "Daily".</summary>
    public string Tab => daily ? KeptGames.DAILY_LIST : mode.ToString();

    public void Show(LeaderboardTable shown, string playerName) =>
        ShowWith(shown, playerName.Length > 0 ? "Signed in as " + playerName : "", names: false);

    /// <summary>Shows a table under its own line; a board of all players names each row's player.</summary>
    public void ShowWith(LeaderboardTable shown, string line, bool names)
    {
        // A board that changes under a fetch on its way makes its answer stale.
        if (!ReferenceEquals(table, shown) || showNames != names)
            CancelFetch();
        table = shown;
        showNames = names;
        txtPlayer.Text = line;
        // A board that comes in while the screen is up is shown in place, on the tab in view.
        bool opening = !objRoot.ActiveSelf;
        objRoot.SetActive(true);
        if (!opening)
        {
            ShowMode(mode);
            return;
        }
        SoundGameManager.On(Host)?.PlaySound(TypeSound.UI_Open);
        txtNote.Text = "";
        // Over a daily board it opens on the day's tab, as over a mode's board on that mode's.
        var board = BoardInView.On(Host);
        daily = board?.daily ?? false;
        ShowMode(board?.mode == ModeGame.ThreeBlock ? ModeGame.ThreeBlock : ModeGame.Classic);
    }

    public void ButtonClassic() => ButtonTab(ModeGame.Classic, false);

    public void ButtonThreeBlock() => ButtonTab(ModeGame.ThreeBlock, false);

    public void ButtonDaily() => ButtonTab(mode, true);

    public void Close() => ButtonClose();

    public void ButtonClose()
    {
        SoundGameManager.On(Host)?.PlaySound(TypeSound.UI_Close);
        CancelFetch();
        objRoot.SetActive(false);
    }

    private void ButtonTab(ModeGame m, bool d)
    {
        SoundGameManager.On(Host)?.PlaySound(TypeSound.Button);
        if (m != mode || d != daily)
            CancelFetch();
        daily = d;
        txtNote.Text = "";
        ShowMode(m);
    }

    /// <summary>
    /// Watches the game of row <paramref name="i"/>: a kept record at once, an online game once the service
    /// has sent it (the button tells meanwhile, and a refusal is said under the rows). One fetch at a time.
    /// </summary>
    public void ButtonWatch(int i)
    {
        if (fetching >= 0 || i < 0 || i >= shownRows.Count || !CanWatch(shownRows[i]))
            return;
        SoundGameManager.On(Host)?.PlaySound(TypeSound.Button);
        string id = shownRows[i].Game!;
        txtNote.Text = "";
        if (!showNames)
        {
            if (KeptGames.Of(Host).Find(id) is KeptGame kept)
                Open(kept.ToWatched());
            return;
        }
        if (GPGSManager.PlatformOf(Host) is not IWatchableGames online)
            return;
        fetching = i;
        int number = ++fetchNumber;
        ShowMode(mode);
        online.FetchGame(id, (game, reason) =>
        {
            if (number != fetchNumber || fetching < 0)
                return;
            fetching = -1;
            if (game is null)
            {
                txtNote.Text = reason.Length > 0 ? "Could not watch: " + reason : "Could not watch this game";
                ShowMode(mode);
                return;
            }
            Open(game);
        });
    }

    private void Open(WatchedGame game)
    {
        if (WatchStart.Go(Host, game) is string refusal)
        {
            txtNote.Text = refusal;
            ShowMode(mode);
            return;
        }
        CancelFetch();
        objRoot.SetActive(false);
    }

    private void CancelFetch()
    {
        fetching = -1;
        fetchNumber++;
    }

    private void ShowMode(ModeGame m)
    {
        mode = m;
        int tab = daily ? 2 : (int)m;
        for (int i = 0; i < imgTabs.Length; i++)
            imgTabs[i].Color = i == tab ? tabOn : tabOff;
        var rows = daily ? DailyRows()
            : table is not null && GPGSIds.For(m) is string id ? table.Rows(id) : Array.Empty<LeaderboardEntry>();
        shownRows = rows;
        for (int i = 0; i < txtRank.Length; i++)
        {
            bool has = i < rows.Count;
            txtRank[i].Text = has ? (i + 1).ToString(CultureInfo.InvariantCulture) : "";
            txtScore[i].Text = has ? rows[i].Score.ToString(CultureInfo.InvariantCulture) : "";
            txtDate[i].Text = !has ? "" : showNames || daily ? rows[i].Player : rows[i].Date.ToString("d MMM yyyy", CultureInfo.InvariantCulture);
            if (i < objStripes.Length)
                objStripes[i].SetActive(has);
            if (i < btnWatch.Length)
            {
                btnWatch[i].SceneObject.SetActive(has && CanWatch(rows[i]));
                txtWatch[i].Text = i == fetching ? fetchingLabel : watchLabel;
            }
        }
        txtEmpty.Text = daily ? emptyDaily : emptyText;
        txtEmpty.SceneObject.SetActive(rows.Count == 0);
    }

    /// <summary>
    /// Today's daily challenge: the service's board of the day, or offline this computer's games of that day,
    /// best first (of equal scores the earlier, as a board ranks them).
    /// </summary>
    private IReadOnlyList<LeaderboardEntry> DailyRows()
    {
        if (showNames)
            return table?.Rows(GPGSIds.leaderboard_daily) ?? Array.Empty<LeaderboardEntry>();
        var today = DateOnly.FromDateTime(Host.Clock.Now);
        return KeptGames.Of(Host).Recent(KeptGames.DAILY_LIST).Where(g => g.Record.Daily == today).Reverse()
            .OrderByDescending(g => g.Score).Take(LeaderboardTable.SIZE)
            .Select(g => new LeaderboardEntry(g.Score, g.Date, g.Player, g.Id)).ToList();
    }
}
