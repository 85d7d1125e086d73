using System.Numerics;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;

namespace Heptacomb.Game.Scenes;

/// <summary>Moves a button's contents down a little while it is held, so a press is felt.</summary>
public sealed class PressShift : Component
{
    private const float Shift = 4f;
    private Button? _button;
    private RectTransform? _rect;
    private bool _down;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _rect = GetComponent<RectTransform>();
    }

    protected override void Update()
    {
        if (_button is null || _rect is null || _button.IsPressed == _down)
            return;
        _down = _button.IsPressed;
        _rect.AnchoredPosition += new Vector2(0, _down ? -Shift : Shift);
    }
}
