using Heptacomb.Engine.Scene;

namespace Heptacomb.Game.Pieces;

/// <summary>The boost bar. The buttons and their prices come with the boosts; the board already reports to it.</summary>
public sealed class BoostController : Component
{
    public Screens.HandleUI? handleUi;
    public Boost? boostRecycle;
    public Boost? boostHammer;
    public Boost? boostMoveBlock;
    public bool pieceOnBoard;

    public void SetAlphaBoost(bool pieceOnBoard)
    {
        boostHammer?.SetAlphaIcon(pieceOnBoard);
        boostMoveBlock?.SetAlphaIcon(pieceOnBoard);
    }

    /// <summary>Switches Hammer mode; the button comes with the boosts.</summary>
    public void Hammer()
    {
    }

    /// <summary>Switches Move Block mode; the button comes with the boosts.</summary>
    public void MoveBlock()
    {
    }
}
