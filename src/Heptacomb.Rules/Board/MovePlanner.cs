namespace Heptacomb.Rules;

/// <summary>
/// Chooses a move on the model: every offered piece, in every turn it may take, on every cell where
/// it fits, scored by what the drop would earn at once; the best, with a seeded draw among equals.
/// </summary>
public sealed class MovePlanner
{
    private readonly DrawSource _random;
    private readonly List<int> _cells = new(3);
    private readonly List<int> _numbers = new(3);
    private BoardModel? _scratch;

    public MovePlanner(int seed) => _random = new DrawSource(seed);

    /// <summary>The piece a slot offers: its shape, its turn, whether it may be turned, its numbers in tile order.</summary>
    public readonly record struct Offer(TypeItem Type, int Angle, bool CanTurn, int[] Numbers);

    /// <summary>The chosen move and the points it will earn, or null when no piece fits.</summary>
    public (PlayerMove Move, int Points)? Choose(BoardModel board, IReadOnlyList<Offer> offers)
    {
        if (_scratch is null || _scratch.Mode != board.Mode)
            _scratch = board.Clone();
        PlayerMove best = default;
        int bestPoints = -1, ties = 0;
        for (int slot = 0; slot < offers.Count; slot++)
        {
            var offer = offers[slot];
            if (offer.Type == TypeItem.none || offer.Numbers.Length == 0)
                continue;
            int turns = offer.CanTurn ? 6 : 1;
            for (int t = 0; t < turns; t++)
            {
                int angle = (offer.Angle + t) % 6;
                for (int i = 0; i < HexGrid.CELL_COUNT; i++)
                {
                    if (!board.IsFree(i))
                        continue;
                    var covered = BoardModel.CoveredCells(offer.Type, HexGrid.At(i), angle);
                    if (!board.Fits(covered))
                        continue;
                    int points = Score(board, covered, offer.Numbers);
                    if (points > bestPoints)
                    {
                        bestPoints = points;
                        best = new PlayerMove(slot, t, i);
                        ties = 1;
                    }
                    else if (points == bestPoints && _random.Range(0, ++ties) == 0)
                    {
                        best = new PlayerMove(slot, t, i);
                    }
                }
            }
        }
        return bestPoints < 0 ? null : (best, bestPoints);
    }

    /// <summary>What dropping the numbers on the covered cells would earn.</summary>
    public int Score(BoardModel board, List<Index> covered, int[] numbers)
    {
        _scratch!.CopyFrom(board);
        _cells.Clear();
        _numbers.Clear();
        for (int k = 0; k < covered.Count; k++)
        {
            _cells.Add(HexGrid.IndexOf(covered[k]));
            _numbers.Add(numbers[k]);
        }
        return _scratch.Drop(_cells, _numbers).Total;
    }
}
