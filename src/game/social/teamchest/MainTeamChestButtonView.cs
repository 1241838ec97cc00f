namespace KivGame.Pellory;

/// <summary>The team chest's button on the home screen: the period's countdown, or its result once it has ended.</summary>
public sealed class MainTeamChestButtonView : KComponentBase
{
    private const string AddScoreClip = "Icon_RankPoint";
    private const float AddScoreSeconds = 1.5f;

    public Text? labelTime;
    public SceneObject? objCountDown;
    public SceneObject? objResult;
    public SceneObject? objNoWifi;
    public Button? btnGo;
    public SceneObject? objAnim;
    public ClipPlayer? animAddScore;

    private long finishTime = -1;
    private bool inited;
    private LoopedCallback? scheduler;
    private Button? button;
    private OTAButton? otaButton;
    private int _evtId;

    public bool Inited => inited;

    private static UserData User => KGameRuntime.Instance.UserData;

    protected override void OnCreated()
    {
        base.OnCreated();
        button = GetComponentInChildren<Button>(includeInactive: true);
        otaButton = GetComponent<OTAButton>();
        scheduler = KTimerManager.ScheduleTimedCallback(2, RefreshTime);
        KGameRelativeUtils.ScheduleTimedCallback(SceneObject, 1, RefreshTime);
        button?.OnClick.AddListener(OnGo);
        Listen<TeamChestPlayAddScore>(PlayAddScore);
    }

    // The "+1" plays only where it is seen: an icon that waits for room in the strip has nothing to show it on, and the
    // moment that hides it again could not be timed on a hidden icon.
    private void PlayAddScore()
    {
        if (!SceneObject.ActiveInHierarchy)
            return;
        objAnim?.SetActive(true);
        animAddScore?.Play(AddScoreClip);
        this.Delay(AddScoreSeconds, () => objAnim?.SetActive(false));
    }

    // A "+1" cut short by the icon's hiding, which ends its timer too, is not left standing for the icon's return.
    protected override void OnDisabled()
    {
        objAnim?.SetActive(false);
        base.OnDisabled();
    }

    protected override void OnDestroyed()
    {
        scheduler?.Stop();
        base.OnDestroyed();
    }

    public void Init(int evtId, long startTime)
    {
        finishTime = User.FindRunningActivity(evtId)?.endTime ?? -1;
        RefreshTime();
        (inited, _evtId) = (true, evtId);
        objNoWifi?.SetActive(false);
        if (User.HasShowRankNetworkError.Contains(evtId) || GameUtils.IsNetValid())
            return;
        objNoWifi?.SetActive(true);
        if (!User.RankNetWorkError.Contains(evtId))
            User.RankNetWorkError.Add(evtId);
    }

    /// <summary>Never stops its timers.</summary>
    public bool RefreshTime()
    {
        if (!this.IsAlive())
            return true;
        if (finishTime < 0)
        {
            objCountDown?.SetActive(false);
            objResult?.SetActive(true);
            return false;
        }
        var left = finishTime - TimeUtils.ServerTimestamp;
        objCountDown?.SetActive(left > 0);
        objResult?.SetActive(left < 1);
        if (labelTime is not null)
        {
            if (left < 1)
                KLocalizeLabel.SetText(labelTime, "TID_CODE_RESULT");
            else
            {
                KLocalizeLabel.SetText(labelTime, "");
                labelTime.Value = DateUtils.DurationToHMSOrDay((int)left);
            }
        }
        return false;
    }

    public void OnGo()
    {
        if (otaButton is { IsResReady: false })
            return;
        if (GameUtils.IsNetValid())
        {
            TeamChestMessageShow.Create().Send();
            return;
        }
        if (User.RankNetWorkError.Contains(_evtId) && !User.HasShowRankNetworkError.Contains(_evtId))
        {
            User.HasShowRankNetworkError.Add(_evtId);
            objNoWifi?.SetActive(false);
        }
        TipsShowText.Create("TID_CODE_DIALOG_OPEN_WRONG", Color.Clear).Send();
    }
}
