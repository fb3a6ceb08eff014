/*
 * Supplies fixed numbers, text ids and resource names, and turns a choice's cost level into its
 * price. The constants are compile-time values that C# copies into the code using them, so another
 * assembly sees a change only after it is rebuilt. DIGIT_VAR, MAX_GAME_SPEED and GetCostByType are
 * worked out at each call instead: the first asks DataManager whether a side story is running, the
 * other two read Core.System.Setting, which must be ready by then.
 */
using CoreSystem;
using qarn.util;

namespace qarn.global;

/// <summary>
/// The numbers are levels, not prices: GetCostByType casts an int to this enum and reads the price
/// from the settings. A new member also needs an entry in _selectCostContainer, or asking for its
/// cost throws.
/// </summary>
public enum TICKET_COST { FREE = 0, ONE = 1, BASIC = 2, PREMIUM = 3, DELUXE = 4 }

public enum BUILD_TYPE { release = 0, alpha = 1, beta = 2 }

/// <summary>Shared constants.</summary>
public static class Define
{
    public const int SIDE_STORY_CNT = 8;
    public const int ITEM_CNT = 27;
    public const int BUFF_CNT = 8;
    public const int STORE_PRODUCT_CNT = 3;
    public const int END_CNT = 8;
    public const int TUTORIAL_CNT = 7;
    public const int LAST_CHAPTER = 22;
    public const float TableVersion = 0.557f;
    public const int StatMinimum = 0;
    public const int StatMaximum = 100;
    /// <summary>
    /// Splits as 1 x MAIN_STORY_DIGIT_VAR + 10, so it is row 10 of chapter 1; 10 is also
    /// CHAPTER_FIRST_NUM.
    /// </summary>
    public const int DefaultChatDataID = 100010;
    public const int DefaultStat = 0;
    public const int DefaultRouteID = 4000;
    public const int END_ID = 7000;
    public const int CHARACTER_CNT = 5;
    /// <summary>
    /// Sizes the counter array in GameUIComponent.CalcGalleryCnt, where a gallery row naming an
    /// album outside 0 to 4 is logged and not counted; an added album needs this raised.
    /// </summary>
    public const int GALLERY_LIST_CNT = 5;
    public const int GALLERY_LIST_ID = 30000;
    public const int ITEM_ID = 40000;
    public const int BUFF_ID = 42000;
    public const int STAT_ID = 44000;
    public const float SOUND_STOP_FADE_TIME = 1.0f;
    public const int BANNER_AD_MORE_Y = 80;

    /// <summary>
    /// In the main story, chapter 3, row 12 is 3 x 100000 + 12 = 300012. The row part has to stay
    /// below 100000, or the id reads as a row of the next chapter.
    /// </summary>
    public const int MAIN_STORY_DIGIT_VAR = 100000;
    /// <summary>
    /// The same chapter 3, row 12 is 30000012 here, so an id can only be split with the multiplier
    /// it was built with. DIGIT_VAR falls back to the main story's while there is no DataManager.
    /// </summary>
    public const int SIDE_STORY_DIGIT_VAR = 10000000;

    /// <summary>Row id = chapter x DIGIT_VAR + n; side stories number their rows in a wider range.</summary>
    public static int DIGIT_VAR => DataManager.Ins is { isSideStory: true } ? SIDE_STORY_DIGIT_VAR : MAIN_STORY_DIGIT_VAR;
    public static int CHAPTER_FIRST_NUM => 10;
    public static int MAX_GAME_SPEED => Core.System.Setting.ToInt(Setting.MAX_GAME_SPEED);

    // Sound and music names.
    public const string DEFAULT_BGM = "bgm_op_bubbles";
    public const string INTRO_BGM = "bgm_intro";
    public const string LOBBY_BGM = "bgm_lobby";
    public const string EPISODETITLE_BGM = "bgm_episodetitle";
    public const string ENDING_BGM = "bgm_happy";
    public const string UI_CLICK_EFM = "efm_menu_click";
    public const string SELECT_CLICK_EFM = "efm_select_click";
    /// <summary>
    /// Same item name as UI_CLICK_EFM, so stopping one by name also stops the other.
    /// </summary>
    public const string INTRO_CLICK_EFM = "efm_menu_click";
    public const string EFM_GEM = "efm_gem";
    public const string EFM_DING = "efm_ding1";
    public const string EFM_HEART_FILL = "efm_heart_fill";
    public const string EFM_MENU_LOCK_TICK = "efm_menu_lock_tick";
    public const string EFM_MINIPOPUP = "efm_minipopup";
    public const string FADE_OUT_CLOCK_EFM = "efm_fadeout_clock";
    public const string FADE_IN_WAVE_EFM = "efm_fadein_wave";
    public const string FADE_OUT_WAVE_EFM = "efm_fadeout_wave";

