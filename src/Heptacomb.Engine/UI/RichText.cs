/*
 * Scans the text once and appends runs that point into it by start and length, leaving recognised
 * tags out. A stack holds the open colours, so nested tags work and the innermost colour wins.
 */
using Heptacomb.Engine.Drawing;

namespace Heptacomb.Engine.UI;

/// <summary>Splits text at &lt;color=…&gt; tags. Unknown or broken tags stay as plain text.</summary>
public static class RichText
{
    private const string Open = "<color=";
    private const string Close = "</color>";

    public static void Parse(string text, List<TextRun> into) => Parse(text, into, new Stack<Color>());

    /// <summary>As <see cref="Parse(string, List{TextRun})"/>, with a caller's stack for the open colours (cleared first).</summary>
    public static void Parse(string text, List<TextRun> into, Stack<Color> stack)
    {
        stack.Clear();
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (string.CompareOrdinal(text, i, Open, 0, Open.Length) == 0)
                {
                    int end = text.IndexOf('>', i);
                    // A missing '>' or an unreadable colour falls through to the plain step
                    // forward, so the tag stays in the current run.
                    if (end > 0 && Color.TryParseHex(text.AsSpan(i + Open.Length, end - i - Open.Length).Trim('"'), out var c))
                    {
                        // Emitted before the push so that text ahead of the tag keeps the outer
                        // colour. If X is a readable colour, "a<color=X>b</color>c" gives runs at
                        // 0, 10 and 19, each one character long.
                        Emit(into, runStart, i, stack);
                        stack.Push(c);
                        i = end + 1;
                        runStart = i;
                        continue;
                    }
                }
                else if (string.CompareOrdinal(text, i, Close, 0, Close.Length) == 0 && stack.Count > 0)
                {
                    Emit(into, runStart, i, stack);
                    stack.Pop();
                    i += Close.Length;
                    runStart = i;
                    continue;
                }
            }
            i++;
        }
        // An unclosed tag colours everything to the end of the text.
        Emit(into, runStart, text.Length, stack);
    }

    private static void Emit(List<TextRun> into, int start, int end, Stack<Color> stack)
    {
        // Empty stretches, as between adjacent tags, add no run; a null colour means no tag is
        // open.
        if (end > start)
            into.Add(new TextRun(start, end - start, stack.Count > 0 ? stack.Peek() : null));
    }
}
