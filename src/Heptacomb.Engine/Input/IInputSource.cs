namespace Heptacomb.Engine.Input;

/// <summary>Something that applies a frame's input events: a window's mouse, a replay script.</summary>
public interface IInputSource
{
    void Feed(long frame, InputState input);
}
