namespace KivGame.Pellory;

/// <summary>Calls a function every so many real seconds until it answers true, then removes itself.</summary>
public abstract class LoopedCallbackBase : Component
{
    private float mTimeInterval;
    private Func<bool>? mAction;
    private bool mStop;

    public bool IsRunning => !mStop;

    public virtual void ScheduleTimedCallback(float timeInterval, Func<bool> action) =>
        (mTimeInterval, mAction, mStop) = (timeInterval, action, false);

    public void Stop() => mStop = true;

    protected IEnumerator Loop()
    {
        while (!mStop)
        {
            yield return Wait.RealSeconds(mTimeInterval);
            if (mStop || mAction is null || mAction())
                break;
        }
        DestroyComponent();
    }
}
