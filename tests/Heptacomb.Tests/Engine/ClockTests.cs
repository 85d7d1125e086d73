/*
 * Holds SaturatingMath.AddSeconds to the two ends of the DateTime range, first directly through
 * the Sums table and then through a running Host. The host test starts its clock two seconds
 * before the last moment, changes a preference in each frame, and then checks that the clock
 * stopped at the end and that the store still got its values written.
 */
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Maths;
using Heptacomb.Engine.Timing;

namespace Heptacomb.Tests.Engine;

/// <summary>The local clock at the ends of the calendar: it stops there, and whatever reads it goes on.</summary>
public sealed class ClockTests
{
    private static readonly DateTime Last = DateTime.MaxValue;
    private static readonly DateTime First = DateTime.MinValue;

    /// <summary>
    /// At 23:58:00 on the last day, 119 seconds still fit and give 23:59:59, while 120 would reach
    /// the year 10000, so the sum stops at Last.
    /// </summary>
    public static TheoryData<DateTime, double, DateTime> Sums() => new()
    {
        { new DateTime(2026, 12, 22, 10, 0, 0), 90.5, new DateTime(2026, 12, 22, 10, 1, 30, 500) },
        { new DateTime(9999, 12, 31, 23, 58, 0), 119, new DateTime(9999, 12, 31, 23, 59, 59) },
        { new DateTime(9999, 12, 31, 23, 58, 0), 120, Last },
        { new DateTime(9999, 12, 31, 23, 58, 0), 1e300, Last },
        { Last, double.PositiveInfinity, Last },
        { new DateTime(1, 1, 1, 0, 0, 30), -30, First },
        { new DateTime(1, 1, 1, 0, 0, 30), -31, First },
        { new DateTime(1, 1, 1, 0, 0, 30), double.NegativeInfinity, First },
    };

    [Theory]
    [MemberData(nameof(Sums))]
    public void AddingSecondsStopsAtTheEndsOfTheCalendar(DateTime start, double seconds, DateTime expected) =>
        Assert.Equal(expected, SaturatingMath.AddSeconds(start, seconds));

    /// <summary>
    /// DateTime equality compares ticks alone, so the table above would not notice a lost Kind.
    /// </summary>
    [Fact]
    public void TheKindOfTheTimeIsKeptAtTheEnd() =>
        Assert.Equal(DateTimeKind.Local, SaturatingMath.AddSeconds(new DateTime(9999, 12, 31, 0, 0, 0, DateTimeKind.Local), 1e9).Kind);

    [Fact]
    public void TheClockStandsAtItsLastMomentAndTheStoreGoesOnWriting()
    {
        string dir = Directory.CreateTempSubdirectory("hc-clock").FullName;
        try
        {
            var host = new Host(new HostSettings { Now = new DateTime(9999, 12, 31, 23, 59, 58, DateTimeKind.Local), DataDirectory = dir });
            for (int frame = 0; frame < 600; frame++)
            {
                host.Prefs.SetInt("FRAME", frame);
                host.RunFrame(GameTime.FixedStep, null);
            }

            Assert.Equal(DateTime.MaxValue.Ticks, host.Clock.Now.Ticks);
            Assert.Equal(DateTimeKind.Local, host.Clock.Now.Kind);
            // Waits before IsDirty is read and before the finally block deletes the folder the
            // store writes into.
            host.Prefs.WaitForWrites();
            Assert.False(host.Prefs.IsDirty);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
