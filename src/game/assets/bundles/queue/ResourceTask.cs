namespace KivGame.Pellory;

/// <summary>Where a task's bundle is.</summary>
public enum ResourceStatus
{
    Undefined,

    /// <summary>It must be downloaded.</summary>
    Todo,
    Loading,

    /// <summary>On the device, but not loaded.</summary>
    Downloaded,
    Error,
    Loaded,
}

/// <summary>Where a task is in its queue.</summary>
public enum TaskStatus
{
    NotRequired,
    WaitingForLoad,
    Loading,
    Failed,

    /// <summary>Loaded and announced.</summary>
    Cached,
}

/// <summary>The job of getting one bundle into memory.</summary>
public abstract class ResourceTask(string name, long size)
{
    public string name { get; } = name;

    /// <summary>In bytes.</summary>
    public long size { get; } = size;

    /// <summary>The smaller number runs first.</summary>
    public int priority { get; internal set; }
    public bool needDownload { get; protected set; }
    public Bundle? assetBundle { get; protected set; }
    public ResourceStatus status { get; protected set; }
    public TaskStatus taskStatus { get; internal set; }

    /// <summary>Of the attempt under way, from 0 to 1.</summary>
    public float progress { get; protected set; }

    /// <summary>One attempt, which leaves <see cref="status"/> at <c>Loaded</c> if it succeeds.</summary>
    public abstract IEnumerator Start();
}

internal sealed class ResourceTaskComparer : IComparer<ResourceTask>
{
    public int Compare(ResourceTask? x, ResourceTask? y) => Nullable.Compare(x?.priority, y?.priority);
}
