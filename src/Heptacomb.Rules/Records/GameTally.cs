using System.Globalization;

namespace Heptacomb.Rules;

/// <summary>
/// What the game in progress has done so far, for its line in the statistics: the highest number it
/// reached, the sevens it blasted and its longest combo, all read off the merges the board model
/// resolved. It is kept with the game in progress, so a game left and resumed later counts whole.
/// </summary>
public sealed class GameTally
{
    public int HighestNumber { get; private set; }
    public int SevensBlasted { get; private set; }
    public int LongestCombo { get; private set; }

    /// <summary>A fresh game's tally, or the start of a resumed one whose board already shows <paramref name="highestOnBoard"/>.</summary>
    public GameTally(int highestOnBoard = 0) => HighestNumber = Math.Clamp(highestOnBoard, 0, 7);

    /// <summary>Counts one resolved move: every merge's number, every blast of sevens, the combo of each merge.</summary>
    public void Note(MoveResult move)
    {
        foreach (var step in move.Steps)
        {
            HighestNumber = Math.Max(HighestNumber, Math.Max(step.Number, step.NewNumber));
            if (step.IsBlast && SevensBlasted < int.MaxValue)
                SevensBlasted++;
            LongestCombo = Math.Max(LongestCombo, step.Combo);
        }
    }

    /// <summary>A number on the board (a piece dropped without merging counts too).</summary>
    public void Saw(int number) => HighestNumber = Math.Max(HighestNumber, Math.Clamp(number, 0, 7));

    public GameTally Copy() => new(HighestNumber) { SevensBlasted = SevensBlasted, LongestCombo = LongestCombo };

    public FinishedGame Finish(int score, int coinsEarned) =>
        new(Math.Max(0, score), HighestNumber, SevensBlasted, LongestCombo, Math.Max(0, coinsEarned));

    /// <summary>"highest,sevens,combo", as kept with the game in progress.</summary>
    public string ToText() => string.Create(CultureInfo.InvariantCulture, $"{HighestNumber},{SevensBlasted},{LongestCombo}");

    /// <summary>A kept tally, or null unless it is three whole numbers in their ranges.</summary>
    public static GameTally? Parse(string text)
    {
        var parts = text.Split(',');
        if (parts.Length != 3)
            return null;
        var values = new int[3];
        for (int i = 0; i < 3; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out values[i]))
                return null;
        }
        if (values[0] > 7)
            return null;
        return new GameTally(values[0]) { SevensBlasted = values[1], LongestCombo = values[2] };
    }
}
