namespace Heptacomb.Game.Services;

/// <summary>Which advertising service the game runs on.</summary>
public enum AdsOption
{
    /// <summary>The game's own cards, drawn in the window.</summary>
    Local,
    /// <summary>No placement is ever ready.</summary>
    None,
    /// <summary>Placements become ready, but every show fails.</summary>
    Failing,
}
