namespace KivGame.Pellory.Model;

public sealed partial class EraseECSWorld
{
    private readonly List<EraseTickJob> _tickJobs = [];
    private readonly Queue<EraseEcsWorldMsg> _msgs = new();

    /// <summary>Asks for a sound that has a name but no <see cref="ECSSoundType"/>. A copy has no listeners.</summary>
    public event Action<string>? OnNamedSound;

    public bool HasTickJob => _tickJobs.Count > 0;

    /// <summary>Runs the callback <paramref name="frames"/> ticks from now, and no sooner than the next tick.</summary>
    public void AddTickJob(int frames, int tapStep, Action callback) =>
        _tickJobs.Add(new(CalcMode ? 0 : frames, tapStep, callback));

    /// <summary>Newest first, so a job added by a callback waits for the next tick.</summary>
    public void TickJobs()
    {
        for (var i = _tickJobs.Count - 1; i >= 0; i--)
        {
            if (_tickJobs[i].Tick())
                _tickJobs.RemoveAt(i);
        }
    }

    public bool StepHasTickJob(int step)
    {
        foreach (var job in _tickJobs.AsSpan())
        {
            if (job.TapStep == step)
                return true;
        }
        return false;
    }

    public void SendMsg(ECSMsgId id, IECSMsgData? data = null)
    {
        if (IsWatched)
            _msgs.Enqueue(new(id, data));
    }

    public bool HasMsg() => !CalcMode && _msgs.Count > 0;

    public EraseEcsWorldMsg ReceiveMsg() => _msgs.Dequeue();

    public void PlaySound(ECSSoundType sound) => SendMsg(ECSMsgId.PlaySound, new ECSSoundData(sound));

    internal void PlaySound(string name) => OnNamedSound?.Invoke(name);
}
