namespace KivGame.Pellory.Tools;

/// <summary>Why a level was left, as the level analytics name it.</summary>
public enum BackToMainReason
{
    Fail,
    Success,
    Out,
}

/// <summary>Small questions about the level in play that the level flow, its dialogs and the offers share.</summary>
public static class ErasePuzzleUtils
{
    private static UserData User => KGameRuntime.Instance.UserData;

    /// <summary>Level 1, royal levels and levels without a move limit skip the bonus animation.</summary>
    public static bool IsLevelSkipAnim() => User.Level == 1 || User.IsRoyalLevel || User.IsUnlimitedStepLevel;

    /// <summary>False while a start or restart dialog is open underneath: a play button then only closes its dialog.</summary>
    public static bool CheckNeedOpenGameStart() =>
        KUIManager.Instance.FindDialogByName("Game_Start_Dialog") is null
        && KUIManager.Instance.FindDialogByName("Game_Restart_Dialog") is null;

    public static string GetLevelType() =>
        User.IsRoyalLevel ? "royal"
        : User.InEliteRankMode ? "all_pass_elite"
        : User.InMasterMode ? "master"
        : "normal";

    public static string GetLevelTrackingName(LevelMode mode, bool eliteLoop) =>
        mode switch
        {
            LevelMode.COMMON => "normal",
            LevelMode.MASTER => "master",
            LevelMode.ELITE => eliteLoop ? "loop" : "elite",
            _ => "",
        };

    /// <summary>The price row of the given purchase of moves, clamped to the table; null for an empty table.</summary>
    public static KTablePy5movesPrice.Entry? GetAddMovePriceDataByTimes(int addStepTimes)
    {
        var rows = KTableManager.Instance.GetPy5movesPrice().entries;
        if (rows.Count == 0)
            return null;
        var id = Math.Min(Math.Max(addStepTimes, 1), rows[^1].Id);
        return KTableManager.Instance.GetPy5movesPriceByID(id) ?? rows[^1];
    }

    public static void PreLoadCommonAnimClips() => ClipsOf("Prefabs/erase/elements/ColorBlue")?.GetClip("FX_blue_out");

    public static void PreLoadCombineRabbitsAnimClips()
    {
        var rabbit = ClipsOf("Prefabs/erase/elements/CombineRabbit");
        rabbit?.GetClip("Cat_icon_idle");
        rabbit?.GetClip("Cat_icon_click");
        ClipsOf("Prefabs/erase/elements/CombineGrass1")?.GetClip("CombineGrass3_cat_in");
    }

    public static void PreLoadLevelCompleteAnimClips(Transform? levelCompleteAnimCharacter)
    {
        Touch(ClipsOf("Dialogs/Game_Level_Complete_Ani_Dialog"));
        Touch(levelCompleteAnimCharacter?.SceneObject.GetComponentInChildren<ClipPlayer>(includeInactive: true));
    }

    public static void PreLoadLevelCompleteClips(Transform? wellDoneCharacter)
    {
        if (Resources.Load<SceneObject>("Dialogs/Game_Level_Complete_Dialog") is { } template)
            foreach (var player in template.GetComponentsInChildren<ClipPlayer>(includeInactive: true))
                Touch(player);
        Touch(wellDoneCharacter?.SceneObject.GetComponent<ClipPlayer>());
    }

    public static void UpdateTimberCutForEditor(EraseECSWorld ecsWorld)
    {
        if (EraseDefines.IsEditorMode)
            EraseTimberUtils.UpdateTimberCut(ecsWorld);
    }

    private static ClipPlayer? ClipsOf(string template) =>
        Resources.Load<SceneObject>(template)?.GetComponentInChildren<ClipPlayer>(includeInactive: true);

    private static void Touch(ClipPlayer? player)
    {
        if (player is null)
            return;
        foreach (var clip in player.Clips)
            GC.KeepAlive(clip);
    }
}
