using System.Text.Json;

namespace KivGame.Pellory;

/// <summary>
/// The festivals' rules: what a won level pays in the festival's currency, which pieces the player owns and can afford,
/// when the progress rewards are due, and how a festival is announced, opened and paid off at its end.
/// </summary>
public static partial class KFestivalHelper
{
    public const string BEGINNER_FESTIVAL = KActivityHelper.PeriodBeginnerFestival;
    public const string ONCE = KActivityHelper.PeriodOnce;
    public const string FestivalPrenoticed = "festival_prenoticed";
    public const string FestivalMainShowed = "festival_main_showed";

    /// <summary>A normal piece, bought with the currency; the final piece is the reward for owning all of them.</summary>
    public const int NormalPiece = 0;
    public const int FinalPiece = 2;

    /// <summary>The festivals of which a dialog has been shown, under its preference key.</summary>
    public sealed class PrenoticedFestivalData
    {
        public List<string> Festivals = [];
    }

    private static KTableManager Tables => KTableManager.Instance;
    private static UserData User => KGameRuntime.Instance.UserData;
    private static long Now => TimeUtils.ServerTimestamp;

    public static int GetFestivalCurrencyForDifficulty(int difficulty)
    {
        var festivalId = GetCurrentFestivalId();
        if (festivalId == "")
            return 0;
        var config = KTableUtil.GameConfig;
        var reward = difficulty switch
        {
            2 => config.FestivalCurrencyLevelUtmost,
            1 => config.FestivalCurrencyLevelDifficult,
            _ => config.FestivalCurrencyLevelNormal,
        };
        return Math.Min(reward, GetRemainingFestivalFurnitureCost(festivalId));
    }

    public static KTableEvent.Entry? GetCurrentFestivalEventEntry() =>
        User.GetCurRunningFestivalEvent() is { } record ? Tables.GetEventByID(record.id) : null;

    public static KTableItem.Entry? GetCurrentFestivalEntry() =>
        GetCurrentFestivalEventEntry() is { } entry && GetFestivalEntry(entry) is { } festival
            ? Tables.GetItemByID(festival.CurrencyId)
            : null;

    public static string GetCurrentFestivalId() => GetCurrentFestivalEventEntry()?.TypeParam.FirstOrDefault() ?? "";

    public static long GetCurrentFestivalCurrency() =>
        LatestFestivalId() is { Length: > 0 } festivalId ? User.GetFestivalCurrency(festivalId) : -1;

    public static KTableFestival.Entry? GetFestivalEntry(KTableEvent.Entry eventEntry) =>
        Tables.GetFestivalByID(eventEntry.TypeParam.FirstOrDefault());

    public static KTableEventCalendar.Entry? GetEventCalendarEntry(KTableEvent.Entry eventEntry) =>
        Tables.GetEventCalendar().entries.Find(calendar => calendar.EventId == eventEntry.Id);

    /// <summary>The calendar row that announces the festival now: a dated one shortly before it starts, a beginner's by its rule.</summary>
    public static KTableEventCalendar.Entry? GetNoticeCalendarEntry(
        KTableEvent.Entry entry,
        KTableFestival.Entry? festivalEntry
    )
    {
        if (festivalEntry is null)
            return null;
        foreach (var calendarEntry in Tables.GetEventCalendar().entries)
        {
            if (calendarEntry.EventId != entry.Id || KActivityHelper.IsFestivalFinished(entry, calendarEntry))
                continue;
            if (calendarEntry.PeriodType == ONCE)
            {
                var start = KActivityHelper.GetStartTime(calendarEntry);
                if (start - entry.PreNoticeHours * 3600L <= Now && Now <= start)
                    return calendarEntry;
            }
            else if (
                calendarEntry.PeriodType == BEGINNER_FESTIVAL
                && (User.RunningPreNoticeId == entry.Id || BeginnerFestivalNoticeCondition(entry))
            )
                return calendarEntry;
        }
        return null;
    }

    /// <summary>A beginner's festival is announced from its notice level, or early to a keen player, until it can open.</summary>
    public static bool BeginnerFestivalNoticeCondition(KTableEvent.Entry entry)
    {
        var config = KTableUtil.GameConfig;
        var level = User.Level;
        var task = KTaskHelper.Step2Task.GetValueOrDefault(User.CurrentStep);
        var early =
            level >= entry.PreNoticeMinLevel
            && User.LoginDays >= entry.PreNoticeLoginDay
            && task >= config.PreNoticeMinTask;
        var shown = level >= entry.PreNoticeLevel || early;
        if (level < entry.Level)
            return shown;
        return shown && !KTaskHelper.IsTaskComplete(config.FestivalUnlockTask, User.TaskStepStatus, true);
    }

    public static bool InBeginnerFestivalCD() =>
        User.BeginnerFestivalEndTime > 0
        && Now < User.BeginnerFestivalEndTime + KTableUtil.GameConfig.BeginnerFestivalEventCd;

