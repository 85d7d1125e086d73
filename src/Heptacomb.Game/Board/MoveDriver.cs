using System.Numerics;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Input;

using Heptacomb.Game.Board;

namespace Heptacomb.Game.Board;

/// <summary>
/// Plays one move through the real input loop, as a hand on the mouse would, one frame at a time:
/// a tap on the piece for each turn, then a press on it, a short lift, a drag until its first tile
/// is over the target cell, and the release. The self-player, the tests and the benchmarks share it.
/// </summary>
public sealed class MoveDriver
{
    /// <summary>Frames the piece is held just above its slot, so that its lift is done before the drag.</summary>
    public const int LIFT_FRAMES = 40;

    private readonly Host _host;
    private PlayerMove _move;
    private int _frame;
    private int _dragFrames;
    private int _tapsLeft;
    private Vector2 _slot;
    private Vector2 _lifted;
    private Vector2 _goal;
    private Phase _phase = Phase.Idle;

    private enum Phase
    {
        Idle,
        TapPress,
        TapRelease,
        TapGap,
        Press,
        Lift,
        Hold,
        Drag,
        Settle,
        Release,
    }

    public MoveDriver(Host host) => _host = host;

    public bool Busy => _phase != Phase.Idle;

    /// <summary>Starts a move (a cell below 0: the taps alone); <paramref name="dragFrames"/> is how many frames the drag takes.</summary>
    public void Begin(PlayerMove move, int dragFrames = 6)
    {
        _move = move;
        _dragFrames = Math.Max(1, dragFrames);
        _tapsLeft = move.Turns;
        _phase = _tapsLeft > 0 ? Phase.TapPress : Phase.Press;
    }

    /// <summary>Applies this frame's part of the move (if any) to the input.</summary>
    public void Feed(InputState input)
    {
        var board = GamePlayController.On(_host);
        if (board is null || _phase == Phase.Idle)
            return;
        var item = board.items[_move.Slot];
        switch (_phase)
        {
            case Phase.TapPress:
                _slot = WorldOf(item.Transform);
                Apply(input, InputEventKind.Press, _slot);
                _phase = Phase.TapRelease;
                break;
            case Phase.TapRelease:
                Apply(input, InputEventKind.Release, _slot);
                _phase = Phase.TapGap;
                break;
            case Phase.TapGap:
                _phase = --_tapsLeft > 0 ? Phase.TapPress : _move.Cell < 0 ? Phase.Idle : Phase.Press;
                break;
            case Phase.Press:
                _slot = WorldOf(item.Transform);
                Apply(input, InputEventKind.Press, _slot);
                _phase = Phase.Lift;
                break;
            case Phase.Lift:
                _lifted = _slot + new Vector2(0f, 0.3f);
                Apply(input, InputEventKind.Move, _lifted);
                _frame = 1;
                _phase = Phase.Hold;
                break;
            case Phase.Hold:
                if (++_frame <= LIFT_FRAMES)
                    break;
                _goal = GoalFor(board, item);
                _frame = 0;
                _phase = Phase.Drag;
                goto case Phase.Drag;
            case Phase.Drag:
                _frame++;
                Apply(input, InputEventKind.Move, Vector2.Lerp(_lifted, _goal, _frame / (float)_dragFrames));
                if (_frame >= _dragFrames)
                    _phase = Phase.Settle;
                break;
            case Phase.Settle:
                _phase = Phase.Release;
                break;
            case Phase.Release:
                Apply(input, InputEventKind.Release, _goal);
                _phase = Phase.Idle;
                break;
        }
    }

    /// <summary>Where the pointer goes so that the lifted piece's tile 0 lies over the move's cell.</summary>
    public Vector2 GoalFor(GamePlayController board, Item item)
    {
        var at = HexGrid.At(_move.Cell);
        var cell = WorldOf(board.grid[at.row, at.col].Transform);
        // The piece rides one unit above the pointer; tile 0 sits at its layout offset.
        return cell - TileOffset(board, item) - new Vector2(0f, board.liftOffset);
    }

    /// <summary>Tile 0's offset from the piece's origin in world units once the piece is lifted.</summary>
    public static Vector2 TileOffset(GamePlayController board, Item item)
    {
        var tile = item.listTile[0].Transform;
        var c = item.tfContainer;
        var local = new Vector2(tile.LocalPosition.X, tile.LocalPosition.Y);
        var rotated = Vector2.Transform(local, Matrix3x2.CreateRotation(c.LocalRotation * MathF.PI / 180f));
        return rotated * board.Transform.LocalScale.X;
    }

    /// <summary>Window pixels of a world point.</summary>
    public Vector2 ToWindow(Vector2 world) => _host.Screen.ScreenToWindow(_host.MainCamera!.WorldToScreen(world));

    private void Apply(InputState input, InputEventKind kind, Vector2 world)
    {
        var w = ToWindow(world);
        input.Apply(new InputEvent(0, kind, w.X, w.Y));
    }

    private static Vector2 WorldOf(Engine.Scene.Transform tf) => new(tf.Position.X, tf.Position.Y);
}
