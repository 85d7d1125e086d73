using System.Numerics;
using BenchmarkDotNet.Attributes;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Input;
using Heptacomb.Game.Board;

namespace Heptacomb.Bench;

/// <summary>
/// One headless frame of the board scene (update plus building the frame's drawing data, which is
/// what a window would then draw): at rest, while a piece is dragged, and across a whole move with
/// a merge chain.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int MoveFrames = 120;
    private BoardDriver _rest = null!;
    private BoardDriver _drag = null!;
    private BoardDriver _merge = null!;
    private readonly DrawList _draw = new();
    private Vector2 _dragA, _dragB;
    private bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        _rest = new BoardDriver();
        for (int i = 0; i < 4; i++)
            _rest.SetCell(3, i, 1 + i);

        _drag = new BoardDriver();
        // Lift the piece and keep it over the board; each frame moves the pointer a little.
        _drag.Queue(InputEventKind.Press, _drag.SlotPoint);
        _drag.Frame();
        _dragA = _drag.CellPoint(2, 2) - new Vector2(0, 1f);
        _dragB = _dragA + new Vector2(0.05f, 0f);
        _drag.Queue(InputEventKind.Move, _dragA);
        _drag.Frames(60);

        _merge = new BoardDriver();
    }

    [Benchmark(Description = "frame at rest")]
    public int Rest()
    {
        _rest.Frame();
        _draw.Build(_rest.Host);
        return _draw.Count;
    }

    [Benchmark(Description = "frame during a drag")]
    public int Drag()
    {
        _flip = !_flip;
        _drag.Queue(InputEventKind.Move, _flip ? _dragA : _dragB);
        _drag.Frame();
        _draw.Build(_drag.Host);
        return _draw.Count;
    }

    /// <summary>A whole move: a 2 dropped between two 2s raises a 3 that joins two 3s (a combo), then the next piece.</summary>
    [Benchmark(Description = "frame during a merge move (per frame)", OperationsPerInvoke = MoveFrames)]
    public int MergeMove()
    {
        var d = _merge;
        d.ClearBoard();
        d.SetCell(3, 2, 2);
        d.SetCell(3, 4, 2);
        d.SetCell(4, 3, 3);
        d.SetCell(4, 4, 3);
        var item = d.Board.items[1];
        d.Board.model.Slots[1] = new SavedSlot(TypeItem.mot_hexa, 0, new[] { 2 });
        item.RestoreItem(d.Board.model.Slots[1]);
        d.Frames(2);
        d.Queue(InputEventKind.Press, d.SlotPoint);
        d.Frame();
        var target = d.CellPoint(3, 3) - new Vector2(0, 1f);
        d.Queue(InputEventKind.Move, target);
        d.Frames(3);
        d.Queue(InputEventKind.Release, target);
        int count = 0;
        for (int i = 0; i < MoveFrames - 6; i++)
        {
            d.Frame();
            _draw.Build(d.Host);
            count += _draw.Count;
        }
        return count;
    }
}
