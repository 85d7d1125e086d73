using Heptacomb.Engine.UI;

namespace Heptacomb.Desktop;

/// <summary>
/// Layouts by text, so that a text shown frame after frame is measured once. Texts that keep
/// changing (a counting score) are bounded by clearing the cache when it grows past a limit.
/// </summary>
public sealed class TextLayoutCache
{
    public const int Limit = 2048;

    private readonly Dictionary<string, TextLayout> _layouts = new(StringComparer.Ordinal);
    private readonly Func<int, float> _advance;

    public TextLayoutCache(Func<int, float> advance) => _advance = advance;

    public int Count => _layouts.Count;

    public TextLayout Get(string text, IReadOnlyList<TextRun>? runs)
    {
        if (_layouts.TryGetValue(text, out var layout) && layout.Matches(runs))
            return layout;
        if (_layouts.Count >= Limit)
            _layouts.Clear();
        layout = TextLayout.Build(text, runs, _advance);
        _layouts[text] = layout;
        return layout;
    }
}
