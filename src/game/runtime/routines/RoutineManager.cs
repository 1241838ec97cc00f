namespace KivGame.Pellory;

/// <summary>Hosts the routines that must outlive whoever started them.</summary>
public sealed class RoutineManager : Singleton<RoutineManager>
{
    /// <summary>Reports time gone by as progress, and 1 only if the work ends within the duration.</summary>
    public static Routine FakeProgress(float duration, Action<float> onProgress, Func<bool> isDone)
    {
        return Instance.StartRoutine(Report());

        IEnumerator Report()
        {
            for (var start = Time.Elapsed; Time.Elapsed - start < duration; )
            {
                if (isDone())
                {
                    onProgress(1);
                    yield break;
                }
                onProgress((Time.Elapsed - start) / duration);
                yield return null;
            }
        }
    }

    /// <summary>The same on a worker thread, which also runs both callbacks.</summary>
    public static void FakeProgressThread(float duration, Action<float> onProgress, Func<bool> isDone) =>
        ThreadPool.QueueUserWorkItem(_ =>
        {
            onProgress(0);
            for (var elapsed = 0f; elapsed < duration; )
            {
                if (isDone())
                {
                    onProgress(1);
                    return;
                }
                Thread.Sleep(10);
                elapsed += 0.01f;
                onProgress(Math.Min(elapsed / duration, 0.99f));
            }
        });
}

/// <summary>Runs things later, on the <see cref="RoutineManager"/>. Delays are in scaled seconds.</summary>
public static class RoutineExtensions
{
    public static List<IEnumerator> CreateTaskList() => [];

    public static Routine Execute(this IEnumerator task, Action? callback = null, float delay = 0) =>
        Run(delay > 0 ? [Wait.Seconds(delay), task] : [task], callback);

    /// <summary>Runs the routines one after another.</summary>
    public static Routine Execute(this List<IEnumerator> tasks, Action? callback = null) => Run(tasks, callback);

    public static Routine DoUntil(Action? callback, Func<bool> checkFunc) => Run([Wait.Until(checkFunc)], callback);

    /// <summary>A delay of 0 calls back in the next frame.</summary>
    public static Routine? DoDelay(Action? callback, float delay) =>
        callback is null ? null : Run([Wait.Seconds(delay)], callback);

    public static void Stop(Routine? handle) => handle?.Stop();

    private static Routine Run(IEnumerable<object> steps, Action? callback)
    {
        return RoutineManager.Instance.StartRoutine(Steps());

        IEnumerator Steps()
        {
            foreach (var step in steps)
                yield return step;
            callback?.Invoke();
        }
    }
}
