using System.Numerics;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;

namespace Heptacomb.Game.Pieces;

/// <summary>Keeps a world point on the centre of an interface rectangle, so a piece can fly into a button.</summary>
public sealed class BoostAnchor : Component
{
    public RectTransform? target;

    protected override void Start() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        var cam = Host.MainCamera;
        if (target is null || cam is null)
            return;
        var (x, y, w, h) = target.ScreenRect;
        var world = cam.ScreenToWorld(new Vector2(x + w / 2f, y + h / 2f));
        Transform.Position = new Vector3(world.X, world.Y, 0f);
    }
}
