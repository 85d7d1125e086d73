namespace Heptacomb.Game.Services;

/// <summary>How a shown placement ended, as the advertising service reports it.</summary>
public enum ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
