using Heptacomb.Engine.Scene;

namespace Heptacomb.Game.Sound;

/// <summary>The game's sound service: effects and music by identifier.</summary>
public sealed class SoundGameManager : Component
{
    public static SoundGameManager? instance;

    public void PlaySound(TypeSound typeSound)
    {
    }
}
