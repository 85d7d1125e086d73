using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;
using Heptacomb.Game.Screens;

namespace Heptacomb.Game.Board;

/// <summary>
/// The undo button beside the boosts: its price, and a faded, unpressable look while there is no
/// move to take back. It follows the board every frame; text changes only when the price does.
/// </summary>
public sealed class UndoButton : Component
{
    public Button btnUndo = null!;
    public UIText txtPrice = null!;
    public CanvasGroup cvUndo = null!;
    public float alphaOff = 0.35f;
    private int _shownPrice = -1;

    protected override void Start() => btnUndo.AddListener(Press);

    private void Press() => GamePlayController.On(Host)?.UndoHint.Undo();

    protected override void Update()
    {
        var board = GamePlayController.On(Host);
        if (board is null)
            return;
        bool on = board.UndoHint.UndoAvailable;
        btnUndo.Interactable = on;
        cvUndo.Alpha = on ? 1f : alphaOff;
        int price = board.UndoHint.UndoPrice;
        if (price != _shownPrice)
        {
            _shownPrice = price;
            txtPrice.Text = NumberText.Of(price);
        }
    }
}
