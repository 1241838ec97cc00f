/*
 * Gates, plays and pays out ads for the rest of the game, which reaches it through events and a
 * few static queries. IsRvAvailable decides whether a slot may be offered; ShowRv hands the slot
 * to KivAdWrapper with a JSON text, and the wrapper's opened, failed and closed events come back
 * to the handlers here. A rewarded close pays, then counts the view, then reports what is left.
 * Interstitials take a similar path, with one waiting callback and a cool-down. Counts and times
 * live in Prefs, and no video is offered before InitializeAd has set the static m_inited.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using KivAd;
using UserDataEvents;

namespace KivGame.Pellory;

/// <summary>
/// Between the game and the ads module: whether a rewarded video may be offered in a place, playing it, counting
/// the day's views, paying the gem and energy videos, and the cool-down of interstitials. Banners stay hidden.
/// </summary>
public sealed class KAdLogic : KLogicBase
{
    /// <summary>
    /// Both fields are static and outlive any one KAdLogic, so a reset of the frame has to put them
    /// back to their starting values.
    /// </summary>
    static KAdLogic() => Frame.Resetting += () => (m_inited, pauseReason) = (false, LeaveAppReason.NONE);

    public const string KEY_LAST_LEAVE = "ad.last.leave";
    public const string KEY_LAST_SHOW = "ad.last.show";
    /// <summary>
    /// The slot's enum name is appended to this key and to the count's, giving rv.dateGem and
    /// rv.countGem, so renaming an RvSlot member loses its stored values. The date is the time of
    /// the last rewarded view and serves both the day check and the cool-down.
    /// </summary>
    public const string KEY_RV_DATE = "rv.date";
    public const string KEY_RV_COUNT = "rv.count";
    /// <summary>
    /// MainGemVideoDialog stores 0 or 1 here as it closes. PayGems turns a 1 into 2, and from then
    /// on the dialog leaves the value alone.
    /// </summary>
    public const string KEY_AUTO_PLAY = "ADS_RV_AUTO_PLAY";
    /// <summary>
    /// The field of the custom JSON that has to come back with a closed video; OnVideoClosed pays
    /// nothing without it.
    /// </summary>
    public const string CLIENT_SLOT = "clientSlot";

    /// <summary>
    /// The first four members must keep the numbers they share with RvSlot, because SlotKey and the
    /// video handlers cast between the two by number. Default has no counterpart there.
    /// </summary>
    public enum AdConfigRvSlot
    {
        Gem,
        Energy,
        Furniture,
        Pre_booster,
        Default,
    }

    public enum AdSlot
    {
        APP_REACTIVE,
        LOGIN,
        LEVEL,
    }

    public enum LeaveAppReason
    {
        RATING,
        SOCIAL_BIND,
        AD,
        CONTACT_US,
        IAP,
        NONE,
    }

    private static bool m_inited;
    /// <summary>
    /// Becomes AD as an ad opens, so that a reader of PauseReason can tell a pause caused by an ad
    /// from the other kinds.
    /// </summary>
    private static LeaveAppReason pauseReason = LeaveAppReason.NONE;

    /// <summary>
    /// Waits for the interstitial to close or fail to open; null when nobody is waiting. It holds
    /// one callback at a time.
    /// </summary>
    private Action<bool>? onInterAdFinish;
    /// <summary>
    /// Counted in the unit of TimeUtils.LocalTimestamp. registerEvents replaces the 60 with the
    /// value for the player's level.
    /// </summary>
    private int runningCd = 60;
    /// <summary>
    /// Goes out with each ad as JSON. registerEvents fills the fixed entries once,
    /// RefreshShowFields those that can change between two ads.
    /// </summary>
    private readonly Dictionary<string, string> additionalBiInfo = [];

    private static UserData User => KGameRuntime.Instance.UserData;

    public static LeaveAppReason PauseReason => pauseReason;

    public static void SetLeaveAppReason(LeaveAppReason reason) => pauseReason = reason;

    /// <summary>Views left today in a slot; 9999 for a slot without a daily limit.</summary>
    public static int GetLeftRvShowCount(RvSlot slot)
    {
        // A slot without a table row counts as used up, so it is not offered.
        if (KTableManager.Instance.GetAdsRvByID(SlotKey(slot)) is not { } row)
        {
            Log.Error($"找不到对应的ads_rv项，id{slot}");
            return 0;
        }
        if (row.MaxTimes == -1)
            return 9999;
        // Compares calendar days, not elapsed hours, so a view just before midnight no longer
        // counts just after it. With MaxTimes 5 and two views today the result is 3; on a new day
        // the stored count is set to zero and the result is 5. A slot never watched has date 0,
        // which also counts as another day.
        var today = TimeUtils.ToDateTime(TimeUtils.LocalTimestamp).Date;
        var last = TimeUtils.ToDateTime(Prefs.GetLong(KEY_RV_DATE + slot, 0)).Date;
        var count = 0;
        if (today != last)
            Prefs.SetInt(KEY_RV_COUNT + slot, 0);
        else
            count = Prefs.GetInt(KEY_RV_COUNT + slot, 0);
        return row.MaxTimes - count;
    }

    /// <summary>The gems that the next gem video pays: the day's first, second, ... amount, then the last one.</summary>
    public static int GetCurrentRewardGem()
    {
        var amounts = (KTableManager.Instance.GetAdsRvByID(SlotKey(RvSlot.Gem))?.Reward ?? "")
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(Cells.Int)
            .ToList();
        if (amounts.Count == 0)
        {
            Log.Error("ads_rv 表有错，gem类型奖励填写错误，清检查");
            return 0;
        }
        // With a Reward of "10,20,30", a count of 1 gives 20, and a count of 7 is clamped to the
        // last index and gives 30.
        return amounts[Math.Clamp(Prefs.GetInt(KEY_RV_COUNT + RvSlot.Gem, 0), 0, amounts.Count - 1)];
    }

    public static bool IsRvAvailable(RvSlot slot, out string reason)
    {
        var row = KTableManager.Instance.GetAdsRvByID(SlotKey(slot));
        // The first test that fails names the reason, so the order decides what the caller hears.
        // A missing row is reported as "level too small" and must be ruled out before the later
        // tests read the row. The count test may also clear an earlier day's count, through
        // GetLeftRvShowCount.
        reason =
            !m_inited ? "not init"
            : row is null || User.Level < row.UnlockLevel ? "level too small"
            : !HasUserType(row) ? "user type"
            : row.RvNeedLoginDay > 0 && User.LoginDays < row.RvNeedLoginDay ? "login days"
            : GetLeftRvShowCount(slot) < 1 ? "max count"
            : InCoolDown(row, slot) ? "cool downing"
            : HasVideo(slot) ? "available"
            : "not ready";
        return reason == "available";
    }

    public bool IsBannerAdEnabled() => false;

    public float BannerHeightInPixels => 0;

    /// <summary>
    /// There is no banner to leave room for, so the offset becomes zero whatever the dialog.
    /// </summary>
    public void AdjustByBanner(Transform rect, KGameDialogBase dialog) => rect.OffsetMin = Vector2.Zero;

    protected override void registerEvents()
    {
        Listen<IsRvAvailable>(e =>
        {
            var ok = IsRvAvailable(e.Slot, out var reason);
            KDEBUG.INFO($"{e.Slot}", reason);
            e.callback?.Invoke(ok, reason);
        });
        Listen<ShowRv>(e => ShowRv(e.Slot));
        Listen<UpdateBannerState>(() =>
        {
            // Called for its log line only; the banner is hidden whatever it returns.
            ShouldShowBanner(KUIManager.Instance.GetTop()?.DialogName ?? "");
            KivAdWrapper.HideBanner();
        });
        Log.Info($"Banner Ad Height is: {KivAdWrapper.GetBannerHeightInPixels()}");
        Listen<AdShowInter>(e => ShowInterstitial(e.AdSlot, e.onFinish));
        Listen<IAPSuccess>(() =>
        {
            ShouldShowBanner(KUIManager.Instance.GetTop()?.DialogName ?? "");
            // Goes further only when the player is now free of ads. Banners and interstitials are
            // then switched off, while rewarded videos are left as they are.
            if (!User.IsNoAd)
                return;
            KivAdWrapper.HideBanner();
            KivAdWrapper.SetAdTypeEnabled(KivAdWrapper.ADTYPE_BANNER, false);
            KivAdWrapper.SetAdTypeEnabled(KivAdWrapper.ADTYPE_INTER, false);
        });
        // Other user data brings another id, level and set of user types, so the ads module needs
        // the id again and the ad types are checked anew.
        Listen<OnApplyOtherUserData>(() =>
        {
            Log.Info($"UserDataLoaded, setup userId for ad: {User.UserId}");
            KivAdWrapper.SetUserId(User.UserId);
            UpdateAdTypeEnabled();
        });
        Listen<LevelChanged>(UpdateAdTypeEnabled);
        Listen<UserTypeChange>(UpdateAdTypeEnabled);
        // The listeners above react to later changes only; this call covers the state at the
        // start.
        UpdateAdTypeEnabled();
        additionalBiInfo["version"] = $"{ProjectConfig.VERSION_CODE}";
        additionalBiInfo["gameVersion"] = ProjectConfig.APP_VERSION;
        additionalBiInfo["platform"] = KPlatformUtils.Instance.GetPlatform();
        additionalBiInfo["nation"] = KPlatformUtils.Instance.GetCountryCode();
        additionalBiInfo["env"] = "production";
        runningCd = KTableUtil.GetAdCd(User.Level);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        InitializeAd();
    }

    protected override void OnDestroyed()
    {
        // Takes back the six handlers that InitializeAd and InitRV added. The wrapper's events are
        // static, so a handler left behind would keep this object alive and run beside that of the
        // next KAdLogic, and one video would be paid twice.
        KivAdWrapper.OnInterAdOpenedWithCustomParams -= OnInterOpened;
        KivAdWrapper.OnInterAdClosedWithCustomParams -= OnInterClosed;
        KivAdWrapper.OnInterAdOpenFailedWithCustomParams -= OnInterOpenFailed;
        KivAdWrapper.OnRewardedVideoAdOpenedWithCustomParams -= OnVideoOpened;
        KivAdWrapper.OnRewardedVideoAdOpenFailedWithCustomParams -= OnVideoOpenFailed;
        KivAdWrapper.OnRewardedVideoAdClosedWithCustomParams -= OnVideoClosed;
        m_inited = false;
        base.OnDestroyed();
    }

    protected override void OnAppPaused(bool paused)
    {
        base.OnAppPaused(paused);
        if (!m_inited)
        {
            KDEBUG.INFO("ad", "Ad logic not inited yet!");
            return;
        }
        if (!paused)
            return;
        var now = TimeUtils.LocalTimestamp;
        // Leaving the app restarts the interstitial cool-down, so a quick return does not bring an
        // ad at once. Saving now matters because the process may end while it is in the
        // background.
        Prefs.SetLong(KEY_LAST_LEAVE, now);
        Prefs.SetLong(KEY_LAST_SHOW, now);
        Prefs.Save();
    }

    private void InitializeAd()
    {
        Log.Info("KAdLogic => InitializeAd()");
        KivAdWrapper.OnInterAdOpenedWithCustomParams += OnInterOpened;
        KivAdWrapper.OnInterAdClosedWithCustomParams += OnInterClosed;
        KivAdWrapper.OnInterAdOpenFailedWithCustomParams += OnInterOpenFailed;
        InitRV();
        Log.Info($"KAdLogic => InitializeAd, setup userId for ad: {User.UserId}");
        KivAdWrapper.SetUserId(User.UserId);
        // Set last, so that videos are refused until the handlers that pay for them are in place.
        m_inited = true;
    }

    private void InitRV()
    {
        KivAdWrapper.OnRewardedVideoAdOpenedWithCustomParams += OnVideoOpened;
        KivAdWrapper.OnRewardedVideoAdOpenFailedWithCustomParams += OnVideoOpenFailed;
        KivAdWrapper.OnRewardedVideoAdClosedWithCustomParams += OnVideoClosed;
    }

    /// <summary>
    /// Only switches things on, and asks first to avoid setting what is already set. Switching off
    /// happens in the IAPSuccess listener.
    /// </summary>
    private static void UpdateAdTypeEnabled()
    {
        if (User.IsNoAd)
        {
            KDEBUG.INFO("ad", "user no ad");
        }
        else
        {
            if (!KivAdWrapper.IsAdTypeEnabled(KivAdWrapper.ADTYPE_INTER))
                KivAdWrapper.SetAdTypeEnabled(KivAdWrapper.ADTYPE_INTER, true);
            foreach (var slot in (AdSlot[])[AdSlot.LOGIN, AdSlot.LEVEL, AdSlot.APP_REACTIVE])
                if (!KivAdWrapper.IsInterstitialEnabled(Lower(slot)))
                    KivAdWrapper.SetInterstitialEnabled(Lower(slot), true);
        }

        // One open slot among these three is enough to enable the video type and all the slots,
        // Pre_booster included. Whether a given slot may be offered is still up to IsRvAvailable.
        if (!((RvSlot[])[RvSlot.Gem, RvSlot.Energy, RvSlot.Furniture]).Any(IsRewardVideoEnabled))
            return;
        if (!KivAdWrapper.IsAdTypeEnabled(KivAdWrapper.ADTYPE_RV))
            KivAdWrapper.SetAdTypeEnabled(KivAdWrapper.ADTYPE_RV, true);
        foreach (var slot in Enum.GetValues<RvSlot>())
        {
            var (name, current) = (SlotKey(slot), KivAdWrapper.IsRewardedVideoEnabled(SlotKey(slot)));
            Log.Info($"Ad reward video slot {name} enabled: {current}/{true}");
            if (!current)
                KivAdWrapper.SetRewardedVideoEnabled(name, true);
        }
    }

    /// <summary>
    /// Repeats the level, user type and login day tests of IsRvAvailable, without the daily count
    /// and the cool-down. A change to the shared rules belongs in both.
    /// </summary>
    private static bool IsRewardVideoEnabled(RvSlot slot) =>
        KTableManager.Instance.GetAdsRvByID(SlotKey(slot)) is { } row
        && User.Level >= row.UnlockLevel
        && HasUserType(row)
        && (row.RvNeedLoginDay <= 0 || User.LoginDays >= row.RvNeedLoginDay);

    /// <summary>
    /// An empty UserType admits everyone. Otherwise one match is enough: "a, b" admits a player who
    /// has only type b.
    /// </summary>
    private static bool HasUserType(KTableAdsRv.Entry row) =>
        string.IsNullOrEmpty(row.UserType)
        || row.UserType.Split(',', StringSplitOptions.TrimEntries).Any(User.UserTypes.Contains);

    /// <summary>
    /// Runs from the last rewarded view of the same slot, and 0 turns it off. With a CoolDown of
    /// 300 and a view at 1000, a request at 1299 has to wait and one at 1300 does not.
    /// </summary>
    private static bool InCoolDown(KTableAdsRv.Entry row, RvSlot slot) =>
        row.CoolDown != 0 && TimeUtils.LocalTimestamp - Prefs.GetLong(KEY_RV_DATE + slot, 0) < row.CoolDown;

    private static bool HasVideo(RvSlot slot) =>
        m_inited && GameUtils.IsNetValid() && KivAdWrapper.HasRewardedVideo(SlotKey(slot));

    /// <summary>
    /// Adds to the stored count without looking at its date; clearing it on a new day is the work
    /// of GetLeftRvShowCount, which IsRvAvailable runs before a slot is offered. Writing the date
    /// also starts the slot's cool-down.
    /// </summary>
    private static void RvCountPlus(RvSlot slot)
    {
        Prefs.SetInt(KEY_RV_COUNT + slot, Prefs.GetInt(KEY_RV_COUNT + slot, 0) + 1);
        Prefs.SetLong(KEY_RV_DATE + slot, TimeUtils.LocalTimestamp);
    }

    /// <summary>A slot as the ads module and the table name it: the member's name in lower case.</summary>
    private static string SlotKey(RvSlot slot) => $"{(AdConfigRvSlot)(int)slot}".ToLowerInvariant();

    private static string Lower(AdSlot slot) => $"{slot}".ToLowerInvariant();

    /// <summary>
    /// Tests only the connection and whether a video is loaded; level, daily count and cool-down
    /// are the business of IsRvAvailable, which callers ask first. Both refusals send
    /// OnShowRvFailed, but only the first shows the player a tip.
    /// </summary>
    private void ShowRv(RvSlot slot)
    {
        if (!m_inited || !GameUtils.IsNetValid())
        {
            TipsShowText.Create(KGameRelativeUtils.Localization("TID_CODE_NETWORK_ERROR")).Send();
            OnShowRvFailed.Create(slot).Send();
            return;
        }
        if (!HasVideo(slot))
        {
            KDEBUG.INFO("rv", "not ready");
            // Whoever asked for the video must hear that none is coming.
            OnShowRvFailed.Create(slot).Send();
            return;
        }
        // Has to come before CustomParams, since the client slot written here is what
        // OnVideoClosed looks for before it pays.
        RefreshShowFields($"{slot}");
        KDEBUG.INFO("rv", $"show {slot}");
        KivAdWrapper.ShowRewardedVideo(SlotKey(slot), CustomParams());
    }

    private void ShowInterstitial(AdSlot slot, Action<bool>? onFinish)
    {
        var answer = TryShowInterstitial(slot);
        onInterAdFinish = onFinish;
        // Only 0 leaves the callback waiting for the ad's own events. After 2 or 3 no ad is
        // expected, so the callback hears false at once and is forgotten.
        if (answer == 0)
            return;
        onFinish?.Invoke(false);
        onInterAdFinish = null;
    }

    /// <summary>0 shown, 2 failed, 3 cooling down or not for this player.</summary>
    private int TryShowInterstitial(AdSlot slot)
    {
        // An exception from the ads module becomes answer 2, so that ShowInterstitial still gets
        // to call back.
        try
        {
            if (!CanShowInterstitialAd())
                return 3;
            Log.Info($"ShowInterstitial: {slot}");
            RefreshShowFields($"{slot}");
            KDEBUG.INFO("ad", $"show: {slot}");
            KivAdWrapper.ShowInterstitial(Lower(slot), CustomParams());
            return 0;
        }
        catch (Exception exception)
        {
            Log.Error(exception.ToString());
            return 2;
        }
    }

    private bool CanShowInterstitialAd()
    {
        if (User.IsNoAd)
            return false;
        var (last, now) = (Prefs.GetLong(KEY_LAST_SHOW, 0), TimeUtils.LocalTimestamp);
        // With a last show at 1000 and a cool-down of 60, a request at 1059 is refused and one at
        // 1060 passes. The new cool-down is read only after passing, so a change of level counts
        // from the next request on.
        if (now - last < runningCd)
        {
            KDEBUG.INFO("ad", $"in cd {now - last} < {runningCd}");
            return false;
        }
        runningCd = KTableUtil.GetAdCd(User.Level);
        KDEBUG.INFO("ad", "show");
        return true;
    }

    /// <summary>
    /// The answer is false in every case; only the logged reason differs.
    /// </summary>
    private static bool ShouldShowBanner(string dialogName)
    {
        KDEBUG.INFO(
            "banner",
            !m_inited ? "not init"
                : User.IsNoAd ? "no ad"
                : $"hide banner {dialogName}"
        );
        return false;
    }

    private void RefreshShowFields(string clientSlot)
    {
        additionalBiInfo["userId"] = KTrackingManager.UserIdForTracking();
        additionalBiInfo["level"] = $"{User.Level}";
        additionalBiInfo["target"] = string.Join(",", User.UserTypes);
        additionalBiInfo[CLIENT_SLOT] = clientSlot;
    }

    private string CustomParams() => JsonSerializer.Serialize(additionalBiInfo);

    private void OnInterOpened(object? sender, AdOpenedWithCustomParamsEventArgs e)
    {
        SetLeaveAppReason(LeaveAppReason.AD);
        OnInterAdOpened.Create(e.Slot, e.CustomParams ?? "").Send();
        UpdateAudioByAd.Create(false).Send();
    }

    private void OnInterClosed(object? sender, AdClosedWithCustomParamsEventArgs e)
    {
        OnInterAdClosed.Create(e.Slot, e.CustomParams ?? "").Send();
        UpdateAudioByAd.Create(true).Send();
        var finish = onInterAdFinish;
        // Cleared before the call, so that a callback asking for another interstitial does not get
        // its new callback wiped.
        onInterAdFinish = null;
        finish?.Invoke(true);
        Prefs.SetLong(KEY_LAST_SHOW, TimeUtils.LocalTimestamp);
    }

    private void OnInterOpenFailed(object? sender, AdOpenedWithCustomParamsEventArgs e)
    {
        Log.Info($"Inter Ad OpenFailed: {e.Slot}");
        var finish = onInterAdFinish;
        onInterAdFinish = null;
        finish?.Invoke(false);
    }

    private void OnVideoOpened(object? sender, AdOpenedWithCustomParamsEventArgs e)
    {
        SetLeaveAppReason(LeaveAppReason.AD);
        OnRewardedVideoAdOpened.Create(e.Slot, e.CustomParams ?? "").Send();
        UpdateAudioByAd.Create(false).Send();
    }

    private void OnVideoOpenFailed(object? sender, AdOpenedWithCustomParamsEventArgs e)
    {
        TipsShowText.Create(KGameRelativeUtils.Localization("TID_CODE_RV_ADS_NOT_READY")).Send();
        // The slot comes back in the lower case of SlotKey, hence ignoreCase. Default is left out
        // because no RvSlot has its number.
        if (Enum.TryParse<AdConfigRvSlot>(e.Slot, ignoreCase: true, out var slot) && slot != AdConfigRvSlot.Default)
            OnShowRvFailed.Create((RvSlot)(int)slot).Send();
    }

    private void OnVideoClosed(object? sender, AdClosedWithCustomParamsEventArgs e)
    {
        // Comes before the checks, so the music returns even when the video is not paid.
        UpdateAudioByAd.Create(true).Send();
        if (ReadClientSlot(e.CustomParams) is null)
        {
            KDEBUG.INFO("rv", $"param wrong {e.CustomParams}");
            return;
        }
        var left = -1;
        if (!e.IsRewarded)
        {
            KDEBUG.INFO("rv", "no reward");
        }
        else
        {
            if (!Enum.TryParse<AdConfigRvSlot>(e.Slot, ignoreCase: true, out var configSlot))
                return;
            var slot = (RvSlot)(int)configSlot;
            // Paying comes before counting because PayGems picks its amount by the count: counted
            // first, the day's first view would pay the second amount. Counting comes before
            // asking what is left so that this view is included: the third of 5 leaves 2.
            if (configSlot == AdConfigRvSlot.Energy)
                PayEnergy();
            else if (configSlot == AdConfigRvSlot.Gem)
                PayGems();
            RvCountPlus(slot);
            left = GetLeftRvShowCount(slot);
            KDEBUG.INFO("rv", $"{slot} left:{left}");
        }
        OnRewardedVideoAdClosed.Create(e.Slot, left, e.IsRewarded).Send();
    }

    /// <summary>
    /// Gives null for text that is empty, broken or not a JSON object, and for an entry that is
    /// missing or not a string. Parsing an empty text throws JsonException, which is how a null
    /// argument ends up as null too.
    /// </summary>
    private static string? ReadClientSlot(string? customParams)
    {
        try
        {
            return
                JsonNode.Parse(customParams ?? "") is JsonObject json
                && json[CLIENT_SLOT] is JsonValue value
                && value.TryGetValue(out string? text)
                ? text
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Nothing is added to the energy directly: the flight is told to change the item count itself,
    /// through modifyItemCount.
    /// </summary>
    private void PayEnergy() =>
        GetEventComp()
            .Send(
                ItemFlyAnim.Create(
                    2,
                    KUIManager.Instance.contentTrans.Position,
                    1,
                    "rv",
                    modifyItemCount: true,
                    action: () => CanPopEraseCloseAndEnterGame.Create(null, true).Send(),
                    beginScale: 1,
                    endScale: 0.7f,
                    maxFlyCount: 5,
                    initScale: 1,
                    curveType: FlyCurveType.ItemFlyCommon,
                    endTran: null,
                    displayMainDialog: false,
                    interval: 0.07f,
                    playEveryOnLast: true,
                    startFlyAnim: "Fly_ByOneself",
                    forceCachedPosition: true
                )
            );

    private static void PayGems()
    {
        if (Prefs.GetInt(KEY_AUTO_PLAY, 0) == 1)
            Prefs.SetInt(KEY_AUTO_PLAY, 2);
        if (
            KUIManager.Instance.PushDialog<CommonRewardBoardDialog>() is not { } board
            || KTableManager.Instance.GetItemByID(1) is not { } gem
        )
            return;
        board.Init(gem, GetCurrentRewardGem(), "reward_video", -1, "Textures/common/common_reward_icon_gem", true);
        board.SetButtonText("TID_CODE_COLLECT");
    }
}
