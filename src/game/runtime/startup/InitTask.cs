namespace KivGame.Pellory;

/// <summary>
/// One weighted step of loading, and the one queue of them. At most one task begins in a frame,
/// and the queue waits for it, without a time limit, until it calls <see cref="Done"/>.
/// </summary>
public sealed class InitTask
{
    private static readonly Queue<InitTask> initTasks = [];
    private static int totalCount;
    private static int doneCount;
    private static bool isAllDone;

    private readonly Action<InitTask> initFunc;
    private readonly string tag;
    private readonly int weight;
    private State state;

    static InitTask() =>
        Frame.Resetting += () =>
        {
            Clear();
            (doneCount, isAllDone) = (0, false);
            (onTaskChangedEvent, onProgresEvent, onFinishEvent) = (null, null, null);
        };

    private InitTask(Action<InitTask> initFunc, string tag, int weight) =>
        (this.initFunc, this.tag, this.weight) = (initFunc, tag, weight);

    public static event Action<string>? onTaskChangedEvent;

    /// <summary>The progress of the whole queue, from 0 to 1.</summary>
    public static event Action<float>? onProgresEvent;
    public static event Action? onFinishEvent;

    private enum State
    {
        Start,
        Doing,
        Done,
    }

    public bool IsDone => state == State.Done;

    public static void AddTask(Action<InitTask> initFunc, string tag = "", int weight = 1)
    {
        initTasks.Enqueue(new InitTask(initFunc, tag, weight));
        totalCount += weight;
    }

    public static bool IsAllDone() => isAllDone;

    public static void Clear()
    {
        totalCount = 0;
        initTasks.Clear();
    }

    /// <summary>The queue's progress while a task of this weight is so far done.</summary>
    public static float GetProgress(float fraction, int weight) =>
        (weight * fraction + doneCount) / totalCount is var progress and < 1 ? progress : 1;

    public static IEnumerator Execute()
    {
        isAllDone = false;
        onProgresEvent?.Invoke(GetProgress(0, 1));
        doneCount = 0;
        while (initTasks.TryPeek(out var task))
        {
            if (task.state == State.Start)
                task.Doing();
            if (task.IsDone)
            {
                initTasks.Dequeue();
                task.SetProgress(1);
                doneCount += task.weight;
            }
            yield return null;
        }
        isAllDone = true;
        yield return null;
        onFinishEvent?.Invoke();
    }

    public void Done() => state = State.Done;

    public void SetProgress(float fraction) => onProgresEvent?.Invoke(GetProgress(fraction, weight));

    private void Doing()
    {
        onTaskChangedEvent?.Invoke(tag);
        state = State.Doing;
        Log.Info($"[InitTask]Doing:{tag}");
        initFunc(this);
    }
}
