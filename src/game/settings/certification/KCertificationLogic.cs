/*
 * Enforces the real-name rules during play: it opens the certification form, counts a certified
 * minor's play time and answers payment checks. Events registered in registerEvents drive it.
 * Arrival from login runs OnEnterGame, which starts a loop whose ticks pass the time gathered in
 * OnFrame to ProcessTime and then test the limits. The limit checks share StopLoop, so a dialog
 * that ends play also ends the counting. The remote underage type picks between two schemes: ORGIN
 * has a daily allowance plus a night rest, while NEW allows one evening hour on listed days.
 */
using System.Globalization;

namespace KivGame.Pellory;

/// <summary>
/// The real-name rules: when the form must appear, how long a certified minor may play, and how much
/// such a player may spend. The static questions hold whether or not the controller exists.
/// </summary>
public sealed class KCertificationLogic : KLogicBase
{
    /// <summary>
    /// Counted in loop ticks, not in saves or frames: ScheduleUpdate asks for a save on the 600th
    /// tick and then starts again from 0.
    /// </summary>
    public const int SAVETIME = 600;
    /// <summary>
    /// Seconds: under ORGIN the tip may appear from 30 minutes before the end, and under NEW from
    /// 15 minutes, by the next constant.
    /// </summary>
    public const int LeftTimeTipTime = 1800;
    public const int LeftTimeTipTimeNew = 900;
    public const int REST_TIME = 22;
    public const int REST_TIME_NEW = 21;
    /// <summary>
    /// Groups the listeners that exist for minors only, so that ListenAsMinor can remove them
    /// together before it registers them again.
    /// </summary>
    public const int UN_CERTIFIED_EVENT_TAG = 1231;

    private const string RealNameDialog = "Main_Real_Name_Dialog";
    private const string VideoDialog = "Main_Play_Video_Dialog";

    private bool _isPausing;
    /// <summary>
    /// Seconds played since the last tick that charged them; OnFrame adds to it and ScheduleUpdate
    /// empties it.
    /// </summary>
    private float _frameTime;
    private int playTimeLimit;
    /// <summary>
    /// For this and the monthly limit, a negative value means no cap. Zero here refuses any payment
    /// above zero, which is also the state before InitPayLimit finds a row.
    /// </summary>
    private int payLimitOnce;
    private int payLimitMonth;
    private int payLimitAge;
    private int saveCount;
    private string leftTimeTips = "";
    private VevUZE.LoopedCallback? loopCheck;
    private bool needCheckTime = true;
    private bool minorHandlersOn;

    public long TodayEndTime { get; private set; }

    public int PayLimitMonth => payLimitMonth;

    private static UserData User => KGameRuntime.Instance.UserData;
    private static CertificationType Mode => KRemoteConfigManager.CertificationMode;
    private static UnderageType Underage => KRemoteConfigManager.GetUnderageType();

    /// <summary>
    /// Only a certified minor under NEW can get false. The hour test passes from 20:00 to 20:59,
    /// which agrees with the 21:00 end that InitLimitTime computes, so the two must change
    /// together.
    /// </summary>
    public static bool IsInPlayTime()
    {
        if (!User.Certificated || User.IsAdult || Underage != UnderageType.NEW)
            return true;
        var now = GameUtils.IsNetValid() ? TimeUtils.ServerTimestamp : CurrentLocalTime();
        return IsTodayHoliday(true) && TimeUtils.ToDateTime(now).Hour == 20;
    }

    public static bool CanOfflinePlay() =>
        !GameUtils.IsNetValid() && KTableUtil.GameConfig.RealOfflinePlayEnable == "1";

    /// <summary>Certification never comes from the channel in this edition.</summary>
    public static bool IsSDKCertification() => false;

    public static bool UseSDKCertificate() => false;

    public static bool IsTodayHoliday(bool useServer)
    {
        var now = useServer && GameUtils.IsNetValid() ? TimeUtils.ServerTimestamp : CurrentLocalTime();
        // The table keys days as year * 10000 + month * 100 + day. The invariant culture keeps the
        // Gregorian calendar and plain digits, which a device culture might replace and so miss
        // every row.
        var today = int.Parse(TimeUtils.ToDateTime(now).ToString("yyyyMMdd", CultureInfo.InvariantCulture));
        return KTableManager.Instance.GetUnderAgeHoliday().entries.Find(row => row.Date == today) is not null;
    }

