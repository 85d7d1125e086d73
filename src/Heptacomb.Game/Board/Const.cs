namespace Heptacomb.Game.Board;

/// <summary>Shared constants, preference keys and the weighted random tables.</summary>
public static class Const
{
    public const string KEY_SOUND = "SOUND";
    public const string VALUE_ON_SOUND = "ON";
    public const string VALUE_OFF_SOUND = "OFF";
    public const string STATUS_MUSIC = "status_music";
    public const string VALUE_ON_MUSIC = "on";
    public const string VALUE_OFF_MUSIC = "off";
    public const string STATUS_SOUND_EFFECT = "status_sound_effect";
    public const string VALUE_ON_SOUND_EFFECT = "on";
    public const string VALUE_OFF_SOUND_EFFECT = "off";
    public const string KEY_BESTSCORE = "BESTSCORE";
    public const string KEY_MONEY = "MONEY";
    public const string KEY_FIRST_RECYCLE = "FIRST_RECYCLE";
    public const string KEY_FIRST_HAMMER = "FIRST_HAMMER";
    public const string KEY_FIRST_MOVEBLOCK = "FIRST_MOVEBLOCK";
    public const string KEY_HELP_GAME = "HELP_GAME";
    public const string KEY_FIRST_APP = "FIRST_APP";
    public const string KEY_TIME_SHOW_ADS = "TIME_SHOW_ADS";
    public const string KEY_DAYOFYEAR = "DAYOFYEAR";
    public const string KEY_DAILYGIFT = "DAILYGIFT";
    /// <summary>The local date ("yyyy-MM-dd") of the gift calendar's last move; DAYOFYEAR is that date's day of the year.</summary>
    public const string KEY_DAILYGIFT_DATE = "DAILYGIFT_DATE";
    /// <summary>The day of the year whose daily gift is due and not yet collected; 0 when none is.</summary>
    public const string KEY_DAILYGIFT_DUE = "DAILYGIFT_DUE";
    public const string KEY_AUTH_GPGS = "authGPGS";
    public const string KEY_NEW_APP = "KEY_NEW_APP";
    public const string GAMEPLAY = "GamePlay";
    public const string SCENE_HOME = "Loading";
    public const string KEY_DATA_GAME = "DATA_GAME";
    public const string KEY_DATA_ITEM = "DATA_ITEM";
    public const string KEY_DATA_SCORE = "DATA_SCORE";
    public const string KEY_BESTSCORE_THREEBLOCK = "BESTSCORE_THREEBLOCK";
    public const string KEY_DATA_GAME_THREEBLOCK = "DATA_GAME_THREEBLOCK";
    public const string KEY_DATA_ITEMS_THREEBLOCK = "DATA_ITEMS_THREEBLOCK";
    public const string KEY_DATA_SCORE_THREEBLOCK = "DATA_SCORE_THREEBLOCK";
    public const string KEY_DATA_PIECE = "DATA_PIECE";
    public const string KEY_DATA_EXTRA = "DATA_EXTRA";
    public const string KEY_DATA_COMBO = "DATA_COMBO";
    public const string KEY_DATA_EXTRA_THREEBLOCK = "DATA_EXTRA_THREEBLOCK";
    public const string KEY_DATA_COMBO_THREEBLOCK = "DATA_COMBO_THREEBLOCK";
    public const float TIME_POPUP_SHOW = 0.5f;
    public const float TIME_POPUP_HIDE = 0.35f;

    public const float height_row = HexGrid.ROW_HEIGHT;
    public const float half_height_row = HexGrid.ROW_HEIGHT / 2f;
    public static readonly int[] tileBlock = { 1, 2, 3, 4, 5, 6, 7 };
    public static readonly float[] ratioTileBlock = { 0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.02f };
    public static readonly int[] itemBlock = { 1, 2, 3 };
    public static readonly float[] ratioItemBlock = { 0.075f, 0.5f, 0.1f };

    /// <summary>A tile number 1..7 drawn with the weights of the first <paramref name="max"/> entries.</summary>
    public static int RandomTileBlock(int max, Engine.Timing.RandomSource random) =>
        WeightedDraw(tileBlock, ratioTileBlock, Math.Min(max, ratioTileBlock.Length), random.Value);

    /// <summary>A piece shape 1, 2 or 3, drawn with <see cref="ratioItemBlock"/>.</summary>
    public static int RandomItemBlock(Engine.Timing.RandomSource random) =>
        WeightedDraw(itemBlock, ratioItemBlock, ratioItemBlock.Length, random.Value);

    /// <summary>
    /// The weighted walk: r = (sum of the first <paramref name="count"/> weights) × u, then every
    /// entry in turn takes its weight off r until r falls below one; the first entry if none does.
    /// </summary>
    public static int WeightedDraw(int[] values, float[] weights, int count, float u)
    {
        float sum = 0f;
        for (int i = 0; i < count; i++)
            sum += weights[i];
        float r = sum * u;
        for (int i = 0; i < values.Length; i++)
        {
            if (r < weights[i])
                return values[i];
            r -= weights[i];
        }
        return values[0];
    }
}
