namespace KivGame.Pellory;

/// <summary>A button that counts down to a moment, and has another face and another action once that has come.</summary>
public sealed class TimerButton : Component
{
    public enum Status
    {
        Init,
        Waiting,
        Available,
    }

    private const float PollSeconds = 0.5f;

    public Button? button;
    public Image? imgIcon;
    public required Text txtTimer;

    /// <summary>Shown while waiting.</summary>
    public SceneObject? rootTimer;

    /// <summary>Shown once available.</summary>
    public SceneObject? rootNormal;

    /// <summary>Exactly two, or none are used: waiting, then available.</summary>
    public Sprite[] icons = [];

    /// <summary>The label once available.</summary>
    public string TID = "";
    public ClipPlayer? anim;

    /// <summary>Draws the eye while available.</summary>
    public Clip? activatingAnimClip;

    private Status _status;
    private Func<float> _countdownTimer = static () => 0;
    private Action? _disableOnClick;
    private Action? _enableOnClick;
    private Action<bool>? _stateOnChange;
    private LoopedCallbackBase? _loopRunner;
    private Routine? attention;

    public bool Initialized => _status != Status.Init;

    /// <param name="cdTimer">Answers the seconds that are left.</param>
    /// <param name="stateOnChange">Told whether the button is available, after each change and each forced refresh.</param>
    public void Init(
        Func<float> cdTimer,
        Action? disableOnClick = null,
        Action? enableOnClick = null,
        Action<bool>? stateOnChange = null
    )
    {
        (_countdownTimer, _disableOnClick, _enableOnClick, _stateOnChange) = (
            cdTimer,
            disableOnClick,
            enableOnClick,
            stateOnChange
        );
        if (!Initialized)
        {
            button?.OnClick.AddListener(OnButtonClick);
            _status = Status.Waiting;
        }
        Refresh(force: true);
    }

    /// <summary>What a tap does from now on, while waiting and once available; the countdown stays as it is.</summary>
    public void SetClicks(Action? disableOnClick, Action? enableOnClick) =>
        (_disableOnClick, _enableOnClick) = (disableOnClick, enableOnClick);

    /// <summary>Always answers false, which keeps a looped callback going.</summary>
    public bool Refresh(bool force = false)
    {
        if (!Initialized)
            return false;
        var remaining = _countdownTimer();
        var status = remaining > 0 ? Status.Waiting : Status.Available;
        if (status != _status || force)
            Enter(status);
        // After the change of face: the label that it shows must not bring back the available label's text.
        if (remaining > 0)
            txtTimer.Value = DateUtils.DurationToHMSOrDay((int)remaining);
        return false;
    }

    public void OnButtonClick()
    {
        if (GetComponent<OTAButton>() is { IsResReady: false })
            Log.Error($"{SceneObject.Name}: 资源还未下载!");
        else if (!Initialized)
            Log.Warning($"Timer button is not inited: {SceneObject.Name}");
        else
            (_status == Status.Available ? _enableOnClick : _disableOnClick)?.Invoke();
    }

    protected override void OnEnabled()
    {
        _loopRunner = KGameRelativeUtils.ScheduleTimedCallback(SceneObject, PollSeconds, () => Refresh());
        Refresh(force: true);
    }

    protected override void OnDisabled() => _loopRunner?.DestroyComponent();

    private void Enter(Status status)
    {
        _status = status;
        var available = status == Status.Available;
        rootNormal?.SetActive(available);
        rootTimer?.SetActive(!available);
        if (icons is [var waitingIcon, var availableIcon])
            imgIcon?.Sprite = available ? availableIcon : waitingIcon;

        StopRoutine(attention);
        if (available)
            KLocalizeLabel.SetText(txtTimer, TID == "" ? "TID_CODE_END" : TID);
        else
        {
            // The countdown is plain text: no text id may translate over it.
            if (txtTimer.GetComponent<KLocalizeLabel>() is { } label)
                label.orgText = "";
            anim?.Stop();
        }
        if (available && anim is not null && activatingAnimClip is not null)
            attention = StartRoutine(DrawAttention(anim, activatingAnimClip));
        _stateOnChange?.Invoke(available);
    }

    private static IEnumerator DrawAttention(ClipPlayer player, Clip wanted)
    {
        if (player.GetClip(wanted.Name) is not { } clip)
            player.AddClip(clip = wanted);
        while (player.IsPlaying)
            yield return null;
        player.DefaultClip = clip;
        player.Play(clip.Name, stopAll: true);
        while (!clip.Loop)
        {
            yield return Wait.Seconds(clip.Length);
            player.Restart(clip.Name);
        }
    }
}
