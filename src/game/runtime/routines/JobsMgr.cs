namespace KivGame.Pellory;

public enum EExecStatus
{
    waiting,

    /// <summary>Asked to run, and waiting for its dependencies.</summary>
    prepared,

    /// <summary>Its work is done, or it was cancelled.</summary>
    workded,

    /// <summary>The whole job has ended.</summary>
    completed,
}

public enum EJobType
{
    Discrete,
    Linear,
}

/// <summary>Makes jobs and keeps the ones that have not ended.</summary>
public sealed class JobsMgr : Singleton<JobsMgr>
{
    private readonly List<JobEntity> _jobs = [];

    public JobEntity CreateDiscreteJob(string name)
    {
        _jobs.Add(new JobEntity(this, name, EJobType.Discrete));
        return _jobs[^1];
    }

    public void FinishJob(JobEntity job, bool forceFinishTask)
    {
        _jobs.Remove(job);
        if (forceFinishTask)
            job.CompleteTasks(task => task.onJobFinish);
        job.Complete(job.onJobFinish);
    }

    public void CancelJob(JobEntity job)
    {
        _jobs.Remove(job);
        job.CompleteTasks(task => task.onJobCancel);
        job.Complete(job.onJobCancel);
    }
}

/// <summary>Tasks that may wait for one another. The job finishes with the last of them.</summary>
public sealed class JobEntity(JobsMgr mgr, string jobName, EJobType jobType)
{
    private readonly List<TaskEntity> _tasks = [];
    private readonly List<TaskEntity> _finishTasks = [];

    public Action<JobEntity>? onJobFinish;
    public Action<JobEntity>? onJobCancel;

    public EJobType JobType => jobType;
    public EExecStatus Status { get; private set; }

    public TaskEntity CreateTask(string name, params TaskEntity[]? dependencies)
    {
        _tasks.Add(new TaskEntity(name, this, dependencies ?? []));
        return _tasks[^1];
    }

    public void ForceFinish(bool forceFinishTask) => mgr.FinishJob(this, forceFinishTask);

    public void CancelJob() => mgr.CancelJob(this);

    public IEnumerator YieldWait()
    {
        while (Status != EExecStatus.completed)
            yield return null;
    }

    public override string ToString() => jobName;

    internal void OnTaskDone(TaskEntity task)
    {
        _tasks.Remove(task);
        _finishTasks.Add(task);
        if (_tasks.Count == 0)
            ForceFinish(true);
    }

    internal void CompleteTasks(Func<TaskEntity, Action<TaskEntity>?> callbackOf)
    {
        foreach (var task in _tasks.Concat(_finishTasks).ToList().Where(task => !task.IsCompleted))
        {
            callbackOf(task)?.Invoke(task);
            task.Status = EExecStatus.completed;
        }
    }

    internal void Complete(Action<JobEntity>? callback)
    {
        callback?.Invoke(this);
        Status = EExecStatus.completed;
    }
}

/// <summary>One piece of a job. Its work runs inside the call that makes it ready.</summary>
public sealed class TaskEntity
{
    private readonly TaskEntity[] _dependencies;
    private readonly List<TaskEntity> _subsequent = [];

    public Action<TaskEntity>? onDoTask;
    public Action<TaskEntity>? onCancelTask;
    public Action<TaskEntity>? onJobFinish;
    public Action<TaskEntity>? onJobCancel;

    public TaskEntity(string name, JobEntity job, TaskEntity[] dependencies)
    {
        (TaskName, Job, _dependencies) = (name, job, dependencies);
        foreach (var dependency in dependencies)
            dependency.AddSubsequentTask(this);
    }

    public string TaskName { get; }
    public JobEntity Job { get; }
    public EExecStatus Status { get; set; }

    public bool IsWaiting => Status == EExecStatus.waiting;
    public bool IsPrepared => Status == EExecStatus.prepared;
    public bool IsWorded => Status == EExecStatus.workded;
    public bool IsCompleted => Status == EExecStatus.completed;
    public bool IsSubsequent => _subsequent.Count > 0;
    public bool IsDependencies => _dependencies.Length > 0;

    /// <summary>What <see cref="CheckDependency"/> answers: no dependencies, one still to be done, or all done.</summary>
    public const int NoneDependency = 0,
        WaitDependency = 1,
        AlreadyDoTask = 2;

    /// <summary>A dependency that is already completed still counts as not done.</summary>
    private int CheckDependency() =>
        _dependencies.Length == 0 ? NoneDependency
        : _dependencies.All(dependency => dependency.IsWorded) ? AlreadyDoTask
        : WaitDependency;

    public void AddSubsequentTask(TaskEntity task)
    {
        if (_subsequent.Contains(task))
            throw new ArgumentException($"{task} is repeatedly added");
        _subsequent.Add(task);
    }

    /// <summary>Runs now, or as soon as the last dependency is done.</summary>
    public void DoTask()
    {
        if (IsWorded || IsCompleted)
            return;
        if (CheckDependency() == WaitDependency)
        {
            Status = EExecStatus.prepared;
            return;
        }
        End(onDoTask);
        Job.OnTaskDone(this);
    }

    /// <summary>Ends the task without its work; for its followers that counts as done.</summary>
    public void Cancel()
    {
        if (IsWorded)
            return;
        Job.OnTaskDone(this);
        End(onCancelTask);
    }

    public void CancelJob() => Job.CancelJob();

    public override string ToString() => TaskName;

    private void End(Action<TaskEntity>? callback)
    {
        callback?.Invoke(this);
        Status = EExecStatus.workded;
        foreach (var follower in _subsequent.Where(follower => follower.IsPrepared))
            follower.DoTask();
    }
}
