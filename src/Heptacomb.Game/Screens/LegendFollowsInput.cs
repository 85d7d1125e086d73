using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;

namespace Heptacomb.Game.Screens;

/// <summary>
/// The help's legend tells the keys, or the pad's buttons once the pad was the last thing used, of the mode it
/// explains (which the home screen's help changes with the mode chosen); rewritten only when either changes.
/// </summary>
public sealed class LegendFollowsInput : Component
{
    public UIText txtLegend = null!;
    public ModeGame mode;

    // By mode, then keys and pad: written once, so that following the input allocates nothing.
    private static readonly string[][] Legends = Enum.GetValues<ModeGame>()
        .Select(m => new[] { KeyBindings.LegendText(mode: m), KeyBindings.LegendText(pad: true, mode: m) }).ToArray();
    private bool? _pad;
    private ModeGame _shownMode;

    /// <summary>The legend of <paramref name="mode"/> with the keys, as the help shows it before a pad is used.</summary>
    public static string KeysOf(ModeGame mode) => Legends[(int)mode][0];

    protected override void Update()
    {
        bool pad = Host.Input.LastFromPad;
        if (pad == _pad && mode == _shownMode)
            return;
        _pad = pad;
        _shownMode = mode;
        txtLegend.Text = Legends[(int)mode][pad ? 1 : 0];
    }
}
