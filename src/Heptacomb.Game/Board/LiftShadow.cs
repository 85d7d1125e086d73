using System.Numerics;
using Heptacomb.Engine.Scene;
using Heptacomb.Game.Board;

namespace Heptacomb.Game.Board;

/// <summary>A soft shadow under a piece while the player holds it up, so it reads as lifted off the board.</summary>
public sealed class LiftShadow : Component
{
    public Item item = null!;
    public SceneObject shadow = null!;

    protected override void Update()
    {
        var board = GamePlayController.On(Host);
        bool lifted = board is not null && board.Pointer.Dragging && board.objDrag == item.tfContainer.SceneObject
            && item.listTile.Count > 0;
        if (shadow.ActiveSelf != lifted)
            shadow.SetActive(lifted);
        if (!lifted)
            return;
        var size = item.listTile.Count switch
        {
            1 => new Vector3(1.05f, 1.05f, 1f),
            2 => new Vector3(2.0f, 1.1f, 1f),
            _ => new Vector3(1.9f, 1.8f, 1f),
        };
        shadow.Transform.LocalScale = size;
    }
}
