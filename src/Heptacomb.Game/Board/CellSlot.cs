using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Scene;

namespace Heptacomb.Game.Board;

/// <summary>
/// The empty-slot picture under a cell. Cells the lesson holds back are drawn faint, so the cells
/// it opens stand out as the places to play.
/// </summary>
public sealed class CellSlot : Component
{
    public Cell cell = null!;
    public SpriteRenderer slot = null!;
    public float heldBackAlpha = 0.35f;
    private bool _heldBack;

    protected override void Update()
    {
        bool heldBack = cell.type == TypeCell.cell_help;
        if (heldBack == _heldBack)
            return;
        _heldBack = heldBack;
        slot.Color = Color.White.WithAlpha(heldBack ? heldBackAlpha : 1f);
    }
}
