/*
 * Supplies the key strings that ModeRules hands out for each mode's stored game and best score;
 * changing a value cuts players off from what they saved under it.
 */
namespace Heptacomb.Rules;

/// <summary>The stored names of each mode's game in progress and best score.</summary>
public static class GameKeys
{
    public const string BESTSCORE = "BESTSCORE";
    public const string DATA_GAME = "DATA_GAME";
    public const string DATA_ITEM = "DATA_ITEM";
    public const string DATA_SCORE = "DATA_SCORE";
    public const string DATA_PIECE = "DATA_PIECE";
    public const string DATA_EXTRA = "DATA_EXTRA";
    public const string DATA_COMBO = "DATA_COMBO";
    public const string BESTSCORE_THREEBLOCK = "BESTSCORE_THREEBLOCK";
    public const string DATA_GAME_THREEBLOCK = "DATA_GAME_THREEBLOCK";
    /// <summary>
    /// Holds all three slots in one text, shapes included, so ThreeBlock has no counterpart to
    /// DATA_ITEM.
    /// </summary>
    public const string DATA_ITEMS_THREEBLOCK = "DATA_ITEMS_THREEBLOCK";
    public const string DATA_SCORE_THREEBLOCK = "DATA_SCORE_THREEBLOCK";
    public const string DATA_EXTRA_THREEBLOCK = "DATA_EXTRA_THREEBLOCK";
    public const string DATA_COMBO_THREEBLOCK = "DATA_COMBO_THREEBLOCK";
    /// <summary>
    /// DailyRules spells its board, score and piece keys as literals of its own.
    /// </summary>
    public const string DAILY_BEST = "DAILY_BEST";

    /// <summary>The daily game's day and piece draws ("yyyymmdd,draws").</summary>
    public const string DAILY_DAY_DRAWS = "DAILY_GAME_DAY";
}
