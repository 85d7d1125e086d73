namespace Heptacomb.Rules;

/// <summary>What one game came to, as its game over reports it to the statistics.</summary>
/// <param name="Score">The final score.</param>
/// <param name="HighestNumber">The highest number the board reached (1 to 7).</param>
/// <param name="SevensBlasted">How many times three or more sevens blasted.</param>
/// <param name="LongestCombo">The most merges in a row of one move (1 for a single merge, 0 for none).</param>
/// <param name="CoinsEarned">The coins the game brought in.</param>
public readonly record struct FinishedGame(int Score, int HighestNumber, int SevensBlasted, int LongestCombo, int CoinsEarned);
