using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;

namespace Heptacomb.Game.Screens;

/// <summary>The help's legend tells the keys, or the pad's buttons once the pad was the last thing used; rewritten only when that changes.</summary>
public sealed class LegendFollowsInput : Component
{
    public UIText txtLegend = null!;
    private static readonly string Keys = KeyBindings.LegendText();
    private static readonly string Pad = KeyBindings.LegendText(pad: true);
    private bool? _pad;

    protected override void Update()
    {
        bool pad = Host.Input.LastFromPad;
        if (pad == _pad)
            return;
        _pad = pad;
        txtLegend.Text = pad ? Pad : Keys;
    }
}
