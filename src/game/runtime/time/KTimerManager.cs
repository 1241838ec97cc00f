namespace KivGame.Pellory;

/// <summary>Carries the game's repeating timers.</summary>
public sealed class KTimerManager : Singleton<KTimerManager>
{
    /// <summary>Calls the function every interval of real time, never at once, until it answers true.</summary>
    public static LoopedCallback ScheduleTimedCallback(float timeInterval, Func<bool> action)
    {
        // While the game shuts down the timer gets an object of its own, which is about to go too.
        var timer = (Instance?.SceneObject ?? new SceneObject(nameof(LoopedCallback))).AddComponent<LoopedCallback>();
        timer.ScheduleTimedCallback(timeInterval, action);
        return timer;
    }
}

/// <summary>A repeating timer that counts from the moment it is scheduled.</summary>
public sealed class LoopedCallback : LoopedCallbackBase
{
    public override void ScheduleTimedCallback(float timeInterval, Func<bool> action)
    {
        base.ScheduleTimedCallback(timeInterval, action);
        StopAllRoutines();
        StartRoutine(Loop());
    }
}
