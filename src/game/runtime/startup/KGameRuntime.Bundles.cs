namespace KivGame.Pellory;

public sealed partial class KGameRuntime
{
    private Routine? packageRoutine;

    /// <summary>Fetches the bundles needed to enter the game, and ends in the login view or a retry dialog.</summary>
    public void LoadRequiredBundle()
    {
        StopRoutine(packageRoutine);
        var group = RequestRequiredGroup();
        OTAEvents.StartSilentDownloadOTA.Create(ProjectConfig.GetDefaultLang().ToLowerInvariant()).Send();
        if (group.IsFinished || (group.NeedDownload && !GameUtils.IsNetValid()))
        {
            RequiredOTALoaded(group);
            return;
        }
        if (group.NeedDownload)
            loadingDialog?.SetDownloading();
        packageRoutine = StartRoutine(WaitForRequired(group));
    }

    /// <summary>Runs the end of the start-up again, after another account's save has replaced this one.</summary>
    public void ReLoginByUserChange()
    {
        // A win whose show this cuts short is kept with all that it pays, as at a quit. A save that took this one's
        // place has no win to settle.
        UserData.SettleWinNow();
        KGameRelativeUtils.FixDataByVersionKey(UserData);
        if (loadingDialog.OrNull() is { IsLogin: true } && RequestRequiredGroup() is { IsFinished: true } group)
        {
            RequiredOTALoaded(group);
            return;
        }

        var ui = KUIManager.Instance;
        ui.ClearAllDialogs();
        ui.FindOverlayDialogByName(MainPlayVideoDialog.Template)?.CloseDialog();
        ui.FindOverlayDialogByName(KMainLoadingDialog.Template)?.CloseDialog();
        loadingDialog = ui.PushOverlayDialog<KMainLoadingDialog>();
        loadingDialog?.Start();
        IsLoading = true;
        WorldObjectManager.Instance.Clear();
        NpcManager.Instance.DestroyAllNpc();
        UserDataEvents.UserSwitched.Create().Send();
        LoadRequiredBundle();
    }

    private static ResourceTaskGroup RequestRequiredGroup()
    {
        ResourceTaskGroup required = default;
        OTAEvents.LoadRequiredOTA.Create(group => required = group).Send();
        return required;
    }

    private IEnumerator WaitForRequired(ResourceTaskGroup group)
    {
        var downloads = group.GetDownloadGroup();
        var start = Time.RealSinceStart;
        yield return Wait.EndOfFrame;
        while (!group.IsFinished)
        {
            if (downloads.HasAsset)
            {
                loadingDialog?.SetLoadingProgress(downloads.GetProgress(), accurate: true);
                if (Time.RealSinceStart - start is > 1 and var seconds)
                    loadingDialog?.UpdateDownloadSpeed(downloads.GetDownloadSize() * 0.001f / seconds);
            }
            yield return Wait.EndOfFrame;
        }
        loadingDialog?.SetLoadingProgress(1, accurate: downloads.HasAsset);
        yield return Wait.EndOfFrame;
        RequiredOTALoaded(group);
    }

    private void RequiredOTALoaded(ResourceTaskGroup group)
    {
        if (!group.IsCached)
        {
            OfferRetry(group);
            return;
        }
        EndLoading();
        // Building the map would make the film stutter; the loading dialog does it afterwards.
        if (KUIManager.Instance.FindOverlayDialogByName(MainPlayVideoDialog.Template) is null)
        {
            HomeMapManager.Instance.CreateMap();
            HomeMapManager.Instance.LoadMap();
            if (!UserData.ShouldShowFirstIntro())
                HomeMapManager.Instance.ShowMap(false);
        }
        loadingDialog?.AnimToLogin();
    }

    private void OfferRetry(ResourceTaskGroup group) =>
        KCommonMessageDialog
            .CreateWithOneBtn(
                showClose: false,
                (button, dialog) =>
                {
                    dialog.OnClose();
                    if (button != KCommonMessageDialog.ButtonName.BTN1)
                        return;
                    group.ReloadFailedTasks();
                    LoadRequiredBundle();
                },
                overlay: true
            )
            ?.SetContent("TID_CODE_DOWNLOAD_ERROR_TITLE", "TID_CODE_DOWNLOAD_ERROR_DESC", "TID_CODE_RETRY");
}
