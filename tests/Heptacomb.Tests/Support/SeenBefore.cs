using Heptacomb.Engine.Hosting;
using Heptacomb.Game.Board;
using Heptacomb.Game.Services;

namespace Heptacomb.Tests.Support;

/// <summary>Preferences of a player who has been here before.</summary>
public static class SeenBefore
{
    /// <summary>
    /// Already started on <paramref name="day"/>: that day's gift (number <paramref name="giftDay"/>) was
    /// offered and an ad shown then, so nothing opens over the screen at start.
    /// </summary>
    public static void On(Host host, DateTime day, int giftDay)
    {
        host.Prefs.SetInt(Const.KEY_FIRST_APP, 1);
        host.Prefs.SetInt(Const.KEY_DAYOFYEAR, day.DayOfYear);
        host.Prefs.SetInt(Const.KEY_DAILYGIFT, giftDay);
        host.Prefs.SetString(Const.KEY_TIME_SHOW_ADS, AdStamp.Format(day));
    }
}
