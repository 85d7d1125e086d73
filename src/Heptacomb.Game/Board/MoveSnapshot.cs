namespace Heptacomb.Game.Board;

/// <summary>
/// The game as it stood before a move: the board (states, numbers, combo counts), the three slots,
/// the score, the highest number reached, the coins and the statistics tally. Taking the move back puts it all back.
/// </summary>
public sealed class MoveSnapshot
{
    public MoveSnapshot(BoardModel board, SavedSlot[] slots, int score, int maxValueBoard, int coins, string tally)
    {
        Tally = tally;
        Board = board;
        Slots = slots;
        Score = score;
        MaxValueBoard = maxValueBoard;
        Coins = coins;
    }

    public BoardModel Board { get; }
    public SavedSlot[] Slots { get; }
    public int Score { get; }
    public int MaxValueBoard { get; }

    /// <summary>The game's statistics tally before the move, in its stored form.</summary>
    public string Tally { get; }

    /// <summary>The balance when the move began; what the move paid is taken back with it.</summary>
    public int Coins { get; }

    /// <summary>Coins the move paid (set when the move ends).</summary>
    public int CoinsPaid { get; set; }

    /// <summary>
    /// The board before a drop: <paramref name="model"/> as it stands, less the cells the piece's
    /// preview lights (<paramref name="previewed"/>), which are free until the piece lands.
    /// </summary>
    public static BoardModel BoardBefore(BoardModel model, IReadOnlyList<int> previewed)
    {
        var board = model.Clone();
        foreach (int i in previewed)
        {
            if (i >= 0)
                board.Set(i, 0);
        }
        return board;
    }
}
