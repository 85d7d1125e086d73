using Heptacomb.Engine.Audio;

namespace Heptacomb.Game.Sound;

/// <summary>One entry of the sound table, filled in by the scene.</summary>
public sealed class ObjectSound
{
    /// <summary>A label for whoever reads the scene; the code never looks at it.</summary>
    public string name = "";
    public TypeSound type;
    public AudioClip? audioClip;
    public float volumn = 1f;
}
