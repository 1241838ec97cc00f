/*
 * Keeps an entry button in step with a group of bundle downloads. OnCreated takes the group from
 * OTAManager and shows its state, and OnFrame polls it while the state is Loading. Ready and Error
 * are resting states: they last until RefreshStatus or one of the Set methods is called. Show is
 * the one place that changes the state and the visible parts together.
 */
namespace KivGame.Pellory;

/// <summary>Shows on an entry button how its screen's bundles are coming along, and takes its clicks until they are in.</summary>
public sealed class OTAButton : KComponentBase
{
    /// <summary>A group name, as <see cref="OTAManager.GetResourceGroup(string)"/> takes it.</summary>
    public string bundleName = "";
    public Button? otaButton;
    public SceneObject? noConnectionObj;
    public SceneObject? progressGroup;
    public SceneObject? eventGroup;
    public SliceProgressBar? downloadProgress;

    private ResourceTaskGroup group;
    private ResStatus _resStatus;

    public enum ResStatus
    {
        Loading,
        Ready,
        Error,
    }

    public bool IsResReady => _resStatus == ResStatus.Ready;

    private bool IsMap => bundleName == OTAManager.MapGroup;

    public void RefreshStatus() => Show(FetchGroupStatus());

    public void SetLoading() => Show(ResStatus.Loading);

    public void SetFinished() => Show(ResStatus.Ready);

    public void SetError() => Show(ResStatus.Error);

    public void OnClick()
    {
        // SetLoading is handed over as the retry callback. It puts the button back to Loading,
        // which is what makes OnFrame poll again.
        if (_resStatus == ResStatus.Error)
            OTAEvents.ShowErrorDialog.Create(SetLoading).Send();
        else if (_resStatus == ResStatus.Loading && IsMap)
            KUIManager.Instance.PushDialog<MainDownloadDialog>()?.InitMap(group, false);
        else if (_resStatus == ResStatus.Loading)
            KUIManager.Instance.PushDialog<MainDownloadDialog>()?.InitEvent(bundleName);
    }

    protected override void OnCreated()
    {
        // The group has to be there before RefreshStatus, which reads its state and progress.
        TakeGroup();
        otaButton?.OnClick.AddListener(OnClick);
        RefreshStatus();
    }

    protected override void OnStarted()
    {
        // Only the map's group is taken anew with a new chapter. The button's look changes at the
        // next RefreshStatus, not here.
        if (IsMap)
            Listen<TaskEvents.OnUnlockNewChapter>(TakeGroup);
    }

    protected override void OnFrame()
    {
        if (_resStatus == ResStatus.Loading)
            RefreshStatus();
    }

    private void TakeGroup() => group = OTAManager.Instance.GetResourceGroup(bundleName);

    private ResStatus FetchGroupStatus()
    {
        if (!group.IsFinished)
            return ResStatus.Loading;
        // A group that has finished without all being cached counts as failed.
        return group.IsCached ? ResStatus.Ready : ResStatus.Error;
    }

    private void Show(ResStatus status)
    {
        _resStatus = status;
        noConnectionObj?.SetActive(status == ResStatus.Error);
        progressGroup?.SetActive(status == ResStatus.Loading);
        eventGroup?.SetActive(status == ResStatus.Ready);
        if (status == ResStatus.Loading)
            downloadProgress?.SetProgressImmediate(group.GetProgress());
        else if (status == ResStatus.Ready && IsMap)
            SceneObject.SetActive(false);
    }
}