    /// <summary>
    /// True from 22:00 to 07:59 on the local clock. The upper bound matches REST_TIME, the hour
    /// from which the remaining time is counted.
    /// </summary>
    public static bool IsInRestTime() => TimeUtils.ToDateTime(CurrentLocalTime()).Hour is > 21 or < 8;

    public static long CurrentLocalTime() => TimeUtils.LocalTimestamp;

    /// <summary>
    /// Relies on InitLimitTime having set playTimeLimit and TodayEndTime. The result is in seconds
    /// and can be negative once the end has passed.
    /// </summary>
    public int GetLeftPlayTime(out bool restTip)
    {
        restTip = false;
        if (Underage == UnderageType.ORGIN)
        {
            // With a limit of 5400 and 4000 played, 1400 is left, so that is returned. With 1000
            // played, 4400 is left, so the time until 22:00 is returned instead and restTip is
            // set.
            var left = playTimeLimit - (int)User.TodayRunTime;
            if (left <= LeftTimeTipTime)
                return left;
            restTip = true;
            return (int)(TodayEndTime - CurrentLocalTime());
        }
        return (int)(TodayEndTime - (GameUtils.IsNetValid() ? TimeUtils.ServerTimestamp : CurrentLocalTime()));
    }

    public string TipsTime() => leftTimeTips;

    /// <summary>
    /// Asking can also write: in a new month the stored total goes back to 0 before the limits are
    /// tested. The payment itself is not added here.
    /// </summary>
    public bool HasEnoughPayLimit(float needPay)
    {
        var last = TimeUtils.ToDateTime(User.LastPayTime);
        var now = TimeUtils.ToDateTime(CurrentLocalTime());
        if (last.Year != now.Year || last.Month != now.Month)
        {
            User.LastPayTime = CurrentLocalTime();
            User.MonthPayTotal = 0;
        }
        if (payLimitOnce >= 0 && payLimitOnce < needPay)
            return false;
        if (payLimitMonth < 0)
            return true;
        // Reaching the cap exactly is allowed: with a cap of 200 and 150 spent, 50 passes and 51
        // is refused.
        return !(User.MonthPayTotal + needPay > payLimitMonth);
    }

    public void ProcessTime(float seconds, bool save)
    {
        User.AddGameTime(seconds, save);
        if (User.Certificated)
            SpecialCheck();
    }

    protected override void registerEvents()
    {
        Listen<UserCertifiedFinish>(e => OnUserCertifyFinish(e.success));
        Listen<HomeEnterMain>(e =>
        {
            if (e.from == HomeEnterMain.From.From_Login)
                OnEnterGame();
        });
        // A video that is still open holds the form back here; the end of the video then asks
        // again without that test.
        Listen<LoginFinished>(() => TryShowRealName(true));
        Listen<VideoDialogOnPlayOver>(() => TryShowRealName(false));
        Listen<PopMainRealNameDialog>(TryPopMainRealNameDialog);
        Listen<OnApplyOtherUserData>(OnOtherUserData);
        Listen<ShowTimeLimit>(ShowNewTimeLimitDlg);
        // The home screen's popups are asked for before the arrival from login reaches this controller, so a
        // certified minor's handlers must be listening by then for the time tip to show at login.
        Listen<HomeBeforeEnterMain>(() =>
        {
            if (!minorHandlersOn)
                ListenAsMinor(check: false);
        });
        GetEventComp().DefineProperty(() => UserCertified.Create(User.Certificated));
    }

    protected override void OnFrame()
    {
        if (!_isPausing)
            _frameTime += Time.Delta;
    }

    protected override void OnAppPaused(bool paused)
    {
        KDEBUG.INFO("Certification pause", $"{paused} (was {_isPausing})");
        _isPausing = paused;
    }

    private static void OnOtherUserData()
    {
        KAntiAddictionManager.Instance.Clear();
        if (KUIManager.Instance.FindOverlayDialogByName(RealNameDialog) is { } open)
            KUIManager.Instance.PopDialog(open);
    }

    private static void TrackStart(string slot) =>
        KTrackingManager.LogEvent("anti_addiction", KTrackingManager.NewParam().Add("slot", slot).Add("step", "start"));

    private static string NewUserSlot => KGlobalValues.IsNewUser && User.Level == 1 ? "beginner" : "pop_up";

    private static bool IsRealNameOnTop =>
        KUIManager.Instance.GetOverlayTop()?.DialogName == RealNameDialog
        || KUIManager.Instance.GetTop()?.DialogName == RealNameDialog;

    /// <summary>
    /// In NORMAL mode a player whose check is pending may go on playing, so neither route to the
    /// form opens it again.
    /// </summary>
    private static bool AwaitsVerdict => User.CertificationState == 1 && Mode == CertificationType.NORMAL;

