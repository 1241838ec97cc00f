/*
 * Builds and refreshes the festival buttons that hang under three roots of the home view. Message
 * listeners drive it: a handler makes its button, sets the click action or timer, and asks for a
 * layout refresh where needed. The entrance is built once and kept while its root has children,
 * whereas the sale pack button is torn down and rebuilt on each pass that meets its conditions. A
 * click on the notice may start the festival itself before falling back to a notice dialog.
 * Festival state is read afresh from User, the tables and the helpers, and nothing is cached in
 * fields here.
 */
namespace KivGame.Pellory;

/// <summary>The festival's icons in the home screen: its entrance, its advance notice and its sale pack.</summary>
public sealed partial class HomeMainDialog
{
    [HomeListeners]
    private void ListenForFestivalIcons()
    {
        Listen<ShowFestivalNoticeIcon>(e => HandleFestivalNoticeIcon(e.festivalId, e.eventId, e.beginner));
        Listen<UpdateActivityButtons>(() =>
        {
            HandleFestivalIcon();
            RefreshLeftLayout();
            RefreshRightLayout();
        });
        Listen<LanguageChanged>(UpdateFestivalButtonTimerOnLanguageChanged);
        Listen<HideFestivalIcon>(() => view.festivalIconRoot.SceneObject.SetActive(false));
        Listen<UpdateFestivalSalePackButtons>(() =>
        {
            HandleFestivalSalePackIcon();
            RefreshLeftLayout();
        });
    }

    /// <summary>
    /// Runs on each UpdateActivityButtons message, so it must bear repeated calls. With no running
    /// festival, or no table row for it, the root is left as it was; hiding the root is the job of
    /// the HideFestivalIcon listener.
    /// </summary>
    [EventStripIcon]
    public void HandleFestivalIcon()
    {
        if (
            User.GetCurRunningFestivalEvent() is not { } running
            || KTableManager.Instance.GetEventByID(running.id) is not { } festival
        )
            return;
        var festivalId = KFestivalHelper.GetCurrentFestivalId();
        var root = view.festivalIconRoot;
        // Stops when all the festival's furniture is unlocked, say 12 of 12 (0 of 0 counts too),
        // or when a button already hangs here. Without the second test each update message would
        // add another button.
        if (
            KFestivalHelper.GetFestivalFurnitureCount(festivalId)
                == KFestivalHelper.GetFestivalFurnitureUnlockCount(festivalId)
            || root.Children.Any()
        )
            return;
        root.SceneObject.SetActive(true);
        if (MakeButton<MainFestivalIconView>(festival.MainButton, root) is not { } button)
            return;
        FeatureButtonWaitForUnlock.Create(FeatureUnlockType.Festival_Entrance).Send();
        button.SceneObject.SetActive(LogicReason, true);
        ResourceLayerUpdateFestival.Create(ResourceLayerTypes, festival.Id).Send();

        // The icon came from the running event's row, but the end time comes from the opened
        // activity. Without one there is nothing to count down to, so the new button is hidden and
        // no timer starts.
        if (KActivityHelper.GetCurrentOpenedActivityOfType(KActivityHelper.TypeFestival) is not { } open)
        {
            button.SceneObject.SetActive(LogicReason, false);
            return;
        }
        if (button.GetComponent<TimerButton>() is not { Initialized: false } timer)
            return;
        // Captured once, so countdown and click keep to the activity found now even if another
        // opens later.
        var (eventId, end) = (open.Id, EndOf(open));
        void Open()
        {
            if (KActivityHelper.IsFestivalBundleReady(eventId))
                KUIManager.Instance.PushDialog<MainFestivalShopDialog>();
            else
                TipsShowText.Create("TID_CODE_DOWNLOAD_TIPS").Send();
        }
        // Time left is worked out from server time on each call: an end of 1000 at server time 940
        // gives 60. Open is passed for two callbacks, so the download check holds whichever one
        // the timer calls.
        timer.Init(
            () => end - TimeUtils.ServerTimestamp,
            Open,
            Open,
            over =>
            {
                if (!over)
                    return;
                // The layer update is sent only while this dialog is on top; the button is hidden
                // either way.
                if (KUIManager.Instance.GetTop() == this)
                    ResourceLayerUpdate.Create(ResourceLayerTypes).Send();
                button.SceneObject.SetActive(LogicReason, false);
            }
        );
        RefreshRightLayout();
    }

