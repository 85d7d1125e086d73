using System.Text;
using Heptacomb.Engine.Input;

namespace Heptacomb.Game.Settings;

/// <summary>One key bound to an action; <see cref="Control"/> (<see cref="Shift"/>) when it must come with either Control (Shift) key.</summary>
public readonly record struct KeyBinding(BoardAction Action, Key Key, bool Control = false, bool Shift = false);

/// <summary>One game pad button bound to an action.</summary>
public readonly record struct PadBinding(BoardAction Action, PadButton Button, string Word);

/// <summary>
/// The one table of the game's keys: the board reads its actions from it and the help popups'
/// key legend is written from it, so that a new binding is one row. The focus walk among buttons
/// keeps its own keys (Tab, the arrows, Enter and Space) in the engine.
/// </summary>
public static class KeyBindings
{
    public static readonly KeyBinding[] Rows =
    {
        new(BoardAction.Up, Key.Up), new(BoardAction.Up, Key.W),
        new(BoardAction.Left, Key.Left), new(BoardAction.Left, Key.A),
        new(BoardAction.Down, Key.Down), new(BoardAction.Down, Key.S),
        new(BoardAction.Right, Key.Right), new(BoardAction.Right, Key.D),
        new(BoardAction.Turn, Key.Space), new(BoardAction.Turn, Key.R),
        new(BoardAction.Drop, Key.Enter), new(BoardAction.Drop, Key.KpEnter),
        new(BoardAction.NextPiece, Key.Tab),
        new(BoardAction.PreviousPiece, Key.Tab, Shift: true),
        new(BoardAction.PieceOne, Key.One), new(BoardAction.PieceTwo, Key.Two), new(BoardAction.PieceThree, Key.Three),
        new(BoardAction.Undo, Key.Z, Control: true),
        new(BoardAction.Hint, Key.H, Control: true),
        new(BoardAction.Back, Key.Escape),
        new(BoardAction.Settings, Key.KeyboardMenu),
    };

    /// <summary>The pad's rows, with the word the legend shows for each button. The D-pad walks the buttons as the arrows do (in the engine's focus walk).</summary>
    public static readonly PadBinding[] PadRows =
    {
        new(BoardAction.Up, PadButton.LeftFaceUp, "D-pad"), new(BoardAction.Down, PadButton.LeftFaceDown, "D-pad"),
        new(BoardAction.Left, PadButton.LeftFaceLeft, "D-pad"), new(BoardAction.Right, PadButton.LeftFaceRight, "D-pad"),
        new(BoardAction.Drop, PadButton.RightFaceDown, "A"),
        new(BoardAction.Back, PadButton.RightFaceRight, "B"),
        new(BoardAction.Turn, PadButton.RightFaceLeft, "X"), new(BoardAction.Turn, PadButton.RightFaceUp, "Y"),
        new(BoardAction.PreviousPiece, PadButton.LeftTrigger1, "LB"), new(BoardAction.NextPiece, PadButton.RightTrigger1, "RB"),
        new(BoardAction.Undo, PadButton.LeftTrigger2, "LT"),
        new(BoardAction.Hint, PadButton.RightTrigger2, "RT"),
        new(BoardAction.Settings, PadButton.MiddleRight, "Start"),
    };

    /// <summary>Some key of <paramref name="action"/> went down this frame (with Control where the binding asks for it).</summary>
    public static bool Pressed(InputState input, BoardAction action)
    {
        foreach (var b in Rows)
        {
            if (b.Action == action && input.KeyPressed(b.Key) && (!b.Control || input.ControlHeld) && (!b.Shift || input.ShiftHeld))
                return true;
        }
        foreach (var p in PadRows)
        {
            if (p.Action == action && input.PadPressed(p.Button))
                return true;
        }
        return false;
    }