    private static void TryShowRealName(bool needCheckVideo)
    {
        if (CanOfflinePlay())
            return;
        if (Mode == CertificationType.CLOSE || User.Certificated || AwaitsVerdict)
            return;
        if (KUIManager.Instance.GetOverlayTop()?.DialogName == RealNameDialog)
            return;
        if (needCheckVideo && KUIManager.Instance.FindAnyDialogByName(VideoDialog) is not null)
            return;
        // This route serves the loading screen alone; later prompts come through
        // TryPopMainRealNameDialog.
        if (KUIManager.Instance.FindAnyDialogByName(KMainLoadingDialog.Template) is null)
            return;
        KUIManager.Instance.PushOverlayDialog<MainRealNameDialog>();
        TrackStart(NewUserSlot);
    }

    private static void TryPopMainRealNameDialog(PopMainRealNameDialog turn)
    {
        if (!GameUtils.IsNetValid() || User.Certificated)
            return;
        if (Mode == CertificationType.CLOSE || AwaitsVerdict || IsRealNameOnTop)
            return;
        // Set only once every test has passed, so a turn that shows nothing keeps its status
        // untouched.
        turn.setPopStatus(true);
        KUIManager.Instance.PushOverlayDialog<MainRealNameDialog>();
        TrackStart("pop_up");
    }

    private void OnEnterGame()
    {
        _isPausing = false;
        needCheckTime = true;
        // A second arrival from login would otherwise leave two loops running, and loopCheck could
        // stop only the newer one.
        StopLoop();
        // Started before the checks below, because they may call StopLoop; started after them, it
        // would run on behind a dialog that ends play.
        loopCheck = KGameRelativeUtils.ScheduleTimedCallback(SceneObject, 1, ScheduleUpdate);
        ReportToGOV();
        KGameRelativeUtils.ScheduleTimedCallback(SceneObject, 60, ReportToGOV);
        if (User.Certificated)
        {
            RefreshUnCertified();
            RefreshAdult();
        }
        // Must come before the two writes below: it compares the stored LastLimitTime with today,
        // and an early write would hide a change of day. RollPlayDay, reached through
        // RefreshUnCertified, needs the old LastLoginTime for the same reason.
        CheckTimesLimit();
        User.LastLoginTime = CurrentLocalTime();
        User.LastLimitTime = CurrentLocalTime();
        GetEventComp().NotifyProperty<UserCertified>();
    }

    private static bool ReportToGOV()
    {
        KAntiAddictionManager.Instance.Report(1);
        if (!User.Certificated && User.CertificationState == 1 && Mode != CertificationType.LOCAL)
            KAntiAddictionManager.Instance.Query();
        return false;
    }

    private void OnUserCertifyFinish(bool success)
    {
        if (!success)
            return;
        // Success does not prove certification: the verify dialog also sends it when a pending
        // check is closed in NORMAL mode. The message and the funnel step therefore wait for the
        // user's own flag.
        if (User.Certificated && !User.SDKCertificated)
        {
            TipsShowText.Create("TID_CODE_REALNAME_SUCCESS_DESC").Send();
            KTrackingManager.LogFunnelEvent("anti_addiction_5_success");
        }
        if (KUIManager.Instance.FindAnyDialogByName(KMainLoadingDialog.Template) is KMainLoadingDialog loading)
            loading.OnUserCertifyFinish();
        else if (HomeMapManager.Instance.CurMap is null)
        {
            HomeMapManager.Instance.CreateMap();
            HomeMapManager.Instance.LoadMap();
            HomeMapManager.Instance.ShowMap(isFromGame: false);
            // With no loading screen and no map, this event takes the place of the usual arrival
            // and leads to OnEnterGame, which starts the loop.
            HomeEnterMain.Create(HomeEnterMain.From.From_Login).Send();
        }
        GetEventComp().NotifyProperty<UserCertified>();
        RefreshUnCertified();
        RefreshAdult();
    }

    private void RefreshUnCertified()
    {
        ListenAsMinor(check: true);
    }

