using System.Globalization;

namespace Heptacomb.Game.Services;

/// <summary>
/// The text form of the interstitial stamp: local date and time to the second, written the same on
/// every system so a change of regional format cannot make it unreadable.
/// </summary>
public static class AdStamp
{
    public const string FORMAT = "yyyy-MM-dd HH:mm:ss";

    public static string Format(DateTime local) => local.ToString(FORMAT, CultureInfo.InvariantCulture);

    /// <summary>Reads a stamp back; the culture-neutral general form is accepted too.</summary>
    public static bool TryParse(string? text, out DateTime local)
    {
        if (DateTime.TryParseExact(text, FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out local)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out local))
        {
            local = DateTime.SpecifyKind(local, DateTimeKind.Local);
            return true;
        }
        return false;
    }
}
