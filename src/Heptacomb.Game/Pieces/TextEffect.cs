using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Sequences;
using Heptacomb.Engine.Tweens;
using Heptacomb.Game.Board;

namespace Heptacomb.Game.Pieces;

/// <summary>A floating number or praise word.</summary>
public sealed class TextEffect : Component
{
    public string sortingLayerName = "";
    public int sortingOrder;
    public Renderer render = null!;
    public TextMesh textMesh = null!;
    public float timeScaleAlpha;
    public float timeMoveUP;
    public Curve ac = Curve.Linear();
    /// <summary>Font sizes of the number and of the praise word (the character size scales both).</summary>
    public int numberFontSize = 12;
    public int comboFontSize = 36;

    // The new number rises from just above its tile, large enough from the first frame to read as
    // a number, and fades in the second half of its rise.
    public const float NumberLift = 0.5f;
    public const float NumberRise = 0.6f;
    private const float NumberStartSize = 0.42f;
    private const float NumberEndSize = 0.52f;
    private const float ComboSize = 0.175f;
    private const float ComboRise = 1.5f;
    private const float PraiseFadeInSpeed = 4f;

    /// <summary>Where the text was shown (a praise word's start, which a later praise stacks below).</summary>
    public Vector2 StartPosition { get; private set; }

    /// <summary>Showing a praise word (not a number).</summary>
    public bool IsPraise { get; private set; }

    protected override void Awake() => ApplySorting();

    protected override void OnEnable() => ApplySorting();

    private void ApplySorting()
    {
        render.SortingLayerName = sortingLayerName;
        render.SortingOrder = sortingOrder;
    }

    public void SetOrder(string layerName) => render.SortingLayerName = layerName;

    public void SetText(string nameCombo, Vector2 position)
    {
        IsPraise = false;
        Place(nameCombo, position + new Vector2(0f, NumberLift));
        textMesh.FontSize = numberFontSize;
        StartSequence(ScaleAlpha());
    }

    public void SetCombo(string nameCombo, Vector2 position)
    {
        IsPraise = true;
        Place(nameCombo, position);
        textMesh.FontSize = comboFontSize;
        StartSequence(Combo(position));
    }

    private void Place(string text, Vector2 position)
    {
        textMesh.Text = text;
        textMesh.Tint = TextTint.For(text);
        textMesh.Outline = TextTint.OutlineFor(text, ColourBlindTiles.IsOn(Host.Prefs));
        StartPosition = position;
        Transform.Position = new Vector3(position, 0f);
    }

    /// <summary>
    /// The number rises from above its tile, growing a little, and fades out on the way; with reduced
    /// motion it shows at its full size where it starts and fades there, on the same clock.
    /// </summary>
    public IEnumerator<Wait> ScaleAlpha()
    {
        var start = StartPosition;
        textMesh.Color = Color.White;
        if (ReducedMotion.IsOn(Host.Prefs))
        {
            textMesh.CharacterSize = NumberEndSize;
            yield return Wait.For(Blend.Over(Host.Time, timeScaleAlpha, t => textMesh.Color = Color.White.WithAlpha(Clamp01(2f - 2f * t))));
            SceneObject.SetActive(false);
            yield break;
        }
        textMesh.CharacterSize = NumberStartSize;
        var rise = Blend.Over(Host.Time, timeScaleAlpha, t =>
        {
            float eased = Easing.Evaluate(Ease.OutQuad, t);
            textMesh.CharacterSize = NumberStartSize + (NumberEndSize - NumberStartSize) * eased;
            Transform.Position = new Vector3(start.X, start.Y + NumberRise * eased, 0f);
            textMesh.Color = Color.White.WithAlpha(Clamp01(2f - 2f * t));
        });
        yield return Wait.For(rise);
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// The praise word grows in along the curve, then rises and fades; with reduced motion it shows
    /// whole where it is, holds as long as the growth would take, and fades there in half the rise's time.
    /// </summary>
    public IEnumerator<Wait> Combo(Vector2 position)
    {
        if (ReducedMotion.IsOn(Host.Prefs))
        {
            textMesh.CharacterSize = ComboSize;
            textMesh.Color = Color.White;
            yield return Wait.ForSeconds(timeScaleAlpha);
            yield return Wait.For(Blend.Over(Host.Time, timeMoveUP * 0.5f, u => textMesh.Color = Color.White.WithAlpha(1f - u)));
            SceneObject.SetActive(false);
            yield break;
        }
        textMesh.CharacterSize = 0f;
        textMesh.Color = Color.White.WithAlpha(0f);
        yield return Wait.For(Blend.Over(Host.Time, timeScaleAlpha, t =>
        {
            textMesh.CharacterSize = ComboSize * Clamp01(ac.Evaluate(t));
            // Opaque early in its growth: a see-through word over a tile reads as a smudge.
            textMesh.Color = Color.White.WithAlpha(Clamp01(t * PraiseFadeInSpeed));
        }));

        var end = new Vector2(position.X, position.Y + ComboRise);
        var up = Blend.Over(Host.Time, timeMoveUP, u =>
        {
            Transform.Position = new Vector3(position * (1f - u) + end * u, 0f);
            textMesh.Color = Color.White.WithAlpha(1f - u);
        });
        yield return Wait.For(up);
        SceneObject.SetActive(false);
    }

    private static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);
}