    /// <summary>
    /// With check false it prepares the day and the limits without opening a dialog or stopping the
    /// loop; with true, SpecialCheck does both as needed. An adult loses the minor handlers and
    /// gets no new ones.
    /// </summary>
    private void ListenAsMinor(bool check)
    {
        if (!User.Certificated)
            return;
        var events = GetEventComp();
        events.RemoveListenerWithTag(UN_CERTIFIED_EVENT_TAG);
        minorHandlersOn = false;
        if (User.IsAdult)
            return;
        if (check)
            KDEBUG.INFO("防沉迷", "开启");
        InitPayLimit();
        if (check)
            SpecialCheck();
        else
        {
            RollPlayDay();
            InitLimitTime();
        }
        events.Listen<CheckPayLimit>(e => e.callback?.Invoke(HasEnoughPayLimit(e.need)), UN_CERTIFIED_EVENT_TAG);
        events.Listen<ShowPayLimit>(e => ShowPayLimitDlg(e.needPay), UN_CERTIFIED_EVENT_TAG);
        events.Listen<PopUnderAgeLeftTimeDialog>(TryPopLeftTimeDialog, UN_CERTIFIED_EVENT_TAG);
        minorHandlersOn = true;
    }

    /// <summary>
    /// For an adult both switches turn: frames stop adding time and ticks stop charging it. The
    /// loop itself goes on for the daily reset in CheckTimesLimit.
    /// </summary>
    private void RefreshAdult()
    {
        _isPausing = User.IsAdult;
        needCheckTime = !User.IsAdult;
    }

    private bool ScheduleUpdate()
    {
        if (needCheckTime)
        {
            var n = saveCount + 1;
            var save = n >= SAVETIME;
            saveCount = save ? 0 : n;
            ProcessTime(_frameTime, save);
            _frameTime = 0;
        }
        // Outside the condition above, so that the change of day is noticed for adults too.
        CheckTimesLimit();
        return false;
    }

    private void SpecialCheck()
    {
        if (User.IsAdult)
            return;
        // Both calls must precede the comparison below: yesterday's run time would count against
        // today, and an unset playTimeLimit of 0 would end play at once.
        RollPlayDay();
        InitLimitTime();
        if (Underage != UnderageType.ORGIN)
            return;
        if (IsInRestTime())
        {
            // Without this, the next tick would push the same dialog again.
            StopLoop();
            ShowRestDlg();
        }
        else if ((int)User.TodayRunTime >= playTimeLimit)
        {
            StopLoop();
            ShowTimeLimitDlg();
        }
        else
            return;
        SkipRunningIntro();
    }

    private static void RollPlayDay()
    {
        var now = TimeUtils.ToDateTime(CurrentLocalTime());
        var last = TimeUtils.ToDateTime(User.LastLoginTime);
        if (now.Year != last.Year || now.DayOfYear != last.DayOfYear)
        {
            User.TodayRunTime = 0;
            // Moving the stamp makes the reset happen once a day; otherwise each later tick would
            // set the run time back to 0.
            User.LastLoginTime = CurrentLocalTime();
        }
    }

    private void InitLimitTime()
    {
        DateTime day;
        int endHour;
        if (Underage == UnderageType.ORGIN)
        {
            var config = KTableUtil.GameConfig;
            playTimeLimit = IsTodayHoliday(false) ? config.UnderageTimeLimitHoliday : config.UnderageTimeLimitNormal;
            // Hours of play before the half-hour tip: 5400 seconds is 1.5 hours and gives "1",
            // while 10800 gives "2.5". The 0.5 is LeftTimeTipTime in hours, so change them
            // together.
            leftTimeTips = (playTimeLimit / 3600.0 - 0.5).ToString(CultureInfo.InvariantCulture);
            day = TimeUtils.ToDateTime(CurrentLocalTime()).Date;
            endHour = REST_TIME;
        }
        else
        {
            day = TimeUtils.ToDateTime(GameUtils.IsNetValid() ? TimeUtils.ServerTimestamp : CurrentLocalTime()).Date;
            endHour = REST_TIME_NEW;
        }
        // ConvertTimeToUtc throws when a Local or Utc kind disagrees with the given zone;
        // Unspecified makes it read the hour as one in Time.Zone.
        var end = DateTime.SpecifyKind(day.AddHours(endHour), DateTimeKind.Unspecified);
        TodayEndTime = DateUtils.UtcDateTimeToTimeStamp(TimeZoneInfo.ConvertTimeToUtc(end, Time.Zone));
    }

    private void CheckTimesLimit()
    {
        var now = TimeUtils.ToDateTime(CurrentLocalTime());
        var last = TimeUtils.ToDateTime(User.LastLimitTime);
        if (now.Date != last.Date)
        {
            User.LastLimitTime = CurrentLocalTime();
            User.ResetTimesLimit();
        }
        // Under ORGIN IsInPlayTime is true, so this ending belongs to NEW and cannot add a second
        // dialog to SpecialCheck's.
        if (!User.Certificated || User.IsAdult || IsInPlayTime())
            return;
        StopLoop();
        ShowNewTimeLimitDlg();
        SkipRunningIntro();
    }

