using Heptacomb.Engine.Maths;

namespace Heptacomb.Engine.Timing;

/// <summary>
/// The local date and time as the game sees it: a start moment given by the host, moved on by
/// game time. Tests and the command line set the start.
/// </summary>
public sealed class LocalClock
{
    private readonly GameTime _time;
    private DateTime _start;
    private double _startGameTime;

    public LocalClock(GameTime time, DateTime start)
    {
        _time = time;
        _start = start;
    }

    /// <summary>The start moved on by the game time since; it stands at the calendar's last moment rather than run past it.</summary>
    public DateTime Now => SaturatingMath.AddSeconds(_start, _time.Time - _startGameTime);

    public void Set(DateTime now)
    {
        _start = now;
        _startGameTime = _time.Time;
    }
}