    public void HandleFestivalNoticeIcon(string festivalId, int eventId, bool beginner)
    {
        if (KTableManager.Instance.GetEventByID(eventId) is not { } row)
            return;
        var calendar = KFestivalHelper.GetEventCalendarEntry(row);
        var root = view.festivalPreNoticeIconRoot;
        if (MakeButton<MainFestivalPreIconView>(row.PreNoticeIcon, root) is not { } button)
            return;
        // Shown only once the button exists, so a missing row or a failed MakeButton leaves the
        // root's state unchanged.
        root.SceneObject.SetActive(true);
        FeatureButtonWaitForUnlock.Create(FeatureUnlockType.Festival_PreNotice).Send();
        button.button = button.Transform.Find("button")?.GetComponent<Button>();
        button.button?.OnClick.SetListener(() => OnFestivalNotice(row, calendar, festivalId));
        // PeriodTypeParam is read as hours, so "48" becomes 172800 seconds. The text gives the
        // whole period, not the time left, and int.Parse throws on anything but an integer.
        if (beginner && calendar is not null && button.countDownText is { } text)
            text.Value = DateUtils.DurationToHMSOrDay(int.Parse(calendar.PeriodTypeParam) * 3600);
        RefreshRightLayout();
    }

    private void OnFestivalNotice(KTableEvent.Entry row, KTableEventCalendar.Entry? calendar, string festivalId)
    {
        if (calendar is not null && KActivityHelper.IsTimeCanOpen(calendar))
        {
            KUIManager.Instance.ClearOtherDialogs([TemplateName]);
            if (!KActivityHelper.IsFestivalBundleReady(row.Id))
            {
                TipsShowText.Create("TID_CODE_DOWNLOAD_TIPS").Send();
                return;
            }
            // Run before the lookup below, which searches the running activities and could
            // otherwise miss this one.
            KActivityHelper.TryRunActivity(row.Id);
            KFestivalHelper.OnFestivalOpened(row);
            // An extraInfo of 0 means the start drama has not been recorded as played. Saving 1
            // after a successful trigger keeps a later click from playing it again; a failed
            // trigger leaves 0 and falls through to the notice dialogs.
            if (
                User.GetCurRunningFestivalEvent() is { } running
                && User.FindRunningActivity(running.id) is { extraInfo: 0 } record
                && DramaManager.Instance.TriggerEventDrama(record.id, EventInfoType.START, 0)
            )
            {
                User.SaveActivityExtraInfo(record.id, 1);
                view.festivalPreNoticeIconRoot.SceneObject.SetActive(false);
                return;
            }
        }
        if (calendar?.PeriodType == "beginner_festival")
            KUIManager.Instance.PushDialog<MainBeginnerFestivalPreNoticeDialog>()?.Init(row, festivalId);
        else
            KUIManager.Instance.PushDialog<MainEventPreNoticeDialog>()?.Init(festivalId, row.Id);
    }

    /// <summary>
    /// The countdown was stored as a finished string, so it has to be formatted again in the new
    /// language. A notice id of -1 or an empty root means there is nothing to rewrite.
    /// </summary>
    public void UpdateFestivalButtonTimerOnLanguageChanged()
    {
        if (User.RunningPreNoticeId <= 0 || !view.festivalPreNoticeIconRoot.Children.Any())
            return;
        if (
            view.festivalPreNoticeIconRoot.GetComponentInChildren<MainFestivalPreIconView>()
                is { countDownText: { } text }
            && KTableManager.Instance.GetEventByID(User.RunningPreNoticeId) is { } announced
            && KFestivalHelper.GetEventCalendarEntry(announced) is { } calendar
        )
            text.Value = DateUtils.DurationToHMSOrDay(int.Parse(calendar.PeriodTypeParam) * 3600);
    }

    public void HandleFestivalSalePackIcon()
    {
        var packId = KFestivalHelper.GetLatestFestivalSalePackId();
        var root = view.festivalSalePackButtonRoot;
        // Hidden first, so that every early return before the root is shown again leaves no stale
        // pack on screen.
        root.SceneObject.SetActive(false);
        // A pack whose time is up shows no button: its timer would end at once and rebuild the icons, which come
        // back here.
        if (
            !User.SalePackContainsSaleId(packId)
            || !User.SalePackHaveIapCanBuy(packId)
            || User.GetSalePackLeftTime(packId) <= 0
            || !OTAManager.Instance.GetResourceGroup("beginner").IsCached
        )
            return;
        root.SceneObject.SetActive(true);
        // The old button is replaced so that icon, timer and click belong to the latest pack id.
        // ToList walks a copy, since destroying children may change the collection.
        foreach (var child in root.Children.ToList())
            child.SceneObject.Destroy();
        var path = KTableManager.Instance.GetSalePackageByID(packId)?.Icon ?? "";
        if (MakeButton<MainFestivalSalePackIconView>(path, root) is not { } button)
            return;
        FeatureButtonWaitForUnlock.Create(FeatureUnlockType.Festival_Pack).Send();
        button.SceneObject.SetActive(LogicReason, true);
        if (button.timerButton is not { Initialized: false } timer)
            return;
        timer.Init(
            () => User.GetSalePackLeftTime(packId),
            stateOnChange: over =>
            {
                if (!over)
                    return;
                button.SceneObject.SetActive(LogicReason, false);
                RefreshActivityIcon();
            }
        );
        button.button?.OnClick.SetListener(() => KFestivalHelper.OpenLasterFestivalPackDialog(false));
    }
}
