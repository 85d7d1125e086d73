namespace Heptacomb.Engine.Input;

/// <summary>
/// A game pad's buttons as values, named as the window library names them: the left face is the
/// D-pad, the right face the four action buttons (RightFaceDown is A, RightFaceRight B, RightFaceLeft X,
/// RightFaceUp Y), the triggers' "1" the shoulder buttons, MiddleRight Start.
/// </summary>
public enum PadButton
{
    LeftFaceUp = 1,
    LeftFaceRight,
    LeftFaceDown,
    LeftFaceLeft,
    RightFaceUp,
    RightFaceRight,
    RightFaceDown,
    RightFaceLeft,
    LeftTrigger1,
    LeftTrigger2,
    RightTrigger1,
    RightTrigger2,
    MiddleLeft,
    Middle,
    MiddleRight,
    LeftThumb,
    RightThumb,
}
