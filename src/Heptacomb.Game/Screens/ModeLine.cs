using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;

namespace Heptacomb.Game.Screens;

/// <summary>A text that reads differently in each mode (the home help's lines), shown for the mode chosen.</summary>
public sealed class ModeLine : Component
{
    public UIText txtLine = null!;
    /// <summary>The line by mode.</summary>
    public string[] lines = Array.Empty<string>();

    public void Show(ModeGame mode)
    {
        if ((int)mode < lines.Length)
            txtLine.Text = lines[(int)mode];
    }
}
