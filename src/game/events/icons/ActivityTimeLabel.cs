/*
 * Reads the time left through a delegate, shows it at once and then again each second until it
 * reaches zero. Enabling the component restarts the loop and disabling it stops it. Handlers must
 * be attached before Init, because Init already ticks once and may time out there.
 */
namespace KivGame.Pellory;

/// <summary>Counts down the time that an event has left, and hides itself when there is none.</summary>
public sealed class ActivityTimeLabel : Component
{
    public Text? timeLabel;

    private Func<long>? getLeftTime;
    private VevUZE.LoopedCallback? loopedCallback;

    public event Action<string>? tickCallback;
    public event Action? timeOutCallback;

    public void Init(Func<long> getRemainTime)
    {
        getLeftTime = getRemainTime;
        StartSchedule();
    }

    public void StartSchedule()
    {
        // Drops any earlier loop first, so Init followed by OnEnabled leaves one loop running and
        // not two.
        StopSchedule();
        if (!TickTime())
            loopedCallback = KGameRelativeUtils.ScheduleTimedCallback(SceneObject, 1, TickTime);
    }

    /// <summary>Returns whether the time is up.</summary>
    public bool TickTime()
    {
        // Without a source yet, the label stays visible and the loop keeps waiting for Init.
        if (getLeftTime is null)
            return false;
        var seconds = (int)getLeftTime();
        var text = DateUtils.DurationToHMSOrDay(seconds);
        tickCallback?.Invoke(text);
        timeLabel?.Value = text;
        if (seconds > 0)
            return false;
        timeOutCallback?.Invoke();
        SceneObject.SetActive(false);
        return true;
    }

    protected override void OnEnabled() => StartSchedule();

    protected override void OnDisabled() => StopSchedule();

    private void StopSchedule()
    {
        if (loopedCallback.IsAlive())
            loopedCallback.DestroyComponent();
        loopedCallback = null;
    }
}
