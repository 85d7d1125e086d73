using System.Globalization;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;
using Heptacomb.Game.Services;
using Heptacomb.Game.Sound;

namespace Heptacomb.Game.Screens;

/// <summary>The local leaderboard screen: the ten best scores of one mode with their dates, a tab per mode.</summary>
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

    private LeaderboardTable? table;
    private ModeGame mode = ModeGame.Classic;
    private bool showNames;

    public bool IsShowing => objRoot.ActiveSelf;
    public ModeGame Mode => mode;

    public void Show(LeaderboardTable shown, string playerName) =>
        ShowWith(shown, playerName.Length > 0 ? "Signed in as " + playerName : "", names: false);

    /// <summary>Shows a table under its own line; a board of all players names each row's player.</summary>
    public void ShowWith(LeaderboardTable shown, string line, bool names)
    {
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
        ShowMode(BoardInView.On(Host)?.mode == ModeGame.ThreeBlock ? ModeGame.ThreeBlock : ModeGame.Classic);
    }

    public void ButtonClassic() => ButtonTab(ModeGame.Classic);

    public void ButtonThreeBlock() => ButtonTab(ModeGame.ThreeBlock);

    public void Close() => ButtonClose();

    public void ButtonClose()
    {
        SoundGameManager.On(Host)?.PlaySound(TypeSound.UI_Close);
        objRoot.SetActive(false);
    }

    private void ButtonTab(ModeGame m)
    {
        SoundGameManager.On(Host)?.PlaySound(TypeSound.Button);
        ShowMode(m);
    }

    private void ShowMode(ModeGame m)
    {
        mode = m;
        for (int i = 0; i < imgTabs.Length; i++)
            imgTabs[i].Color = i == (int)m ? tabOn : tabOff;
        var rows = table is not null && GPGSIds.For(m) is string id ? table.Rows(id) : Array.Empty<LeaderboardEntry>();
        for (int i = 0; i < txtRank.Length; i++)
        {
            bool has = i < rows.Count;
            txtRank[i].Text = has ? (i + 1).ToString(CultureInfo.InvariantCulture) : "";
            txtScore[i].Text = has ? rows[i].Score.ToString(CultureInfo.InvariantCulture) : "";
            txtDate[i].Text = !has ? "" : showNames ? rows[i].Player : rows[i].Date.ToString("d MMM yyyy", CultureInfo.InvariantCulture);
            if (i < objStripes.Length)
                objStripes[i].SetActive(has);
        }
        txtEmpty.SceneObject.SetActive(rows.Count == 0);
    }
}
