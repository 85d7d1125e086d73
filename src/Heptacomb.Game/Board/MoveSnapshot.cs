namespace Heptacomb.Game.Board;

/// <summary>
/// The game as it stood before a move (the whole model: cells, slots, score, prices, tally) and the
/// coins then. Taking the move back puts it all back.
/// </summary>
public sealed class MoveSnapshot
{
    public MoveSnapshot(BoardModel board, int coins)
    {
        Board = board;
        Coins = coins;
    }

    public BoardModel Board { get; }

    /// <summary>The balance when the move began; what the move paid is taken back with it.</summary>
    public int Coins { get; }

    /// <summary>Coins the move paid (set once it is decided).</summary>
    public int CoinsPaid { get; set; }
}
