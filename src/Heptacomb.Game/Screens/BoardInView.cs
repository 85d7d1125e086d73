using Tarnwicks;

namespace Heptacomb.Game.Screens;

/// <summary>
/// What the screens over a board need to know of it, without knowing the board: its mode, whether
/// it plays the daily challenge and on which day, and its HUD. The board scene puts it beside the
/// board, which keeps it up to date.
/// </summary>
public sealed class BoardInView : SingletonComponent<BoardInView>
{
    public ModeGame mode;
    public bool daily;

    /// <summary>The daily challenge's day (yyyymmdd) the board plays; 0 on an ordinary board.</summary>
    public int day;

    /// <summary>The board's HUD.</summary>
    public HandleUI? hud;

    protected override void Awake() => Registered = this;

    protected override void OnDestroy()
    {
        if (Registered == this)
            Registered = null;
    }
}
