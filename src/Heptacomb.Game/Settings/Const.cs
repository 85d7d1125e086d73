namespace Heptacomb.Game.Settings;

/// <summary>Shared constants and preference keys (the pieces' weighted tables are the rules' <see cref="PieceTables"/>).</summary>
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
    public const string KEY_BESTSCORE = GameKeys.BESTSCORE;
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
    /// <summary>The scene that plays a finished game's record back on a board of its own.</summary>
    public const string SCENE_WATCH = "Watch";
    public const string KEY_DATA_GAME = GameKeys.DATA_GAME;
    public const string KEY_DATA_ITEM = GameKeys.DATA_ITEM;
    public const string KEY_DATA_SCORE = GameKeys.DATA_SCORE;
    public const string KEY_BESTSCORE_THREEBLOCK = GameKeys.BESTSCORE_THREEBLOCK;
    public const string KEY_DATA_GAME_THREEBLOCK = GameKeys.DATA_GAME_THREEBLOCK;
    public const string KEY_DATA_ITEMS_THREEBLOCK = GameKeys.DATA_ITEMS_THREEBLOCK;
    public const string KEY_DATA_SCORE_THREEBLOCK = GameKeys.DATA_SCORE_THREEBLOCK;
    public const string KEY_DATA_PIECE = GameKeys.DATA_PIECE;
    public const string KEY_DATA_EXTRA = GameKeys.DATA_EXTRA;
    public const string KEY_DATA_COMBO = GameKeys.DATA_COMBO;
    public const string KEY_DATA_EXTRA_THREEBLOCK = GameKeys.DATA_EXTRA_THREEBLOCK;
    public const string KEY_DATA_COMBO_THREEBLOCK = GameKeys.DATA_COMBO_THREEBLOCK;
    public const float TIME_POPUP_SHOW = 0.5f;
    public const float TIME_POPUP_HIDE = 0.35f;
}
