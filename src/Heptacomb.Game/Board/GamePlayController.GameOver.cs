namespace Heptacomb.Game.Board;

public sealed partial class GamePlayController
{
    /// <summary>True when the game cannot go on: a full board (Classic), or no offered slot fits.</summary>
    public bool CheckGameOver() => Rules.IsOver(model);

    /// <summary>True when the piece fits somewhere as it lies, without turning.</summary>
    public bool CheckItemValid(Pieces.Item item) => model.FitsAnywhere(item.type, item.angle);

    /// <summary>The three slots' shapes and turns, as the model reads them.</summary>
    public ReadOnlySpan<(TypeItem type, int angle)> Offered() => model.Offered();
}
