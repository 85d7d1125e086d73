using Heptacomb.Game.Pieces;

namespace Heptacomb.Game.Board;

public sealed partial class GamePlayController
{
    private readonly (TypeItem, int)[] _offered = new (TypeItem, int)[3];

    /// <summary>True when the game cannot go on: a full board (Classic), or no offered slot fits.</summary>
    public bool CheckGameOver() => SyncModel().IsGameOver(Offered());

    /// <summary>True when the piece fits somewhere as it lies, without turning.</summary>
    public bool CheckItemValid(Item item) => SyncModel().FitsAnywhere(item.type, item.angle);

    /// <summary>The three slots' shapes and turns, as the model reads them.</summary>
    public ReadOnlySpan<(TypeItem type, int angle)> Offered()
    {
        int n = Math.Min(items.Length, _offered.Length);
        for (int i = 0; i < n; i++)
            _offered[i] = (items[i].type, items[i].angle);
        return _offered.AsSpan(0, n);
    }
}