    public static int GetFestivalFurnitureCount(string festivalId) =>
        festivalId == "" ? -1 : NormalPieces(festivalId).Count();

    public static int GetFestivalAllFurnitureCount(string festivalId) =>
        festivalId == "" ? -1 : PiecesOf(festivalId).Count();

    public static int GetFestivalFurnitureUnlockCount(string festivalId) =>
        festivalId == "" ? -1 : NormalPieces(festivalId).Count(row => User.HasFurniture(row.FurnitureRes));

    /// <summary>What the unowned normal pieces still cost beyond the currency held; 0 or less once it covers them.</summary>
    public static int GetRemainingFestivalFurnitureCost(string festivalId)
    {
        var cost =
            festivalId == ""
                ? 0
                : NormalPieces(festivalId)
                    .Where(row => !User.HasFurniture(row.FurnitureRes))
                    .Sum(row => row.FurnitureTypeParam);
        return (int)(cost - GetCurrentFestivalCurrency());
    }

    /// <summary>The dearest unowned normal piece that the currency covers, the first of equals; -1 for none.</summary>
    public static int GetFestivalFurnitureAvaiableForPurchase(string festivalId)
    {
        var held = User.GetFestivalCurrency(festivalId);
        if (held < 1)
            return -1;
        var (best, answer) = (-1, -1);
        foreach (var row in Tables.GetFestivalFurniture().entries)
        {
            if (
                row.FestivalId == festivalId
                && !User.HasFurniture(row.FurnitureRes)
                && row.FurnitureType == NormalPiece
                && row.FurnitureTypeParam > best
                && row.FurnitureTypeParam <= held
            )
                (best, answer) = (row.FurnitureTypeParam, row.Id);
        }
        return answer;
    }

    public static bool FestivalCanGetReward(string festivalId)
    {
        if (Tables.GetFestivalByID(festivalId) is not { } festival)
            return false;
        var owned = GetFestivalFurnitureUnlockCount(festivalId);
        var total = GetFestivalFurnitureCount(festivalId);
        var paid = User.FestivalProgressRewardedCounter;
        return festival.RewardNum.Any(need => paid < need && need <= owned) || (owned >= total && paid < total);
    }

    public static KTableFestivalFurniture.Entry? GetFestivalFinalRewardResEntry(string festivalId) =>
        PiecesOf(festivalId).FirstOrDefault(row => row.FurnitureType == FinalPiece);

    public static void ShowFirstTimeFestivalDialog(string festivalId, string dialogType)
    {
        var data = ReadShown(dialogType);
        data.Festivals.Add(festivalId);
        Prefs.SetString(dialogType, JsonSerializer.Serialize(data, GameUtils.PlainRecords));
        Prefs.Save();
    }

    public static bool FestivalDialogShowed(string festivalId, string dialogType) =>
        ReadShown(dialogType).Festivals.Contains(festivalId);

    public static int GetLatestFestivalSalePackId() =>
        LatestFestivalId() is { Length: > 0 } festivalId ? Tables.GetFestivalByID(festivalId)?.SalePackageId ?? 0 : 0;

    /// <summary>Opens the latest festival's paid pack, and answers its template's name; null without a pack.</summary>
    public static string? OpenLasterFestivalPackDialog(bool isSystemPop)
    {
        if (Tables.GetSalePackageByID(GetLatestFestivalSalePackId()) is not { } pack)
            return null;
        KUIManager
            .Instance.PushDialog<MainFestivalPaidPackDialog>()
            ?.Init(pack, isSystemPop ? MainFestivalPaidPackDialog.PopupSlot : MainFestivalPaidPackDialog.ShopSlot);
        return MainFestivalPaidPackDialog.TemplateName;
    }

    /// <summary>The area of the latest festival's furniture, such as area105; empty when it has none.</summary>
    public static string GetLastRunningFestivalAreaId()
    {
        if (
            LatestFestivalId() is not { Length: > 0 } festivalId
            || PiecesOf(festivalId).FirstOrDefault() is not { } row
        )
            return "";
        var position = Tables.GetFurnitureResByID(row.FurnitureRes)?.FurnitureEntry?.PositionParam ?? "";
        var cut = position.IndexOf('_');
        return cut < 0 ? position : position[..cut];
    }

    /// <summary>Sets the festival's currency to its starting amount and counts its rewards afresh.</summary>
    public static void OnFestivalOpened(KTableEvent.Entry entry)
    {
        if (GetFestivalEntry(entry) is not { } festival)
            return;
        User.SetItemCount(ItemType.FESTIVAL, festival.CurrencyInitial, "festival open", festival.Id);
        User.FestivalProgressRewardedCounter = -1;
        if (User.RunningPreNoticeId == entry.Id)
            User.ClearAcitivityNotice();
        Prefs.SetInt($"feature_unlock_button_{FeatureUnlockType.Festival_Entrance}", 0);
        var fields = KTrackingManager
            .NewParam()
            .Add("eventId", entry.Id)
            .Add("flag", "")
            .Add("gainType", "start_reward")
            .Add("num", festival.CurrencyInitial)
            .Add("after", User.GetFestivalCurrency(festival.Id));
        KTrackingManager.LogEvent("festival_currency_gain", fields);
    }