    // Image names and resource folders.
    public const string DEFAULT_BG_IMG = "default";
    public const string ACHIVE_LOCK_IMG = "Achievement/ui_ic_locked_00";
    public const string ARTIFACTS_LOCK_IMG = "Achievement/ui_ic_locked_00";
    public const string DEFAULT_LOCK_IMG = "Timeline/ui_ti_th_19";
    public const string TIMELINE_LOCK_IMG = "ui_ic_locked_01";
    public const string TIMELINE_SUBITEM_LOCK_IMG = "unknown_230";
    public const string ENDING_LOCK_IMG = "ui_ic_locked_02";
    public const string THUMBNAIL_DEFAULT = "ui_ic_locked_03";
    public const string THUMBNAIL_UNKNOWN = "Thumbnail/unknown";
    public const string CHAT_CELL_VIEW_PREFAB_PATH = "Prefabs/ChatCellPrefabs/";
    public const string VN_CHAT_CELL_VIEW_PREFAB_PATH = "Prefabs/VNChatCellPrefabs/";
    public const string MANAGER_PREFAB_PATH = "Prefabs/Managers/";

    // Text ids of common labels.
    public const int TAP_TO_CONTINUE = 0;
    public const int TURN_ON_MUSIC = 106;

    // Start-up problems told on the title; the English texts stand in when the language table never arrived.
    public const int STARTUP_FAILED = 2950;
    public const int STARTUP_MISSING_PICTURES = 2951;
    public const int STARTUP_MISSING_CHAPTER = 2952;
    public const int CHAPTER_DAMAGED = 2953;
    /// <summary>
    /// {0} falls inside the sentence and {1} on a line of its own; string.Format throws if it gets
    /// fewer arguments than the text names.
    /// </summary>
    public const string StartUpFailedText = "The game could not start ({0}). Please reinstall it.\n{1}";
    public const string StartUpMissingPicturesText = "Some pictures could not be loaded ({0}); they will be missing.";
    public const string StartUpMissingChapterText =
        "Your saved place is in chapter {0}, which this version of the game does not have. Your progress is kept.";
    public const string ChapterDamagedText =
        "Chapter {0} could not be loaded: the game's files are damaged. Please reinstall it. Your progress is kept.\n{1}";
    // A save that did not reach the disk, told once per run.
    public const int SAVE_FAILED = 2954;
    public const string SaveFailedText =
        "Your progress could not be saved ({0} in {1}: {2}). Progress made since then is not kept; the game tries again at every save.";
    public const int ACHIEVEMENT = 2;
    public const int ALBUM = 3;
    public const int CHARACTER = 4;
    public const int TIME_LINE = 5;
    public const int SET_TITLE = 6;
    public const int FAVOR = 7;
    /// <summary>
    /// Not an upper bound for the ids: PRE_HISTORY follows with 9 and others go far higher.
    /// </summary>
    public const int MAX = 8;
    public const int PRE_HISTORY = 9;
    public const int BUY_COMPLETE = 94;
    public const int PROFILE = 122;
    public const int SIDESTORY = 123;
    public const int BUY = 126;
    public const int USE = 127;
    public const int WATCH_AD = 130;
    public const int ITEM = 131;
    public const int BUFF = 132;
    public const int Like = 134;
    public const int CAN_OPEN_SIDESTORY = 135;
    public const int SETTING = 11;
    public const int BGM_MUSIC = 12;
    public const int EFFECT_SOUND = 13;
    public const int GAME_SPEED = 14;
    public const int LANGUAGE = 15;
    public const int CREDIT = 16;
    public const int STORE = 68;
    public const int SAVE_GAME_DATA = 37;
    public const int LOAD_GAME_DATA = 38;
    public const int ALBUM_UNLOCK_TXT = 20;
    public const int ACHIEVEMENT_UNLOCK_TXT = 65;
    public const int BTN_OK = 22;
    public const int BTN_TXT_YES = 24;
    public const int BTN_TXT_NO = 25;
    public const int TXT_DATA_LODING = 27;
    public const int ARE_U_SET_TITLE = 17;
    public const int TAP_TO_DESCRIPTION = 204;
    public const int ENDING_CREDIT_UI_MAIN_TXT = 64;
    public const int RESTART_TXT = 69;
    public const int GOTO_CHECK_POINT = 63;
    public const int CHECK_POINT_POP_TITLE = 73;
    public const int TICKET = 79;
    public const int COIN = 84;
    /// <summary>Also marks the advert product among the store rows.</summary>
    public const int STOREPRODUCT_AD = 999;

    /// <summary>
    /// Keeps settings keys rather than prices, so a price is read at the moment it is asked for.
    /// Level 3, for example, leads through PREMIUM to the value under Setting.TICKET_COST_PREMIUM.
    /// </summary>
    private static readonly Dictionary<TICKET_COST, string> _selectCostContainer = new()
    {
        [TICKET_COST.FREE] = Setting.TICKET_COST_FREE,
        [TICKET_COST.ONE] = Setting.TICKET_COST_ONE,
        [TICKET_COST.BASIC] = Setting.TICKET_COST_BASIC,
        [TICKET_COST.PREMIUM] = Setting.TICKET_COST_PREMIUM,
        [TICKET_COST.DELUXE] = Setting.TICKET_COST_DELUXE,
    };

    /// <summary>The settings value of a choice cost level; a level outside 0..4 is an error.</summary>
    public static int GetCostByType(int type)
    {
        // An int casts to the enum without a range check, so level 7 gets this far and fails only
        // at the lookup; throwing keeps it from passing as a free choice.
        if (!_selectCostContainer.TryGetValue((TICKET_COST)type, out var key))
            throw new KeyNotFoundException($"No choice cost level {type}");
        return Core.System.Setting.ToInt(key);
    }
}
