/*
 * Keeps one task per name and runs it when asked. PrepareLoadTask puts a task in a lane's priority
 * queue, and OnFrame fills the free slots on the next frame. Each slot is a coroutine, Run, which
 * does the work, raises OnBundleLoaded, sets the final TaskStatus and refills its own lane, so a
 * busy lane needs no further frame check. A task must be added before it is asked for, because
 * unknown names are ignored.
 */
namespace KivGame.Pellory;

/// <summary>Runs bundle tasks by priority, a few at a time, in one lane for loads and one for downloads.</summary>
public sealed class ResourceTaskQueue : Component
{
    public const int MaxLoadingTask = 2;
    public const int MaxDownloadingTask = 2;
    public const int MaxDownloadRetryCount = 4;

    private static readonly Wait RetryPause = Wait.Seconds(1);

    private readonly Dictionary<string, ResourceTask> inQueueTasks = [];
    private readonly Lane _loads = new(MaxLoadingTask, task => task.Start());
    private readonly Lane _downloads = new(MaxDownloadingTask, Download);
    private bool pendingQueueDirty;

    public event Action<string, Bundle>? OnBundleLoaded;

    /// <summary>False if the name already has a task.</summary>
    public bool AddAnchorTask(string name, long size) => inQueueTasks.TryAdd(name, new ResourceAnchorTask(name, size));

    /// <summary>False if the name already has a task.</summary>
    public bool AddResourceTask(BundleInfo info) =>
        inQueueTasks.TryAdd(
            info.name,
            info.mode == BundleInfo.DeliveryMode.Remote ? new ResourceRemoteTask(info) : new ResourceLocalTask(info)
        );

    public ResourceTask? GetTask(string name) => inQueueTasks.GetValueOrDefault(name);

    /// <summary>
    /// Names without a task are dropped, so the group can be smaller than the list, and an unknown
    /// name does not hold up IsFinished.
    /// </summary>
    public ResourceTaskGroup CreateTaskGroup(IEnumerable<string> names) =>
        new([.. names.Select(GetTask).OfType<ResourceTask>()], this);

    /// <summary>Asks for a bundle. Its priority number only ever falls, and 0 leaves it as it is.</summary>
    public void PrepareLoadTask(string name, int priority)
    {
        if (GetTask(name) is not { } task)
            return;
        var promoted = priority != 0 && priority < task.priority;
        if (promoted)
            task.priority = priority;

        // A task that is loading, cached or failed passes through both branches unqueued; a failed
        // one comes back only through ReloadFaildTask.
        if (task.taskStatus == TaskStatus.NotRequired)
            Enqueue(task, task.needDownload ? _downloads : _loads);
        else if (promoted && task.taskStatus == TaskStatus.WaitingForLoad)
        {
            // A retried task waits among the downloads whether or not it needs the network.
            _loads.Pending.Remake();
            _downloads.Pending.Remake();
        }
    }

    public void ReloadFaildTask()
    {
        foreach (var name in inQueueTasks.Keys)
            ReloadFaildTask(name);
    }

    public void ReloadFaildTask(string name)
    {
        // The first call moves the task to WaitingForLoad, so a second call cannot queue it twice.
        if (GetTask(name) is { taskStatus: TaskStatus.Failed } task)
            Enqueue(task, _downloads);
    }

    protected override void OnFrame()
    {
        if (!pendingQueueDirty)
            return;
        // Cleared before the lanes fill, so an Enqueue made meanwhile sets it again for the next
        // frame.
        pendingQueueDirty = false;
        Fill(_loads);
        Fill(_downloads);
    }

    private static IEnumerator Download(ResourceTask task)
    {
        // Each failure is followed by the pause, the fourth included, and the task holds its slot
        // throughout.
        for (var attempt = 0; attempt < MaxDownloadRetryCount; attempt++)
        {
            yield return task.Start();
            if (task.status == ResourceStatus.Loaded)
                yield break;
            yield return RetryPause;
        }
    }

    private void Enqueue(ResourceTask task, Lane lane)
    {
        task.taskStatus = TaskStatus.WaitingForLoad;
        lane.Pending.Push(task);
        pendingQueueDirty = true;
    }

    private void Fill(Lane lane)
    {
        while (lane.Running < lane.Limit && lane.Pending.Size > 0)
        {
            // Counted before the routine starts, so the loop condition already sees the slot as
            // taken.
            lane.Running++;
            StartRoutine(Run(lane.Pending.Pop()!, lane));
        }
    }

    private IEnumerator Run(ResourceTask task, Lane lane)
    {
        task.taskStatus = TaskStatus.Loading;
        yield return lane.Work(task);
        var loaded = task.status == ResourceStatus.Loaded;
        // Listeners are called before the status becomes Cached, so a group does not read as
        // finished ahead of them. A task that loads without a bundle becomes Cached with no event.
        if (loaded && task.assetBundle is { } bundle)
            Log.Guard(() => OnBundleLoaded?.Invoke(task.name, bundle));
        task.taskStatus = loaded ? TaskStatus.Cached : TaskStatus.Failed;
        // The slot must be free before Fill, which would otherwise count this finished task
        // against the limit.
        lane.Running--;
        Fill(lane);
    }

    private sealed record Lane(int Limit, Func<ResourceTask, IEnumerator> Work)
    {
        public PriorityQueue<ResourceTask> Pending { get; } = new(new ResourceTaskComparer());
        public int Running { get; set; }
    }
}
