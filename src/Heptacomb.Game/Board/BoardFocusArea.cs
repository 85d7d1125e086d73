using System.Numerics;

namespace Heptacomb.Game.Board;

/// <summary>
/// The rectangle the board's cells cover on screen, for the interface's focus (the arrows leave the
/// board for the buttons around it). Kept for the frame: the focus asks for it several times a frame.
/// </summary>
public sealed class BoardFocusArea : BoardPart
{
    public BoardFocusArea(GamePlayController board) : base(board) { }

    public (float X, float Y, float Width, float Height) Rect
    {
        get
        {
            var cam = Host.MainCamera;
            if (cam is null)
                return default;
            // The focus asks several times a frame (its point is the rectangle's centre until a key is
            // used); the board moves between its asks only with its own transform or the screen.
            long frame = Host.Time.FrameCount;
            var placed = Board.Transform.WorldMatrix;
            if (frame == _focusRectFrame && placed == _focusRectPlaced && Host.Screen.Revision == _focusRectScreen)
                return _focusRect;
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var cell in Board.listCells)
            {
                if (cell.type == TypeCell.cell_null)
                    continue;
                var p = cell.Transform.Position;
                minX = MathF.Min(minX, p.X);
                minY = MathF.Min(minY, p.Y);
                maxX = MathF.Max(maxX, p.X);
                maxY = MathF.Max(maxY, p.Y);
            }
            // The camera maps the world without turning it (its y flips), so the corners bound the cells on screen.
            var a = cam.WorldToScreen(new Vector2(minX, minY));
            var b = cam.WorldToScreen(new Vector2(maxX, maxY));
            float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X), y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
            float half = cam.PixelsPerUnit * Board.Transform.LocalScale.X * 0.5f;
            _focusRect = (x0 - half, y0 - half, x1 - x0 + 2f * half, y1 - y0 + 2f * half);
            _focusRectFrame = frame;
            _focusRectPlaced = placed;
            _focusRectScreen = Host.Screen.Revision;
            return _focusRect;
        }
    }

    private (float X, float Y, float Width, float Height) _focusRect;
    private long _focusRectFrame = -1;
    private System.Numerics.Matrix3x2 _focusRectPlaced;
    private int _focusRectScreen = -1;
}
