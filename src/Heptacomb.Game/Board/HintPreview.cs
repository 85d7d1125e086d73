using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Scene;
using Heptacomb.Game.Board;

namespace Heptacomb.Game.Board;

/// <summary>
/// A bought hint on the board: the best move's tiles, faint and ringed with a glow, over the cells
/// where they would land, for a moment. It goes early when a move starts, as the board has moved on.
/// </summary>
public sealed class HintPreview : Component
{
    /// <summary>The tiles the preview can show, one per tile of the largest piece, each with its glowing ring as a child.</summary>
    public SpriteRenderer[] tiles = Array.Empty<SpriteRenderer>();

    private readonly List<int> _cells = new(3);
    private float _left;
    private GamePlayController? _board;

    /// <summary>The preview is on the board now.</summary>
    public bool Showing => _left > 0f;

    /// <summary>The cells (grid indices) the preview shows, in tile order; empty when it is not showing.</summary>
    public IReadOnlyList<int> Cells => _cells;

    /// <summary>The slot whose piece the preview shows, or -1.</summary>
    public int Slot { get; private set; } = -1;

    public void Show(GamePlayController board, List<Index> cells, int[] numbers, int slot, float seconds)
    {
        _board = board;
        _cells.Clear();
        for (int i = 0; i < tiles.Length; i++)
        {
            bool on = i < cells.Count && i < numbers.Length;
            if (on)
            {
                int index = HexGrid.IndexOf(cells[i]);
                _cells.Add(index);
                var p = board.listCells[index].Transform.Position;
                tiles[i].Transform.Position = new Vector3(p.X, p.Y, 0f);
                tiles[i].Sprite = board.TileSprite(numbers[i]);
            }
            tiles[i].SceneObject.SetActive(on);
        }
        Slot = slot;
        _left = seconds;
    }

    public void Hide()
    {
        _left = 0f;
        _cells.Clear();
        Slot = -1;
        foreach (var t in tiles)
        {
            if (t.SceneObject.ActiveSelf)
                t.SceneObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (!Showing)
            return;
        _left -= Host.Time.DeltaTime;
        if (_left <= 0f || _board is null || _board.isProgress || _board.isGameOver)
            Hide();
    }
}
