/*
 * Connects the game's events to OTAManager. registerEvents subscribes the handlers and starts a
 * repeating network check. Events that may change what the player needs lead to SilentLoadOTA,
 * while direct requests go out with priorities 1 and 2. CheckNetwork runs another background pass
 * when the connection returns.
 */
using OTAEvents;

namespace KivGame.Pellory;

/// <summary>Answers the game's requests for bundles, and downloads in the background those it will soon need.</summary>
public sealed partial class OTALogic : KLogicBase
{
    // What the player is waiting for goes ahead of every background band.
    private const int necessaryBundleOrder = 1;
    /// <summary>
    /// Background bands start at 1000, so 1 and 2 come before them.
    /// </summary>
    private const int neededBundleOrder = 2;
    private const float NetworkCheckSeconds = 2;

    private LoopedCallback? _internetStateChecker;
    private bool _wasOnline;

    private static OTAManager Bundles => OTAManager.Instance;

    public void SilentDownloadBundle(string bundleName) => Bundles.LoadTaskWithPriority(bundleName, neededBundleOrder);

    /// <summary>Offers to try the failed downloads again; <paramref name="callback"/> runs if the player does.</summary>
    public void ShowErrorDialog(Action? callback)
    {
        KCommonMessageDialog
            .CreateWithTwoBtn(showClose: false, OnButton, overlay: true)
            .SetContent(
                "TID_CODE_DOWNLOAD_ERROR_TITLE",
                "TID_CODE_DOWNLOAD_ERROR_DESC",
                btn1Id: "TID_CODE_CLOSE",
                btn2Id: "TID_CODE_RETRY"
            );

        void OnButton(KCommonMessageDialog.ButtonName button, KCommonMessageDialog dialog)
        {
            dialog.CloseDialog();
            // BTN2 carries the retry label; any other button only closes the dialog.
            if (button != KCommonMessageDialog.ButtonName.BTN2)
                return;
            // The tasks are restarted before the callback, since OTAButton's callback resumes
            // polling and would otherwise find the group still failed.
            Bundles.ReloadFaildTask();
            callback?.Invoke();
        }
    }

    protected override void registerEvents()
    {
        KDEBUG.INFO("ota version", $"{OTAConfig.CurrentOTAVersion}", print: true);
        Listen<LoadingFinished>(SilentLoadOTA);
        Listen<OnNewActivityStarted>(SilentLoadOTA);
        Listen<TaskEvents.OnUnlockNewChapter>(SilentLoadOTA);
        Listen<UserDataEvents.LevelChanged>(SilentLoadOTA);
        Listen<ServerScheduleEventLoaded>(SilentLoadOTA);
        Listen<TriggerPopup>(OnTriggerPopup);
        Listen<LoadOTABundle>(e => SilentDownloadBundle(e.name));
        Listen<LoadRequiredOTA>(OnLoadRequired);
        Listen<CheckTaskOta>(e => CheckChapter(e.cb, e.promptIfFail));
        Listen<ShowErrorDialog>(e => ShowErrorDialog(e.callback));
        Listen<StartSilentDownloadOTA>(e => SilentDownloadBundle(e.bundleName));
        // The answer travels back in the event's own asset field.
        Listen<GetAssetFromBundle>(e => e.asset = Bundles.GetAssetFromBundle(e.bundleName, e.assetName));
        ScheduleUpdate();
        KDEBUG.STATUS("资源下载状态", SceneObject, Bundles.OTADebugInfo);
    }

    protected override void OnDestroyed()
    {
        // The timer's callback refers to this object, so it must not outlive it.
        _internetStateChecker.OrNull()?.Stop();
        base.OnDestroyed();
    }

    private static void OnLoadRequired(LoadRequiredOTA request)
    {
        var group = Bundles.Request(Bundles.GetEnterGameRequiredBundleNames(), necessaryBundleOrder);
        // The group may still be loading when the callback gets it; the receiver has to watch its
        // progress.
        request.callback?.Invoke(group);
    }

    private static void CheckChapter(Action? ready, bool promptIfFail)
    {
        var names = Bundles.GetEnterChapterRequiredBundleNames();
        // When the next chapter is due, its bundles are required as well: in chapter 4, those of
        // chapter 5 are added.
        if (OTAManager.IsNextChapterDue)
            names.AddRange(Bundles.GetChapterBundleNeeded(User.CurrentChapterId + 1));
        var group = Bundles.Request(names, necessaryBundleOrder);

        // ready runs only if everything is cached at this moment. A finished group that is not
        // cached has failed and gets the offline tip, and an unfinished one gets the download
        // dialog. In neither case is ready called later, and without promptIfFail nothing is
        // shown.
        if (group.IsCached)
            ready?.Invoke();
        else if (promptIfFail && group.IsFinished)
            TipsShowText.Create(KLocalizationManager.Instance.Translate("TID_CODE_OFFLINE_WARNING_TEXT")).Send();
        else if (promptIfFail)
            KUIManager.Instance.PushDialog<MainDownloadDialog>()?.InitMap(group, false);
    }

    private void OnTriggerPopup(TriggerPopup popup)
    {
        if (popup.condition is PopupCondition.MAP_DIALOG or PopupCondition.CHAPTER_COMPLETE)
            SilentLoadOTA();
    }

    private void ScheduleUpdate()
    {
        // The first reading is taken here so that a device that starts online does not count as
        // having regained its connection.
        _wasOnline = App.Device.IsOnline;
        _internetStateChecker = KTimerManager.ScheduleTimedCallback(
            NetworkCheckSeconds,
            () =>
            {
                CheckNetwork();
                return false;
            }
        );
    }

    private void CheckNetwork()
    {
        var regained = App.Device.IsOnline && !_wasOnline;
        // Stored before the early return, so that a loss is recorded too. Readings of online,
        // offline, online start a pass only at the third.
        _wasOnline = App.Device.IsOnline;
        if (!regained)
            return;
        Log.Warning("network connected");
        // During loading no pass is needed, as LoadingFinished starts one.
        if (!KGameRuntime.Instance.IsLoading)
            SilentLoadOTA();
    }
}
