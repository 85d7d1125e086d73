using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Storage;

namespace Heptacomb.Game.Settings;

/// <summary>
/// The "Larger text" setting, kept in the preference store under its own key (0 or 1): with it on the
/// interface's text is drawn at <see cref="SCALE"/> of its size. Every answer is read from the store handed in.
/// </summary>
public static class LargerText
{
    public const string KEY = "LARGER_TEXT";

    /// <summary>How much larger the interface's text is with the setting on.</summary>
    public const float SCALE = 1.25f;

    public static bool IsOn(PreferenceStore prefs) => prefs.GetInt(KEY) == 1;

    public static void Set(PreferenceStore prefs, bool on) => prefs.SetInt(KEY, on ? 1 : 0);

    /// <summary>The factor text is drawn at: 1, or <see cref="SCALE"/> with the setting on.</summary>
    public static float Factor(PreferenceStore prefs) => IsOn(prefs) ? SCALE : 1f;

    /// <summary>
    /// The interface draws its text at the setting's factor from now on, and after every frame follows the
    /// store: a flip of the switch shows in the drawing of the frame it was made in.
    /// </summary>
    public static void Follow(Host host)
    {
        host.UI.TextScale = Factor(host.Prefs);
        host.FrameEnded += () => host.UI.TextScale = Factor(host.Prefs);
    }
}
