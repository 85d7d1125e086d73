using System.Globalization;

namespace Heptacomb.Engine.Input;

/// <summary>
/// A scripted input run: one event a line, "FRAME press X Y", "FRAME move X Y",
/// "FRAME release X Y", "FRAME key NAME" (a key, or a chord such as LeftControl+Z), "FRAME pad BUTTON" or
/// "FRAME type "TEXT"" (characters typed, in double quotes; \" and \\ stand for a quote and a backslash);
/// '#' starts a comment outside the quotes. X and Y are finite numbers.
/// </summary>
public sealed class ReplayScript : IInputSource
{
    private readonly List<InputEvent> _events;
    private int _next;

    public ReplayScript(IEnumerable<InputEvent> events)
    {
        // Stable: events of one frame keep their script order.
        _events = events.OrderBy(static e => e.Frame).ToList();
    }

    public IReadOnlyList<InputEvent> Events => _events;

    /// <summary>The frame of the last event, or -1 for an empty script.</summary>
    public long LastFrame => _events.Count == 0 ? -1 : _events[^1].Frame;

    /// <summary>
    /// The most frames a run or a script may name: 2^31 - 1, over a year of 1/60 s frames. A larger
    /// number is a slip of the keyboard, not a run anyone waits for.
    /// </summary>
    public const long MaxFrames = int.MaxValue;

    /// <summary>A script larger than this is refused unread: hours of one event a frame fit in a few megabytes.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    public static ReplayScript Parse(string text)
    {
        using var reader = new StringReader(text);
        return Parse(reader);
    }

    /// <summary>
    /// Reads the script in <paramref name="path"/> line by line, so that only its events are held,
    /// never its text; a file over <see cref="MaxFileBytes"/> is refused, whatever its kind (a FIFO
    /// or a device that says nothing of its size is counted as it is read).
    /// </summary>
    /// <exception cref="FormatException">A malformed line (named by its number), or a file too large.</exception>
    public static ReplayScript Load(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 64 * 1024);
        if (file.CanSeek && file.Length > MaxFileBytes)
            throw TooLarge(file.Length);
        using var counted = new CappedStream(file, MaxFileBytes);
        using var reader = new StreamReader(counted);
        try
        {
            return Parse(reader);
        }
        catch (CappedStream.OverCapException)
        {
            throw TooLarge(null);
        }
    }

    private static FormatException TooLarge(long? bytes) =>
        new($"the script is larger than {MaxFileBytes / (1024 * 1024)} MB{(bytes is long b ? $" ({b / (1024 * 1024)} MB)" : "")}; split it or shorten it");

    private static ReplayScript Parse(TextReader text)
    {
        var list = new List<InputEvent>();
        int lineNo = 0;
        while (text.ReadLine() is string raw)
        {
            lineNo++;
            var line = raw;
            int quote = line.IndexOf('"');
            int hash = line.IndexOf('#');
            if (quote >= 0 && (hash < 0 || quote < hash))
            {
                list.Add(TypeLine(line, quote, lineNo));
                continue;
            }
            if (hash >= 0)
                line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
                continue;
            if (parts.Length < 2 || !long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out long frame) || frame < 0)
                throw new FormatException($"input line {lineNo}: expected 'FRAME event ...'");
            if (frame >= MaxFrames)
                throw new FormatException($"input line {lineNo}: frame {frame} is beyond the last one a run can reach ({MaxFrames - 1})");
            string kind = parts[1].ToLowerInvariant();
            if (kind == "key")
            {
                if (parts.Length != 3)
                    throw new FormatException($"input line {lineNo}: expected 'FRAME key NAME'");
                if (!KeyNames.TryParseChord(parts[2], out var keys, out string? bad))
                    throw new FormatException($"input line {lineNo}: unknown key '{bad}' (keys are named as in the README, e.g. Enter, Space, LeftControl+Z)");
                list.Add(new InputEvent(frame, InputEventKind.Key, 0, 0, string.Join(KeyNames.ChordSeparator, keys)));
                continue;
            }
            if (kind == "pad")
            {
                if (parts.Length != 3)
                    throw new FormatException($"input line {lineNo}: expected 'FRAME pad BUTTON'");
                if (!Enum.TryParse<PadButton>(parts[2], ignoreCase: true, out var button) || !Enum.IsDefined(button) || char.IsDigit(parts[2][0]))
                    throw new FormatException($"input line {lineNo}: unknown pad button '{parts[2]}' (named as in the README, e.g. RightFaceDown for A)");
                list.Add(new InputEvent(frame, InputEventKind.Pad, 0, 0, button.ToString()));
                continue;
            }
            var k = kind switch
            {
                "press" => InputEventKind.Press,
                "move" => InputEventKind.Move,
                "release" => InputEventKind.Release,
                "type" => throw new FormatException($"input line {lineNo}: expected 'FRAME type \"TEXT\"' (the text in double quotes)"),
                _ => throw new FormatException($"input line {lineNo}: unknown event '{parts[1]}'"),
            };
            if (parts.Length != 4
                || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
                throw new FormatException($"input line {lineNo}: expected 'FRAME {kind} X Y'");
            // NaN, infinities and numbers beyond a float would poison every position they reach.
            if (!float.IsFinite(x) || !float.IsFinite(y))
                throw new FormatException($"input line {lineNo}: X and Y must be finite numbers, not '{parts[2]} {parts[3]}'");
            list.Add(new InputEvent(frame, k, x, y));
        }
        return new ReplayScript(list);
    }

    // "FRAME type "TEXT"  # comment": the frame and the word before the quote, the text within it, nothing after it.
    private static InputEvent TypeLine(string line, int quote, int lineNo)
    {
        var head = line[..quote].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (head.Length != 2 || !string.Equals(head[1], "type", StringComparison.OrdinalIgnoreCase)
            || !long.TryParse(head[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out long frame) || frame < 0)
            throw new FormatException($"input line {lineNo}: expected 'FRAME type \"TEXT\"'");
        if (frame >= MaxFrames)
            throw new FormatException($"input line {lineNo}: frame {frame} is beyond the last one a run can reach ({MaxFrames - 1})");
        var text = new System.Text.StringBuilder();
        int i = quote + 1;
        for (; i < line.Length && line[i] != '"'; i++)
        {
            if (line[i] == '\\' && i + 1 < line.Length && line[i + 1] is '"' or '\\')
                i++;
            text.Append(line[i]);
        }
        string rest = i < line.Length ? line[(i + 1)..] : "";
        int hash = rest.IndexOf('#');
        if (i >= line.Length || (hash >= 0 ? rest[..hash] : rest).Trim().Length > 0)
            throw new FormatException($"input line {lineNo}: expected 'FRAME type \"TEXT\"' with the text's closing quote last");
        if (text.Length == 0)
            throw new FormatException($"input line {lineNo}: 'type' needs some text between the quotes");
        foreach (char c in text.ToString())
        {
            if (char.IsControl(c))
                throw new FormatException($"input line {lineNo}: the text holds a control character (U+{(int)c:X4})");
        }
        return new InputEvent(frame, InputEventKind.Text, 0, 0, text.ToString());
    }

    /// <summary>Feeds the events of one frame, in script order.</summary>
    public void Feed(long frame, InputState input)
    {
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            input.Apply(_events[_next]);
            _next++;
        }
    }
}