    /// <summary>Activates the running festival's pack once, when enough time has passed or enough pieces are owned.</summary>
    public static bool TryActiveCurFestivalSalePacks()
    {
        if (
            KActivityHelper.GetCurrentOpenedActivityOfType(KActivityHelper.TypeFestival) is not { } entry
            || User.FindRunningActivity(entry.Id) is not { } record
            || GetFestivalEntry(entry) is not { } festival
        )
            return false;
        if (User.SalePackContainsSaleId(GetLatestFestivalSalePackId()))
            return false;
        if (Tables.GetSalePackageByID(festival.SalePackageId) is not { } pack)
            return false;
        if (
            Now - record.startTime <= pack.PackageStartTime
            && GetFestivalFurnitureUnlockCount(festival.Id) < pack.PackageStartUnlockNum
        )
            return false;
        User.ActiveSalePack(pack.Id);
        return true;
    }

    public static void ClearNoticeDialogShowHistory()
    {
        Prefs.SetString(FestivalPrenoticed, "");
        Prefs.SetString(FestivalMainShowed, "");
        Prefs.Save();
    }

    public static void CompleteAllFestivalFurniture() => CompleteFestivalFurnitureByCount(int.MaxValue);

    /// <summary>Debug: gives the latest festival's unowned normal pieces, at most so many of them.</summary>
    public static void CompleteFestivalFurnitureByCount(int count)
    {
        if (
            User.GetLatestFestivalEvent() is not { } record
            || Tables.GetEventByID(record.id) is not { } entry
            || GetFestivalEntry(entry) is not { } festival
        )
            return;
        var given = 0;
        foreach (var row in NormalPieces(festival.Id).Where(row => !User.HasFurniture(row.FurnitureRes)).ToList())
        {
            if (given >= count)
                return;
            GivePiece(row.FurnitureRes);
            HomeMapManager.Instance.CurMap?.SetFurniture(row.FurnitureRes, false);
            given++;
        }
    }

    /// <summary>
    /// Shows a festival style on the map from a dialog over it: the dialog's panel steps aside while the preview is
    /// open, so that the map can be seen, and comes back when the preview closes.
    /// </summary>
    internal static void PreviewFromDialog(KGameDialogBase dialog, int resId, string tip)
    {
        if (HomeMapManager.Instance.CurMap is not { } map)
            return;
        var panel = dialog.Transform.Find("Panel")?.SceneObject;
        panel?.SetActive(false);
        KUIManager
            .Instance.PushDialog<MainFurniturePreviewDialog>()
            ?.Init(
                () =>
                {
                    if (panel.IsAlive())
                        panel.SetActive(true);
                },
                tip
            );
        map.PreviewFurniture(
            map.GetFurnitureIdByResId(resId),
            resId,
            KTableUtil.GetFestivalFurnitureEntryByFurnitureResourceId(resId)?.FurnitureCamera ?? 0
        );
    }

    /// <summary>Opens the piece's slot and owns its style, and starts its story.</summary>
    internal static void GivePiece(int resId)
    {
        if (Tables.GetFurnitureResByID(resId)?.FurnitureEntry is { } slot)
            User.SystemUnlockFurniture(slot.Id);
        User.GetFurniture(resId);
        GetNewFurniture.Create(resId).Send();
    }

    internal static IEnumerable<KTableFestivalFurniture.Entry> PiecesOf(string festivalId) =>
        Tables.GetFestivalFurniture().entries.Where(row => row.FestivalId == festivalId);

    internal static IEnumerable<KTableFestivalFurniture.Entry> NormalPieces(string festivalId) =>
        PiecesOf(festivalId).Where(row => row.FurnitureType == NormalPiece);

    internal static string LatestFestivalId() =>
        User.GetLatestFestivalEvent() is { } record && Tables.GetEventByID(record.id) is { } entry
            ? entry.TypeParam.FirstOrDefault() ?? ""
            : "";

    private static PrenoticedFestivalData ReadShown(string dialogType)
    {
        var text = Prefs.GetString(dialogType);
        if (string.IsNullOrEmpty(text))
            return new PrenoticedFestivalData();
        try
        {
            return JsonSerializer.Deserialize<PrenoticedFestivalData>(text, GameUtils.PlainRecords)
                ?? new PrenoticedFestivalData();
        }
        catch (JsonException)
        {
            return new PrenoticedFestivalData();
        }
    }
}
