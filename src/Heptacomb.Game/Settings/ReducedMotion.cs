using Heptacomb.Engine.Storage;
using Heptacomb.Engine.Tweens;

namespace Heptacomb.Game.Settings;

/// <summary>
/// The "Reduced motion" setting, kept in the preference store under its own key (0 or 1) and read
/// here only: with it on there is no shake, pulse, burst or bounce, and flights and count-ups are
/// short and linear. It holds no state; every answer is read from the store handed in, so a flip of
/// the switch takes effect at the next motion that asks.
/// </summary>
public static class ReducedMotion
{
    public const string KEY = "REDUCED_MOTION";

    /// <summary>The longest a flight takes with the setting on.</summary>
    public const float SHORT_SECONDS = 0.1f;

    /// <summary>The most frames a count-up takes with the setting on.</summary>
    public const int SHORT_FRAMES = 6;

    public static bool IsOn(PreferenceStore prefs) => prefs.GetInt(KEY) == 1;

    public static void Set(PreferenceStore prefs, bool on) => prefs.SetInt(KEY, on ? 1 : 0);

    /// <summary>A flight's time: as given, or at most <see cref="SHORT_SECONDS"/> with the setting on.</summary>
    public static float Seconds(PreferenceStore prefs, float seconds) =>
        IsOn(prefs) ? Math.Min(seconds, SHORT_SECONDS) : seconds;

    /// <summary>A count-up's frames: as given, or at most <see cref="SHORT_FRAMES"/> with the setting on.</summary>
    public static int Frames(PreferenceStore prefs, int frames) =>
        IsOn(prefs) ? Math.Min(frames, SHORT_FRAMES) : frames;

    /// <summary>An easing: as given, or linear with the setting on.</summary>
    public static Ease EaseOf(PreferenceStore prefs, Ease ease) => IsOn(prefs) ? Ease.Linear : ease;

    /// <summary>The value shown at step <paramref name="k"/> of <paramref name="steps"/> of a linear count from <paramref name="from"/> by <paramref name="by"/>.</summary>
    public static int CountAt(int from, int by, int k, int steps) =>
        (int)Math.Clamp(from + (long)by * k / Math.Max(1, steps), int.MinValue, int.MaxValue);
}
