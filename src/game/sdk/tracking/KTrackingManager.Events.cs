/*
 * Turns moments of the game into named events, which go through LogEvent and there gain the common
 * fields. Funnel steps and fresh levels are reported once for each install, with MarkOnce keeping
 * a flag for each key in Prefs. Login days and finished purchases only change Prefs and send
 * nothing.
 */
namespace KivGame.Pellory;

public static partial class KTrackingManager
{
    private const int LastFreshLevel = 100;
    private const int LastFunnelLevel = 6;

    public static void LogSysTap(string sysType) => LogOne("sys_tap", "sysType", sysType);

    public static void LogNotification(string pushId) => LogOne("notification_visit", "pushId", pushId);

    public static void LogLevelClear(string step) => LogOne("level_clear_record", "step", step);

    public static void LogVideoBtnTab(string slot) => LogOne("video_btn_tap", "slot", slot);

    public static void LogPackPop(string slot) => LogOne("pack_pop", "slot", slot);

    public static void LogWordVerification(string result) => LogOne("word_verification", "result", result);

    public static void LogActivateWord(string word) => LogOne("word_spelled", "word", word);

    public static void LogPreLevelOpen(string reason) => LogOne("enter_pre_level", "openType", reason);

    public static void LogWatchVideo(string behaviour) => LogOne("watch_video", "videoType", behaviour);

    public static void LogOpenAnimation(bool isSkip) => LogOne("open_animation", "isSkip", isSkip);

    public static void LogChangeFurniture(int furnitureId) => LogOne("change_furniture", "furnitureId", furnitureId);

    public static void LogUnlockArea(string areaId) => LogOne("area", "areaId", areaId);

    /// <summary>
    /// LogEvent clears param and puts it back in the pool, so the caller must not touch it after
    /// this call.
    /// </summary>
    public static void LogAddItem(ItemType itemType, string? itemParam, Param param) => LogEvent("add_item", param);

    public static void LogDailyRewardAvailable(int rewardId, string reason) =>
        LogEvent("daily_reward_available", NewParam().Add("rewardId", rewardId).Add("time", reason));

    public static void LogVideoEntry(string videoType, string videoEntry) =>
        LogEvent("video_entry", NewParam().Add("videoType", videoType).Add("openType", videoEntry));

    public static void LogWordConnect(string word, int hintCount, int dhintCount, int mhintCount) =>
        LogEvent(
            "word_connect",
            NewParam()
                .Add("word", word)
                .Add("hintCount", hintCount)
                .Add("dHintCount", dhintCount)
                .Add("mHintCount", mhintCount)
        );

    public static void LogFreshLevelStart(int id) => LogFreshLevel("start_level", "bis", id);

    public static void LogFreshLevelEnd(int id) => LogFreshLevel("end_level", "bie", id);

    public static void LogFreshLevelContinue(int id) => LogFreshLevel("continue_level", "bic", id);

    public static void LogFunnelLevelEvent(string name, int level)
    {
        // Level 6 with the name "start" gives the step level6_start, while level 7 reports
        // nothing.
        if (level <= LastFunnelLevel)
            LogFunnelEvent($"level{level}_{name}");
    }

    /// <summary>Reports a step once for each install.</summary>
    public static void LogFunnelEvent(string step)
    {
        if (!MarkOnce($"bi.funnel.{step}"))
            return;
        // Saved before the event is sent. The other callers of MarkOnce do not save by themselves.
        Prefs.Save();
        LogOne("funnel", "step", step);
        Log.Info($"[Funnel]: {step}");
    }

    public static void LogLoginDay(int day)
    {
        // Only leaves a flag, lld.3 or lld.7. Other days leave no trace.
        if (day is 3 or 7)
            MarkOnce($"lld.{day}");
    }

    /// <summary>Only counts the purchase on this device.</summary>
    public static void LogPurchaseFinish(int iapId)
    {
        // Null for an unknown id. Comparisons with null are false, so such a purchase counts in
        // up0 alone.
        var dollars = KTableManager.Instance.GetIapStoreByID(iapId)?.PurchaseDollar;
        Count("bi.purchase.timer.up0");
        // The counters overlap: a price of 4.99 raises up0 and up5, and 9.99 raises all three. The
        // limits lie a little below 5 and 10 so that such prices pass.
        if (dollars > 4.9f)
            Count("bi.purchase.timer.up5");
        if (dollars > 9.9f)
            Count("bi.purchase.timer.up10");
        Prefs.Save();

        static void Count(string key) => Prefs.SetInt(key, Prefs.GetInt(key) + 1);
    }

    // This edition reports none of these.
    public static void LogUseItem(ItemType itemType, string? itemParam, long count, string? reason) { }

    public static void LogOpenShop() { }

    public static void LogLevelPass(int id) { }

    public static void LogConstLoginDay(int day) { }

    public static void LogFBEvent(string name, Param param) { }

    /// <summary>
    /// For events with one field of their own. The bag comes from the pool, and LogEvent returns it
    /// there.
    /// </summary>
    private static void LogOne(string name, string key, object value) => LogEvent(name, NewParam().Add(key, value));

    private static void LogFreshLevel(string name, string keyPrefix, int id)
    {
        // Starting level 7 marks bis7 and sends start_level, and a second start finds the mark and
        // sends nothing. The prefix keeps start, end and continue apart. The limit is tested
        // first, so levels above 100 leave no keys in Prefs.
        if (id <= LastFreshLevel && MarkOnce(keyPrefix + id))
            LogOne(name, "levelId", id);
    }

    /// <summary>True only the first time for each key and install.</summary>
    private static bool MarkOnce(string key)
    {
        if (Prefs.GetInt(key) == 1)
            return false;
        // Set before the caller reports, so a report that then fails is not tried again.
        Prefs.SetInt(key, 1);
        return true;
    }
}
