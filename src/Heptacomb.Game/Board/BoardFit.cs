using System.Numerics;
using Heptacomb.Engine.Physics;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Screens;

namespace Heptacomb.Game.Board;

/// <summary>
/// The board's fit to the window's shape, whole each time the window changes: tall screens scale
/// the board down, wide ones keep its standard scale and shrink the boost icons, and landscape
/// makes it as large as the height allows with the offered pieces in the right column.
/// </summary>
public sealed class BoardFit : BoardPart
{
    public BoardFit(GamePlayController board) : base(board) { }

    private float _fittedWidth, _fittedHeight;
    // The boost icons' scale and the bottom row's offset as the scene built them, for a 9:16 screen:
    // what a tall shape gives back after a wide one; and the board's and the slots' places, what portrait
    // gives back after landscape.
    private Vector3 _boostScaleBuilt = Vector3.One;
    private Vector2 _bottomBuilt;
    private Vector3 _positionBuilt;
    private Vector3[] _slotsBuilt = Array.Empty<Vector3>();
    private Vector2[] _slotScaleBuilt = Array.Empty<Vector2>();
    private Vector2[] _colliderBuilt = Array.Empty<Vector2>();
    private Vector3 _hintBuilt;
    private bool _builtKept;

    /// <summary>The board laid out for a landscape screen.</summary>
    public bool Landscape => Host.Screen.Orientation == Engine.Hosting.ScreenOrientation.Landscape;

    /// <summary>
    /// The fit to the screen's shape, whole each time: tall screens scale the board down and keep the bar
    /// as built, wide ones keep the board's standard scale and shrink the boost icons and lower the bottom row.
    /// </summary>
    public void FitToScreen()
    {
        if (!_builtKept)
        {
            _boostScaleBuilt = Board.objHammer?.Transform.LocalScale ?? Vector3.One;
            var placed = Board.rtBottom?.GetComponent<ShapePlacement>();
            _bottomBuilt = placed is not null ? placed.Portrait.Position : Board.rtBottom?.AnchoredPosition ?? Vector2.Zero;
            _positionBuilt = Board.Transform.LocalPosition;
            _slotsBuilt = new Vector3[Board.items.Length];
            _slotScaleBuilt = new Vector2[Board.items.Length];
            _colliderBuilt = new Vector2[Board.items.Length];
            for (int i = 0; i < Board.items.Length; i++)
            {
                _slotsBuilt[i] = Board.items[i].Transform.LocalPosition;
                _slotScaleBuilt[i] = Board.items[i].vtScaleContainer;
                _colliderBuilt[i] = Board.items[i].GetComponent<BoxCollider2D>()?.Size ?? Vector2.Zero;
            }
            _hintBuilt = Board.items.Length > 0 && Board.items[0].objRotate is not null ? Board.items[0].objRotate.Transform.LocalPosition : Vector3.Zero;
            _builtKept = true;
        }
        float height = Host.Screen.Height;
        float width = Host.Screen.Width;
        _fittedWidth = width;
        _fittedHeight = height;
        if (Landscape)
        {
            FitLandscape();
            return;
        }
        Board.Transform.LocalPosition = _positionBuilt;
        Board.liftOffset = 1f;
        for (int i = 0; i < Board.items.Length; i++)
            PlaceSlot(i, _slotsBuilt[i], _slotScaleBuilt[i]);
        bool tall = height / width > 1.6f;
        if (tall)
        {
            MultiScene();
        }
        else
        {
            Board.ratioScene = Board.baseScale * Board.boardFit;
            Board.Transform.LocalScale = new Vector3(Board.ratioScene, Board.ratioScene, Board.ratioScene);
        }
        var boostScale = tall ? _boostScaleBuilt : new Vector3(0.85f, 0.85f, 0f);
        if (Board.objHammer is not null)
            Board.objHammer.Transform.LocalScale = boostScale;
        if (Board.objMoveBlock is not null)
            Board.objMoveBlock.Transform.LocalScale = boostScale;
        if (Board.objRecycle is not null)
            Board.objRecycle.Transform.LocalScale = boostScale;
        if (Board.rtBottom is not null)
            Board.rtBottom.AnchoredPosition = tall ? _bottomBuilt : Vector2.Zero;
    }

