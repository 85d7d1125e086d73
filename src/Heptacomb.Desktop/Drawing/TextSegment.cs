using Heptacomb.Engine.Drawing;

namespace Heptacomb.Desktop;

/// <summary>
/// A stretch of one line in one colour: <see cref="Length"/> codepoints from <see cref="Start"/>,
/// starting <see cref="X"/> font pixels (at the font's base size) from the line's left edge.
/// A null colour is the text's own.
/// </summary>
public readonly record struct TextSegment(int Line, int Start, int Length, float X, Color? Color);
