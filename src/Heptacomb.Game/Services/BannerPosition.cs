namespace Heptacomb.Game.Services;

/// <summary>Where the advertising service places its banner.</summary>
public enum BannerPosition
{
    BottomCenter,
    TopCenter,
}
