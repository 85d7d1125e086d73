using Heptacomb.Engine.Maths;

namespace Heptacomb.Game.Statistics;

/// <summary>The record of one mode: counts add up game by game, the bests keep the highest seen.</summary>
public sealed class ModeStatistics
{
    public int GamesPlayed { get; set; }
    public int BestScore { get; set; }
    /// <summary>Every game's score added up (64-bit: a long record must not wrap), for the average.</summary>
    public long TotalScore { get; set; }
    public int HighestNumber { get; set; }
    public int SevensBlasted { get; set; }
    public int LongestCombo { get; set; }
    public int TotalCoins { get; set; }

    /// <summary>The mean score per game, 0 before the first game.</summary>
    public double AverageScore => GamesPlayed == 0 ? 0 : (double)TotalScore / GamesPlayed;

    internal void Add(FinishedGame game)
    {
        GamesPlayed = SaturatingMath.Add(GamesPlayed, 1);
        BestScore = Math.Max(BestScore, game.Score);
        TotalScore = TotalScore > long.MaxValue - game.Score ? long.MaxValue : TotalScore + game.Score;
        HighestNumber = Math.Max(HighestNumber, game.HighestNumber);
        SevensBlasted = SaturatingMath.Add(SevensBlasted, game.SevensBlasted);
        LongestCombo = Math.Max(LongestCombo, game.LongestCombo);
        TotalCoins = SaturatingMath.Add(TotalCoins, game.CoinsEarned);
    }

    /// <summary>A record read from disk makes sense: nothing negative, bests that a game can reach.</summary>
    internal bool IsSound() =>
        GamesPlayed >= 0 && BestScore >= 0 && TotalScore >= 0 && HighestNumber is >= 0 and <= 7 && SevensBlasted >= 0
        && LongestCombo >= 0 && TotalCoins >= 0 && (GamesPlayed > 0 || TotalScore == 0);

    /// <summary>The best is one of the games: a best needs a game, and the total holds it.</summary>
    internal bool AddsUp() => BestScore == 0 || (GamesPlayed > 0 && TotalScore >= BestScore);

    /// <summary>Makes a record that does not add up do so: the best stays, with at least the one game that scored it.</summary>
    internal void Rebuild()
    {
        if (GamesPlayed == 0)
            GamesPlayed = 1;
        TotalScore = Math.Max(TotalScore, BestScore);
    }

    public ModeStatistics Copy() => (ModeStatistics)MemberwiseClone();
}
