namespace Heptacomb.Engine.Drawing;

/// <summary>
/// Text in the world. A line is <see cref="CharacterSize"/> × <see cref="FontSize"/> ÷ 10 world
/// units tall, so the character size scales the text without changing its font size.
/// </summary>
public sealed class TextMesh : Renderer
{
    public string Text { get; set; } = "";
    public float CharacterSize { get; set; } = 1f;
    public int FontSize { get; set; } = 10;
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Outline colour; transparent draws none.</summary>
    public Color Outline { get; set; } = Color.Clear;
    /// <summary>Multiplies <see cref="Renderer.Color"/>, so effects that fade the colour keep the text's hue.</summary>
    public Color Tint { get; set; } = Color.White;

    public float LineHeight => CharacterSize * FontSize / 10f;
}
