namespace KivGame.Pellory;

/// <summary>Covers the way home from a level on a device with little memory, where the map has to be built again.</summary>
[DialogTemplateName("Game_Loading_Dialog")]
public sealed class GameLoadingDialog : KGameDialogBase
{
    private const float StepPause = 0.2f;

    public Action? closeCallBack;

    public void Init() =>
        PlayFigure("appear", () => StartRoutine(OTAManager.Instance.Reload(() => StartRoutine(LoadMap()))));

    public IEnumerator LoadRequiredPackage(ResourceTaskGroup group)
    {
        while (!group.IsFinished)
            yield return Wait.EndOfFrame;
        yield return LoadMap();
    }

    public override void OnBackKey() { }

    private IEnumerator LoadMap()
    {
        yield return Wait.Seconds(StepPause);
        HomeMapManager.Instance.CreateMap();
        yield return Wait.Seconds(StepPause);
        NpcManager.Instance.LoadBundle();
        yield return Wait.Seconds(StepPause);
        HomeMapManager.Instance.ShowMap(false);
        // Open only once the map can be drawn: it stays off the screen while the pictures in view are decoded.
        while (HomeMapManager.Instance.CurMap is { IsPreparing: true })
            yield return Wait.EndOfFrame;

        PlayAnimation(CloseAnimationName);
        PlayFigure(
            "disappear",
            () =>
            {
                CloseDialog();
                closeCallBack?.Invoke();
            }
        );
    }

    private void PlayFigure(string animation, Action then)
    {
        var skeAnim = GetComponentInChildren<Puppet>(includeInactive: true);
        skeAnim?.Play(animation);
        this.Delay(skeAnim?.DurationOf(animation) ?? 0, then);
    }
}
