namespace KivGame.Pellory;

/// <summary>
/// The rule book of the live events: when one may start, which are running, and where their art comes from. An event
/// is a row of the event table, and runs while the save holds an open record of it. Times are server seconds.
/// </summary>
public static partial class KActivityHelper
{
    public const string TypeSeasonPoint = "season_point";
    public const string TypeTournament = "common_tournament";
    public const string TypeSeasonTournament = "season_tournament";
    public const string TypeGuildTournament = "guild_tour";
    public const string TypeRaceTournament = "race_tournament";
    public const string TypeRoyalLevel = "royal_level";
    public const string TypeTeamChest = "team_chest";
    public const string TypeAdvanceTournament = "advance_tournament";
    public const string TypeEliteTournament = "all_pass_tournament";
    public const string TypeIceCream = "icecream_order";
    public const string TypeCookFood = "cooking";
    public const string TypeFestival = "festival";
    public const string TypeJackpot = "win_jackpot";
    public const string TypeConstantWin = "constant_win";
    public const string TypeConstantWinReduce = "constant_win_reduce";
    public const string TypeFirstWin = "first_win";
    public const string TypeLevelChest = "level_chest";
    public const string TypeBoosterFactory = "booster_factory";
    public const string TypeStoreSale = "store_sale";
    public const string TypeConstantWin1 = "cat_condo_1";

    public const string UiConstantWinCat = "cat_condo";
    public const string UiConstantWinUiToy = "toy_machine";
    public const string UiJackpot = "jackpot";
    public const string UiConstantWinReduce = "constantwin_reduce";
    public const string UiAdvanceTournament = "advance_tournament";

    // The bits of a record's state.
    public const int FinishState = UserData.RunningActivity.Finished;
    public const int BuyState = 2;
    public const int InitRewardState = 4;
    public const int StopState = 8;
    public static readonly int[] Rewards = [16, 32, 64];

    public const int BoosterFactoryMaxStage = 3;

    /// <summary>The kinds that their own controllers start from the server's replies, never from the calendar.</summary>
    public static readonly string[] NETWORK_ACTIVITY =
    [
        TypeTournament,
        TypeTeamChest,
        TypeSeasonTournament,
        TypeGuildTournament,
        TypeRoyalLevel,
        TypeRaceTournament,
    ];

    public enum CookingFirstRewardState
    {
        Init,
        NotGet,
        Get,
    }

    private static List<string>? guildAvatar;

    private static long Now => TimeUtils.ServerTimestamp;
    private static KTableManager Tables => KTableManager.Instance;
    private static UserData User => KGameRuntime.Instance.UserData;

    public static bool IsActivityRunning(int id) =>
        Tables.GetEventByID(id) is not null && User.FindRunningActivity(id) is not null;

    public static bool GetRunningStartEndTime(KTableEvent.Entry entry, out long startTime, out long endTime)
    {
        var record = User.FindRunningActivity(entry.Id);
        (startTime, endTime) = (record?.startTime ?? -1, record?.endTime ?? -1);
        return record is not null;
    }

    public static int GetRunningRemainTime(KTableEvent.Entry entry) =>
        User.FindRunningActivity(entry.Id) is { } record ? (int)Math.Clamp(record.endTime - Now, 0, int.MaxValue) : 0;

    public static List<KTableEvent.Entry> GetCurrentOpenedActivities() =>
        Tables.GetEvent().entries.FindAll(entry => IsActivityRunning(entry.Id));

    public static List<KTableEvent.Entry> GetOrderedOpenedActivities() =>
        [.. GetCurrentOpenedActivities().OrderBy(entry => entry.Order)];

    /// <summary>The running events that can be shown, the next to end first.</summary>
    public static List<KTableEvent.Entry> GetDateOrderedOpenedActivities() =>
        [
            .. GetCurrentOpenedActivities()
                .Where(entry => IsActivityBundleReady(entry.Id))
                .OrderBy(entry => User.FindRunningActivity(entry.Id)?.endTime)
                .ThenBy(entry => entry.Order),
        ];

    public static KTableEvent.Entry? GetCurrentOpenedActivityOfType(string type) =>
        Tables.GetEvent().entries.Find(entry => entry.Type == type && IsActivityRunning(entry.Id));

    public static KTableEvent.Entry? FindEntryOfType(string type) =>
        Tables.GetEvent().entries.Find(entry => entry.Type == type);

    public static int GetTypeParamToInt(KTableEvent.Entry entry, int index = 0) => int.Parse(entry.TypeParam[index]);

    /// <summary>The mark holds for one <paramref name="uniqueKey"/>, a run's start time, so the next run shows again.</summary>
    public static bool GetDetailDialogShowed(int eventId, int uniqueKey, string extraKey = "") =>
        Prefs.GetString(ShownKey(eventId, extraKey)) == $"{uniqueKey}";

    public static void SetDetailDialogShowed(int eventId, int uniqueKey, string extraKey = "") =>
        Prefs.SetString(ShownKey(eventId, extraKey), $"{uniqueKey}");

    public static bool CheckScoreTypeParam(LevelMode levelMode, string scoreTypeParam) =>
        (scoreTypeParam, levelMode) is ("all", _) or ("main", LevelMode.COMMON) or ("master", LevelMode.MASTER);

    public static void SetImageFurnitureIcon(Image image, string path) =>
        image.Sprite = HomeMapManager.Instance.GetFurnitureIcon(path) ?? image.Sprite;

    /// <summary>The guild avatars' names, in table order, read once for the whole run.</summary>
    public static List<string> GetGuildAvatar() =>
        guildAvatar ??= [
            .. Tables
                .GetItem()
                .entries.Where(item => KTableUtil.GetItemType(item) == ItemType.GUILD_AVATAR)
                .Select(item => item.TypeParam),
        ];

    /// <summary>The steps of a win streak's ladder, lowest first.</summary>
    public static List<KTableConstantWin.Entry> GetConstantWinEntries(KTableEvent.Entry entry) =>
        [
            .. Tables
                .GetConstantWin()
                .entries.Where(step => step.Type == entry.TypeParam[0])
                .OrderBy(step => step.RewardLv),
        ];

    /// <summary>The step of a ladder at an index, held to the ladder's ends.</summary>
    public static KTableConstantWin.Entry? GetConstantWinById(KTableEvent.Entry entry, int index) =>
        GetConstantWinEntries(entry) is { Count: > 0 } steps ? steps[Math.Clamp(index, 0, steps.Count - 1)] : null;

    private static string ShownKey(int eventId, string extraKey) => $"_activity_detail_show_{eventId}{extraKey}";
}
