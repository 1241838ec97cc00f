namespace KivGame.Pellory;

/// <summary>A fixed set of bundle tasks, whose states are read live. The default value is an empty group.</summary>
public readonly struct ResourceTaskGroup(IReadOnlyList<ResourceTask> members, ResourceTaskQueue? queue)
{
    public IReadOnlyList<ResourceTask> tasks => members ?? [];

    /// <summary>Every task has ended, well or badly.</summary>
    public bool IsFinished => tasks.All(task => task.taskStatus is TaskStatus.Failed or TaskStatus.Cached);
    public bool IsCached => tasks.All(task => task.taskStatus == TaskStatus.Cached);
    public bool HasAsset => tasks.Count > 0;
    public bool NeedDownload => tasks.Any(task => task.needDownload);

    /// <summary>From 0 to 1, by bytes.</summary>
    public float GetProgress()
    {
        var total = tasks.Sum(task => task.size);
        return IsFinished || total == 0 ? 1 : (float)GetDownloadSize() / total;
    }

    /// <summary>The bytes that have arrived so far.</summary>
    public long GetDownloadSize() =>
        tasks.Sum(task =>
            task.status switch
            {
                ResourceStatus.Loading => (long)(task.progress * task.size),
                ResourceStatus.Loaded => task.size,
                _ => 0,
            }
        );

    /// <summary>Only the tasks that need the network.</summary>
    public ResourceTaskGroup GetDownloadGroup() => new([.. tasks.Where(task => task.needDownload)], queue);

    public void ReloadFailedTasks()
    {
        foreach (var task in tasks)
            queue?.ReloadFaildTask(task.name);
    }
}
