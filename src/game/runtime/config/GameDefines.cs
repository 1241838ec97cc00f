/*
 * Gathers the keys, sound names and limits that features share, along with one switch that changes
 * at run time. That switch, ignoreDifficultyChange, is cleared whenever Frame raises Resetting,
 * and applyDifficultyChange combines it with the editor mode. CommonRes holds the shared portrait
 * path, count formats, wildcard and picture size, and has no changing state.
 */
namespace KivGame.Pellory;

/// <summary>Names and numbers that several features share.</summary>
public static class GameDefines
{
    /// <summary>
    /// Reading a constant does not run this constructor; the first use of a static field or
    /// property does. The switch cannot have been set before that, so no reset is missed.
    /// </summary>
    static GameDefines() => Frame.Resetting += () => ignoreDifficultyChange = false;

    public const string Unlimited_Energy = "unlimited_energy";
    public const string Pre_Booster_Line = "pre_bomb_line_r";
    public const string Pre_Booster_Square = "pre_bomb_square";
    public const string Pre_Booster_Color = "pre_bomb_all_color_r";

    /// <summary>
    /// Plain integers, so the compiler does not stop a value outside 0 to 3.
    /// </summary>
    public const int BoosterInLevel = 0;
    public const int BoosterBeforeLevel = 1;
    public const int OtherBooster = 2;
    public const int UnSaveBooster = 3;

    public const string Default_Audio_Path = "Audio";
    public const string MAIN_BGM = "bgm_map";
    public const string ADD_GEM_SOUND = "ui_gem_add";
    public const string ELITE_ADD_GEM_SOUND = "ui_all_pass_level_gem_fly";
    public const string ADD_BOOSTER_SOUND = "ui_item_add";
    public const string ADD_ENERGY_SOUND = "ui_energy_add";
    public const string ADD_MASTERPOINT_SOUND = "ui_master_point";

    public const string Reason_Level_Complete = "level_complete";
    public const string Reason_Elite_Level_Complete = "elite_level_complete";
    public const string ROYAL_STEP_LEVEL_COST = "royal_step_level_cost";
    public const string ROYAL_STEP_LEVEL_BUY = "royal_step_level_add";
    public const string ROYAL_STEP_LEVEL_REWARD = "royal_step_level_reward";

    /// <summary>A preference: 0 before the opening film, 1 once it has begun, 2 once the login view followed.</summary>
    public const string FIRST_LOADING_VIDEO = "show.first.video";
    public const string NpcTag = "NPC";
    public const string ConstFontTag = "ConstFont";
    public const string FestivalOtaPre = "festival_";
    public const string AVATAR = "avatar";

    public const float CALLBACK_REWARD_DIALOG_AUTO_CLOSE_TIME = 5;
    public const int DefaultChapterId = 1;
    public const int ItemsCountInOneLine = 5;
    public const int CommonRewardItemLines = 2;

    /// <summary>
    /// Fields and not constants, so the compiler does not report the code behind a false one as
    /// unreachable.
    /// </summary>
    public static readonly bool Is_Android = true;
    public static readonly bool Is_iOS = false;
    public static readonly bool Is_Editor = false;

    public static bool ignoreDifficultyChange { get; set; }

    /// <summary>
    /// Worked out on each read, so a change of the switch counts from the next read on.
    /// </summary>
    public static bool applyDifficultyChange => !EraseDefines.IsEditorMode && !ignoreDifficultyChange;
}

public static class CommonRes
{
    public const string USER_DEFAULT_PHOTO = "portraits/portrait_default";
    /// <summary>
    /// A pattern for string.Format: a count of 3 gives "x3", while MULTI_SPACE_COUNT gives "× 3".
    /// </summary>
    public const string MULTI_COUNT = "x{0}";
    public const string MULTI_SPACE_COUNT = "× {0}";
    public const char ANY_CHAR = '*';
    public const string ANY_CHARSTRING = "*";
    public const int SHARE_SNAP_WIDTH = 1200;
    public const int SHARE_SNAP_HEIGHT = 630;

    /// <summary>
    /// Only the reference is readonly. All readers share this one array, so they must not write to
    /// it.
    /// </summary>
    public static readonly char[] ANY_CHAR_SPLIT = [ANY_CHAR];
}
