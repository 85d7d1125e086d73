using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Maths;
using Heptacomb.Engine.Storage;

namespace Heptacomb.Game.Settings;

/// <summary>
/// The stored values the game reads in many places, typed, each under its one key: coins, the best
/// score, the saved game and the lesson's state, read from and written to the store handed in.
/// </summary>
public static class GameStore
{
    /// <summary>The balance in <paramref name="prefs"/>; never below 0, whatever the file holds.</summary>
    public static int CoinsIn(PreferenceStore prefs) => Math.Max(0, prefs.GetInt(Const.KEY_MONEY));

    /// <summary>Adds to the coins in <paramref name="prefs"/> (stopping at the 32-bit top) and returns the new balance.</summary>
    public static int AddCoins(PreferenceStore prefs, int amount)
    {
        int balance = SaturatingMath.Add(CoinsIn(prefs), amount);
        prefs.SetInt(Const.KEY_MONEY, balance);
        return balance;
    }

    /// <summary>Takes <paramref name="price"/> off the balance; the caller has made sure the coins cover it.</summary>
    public static void SpendCoins(PreferenceStore prefs, int price) => SetCoins(prefs, CoinsIn(prefs) - price);

    /// <summary>
    /// A negative stored balance (the game never writes one: an edited or damaged file) is put right
    /// to 0 once, at the start, with one log line; true when it was.
    /// </summary>
    public static bool RepairCoins(PreferenceStore prefs, Log log)
    {
        int stored = prefs.GetInt(Const.KEY_MONEY);
        if (stored >= 0)
            return false;
        prefs.SetInt(Const.KEY_MONEY, 0);
        log.Warn($"{Const.KEY_MONEY} was {stored}, below 0; set to 0");
        return true;
    }

    public static void SetCoins(PreferenceStore prefs, int value) => prefs.SetInt(Const.KEY_MONEY, value);

    /// <summary>Classic's saved board's text ("" when no game is saved).</summary>
    public static string SavedBoard(PreferenceStore prefs) => prefs.GetString(Const.KEY_DATA_GAME);

    /// <summary>Classic's saved middle piece's shape, as its number.</summary>
    public static int SavedPiece(PreferenceStore prefs) => prefs.GetInt(Const.KEY_DATA_ITEM);

    /// <summary>Each mode keeps its own best score; Classic's under its original key.</summary>
    public static int BestScoreOf(PreferenceStore prefs, ModeGame mode) => prefs.GetInt(ModeRules.Of(mode).BestScoreKey);

    public static void SetBestScore(PreferenceStore prefs, ModeGame mode, int value) => prefs.SetInt(ModeRules.Of(mode).BestScoreKey, value);

    public static bool HasSavedGameOf(PreferenceStore prefs, ModeGame mode) => ModeRules.Of(mode).HasSavedGame(prefs);

    /// <summary>The mode's saved game is discarded (its next board starts afresh); the other mode's stays.</summary>
    public static void DiscardSavedGame(PreferenceStore prefs, ModeGame mode) => ModeRules.Of(mode).Discard(prefs);

    /// <summary>The first game's lesson has been completed.</summary>
    public static bool LessonDone(PreferenceStore prefs) => prefs.GetInt(Const.KEY_HELP_GAME) != 0;

    public static void SetLessonDone(PreferenceStore prefs, bool done) => prefs.SetInt(Const.KEY_HELP_GAME, done ? 1 : 0);

    /// <summary>The lesson is running: it only runs on the board of a mode that has it, until it is completed.</summary>
    public static bool InLesson(PreferenceStore prefs, ModeGame mode) => ModeRules.Of(mode).InLesson(prefs);
}
