using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace KivGame.Pellory;

// The season's arithmetic. A season has forty tiers of points; with the pass, the points go on past the last tier
// into extra rewards, one every PointExtra points, up to RewardExtraMax.
public static partial class KActivityHelper
{
    public const int SeasonPointCount = 40;
    public const string BuffEnergyLimitAdd = "energy_limit_add";
    public const string BuffAvatarFrame = "avatar_frame";

    /// <summary>The season record: the newest record of the season opened last, whatever its state or window.</summary>
    public static UserData.RunningActivity? SeasonRecord => User.FindLastActivity(User.SeasonId);

    private static KTableSeasonPoint.Entry? SeasonRow(int seasonId) => Tables.GetSeasonPointByID(seasonId);

    /// <summary>
    /// Finds the season that the calendar runs now but that has not opened, as the season before it has ended and its
    /// rewards are still to be settled on the way home: its row, and the start that it will open with.
    /// </summary>
    public static bool TryGetWaitingSeason([NotNullWhen(true)] out KTableEvent.Entry? season, out long start)
    {
        (season, start) = (null, 0);
        if (
            User.HasRunningActivityByEventType(TypeSeasonPoint)
            || User.FindLastActivityByEventType(TypeSeasonPoint) is not { IsFinished: false } last
            || !last.HasEndedAt(Now)
        )
            return false;
        foreach (var entry in Tables.GetEvent().entries.Where(row => row.Type == TypeSeasonPoint))
        {
            if (GetCanOpenCalenderEntry(entry) is not { } calendar)
                continue;
            GetStartEndTime(calendar, Now, out start, out _);
            season = entry;
            return true;
        }
        return false;
    }

    /// <summary>The tier a score has reached: 40 (the extras) only with the pass; -1 below the first.</summary>
    public static int GetSeasonPointLevel(int score, int seasonId)
    {
        if (SeasonRow(seasonId) is not { } row)
            return -1;
        var points = row.Point;
        if (score >= points[SeasonPointCount - 1])
            return IsBuyBattlePass() ? SeasonPointCount : SeasonPointCount - 1;
        var level = -1;
        for (var i = 0; i < SeasonPointCount - 1 && points[i] <= score; i++)
            level = i;
        return level;
    }

    /// <summary>The points gathered inside the tier that the score has reached.</summary>
    public static int GetSeasonPointLevelScore(int score, int seasonId)
    {
        var level = GetSeasonPointLevel(score, seasonId);
        if (level < 0 || SeasonRow(seasonId) is not { } row)
            return 0;
        if (level < SeasonPointCount)
            return score - row.Point[level];
        var past = score - row.Point[SeasonPointCount - 1];
        return row.PointExtra == 0 ? past : past % row.PointExtra;
    }

    /// <summary>How many points a tier spans; an extra reward's span from tier 40 on.</summary>
    public static int GetSeasonPointNeedScoreByLevel(int level, int seasonId)
    {
        if (level < 0 || SeasonRow(seasonId) is not { } row)
            return -1;
        return level switch
        {
            0 => row.Point[0],
            < SeasonPointCount => row.Point[level] - row.Point[level - 1],
            _ => row.PointExtra,
        };
    }

    public static int GetCurSeasonPointScore() => SeasonRecord?.score ?? 0;

    /// <summary>The most points that the running season can hold: the last tier, and the extras with the pass.</summary>
    public static int GetSeasonPointMaxScore()
    {
        if (GetCurrentOpenedActivityOfType(TypeSeasonPoint) is not { } entry)
            return 0;
        if (SeasonRow(GetSeasonIdByEventId(entry.Id)) is not { } row)
            return 0;
        var last = row.Point[SeasonPointCount - 1];
        return IsBuyBattlePass() ? last + row.PointExtra * row.RewardExtraMax : last;
    }

    public static int ScoreToFull() => SeasonRecord is { } record ? GetSeasonPointMaxScore() - record.score : 0;

    public static bool IsBuyBattlePass() => (SeasonRecord?.state & BuyState) == BuyState;

    public static bool IsGotFreeInitReward() => (SeasonRecord?.state & InitRewardState) == InitRewardState;

    /// <summary>Whether a tier's reward of one line has been claimed; a null record means the season's.</summary>
    public static bool HasSeasonPointRewardGot(int level, bool isPass, UserData.RunningActivity? record = null)
    {
        record ??= SeasonRecord;
        if (record is null)
            return false;
        var mask = isPass ? PassMask(record) : record.extraInfo;
        return (mask & (1L << (level % 64))) != 0;
    }

    /// <summary>The claimed pass rewards, a mask kept as decimal text; text that is no number reads as none.</summary>
    public static long PassMask(UserData.RunningActivity record) =>
        long.TryParse(record.extraInfoS, NumberStyles.Integer, CultureInfo.InvariantCulture, out var mask) ? mask : 0;

