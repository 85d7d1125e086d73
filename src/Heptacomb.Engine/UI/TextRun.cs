using Heptacomb.Engine.Drawing;

namespace Heptacomb.Engine.UI;

/// <summary>A stretch of a text's characters in one colour; a null colour means the text's own.</summary>
public readonly record struct TextRun(int Start, int Length, Color? Color);
