using Heptacomb.Engine.Storage;

namespace Heptacomb.Game.Settings;

/// <summary>
/// The "Colour-blind tiles" setting, kept in the preference store under its own key (0 or 1): with it
/// on the tiles take a palette whose colours stay apart for every kind of colour blindness, and each
/// number carries a small shape of its own. Every answer is read from the store handed in.
/// </summary>
public static class ColourBlindTiles
{
    public const string KEY = "COLOUR_BLIND_TILES";

    public static bool IsOn(PreferenceStore prefs) => prefs.GetInt(KEY) == 1;

    public static void Set(PreferenceStore prefs, bool on) => prefs.SetInt(KEY, on ? 1 : 0);
}
