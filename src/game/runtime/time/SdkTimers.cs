namespace VevUZE;

/// <summary>Carries the SDK layer's timers, and puts timers on any object.</summary>
public sealed class KTimerManager : Singleton<KTimerManager>
{
    public static LoopedCallback ScheduleTimedCallback(SceneObject go, float timeInterval, Func<bool> action) =>
        go.AddComponent<LoopedCallback>(timer => timer.ScheduleTimedCallback(timeInterval, action));

    public LoopedCallback ScheduleTimedCallback(float timeInterval, Func<bool> action) =>
        ScheduleTimedCallback(SceneObject, timeInterval, action);

    /// <summary>Runs the action once, in a later frame.</summary>
    public void ScheduleCallback(Action? action) =>
        ScheduleTimedCallback(
            0,
            () =>
            {
                action?.Invoke();
                return true;
            }
        );
}

/// <summary>A repeating timer that counts from the start of its component, so it waits for an inactive object.</summary>
public sealed class LoopedCallback : LoopedCallbackBase
{
    protected override void OnStarted() => StartRoutine(Loop());
}
