using Heptacomb.Game.Sound;
using Heptacomb.Game.Sound.Synthesis;

namespace Heptacomb.Game.Art;

/// <summary>The art and sounds, made once per process and shared by every host (they never change).</summary>
public static class GameAssets
{
    private static readonly Lazy<GameArt> SharedArt = new(GameArt.Create);
    private static readonly Lazy<GameSounds> SharedSounds = new(GameSounds.Create);

    public static GameArt Art => SharedArt.Value;
    public static GameSounds Sounds => SharedSounds.Value;
}
