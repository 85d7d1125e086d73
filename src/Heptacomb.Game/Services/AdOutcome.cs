namespace Heptacomb.Game.Services;

/// <summary>One finished showing: the placement and how it ended.</summary>
public readonly record struct AdOutcome(string PlacementId, ShowResult Result);
