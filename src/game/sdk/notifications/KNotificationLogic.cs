/*
 * Clears the device's notifications whenever the app pauses or resumes, and schedules them anew on
 * a pause or when an event asks for it. Permission answers come in as SDKManagerCB, are reduced to
 * the code in osNotiState, and go out to analytics beside the game's own switch. OnCreated sorts
 * the rows and clears what is pending before it asks for permission.
 */
using NotificationEvents;
using SDKManagerEvents;

namespace KivGame.Pellory;

/// <summary>Keeps local notifications pending exactly while the game is away, and tracks the permission for them.</summary>
public sealed partial class KNotificationLogic : KLogicBase
{
    /// <summary>
    /// The flag is static and so outlives an instance; this handler, added once per process, turns
    /// it off at each reset.
    /// </summary>
    static KNotificationLogic() => Frame.Resetting += () => DebugNotification = false;

    private bool _sysAuthShown = true;

    /// <summary>A row that the debug panel forces into every schedule.</summary>
    private int _debugNotiId = -1;

    /// <summary>As analytics counts it: -1 not reported, 0 denied, 1 authorized, 2 not determined.</summary>
    private int osNotiState = -1;

    public enum NotificationType
    {
        common,
        energy_refill,
        test,
    }

    public enum NotificationCondition
    {
        event_start,
        event_ongoing,
        event_end,
        login_bonus_unclaim,
        no_condition,
    }

    public static bool DebugNotification { get; set; }

    private static UserData Player => KGameRuntime.Instance.UserData;

    /// <summary>
    /// Of the system's states, just 0 (denied) counts as off. With -1 or 2 the answer rests on the
    /// game's own switch alone.
    /// </summary>
    public bool IsNotificationOff() => !KGameSettings.Instance.NotificationEnabled || osNotiState == 0;

    public void ClearNotifications()
    {
        Log.Info("ClearNotifications");
        KPlatformUtils.Instance.ClearNotifications(ProjectConfig.LocalNotificationReceiverClassName);
    }

    /// <summary>
    /// The state goes out raw, so a setting changed before the system has answered is logged with
    /// notificationSystem -1.
    /// </summary>
    public void SendNotificationStateBI() =>
        KTrackingManager.LogEvent(
            "notification_state",
            KTrackingManager
                .NewParam()
                .Add("notificationSystem", osNotiState)
                .Add("notificationGame", KGameSettings.Instance.NotificationEnabled ? 1 : 0)
        );

    /// <summary>Whether enough time has passed since the last permission prompt.</summary>
    public bool CheckCd()
    {
        // The limit itself passes: with a stamp of 1000 and a guide period of 100, 1099 fails and
        // 1100 succeeds.
        if (
            TimeUtils.LocalTimestamp - Prefs.GetLong("NOTIFICATION_REQUEST_TIME_STAMP")
            >= KTableUtil.GameConfig.NotificationGuideCd
        )
            return true;
        Log.Info("Notification Request Authorization fail, cd");
        return false;
    }

    /// <summary>Android needs no permission, so no prompt is ever opened.</summary>
    public bool TryToRequestAuthorization(NotificationRequestTiming timing, PopupCondition condition) => false;

    protected override void registerEvents()
    {
        Listen<TryToRequestNotificationAuthorization>(() =>
            CanPopEraseCloseAndEnterGame.Create(null, buyEntrgy: true).Send()
        );
        Listen<SDKManagerCB>(OnRequestAuthorizationResult);
        Listen<PopNotificationRequestSys>(OnPopNotification);
        Listen<TriggerNotification>(() => Reschedule(dumpToScreen: false));
        Listen<DebugPrintNotification>(() => Reschedule(dumpToScreen: true));
        // This only stores the id; it takes part when a later event or pause builds a schedule.
        Listen<DebugPushNotification>(e => _debugNotiId = e.notiId);
        Listen<IsSysAuthPoped>(e => e.cb?.Invoke(_sysAuthShown));
        Listen<NotificationSettingChanged>(SendNotificationStateBI);
        Listen<VideoDialogOnPlayOver>(() => NotificationTimingDone.Create().Send());
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        SortRows();
        ClearNotifications();
        KPlatformUtils.Instance.RequestNotificationAuthorization("");
    }

    protected override void OnAppPaused(bool paused)
    {
        // Both directions clear: on return nothing should stay pending, and on leaving the new
        // schedule must start from an empty list.
        ClearNotifications();
        if (paused)
            ScheduleNotifications(dumpToScreen: false);
    }

    private void Reschedule(bool dumpToScreen)
    {
        ClearNotifications();
        ScheduleNotifications(dumpToScreen);
    }

    private void OnRequestAuthorizationResult(SDKManagerCB e)
    {
        // The same event type also carries other results, such as a finished share, which must not
        // touch the permission state.
        if (
            e.cbType is not (CBType.VevUZE_RequestIosNotificationAuthorization or CBType.VevUZE_GetNotificationSettings)
        )
            return;
        // KSDKManager sets its switch before it sends the event, so this reads the new answer. It
        // overwrites the game's own setting: "denied" turns it off.
        KGameSettings.Instance.NotificationEnabled = KSDKManager.Instance.SysNotificationSwitch;
        _sysAuthShown |= e.cbType == CBType.VevUZE_RequestIosNotificationAuthorization || e.cbStr != "notDetermined";
        // An unknown text keeps the previous code, so a state already learned is not lost.
        osNotiState = e.cbStr switch
        {
            "denied" => 0,
            "authorized" => 1,
            "notDetermined" => 2,
            _ => osNotiState,
        };
        SendNotificationStateBI();
    }

    private static void OnPopNotification(PopupEventBase e)
    {
        // The popup is refused only when the whole pattern matches and the player's energy is
        // empty; otherwise its status is left alone.
        if (
            e is { condition: PopupCondition.MAP_DIALOG, args: EnterMainArgs { isFromPy: true, success: false } }
            && Player.hasEmptyEnergy
        )
            e.setPopStatus(false);
    }
}
