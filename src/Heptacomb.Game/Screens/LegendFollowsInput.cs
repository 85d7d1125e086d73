using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;

namespace Heptacomb.Game.Screens;

/// <summary>
/// The help's legend tells the keys, or the pad's buttons once the pad was the last thing used, of the mode it
/// explains (which the home screen's help changes with the mode chosen); with the text drawn larger, two groups a line
/// rather than three, so that a group is never broken across lines. Rewritten only when one of these changes.
/// </summary>
public sealed class LegendFollowsInput : Component
{
    public UIText txtLegend = null!;
    public ModeGame mode;

    // By mode, then keys and pad, then three and two groups a line: written once, so that following allocates nothing.
    private static readonly string[][][] Legends = Enum.GetValues<ModeGame>()
        .Select(m => new[] { false, true }
            .Select(pad => new[] { KeyBindings.LegendText(pad, m), KeyBindings.LegendText(pad, m, perLine: 2) }).ToArray())
        .ToArray();
    private bool? _pad;
    private bool _larger;
    private ModeGame _shownMode;

    /// <summary>The legend of <paramref name="mode"/> with the keys, as the help shows it before a pad is used.</summary>
    public static string KeysOf(ModeGame mode) => Legends[(int)mode][0][0];

    protected override void Update()
    {
        bool pad = Host.Input.LastFromPad;
        bool larger = Host.UI.TextScale > 1f;
        if (pad == _pad && larger == _larger && mode == _shownMode)
            return;
        _pad = pad;
        _larger = larger;
        _shownMode = mode;
        txtLegend.Text = Legends[(int)mode][pad ? 1 : 0][larger ? 1 : 0];
    }
}