    /// <summary>The extra rewards that a score has reached, at most the season's limit.</summary>
    public static int SeasonExtraReached(KTableSeasonPoint.Entry row, int score) =>
        row.PointExtra == 0
            ? 0
            : Math.Min((score - row.Point[SeasonPointCount - 1]) / row.PointExtra, row.RewardExtraMax);

    /// <summary>Whether the home screen's season button shows its mark: something reached is still to be claimed.</summary>
    public static bool HasSeasonPointRewardCanGet()
    {
        if (SeasonRecord is not { } record)
            return false;
        if (!IsGotFreeInitReward())
            return true;
        var seasonId = GetSeasonIdByEventId(User.SeasonId);
        var level = GetSeasonPointLevel(record.score, seasonId);
        if (level < 0)
            return false;
        var passBought = (record.state & BuyState) == BuyState;
        for (var l = 0; l <= Math.Min(level, SeasonPointCount - 1); l++)
        {
            if (!HasSeasonPointRewardGot(l, false, record) || (passBought && !HasSeasonPointRewardGot(l, true, record)))
                return true;
        }
        // Past the last tier a pass holder is told of the extras still to be claimed.
        return level >= SeasonPointCount
            && SeasonRow(seasonId) is { } row
            && SeasonExtraReached(row, record.score) > User.SeasonPointExtraTimes;
    }

    public static int GetSeasonIdByEventId(int eventId) =>
        Tables.GetEventByID(eventId) is { } entry && int.TryParse(entry.TypeParam[0], out var id) ? id : 0;

    /// <summary>The pass's benefit row id: the type parameter of the pass item; 0 for an unknown season.</summary>
    public static int GetBattlePassInitReward(int seasonId) =>
        SeasonRow(seasonId) is { } row
        && Tables.GetItemByID(row.BattlePassId) is { } pass
        && int.TryParse(pass.TypeParam, out var benefit)
            ? benefit
            : 0;

    public static KTableBattlePassBenefit.Entry? GetSeasonBenefit() =>
        Tables.GetEventByID(User.SeasonId) is null
            ? null
            : Tables.GetBattlePassBenefitByID(GetBattlePassInitReward(GetSeasonIdByEventId(User.SeasonId)));

    public static string GetSeasonPointIcon() =>
        SeasonRow(GetSeasonIdByEventId(User.SeasonId)) is { } row && Tables.GetItemByID(row.SeasonPointId) is { } item
            ? item.Icon
            : "";

    /// <summary>
    /// The energy cap that a season's pass adds: of the event, or of the season running now when the id is below 1.
    /// With <paramref name="needActive"/>, only while the pass is bought.
    /// </summary>
    public static int EnergyMaxAdd(bool needActive, int eventId)
    {
        var entry = eventId < 1 ? GetCurrentOpenedActivityOfType(TypeSeasonPoint) : Tables.GetEventByID(eventId);
        if (entry is null || (needActive && !IsBuyBattlePass()))
            return 0;
        var benefit = Tables.GetBattlePassBenefitByID(GetBattlePassInitReward(GetSeasonIdByEventId(entry.Id)));
        if (benefit is null)
            return 0;
        var add = 0;
        for (var i = 0; i < benefit.BuffType.Length; i++)
        {
            if (benefit.BuffType[i] == BuffEnergyLimitAdd && int.TryParse(benefit.BuffTypeParam[i], out var extra))
                add += extra;
        }
        return add;
    }

    /// <summary>The store id of the pass of the season running now; 0 while none runs.</summary>
    public static int GetCurBattlePassIAP() =>
        GetCurrentOpenedActivityOfType(TypeSeasonPoint) is { } entry
        && SeasonRow(GetSeasonIdByEventId(entry.Id)) is { } row
            ? row.BattlePassIapId
            : 0;

    /// <summary>Whether the newest season lasts long enough yet for the pass to be worth recommending.</summary>
    public static bool HasBattlePassEnoughTime() =>
        User.FindLastActivityByEventType(TypeSeasonPoint) is { } record
        && record.endTime - Now > KTableUtil.GameConfig.BattlePassNotRecommend;

    /// <summary>Whether a furniture style belongs to the season that runs now.</summary>
    public static bool HasRunningSeasonPointRes(int resId) =>
        GetCurrentOpenedActivityOfType(TypeSeasonPoint) is { } entry
        && SeasonRow(GetSeasonIdByEventId(entry.Id)) is { } row
        && Tables.GetFurnitureResByID(resId) is { } res
        && res.FurnitureGroup == row.FurnitureGroupId;

    /// <summary>The furniture style that a chest gives first, rolled afresh; 0 when it gives none.</summary>
    public static int GetFristFurnitureResIdByChestId(int chestId) =>
        KChestUtils
            .GenerateChestItems(chestId)
            .FirstOrDefault(line => line.ItemEntry?.Type == "furniture_res")
            ?.ItemEntry
            is { } item
        && int.TryParse(item.TypeParam, out var resId)
            ? resId
            : 0;
}
