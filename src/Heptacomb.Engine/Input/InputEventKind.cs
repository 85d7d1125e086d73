namespace Heptacomb.Engine.Input;

public enum InputEventKind
{
    Press,
    Move,
    Release,
    Key,
}
