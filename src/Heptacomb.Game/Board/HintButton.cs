using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;
using Heptacomb.Game.Screens;

namespace Heptacomb.Game.Board;

/// <summary>
/// The hint button at the left end of the row under the board, the undo button's twin: its price,
/// and a faded, unpressable look while no hint can be bought. Text changes only when the price does.
/// </summary>
public sealed class HintButton : Component
{
    public Button btnHint = null!;
    public UIText txtPrice = null!;
    public CanvasGroup cvHint = null!;
    public float alphaOff = 0.35f;
    private int _shownPrice = -1;

    protected override void Start() => btnHint.AddListener(Press);

    private void Press() => GamePlayController.On(Host)?.UndoHint.Hint();

    protected override void Update()
    {
        var board = GamePlayController.On(Host);
        if (board is null)
            return;
        bool on = board.UndoHint.HintAvailable;
        btnHint.Interactable = on;
        cvHint.Alpha = on ? 1f : alphaOff;
        int price = board.UndoHint.HintPrice;
        if (price != _shownPrice)
        {
            _shownPrice = price;
            txtPrice.Text = NumberText.Of(price);
        }
    }
}