    /// <summary>
    /// Landscape: the board as large as the screen's height allows (its share of it), in the middle, and no wider
    /// than the room the two side columns leave; the offered pieces stand in the right column.
    /// </summary>
    private void FitLandscape()
    {
        var (min, max) = BoardBounds();
        var size = max - min;
        float unitsHigh = 2f * (Host.MainCamera?.OrthographicSize ?? 5f);
        float unitsWide = unitsHigh * Host.Screen.Width / Host.Screen.Height;
        // The HUD's canvas units in world units: both scale to the screen's pixels.
        float canvasScale = MathF.Min(Host.Screen.Width / Board.landscapeCanvas.X, Host.Screen.Height / Board.landscapeCanvas.Y);
        float side = Board.landscapeSideWidth * canvasScale / (Host.Screen.Height / unitsHigh);
        float scale = MathF.Min(Board.landscapeBoardShare * unitsHigh / size.Y, (unitsWide - 2f * side) / size.X);
        Board.ratioScene = scale;
        Board.Transform.LocalScale = new Vector3(scale, scale, scale);
        var middle = (min + max) / 2f;
        Board.Transform.LocalPosition = new Vector3(-middle.X * scale, Board.landscapeBoardY - middle.Y * scale, 0f);
        float portraitScale = Board.baseScale * Board.boardFit;
        Board.liftOffset = scale / portraitScale;
        float column = unitsWide / 2f - side / 2f;
        for (int i = 0; i < Board.items.Length; i++)
        {
            var world = new Vector2(column, Board.landscapeSlotY[Math.Min(i, Board.landscapeSlotY.Length - 1)]);
            var local = (world - new Vector2(Board.Transform.LocalPosition.X, Board.Transform.LocalPosition.Y)) / scale;
            // A piece at rest keeps about its portrait size on screen (a little larger): the column is narrow.
            PlaceSlot(i, new Vector3(local, 0f), _slotScaleBuilt[i] * (portraitScale / scale * Board.landscapeSlotGrow));
        }
        var boostScale = new Vector3(Board.landscapeBoostScale, Board.landscapeBoostScale, 0f);
        if (Board.objHammer is not null)
            Board.objHammer.Transform.LocalScale = boostScale;
        if (Board.objMoveBlock is not null)
            Board.objMoveBlock.Transform.LocalScale = boostScale;
        if (Board.objRecycle is not null)
            Board.objRecycle.Transform.LocalScale = boostScale;
    }

    /// <summary>Puts an offered slot at its place for this shape, with its resting size; a piece at rest there takes the size at once.</summary>
    private void PlaceSlot(int i, Vector3 local, Vector2 restScale)
    {
        var item = Board.items[i];
        item.Transform.LocalPosition = local;
        // What the slot takes (its collider) and shows beside the piece (the turn hint) shrink with the resting piece.
        float shrink = restScale.X / _slotScaleBuilt[i].X;
        if (item.GetComponent<BoxCollider2D>() is { } collider)
            collider.Size = _colliderBuilt[i] * shrink;
        if (item.objRotate is not null)
        {
            item.objRotate.Transform.LocalPosition = _hintBuilt * shrink;
            item.objRotate.Transform.LocalScale = new Vector3(shrink, shrink, 1f);
        }
        var world = item.Transform.Position;
        item.startPos = new Vector2(world.X, world.Y);
        item.liftOffset = Board.liftOffset;
        if (item.vtScaleContainer == restScale)
            return;
        var held = item.tfContainer.LocalScale;
        bool resting = MathF.Abs(held.X - item.vtScaleContainer.X) < 1e-4f;
        item.vtScaleContainer = restScale;
        if (resting)
            item.tfContainer.LocalScale = new Vector3(restScale, held.Z);
    }

    /// <summary>The board's cells, whole hexes, in the board's own units (the controller's space).</summary>
    private (Vector2 Min, Vector2 Max) BoardBounds()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var offset = Board.tfContainer.LocalPosition;
        foreach (var cell in Board.listCells)
        {
            if (cell.type == TypeCell.cell_null)
                continue;
            var p = new Vector2(offset.X + cell.Transform.LocalPosition.X, offset.Y + cell.Transform.LocalPosition.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // A pointy-top hex one unit across is 2/sqrt(3) units tall.
        var half = new Vector2(0.5f, 0.57735f);
        return (min - half, max + half);
    }

    /// <summary>A desktop window can change shape at any time; the board follows it as it would have at start.</summary>
    public void RefitIfResized()
    {
        if (Host.Screen.Width == _fittedWidth && Host.Screen.Height == _fittedHeight)
            return;
        FitToScreen();
    }

    /// <summary>Scales the board for a screen taller than 1.6 times its width.</summary>
    public void MultiScene()
    {
        Board.ratioScene = Host.Screen.Width / Host.Screen.Height / 0.5625f * Board.baseScale * Board.boardFit;
        Board.Transform.LocalScale = new Vector3(Board.ratioScene, Board.ratioScene, Board.ratioScene);
    }
}
