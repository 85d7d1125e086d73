namespace Heptacomb.Engine.UI;

/// <summary>A control that is not a button but can be pressed from the keyboard (a switch flips).</summary>
public interface IKeyPressable
{
    void PressFromKeyboard();
}
