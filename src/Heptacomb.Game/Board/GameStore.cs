using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Maths;
using Heptacomb.Engine.Storage;

namespace Heptacomb.Game.Board;

/// <summary>
/// The stored values the game reads in many places, typed, each under its one key: coins, the best
/// score, the saved game and the lesson's state.
/// </summary>
public static class GameStore
{
    public static int Coins
    {
        get => CoinsIn(GameContext.Host.Prefs);
        set => Const.SetIntPrefab(Const.KEY_MONEY, value);
    }

    /// <summary>The balance in <paramref name="prefs"/>; never below 0, whatever the file holds.</summary>
    public static int CoinsIn(PreferenceStore prefs) => Math.Max(0, prefs.GetInt(Const.KEY_MONEY));

    public static void AddCoins(int amount) => AddCoins(GameContext.Host.Prefs, amount);

    /// <summary>Adds to the coins in <paramref name="prefs"/> (stopping at the 32-bit top) and returns the new balance.</summary>
    public static int AddCoins(PreferenceStore prefs, int amount)
    {
        int balance = SaturatingMath.Add(CoinsIn(prefs), amount);
        prefs.SetInt(Const.KEY_MONEY, balance);
        return balance;
    }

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

    public static int BestScore
    {
        get => Const.GetIntPrefab(Const.KEY_BESTSCORE);
        set => Const.SetIntPrefab(Const.KEY_BESTSCORE, value);
    }

    /// <summary>The saved board's text ("" when no game is saved).</summary>
    public static string SavedBoard
    {
        get => Const.GetStringPrefab(Const.KEY_DATA_GAME);
        set => Const.SetStringPrefab(Const.KEY_DATA_GAME, value);
    }

    public static bool HasSavedGame => SavedBoard != "";

    /// <summary>The saved game is discarded (the next board starts afresh).</summary>
    public static void DiscardSavedGame() => SavedBoard = "";

    /// <summary>The saved middle piece's shape, as its number.</summary>
    public static int SavedPiece
    {
        get => Const.GetIntPrefab(Const.KEY_DATA_ITEM);
        set => Const.SetIntPrefab(Const.KEY_DATA_ITEM, value);
    }

    public static int SavedScore
    {
        get => Const.GetIntPrefab(Const.KEY_DATA_SCORE);
        set => Const.SetIntPrefab(Const.KEY_DATA_SCORE, value);
    }

    /// <summary>Each mode keeps its own best score; Classic's under its original key.</summary>
    public static int BestScoreOf(ModeGame mode) => Const.GetIntPrefab(ModeRules.Of(mode).BestScoreKey);

    public static void SetBestScore(ModeGame mode, int value) => Const.SetIntPrefab(ModeRules.Of(mode).BestScoreKey, value);

    /// <summary>ThreeBlock's saved board, in Classic's form ("" when none is saved).</summary>
    public static string SavedBoardThreeBlock
    {
        get => Const.GetStringPrefab(Const.KEY_DATA_GAME_THREEBLOCK);
        set => Const.SetStringPrefab(Const.KEY_DATA_GAME_THREEBLOCK, value);
    }

    /// <summary>ThreeBlock's three slots: shape, turn and numbers of each (see <see cref="SavedSlots"/>).</summary>
    public static string SavedSlotsThreeBlock
    {
        get => Const.GetStringPrefab(Const.KEY_DATA_ITEMS_THREEBLOCK);
        set => Const.SetStringPrefab(Const.KEY_DATA_ITEMS_THREEBLOCK, value);
    }

    public static int SavedScoreThreeBlock
    {
        get => Const.GetIntPrefab(Const.KEY_DATA_SCORE_THREEBLOCK);
        set => Const.SetIntPrefab(Const.KEY_DATA_SCORE_THREEBLOCK, value);
    }

    public static bool HasSavedGameOf(ModeGame mode) => ModeRules.Of(mode).HasSavedGame(GameContext.Host.Prefs);

    /// <summary>The mode's saved game is discarded (its next board starts afresh); the other mode's stays.</summary>
    public static void DiscardSavedGame(ModeGame mode) => ModeRules.Of(mode).Discard(GameContext.Host.Prefs);

    /// <summary>The first game's lesson has been completed.</summary>
    public static bool LessonDone
    {
        get => Const.GetIntPrefab(Const.KEY_HELP_GAME) != 0;
        set => Const.SetIntPrefab(Const.KEY_HELP_GAME, value ? 1 : 0);
    }

    /// <summary>The lesson is running: it only runs on the board of a mode that has it, until it is completed.</summary>
    public static bool InLesson(ModeGame mode) => ModeRules.Of(mode).InLesson(GameContext.Host.Prefs);
}
