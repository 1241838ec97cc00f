namespace KivGame.Pellory;

/// <summary>Where the strip finds the icon of one kind of event, and how tall a row it gives it.</summary>
public sealed record CommonActivity(string resourcePath, int height);

/// <summary>The icon of a running event in the strip, with its countdown and the button that opens its details.</summary>
public abstract class CommonActivityView : DialogViewBase
{
    private static readonly string[] ScreensThatOpenDetails =
    [
        "Main_Dialog",
        "Game_Restart_Dialog",
        "Main_All_Pass_Elite_Tournament_Rank_Dialog",
    ];

    public required ActivityTimeLabel timeLabel;
    public Button? detailButton;

    /// <summary>The score when the icon was set up, which its animation starts from.</summary>
    protected int scoreBefore;
    protected UserData.RunningActivity? runningActivity;
    protected KTableEvent.Entry eventEntry = null!;

    /// <summary>An override must call this first.</summary>
    public virtual void Init(KTableEvent.Entry entry)
    {
        if (detailButton is not null)
        {
            var guard = detailButton.SceneObject.GetOrAddComponent<IntervalMaskButton>();
            detailButton.OnClick.SetListener(OnCheckOpenDetailDialog);
            // The guard hears the clicks too, or it would never shut the button after one.
            detailButton.OnClick.AddListener(guard.OnClick);
        }
        eventEntry = entry;
        runningActivity = KGameRuntime.Instance.UserData.FindRunningActivityByEventType(entry.Type);
        scoreBefore = runningActivity?.score ?? scoreBefore;
    }

    /// <summary>Further set-up for an icon that sits in the strip.</summary>
    public virtual void InitCommonActivityLayerActivity() { }

    public abstract void OnOpenDetailDialog();

    /// <summary>Shows the progress that a level has made.</summary>
    public abstract void PlayUpdateAnimation();

    public abstract float GetUpdateAnimDuration();

    public virtual SceneObject? GetCurrentCanGetRewardBox(out int boxIndex)
    {
        boxIndex = -1;
        return null;
    }

    public virtual void UpdateBoxToNextStage(int index) { }

    public virtual bool ShouldShowCalcProcess() => false;

    public void OnCheckOpenDetailDialog()
    {
        static bool IsOpen(string dialog) => KUIManager.Instance.FindDialogByName(dialog) is not null;

        if (!IsOpen("Game_Level_Complete_Dialog") && ScreensThatOpenDetails.Any(IsOpen))
            OnOpenDetailDialog();
    }
}
