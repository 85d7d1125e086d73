using Heptacomb.Game.Sound;
using Heptacomb.Game.Sound.Synthesis;

namespace Heptacomb.Game.Art;

/// <summary>The art and sounds, made once per process and shared by every host (they never change).</summary>
public static class GameAssets
{
    private static readonly Lazy<GameArt> SharedArt = new(() =>
        ArtCacheFile is string file ? GameArt.LoadOrCreate(file, out _) : GameArt.Create());
    private static readonly Lazy<GameSounds> SharedSounds = new(GameSounds.Create);

    /// <summary>Where the painted art is kept between starts (the window's data folder); set before the art is first used.</summary>
    public static string? ArtCacheFile { get; set; }

    public static GameArt Art => SharedArt.Value;
    public static GameSounds Sounds => SharedSounds.Value;
}
