namespace KivGame.Pellory;

/// <summary>A repeating timer that its owner drives. A total of 0 or less repeats for ever.</summary>
public sealed class StrategyTimer(string id, float duration, int totalTimes)
{
    public string Id => id;
    public float Duration => duration;
    public int TotalTimes => totalTimes;
    public float Counter { get; private set; }
    public int Times { get; private set; }

    /// <summary>The script command that made the timer, for its maker to read back.</summary>
    public object? CreateCmd { get; set; }

    public bool IsFinished => TotalTimes > 0 && Times >= TotalTimes;

    /// <summary>Fires at most once a tick; the time left over is kept.</summary>
    public bool Tick(float deltaTime)
    {
        Counter += deltaTime;
        if (Counter < Duration)
            return false;
        Counter -= Duration;
        Times++;
        return true;
    }
}

/// <summary>Timers by id, with a listener that may start and stop them while it is being told.</summary>
public sealed class StrategyTimerSet(StrategyTimerSet.IListener listener)
{
    private readonly List<StrategyTimer> _triggerTimers = [];
    private readonly List<StrategyTimer> _removeTimers = [];

    public interface IListener
    {
        void OnTriggerTimer(StrategyTimer timer);

        void OnRemoveTimer(StrategyTimer timer);
    }

    public OrderedDictionary<string, StrategyTimer> Timers { get; } = [];

    public bool HasTimer(string id) => Timers.ContainsKey(id);

    /// <summary>Silently replaces a timer of the same id.</summary>
    public StrategyTimer CreateTimer(string id, float duration, int totalTimes) =>
        Timers[id] = new StrategyTimer(id, duration, totalTimes);

    public void StopTimer(string id)
    {
        if (Timers.TryGetValue(id, out var timer))
            Remove(timer);
    }

    public void Tick(float dt)
    {
        _triggerTimers.Clear();
        _removeTimers.Clear();
        foreach (var (_, timer) in Timers)
        {
            if (timer.Tick(dt))
                _triggerTimers.Add(timer);
            if (timer.IsFinished)
                _removeTimers.Add(timer);
        }
        foreach (var timer in _triggerTimers)
            listener.OnTriggerTimer(timer);
        foreach (var timer in _removeTimers)
            Remove(timer);
    }

    private void Remove(StrategyTimer timer)
    {
        listener.OnRemoveTimer(timer);
        Timers.Remove(timer.Id);
    }
}
