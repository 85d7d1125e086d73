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

    public DateTime Now => _start.AddSeconds(_time.Time - _startGameTime);

    public void Set(DateTime now)
    {
        _start = now;
        _startGameTime = _time.Time;
    }
}
