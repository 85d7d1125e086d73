using System.Numerics;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;

namespace Heptacomb.Game.Board;

/// <summary>
/// While Hammer or Move Block is on, a short line over the board says what to tap; the tile Move Block
/// has picked wears a ring, so that the pick shows without waiting for its pulse.
/// </summary>
public sealed class BoostGuide : Component
{
    public const string TEXT_HAMMER = "Tap a tile to smash it";
    public const string TEXT_MOVE_PICK = "Tap a tile to move it";
    public const string TEXT_MOVE_DROP = "Now tap a free cell";

    public UIText txtGuide = null!;
    public SceneObject objPickRing = null!;

    protected override void Update()
    {
        var board = GamePlayController.On(Host);
        var boost = board?.stateGame == StateGame.Play ? board.typeBoost : TypeBoost.none;
        var picked = boost == TypeBoost.MoveBlock ? board!.Boosts.cellMoveBlock : null;
        string? text = boost switch
        {
            TypeBoost.Hammer => TEXT_HAMMER,
            TypeBoost.MoveBlock => picked is null ? TEXT_MOVE_PICK : TEXT_MOVE_DROP,
            _ => null,
        };
        if (text is null)
        {
            if (txtGuide.SceneObject.ActiveSelf)
                txtGuide.SceneObject.SetActive(false);
        }
        else
        {
            if (!ReferenceEquals(txtGuide.Text, text))
                txtGuide.Text = text;
            if (!txtGuide.SceneObject.ActiveSelf)
                txtGuide.SceneObject.SetActive(true);
        }
        if (picked is null)
        {
            if (objPickRing.ActiveSelf)
                objPickRing.SetActive(false);
            return;
        }
        // The ring lives on the board beside the cells: the cell's own place, at rest while the tile pulses.
        var at = picked.Transform.LocalPosition;
        objPickRing.Transform.LocalPosition = new Vector3(at.X, at.Y, 0f);
        if (!objPickRing.ActiveSelf)
            objPickRing.SetActive(true);
    }
}
