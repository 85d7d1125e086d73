namespace Heptacomb.Desktop;

/// <summary>
/// The parts of the window a frame must redraw, as a few rectangles: two small changes far apart (a
/// button's pulse at the top, a hint turning at the bottom) stay two small rectangles instead of the
/// band between them. Rectangles that touch are joined; past <see cref="Capacity"/>, a new one joins
/// the one it grows least.
/// </summary>
public sealed class DirtyRegion
{
    public const int Capacity = 4;

    private readonly PixelRect[] _rects = new PixelRect[Capacity];

    public int Count { get; private set; }

    public PixelRect this[int index] => _rects[index];

    public bool IsEmpty => Count == 0;

    /// <summary>The pixels covered, overlaps counted once per rectangle.</summary>
    public long Area
    {
        get
        {
            long a = 0;
            for (int i = 0; i < Count; i++)
                a += (long)_rects[i].Width * _rects[i].Height;
            return a;
        }
    }

    public void Clear() => Count = 0;

    public void Add(PixelRect r, PixelRect within)
    {
        r = r.Intersect(within);
        if (r.IsEmpty)
            return;
        int into = -1;
        for (int i = 0; i < Count && into < 0; i++)
        {
            if (Touches(_rects[i], r))
                into = i;
        }
        if (into < 0 && Count < Capacity)
        {
            _rects[Count++] = r;
            return;
        }
        if (into < 0)
        {
            long best = long.MaxValue;
            for (int i = 0; i < Count; i++)
            {
                long growth = AreaOf(_rects[i].Union(r)) - AreaOf(_rects[i]);
                if (growth < best)
                {
                    best = growth;
                    into = i;
                }
            }
        }
        _rects[into] = _rects[into].Union(r);
        // A grown rectangle may now touch others: joined until none does.
        for (bool joined = true; joined;)
        {
            joined = false;
            for (int i = 0; i < Count && !joined; i++)
            {
                if (i != into && Touches(_rects[i], _rects[into]))
                {
                    _rects[into] = _rects[into].Union(_rects[i]);
                    _rects[i] = _rects[--Count];
                    if (into == Count)
                        into = i;
                    joined = true;
                }
            }
        }
    }

    private static bool Touches(PixelRect a, PixelRect b) => a.X0 <= b.X1 && b.X0 <= a.X1 && a.Y0 <= b.Y1 && b.Y0 <= a.Y1;

    private static long AreaOf(PixelRect r) => (long)r.Width * r.Height;
}
