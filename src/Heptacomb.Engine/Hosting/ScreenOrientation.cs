namespace Heptacomb.Engine.Hosting;

/// <summary>How the game screen stands; <see cref="AutoRotation"/> is the value before any was read.</summary>
public enum ScreenOrientation
{
    AutoRotation = 0,
    Portrait = 1,
    Landscape = 2,
}
