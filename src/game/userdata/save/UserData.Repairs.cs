/*
 * Brings a loaded save up to date: Load runs HandleLeaveDays, which measures the absence, and then
 * OldVersionFix, which repairs saves by the version that last updated them. Some repairs are made
 * on the spot, while others are queued by key in versionFixKeys until a caller claims them through
 * FixVersionByKey. The version itself is not advanced here, so the version checks hold again on
 * each load until UpdateDataVersion has run and been saved.
 */
using System.Text.Json.Nodes;

namespace KivGame.Pellory;

public partial class UserData
{
    public const string VERFIX_LAST_LV_STAR = "LastLevelStar";
    public const string VERFIX_FURNITURE = "FurnitureUnlock";

    // Set by the debug panel to act out an absence.
    private const string PretendedDaysAwayKey = "logout.days";

    [KSD]
    private List<string> versionFixKeys = [];

    /// <summary>The level at which the element introductions were seeded; 0 until they are.</summary>
    [KSD]
    private int elementIntroLevel;

    /// <summary>Claims a pending one-time repair: true only for the first caller.</summary>
    public bool FixVersionByKey(string key)
    {
        if (!versionFixKeys.Remove(key))
            return false;
        MarkDirty();
        return true;
    }

    private void HandleLeaveDays()
    {
        // Level can stand one past the last row once the main line is finished, hence the cap.
        var levelRow = Tables.GetPyLevelByID(Math.Min(KTableUtil.MaxLevelID, Level));
        var now = Now;
        // Despite its name, lastLogoutDay is a timestamp in seconds. 0 means none is recorded, and
        // one that is not in the past, as after a clock set back, counts as no absence.
        if (lastLogoutDay != 0 && lastLogoutDay < now)
        {
            var days = DaysAway(now);
            if (levelRow is not null && _curLevelValidFailTimes >= levelRow.DifficultyDownMinTimes)
                CurLevelLogoutDayToTimes += KTableUtil.EraseConfig.DifficultyDownLeaveDayRatio * days;
            if (days >= Config.UserAwakeDays)
                WelcomeBack(days);
            KDEBUG.INFO("leave days", $"{days} is callback player {_isCallbackPayer}");
        }
        // Must come last, since DaysAway measures from the old value.
        LastLogoutDay = now;
    }

    private int DaysAway(long now)
    {
        var pretended = Prefs.GetInt(PretendedDaysAwayKey, -1);
        // Resetting the setting makes a pretended absence count once; values below 1 mean none is
        // set.
        Prefs.SetInt(PretendedDaysAwayKey, 0);
        // Part days are dropped: 47 hours away count as 1 day.
        return pretended >= 1 ? pretended : (int)((now - lastLogoutDay) / TimeSpan.SecondsPerDay);
    }

    private void WelcomeBack(int daysAway)
    {
        IsReturnPayer = true;
        // Takes the last gap reached, so the gaps need ascending order. With gaps of 7, 14 and 30,
        // 15 days match index 1 and give level 2; if none is reached, the level stays as it was.
        var tier = Array.FindLastIndex(Config.CallbackRewardLoginGapDays, gap => daysAway >= gap);
        if (tier >= 0)
            CallbackRewardLevel = tier + 1;
    }

    private void OldVersionFix()
    {
        const int firstRestyledFurniture = 10113;
        if (dataUpdateVersion <= 1108 && IsFurnitureUnlocked(firstRestyledFurniture))
            FinishIntro("furniture_change_intro_2");
        if (dataUpdateVersion <= 1158)
            AddOnce(versionFixKeys, VERFIX_LAST_LV_STAR);
        if (dataUpdateVersion <= 1121 && Level >= Config.PennyBankUnlockLevel)
            _bankId = 1;
        if (dataUpdateVersion != DataVersion)
        {
            // Each grant goes through AddItem, so item listeners are called during loading, before
            // OnDataLoaded.
            GrantMissingChapterAvatars();
            AddOnce(versionFixKeys, VERFIX_FURNITURE);
        }
        if (elementIntroLevel == 0)
            SeedElementIntros();
    }

    private void GrantMissingChapterAvatars()
    {
        foreach (var (chapter, avatars) in Tables.GetAvatarUi().ChapaterAvatar.OrderBy(pair => pair.Key))
        {
            if (chapter < 1 || chapter > _currentChapterId)
                continue;
            foreach (var avatar in avatars)
            {
                // In chapter 3, avatars of chapters 1 and 2 are all due, while those of chapter 3
                // need their chest's reward to be set.
                var earned = chapter < _currentChapterId || IsTaskRewardSet(avatar.ChapaterChestIndex);
                if (earned && !HasAvatar(avatar.Id))
                    AddItem(ItemType.AVATAR, 1, "dataUpdateVersion", avatar.Id);
            }
        }
    }

    // Elements that the player has already met in earlier levels need no introduction.
    private void SeedElementIntros()
    {
        // Set before the table is looked up; as Level is at least 1, the seeding is then not
        // repeated in this run, even if the table is missing.
        elementIntroLevel = Level;
        var tableGroup = Tables.GetTableConfigByID("py_level")?.GetGroupByIndex(groupId) ?? 0;
        if (Resources.Load<TextAsset>($"tables/{tableGroup}/elementLevel") is not { } firstLevels)
            return;
        foreach (var (element, firstLevel) in JsonNode.Parse(firstLevels.Text)!.AsObject())
        {
            if ((int)firstLevel! <= Level && EraseDefines.ElementIntroMap.TryGetValue(element, out var intro))
                AddOnce(elementIntro, intro);
        }
        MarkDirty();
    }
}