    private static void SkipRunningIntro()
    {
        if (KIntroManager.Instance.IsRuning)
            KIntroManager.Instance.SkipCurrent(showAnimation: false);
    }

    private void StopLoop()
    {
        loopCheck?.Stop();
        loopCheck = null;
    }

    private void TryPopLeftTimeDialog(PopUnderAgeLeftTimeDialog turn)
    {
        var threshold = Underage == UnderageType.ORGIN ? LeftTimeTipTime : LeftTimeTipTimeNew;
        // Under NEW, at 20:45 exactly 900 seconds are left and the tip appears; a second earlier
        // it does not.
        if (GetLeftPlayTime(out _) > threshold)
            return;
        turn.setPopStatus(true);
        KUIManager.Instance.PushDialog<MainUnderageTimeTipsDialog>()?.Init();
    }

    /// <summary>
    /// There is no close control, and the button sends GameQuit, so the player cannot dismiss the
    /// dialog and play on.
    /// </summary>
    private static void ShowQuitDialog(string title, string message, string button, bool backKeyQuits)
    {
        var dialog = KCommonMessageDialog
            .CreateWithOneBtn(showClose: false, (_, _) => GameQuit.Create().Send(), overlay: true)
            .SetContent(title, message, button);
        if (backKeyQuits)
            dialog.SetBackkeyCallBack(() => GameQuit.Create().Send());
    }

    private static void ShowRestDlg() =>
        ShowQuitDialog(
            "TID_CODE_UNDER_AGE_TIPS_TITLE",
            "TID_CODE_UNDER_AGE_TIME_OUT_DESC2",
            "TID_CODE_OK",
            backKeyQuits: false
        );

    private static void ShowTimeLimitDlg() =>
        ShowQuitDialog(
            "TID_CODE_UNDER_AGE_TIPS_TITLE",
            "TID_CODE_UNDER_AGE_TIME_OUT_DESC1",
            "TID_CODE_OK",
            backKeyQuits: false
        );

    private static void ShowNewTimeLimitDlg() =>
        ShowQuitDialog(
            "TID_CODE_UNDER_AGE_QUIT_TITLE",
            "TID_CODE_UNDER_AGE_QUIT_DESC",
            "TID_CODE_UNDER_AGE_QUIT_CONFIRM",
            backKeyQuits: true
        );

    /// <summary>
    /// The first row that fits wins. If none fits, the earlier limits stay.
    /// </summary>
    private void InitPayLimit()
    {
        var age = User.Age;
        foreach (var row in KTableManager.Instance.GetUnderAgeShopping().entries)
        {
            // A MaxAge below 1 means no upper bound. The range leaves its upper end out: a row
            // from 8 to 16 takes ages 8 to 15, and 16 goes on to the next row.
            var upper = row.MaxAge >= 1 ? row.MaxAge : int.MaxValue;
            if (age >= upper || row.MinAge > age)
                continue;
            (payLimitOnce, payLimitMonth, payLimitAge) = (row.PayLimitOnce, row.PayLimitMonth, row.MaxAge);
            return;
        }
    }

    private void ShowPayLimitDlg(float tryPayNum)
    {
        var translate = KLocalizationManager.Instance;
        string message;
        // A full ban is tested first, then the month, then the single payment. A payment over both
        // caps is thus explained by the monthly one, with the amount already spent.
        if (payLimitOnce == 0)
            message = translate.Translate(
                "TID_CODE_PAY_BAN_TIPS_DESC0",
                KTableManager.Instance.GetUnderAgeShoppingByID(1)?.MaxAge ?? 0
            );
        else if (payLimitMonth >= 0 && User.MonthPayTotal + tryPayNum > payLimitMonth)
            message = translate.Translate(
                "TID_CODE_PAY_BAN_TIPS_DESC1",
                payLimitAge,
                payLimitMonth,
                User.MonthPayTotal
            );
        else
            message = translate.Translate("TID_CODE_PAY_BAN_TIPS_DESC2", payLimitAge, payLimitOnce);
        KCommonMessageDialog
            .CreateWithOneBtn(showClose: false, (_, dialog) => dialog.OnClose(), overlay: true)
            .SetContent("TID_CODE_PAY_BAN_TIPS_TITLE", message, "TID_CODE_OK");
    }
}