    /// <summary>The legend's groups: a label and the actions it covers, in the order the legend shows them.</summary>
    private static readonly (string Label, BoardAction[] Actions)[] Legend =
    {
        ("Move", new[] { BoardAction.Left, BoardAction.Right, BoardAction.Up, BoardAction.Down }),
        ("Turn", new[] { BoardAction.Turn }),
        ("Drop", new[] { BoardAction.Drop }),
        ("Piece", new[] { BoardAction.NextPiece, BoardAction.PieceOne, BoardAction.PieceTwo, BoardAction.PieceThree }),
        ("Undo", new[] { BoardAction.Undo }),
        ("Hint", new[] { BoardAction.Hint }),
        ("Back", new[] { BoardAction.Back }),
    };

    /// <summary>
    /// The help popups' key legend, written from the table: three groups a line (or <paramref name="perLine"/>); with
    /// <paramref name="pad"/>, the pad's buttons. With a <paramref name="mode"/>, only what plays in it: no turning
    /// where pieces do not turn, no choice of piece where one is offered.
    /// </summary>
    public static string LegendText(bool pad = false, ModeGame? mode = null, int perLine = 3)
    {
        var rules = mode is ModeGame m ? ModeRules.Of(m) : null;
        var text = new StringBuilder();
        int shown = 0;
        for (int g = 0; g < Legend.Length; g++)
        {
            var actions = Legend[g].Actions;
            if (rules is not null && !PlaysIn(actions[0], rules))
                continue;
            Group(text, shown++, perLine, Legend[g].Label, pad ? PadOf(actions) : KeysOf(actions));
        }
        if (pad)
            Group(text, shown, perLine, "Settings", PadOf(new[] { BoardAction.Settings }));
        return text.ToString();
    }

    private static void Group(StringBuilder text, int index, int perLine, string label, string keys)
    {
        if (index > 0)
            text.Append(index % perLine == 0 ? "\n" : "    ");
        text.Append(label).Append(": ").Append(keys);
    }

    private static bool PlaysIn(BoardAction action, ModeRules rules) => action switch
    {
        BoardAction.Turn => rules.CanTurn,
        BoardAction.NextPiece => rules.SlotsInPlay.Length > 1,
        _ => true,
    };

    /// <summary>How a group's pad buttons read: each word once, in the table's order ("LB RB" for the pieces).</summary>
    private static string PadOf(BoardAction[] actions)
    {
        var words = new List<string>();
        foreach (var p in PadRows)
        {
            if ((Array.IndexOf(actions, p.Action) >= 0 || (p.Action == BoardAction.PreviousPiece && Array.IndexOf(actions, BoardAction.NextPiece) >= 0))
                && !words.Contains(p.Word))
                words.Add(p.Word);
        }
        return string.Join(actions.Length > 1 && words.Count > 1 && words[0] != "D-pad" ? " " : " or ", words);
    }

    /// <summary>How the keys of a group read: the arrows as one word, runs of digits spaced, others joined by "or".</summary>
    private static string KeysOf(BoardAction[] actions)
    {
        var words = new List<string>();
        var digits = new List<string>();
        var letters = new StringBuilder();
        bool arrows = false;
        foreach (var b in Rows)
        {
            if (Array.IndexOf(actions, b.Action) < 0)
                continue;
            switch (b.Key)
            {
                case Key.Left or Key.Right or Key.Up or Key.Down:
                    arrows = true;
                    break;
                case >= Key.Zero and <= Key.Nine:
                    digits.Add(((int)(b.Key - Key.Zero)).ToString(System.Globalization.CultureInfo.InvariantCulture));
                    break;
                case >= Key.A and <= Key.Z when actions.Length > 1:
                    letters.Append(KeyNames.Of(b.Key));
                    break;
                case Key.KpEnter:
                    break; // the keypad's twin of Enter goes without saying
                default:
                    words.Add(Word(b));
                    break;
            }
        }
        if (arrows)
            words.Insert(0, "arrows");
        if (letters.Length > 0)
            words.Add(letters.ToString());
        if (digits.Count > 0)
            words.Add(string.Join(" ", digits));
        return string.Join(" or ", words);
    }

    private static string Word(KeyBinding b)
    {
        string name = b.Key switch
        {
            Key.Escape => "Esc",
            _ => KeyNames.Of(b.Key),
        };
        return b.Control ? "Ctrl+" + name : name;
    }
}
