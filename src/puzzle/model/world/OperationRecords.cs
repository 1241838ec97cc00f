namespace KivGame.Pellory.Model;

/// <summary>Bombs that go off one after another.</summary>
public sealed class OrderBombsData
{
    public List<ElementEntity> BombSReadyToAffect = [];
    public int DelayCounter;

    /// <summary>Ticks before the chain starts.</summary>
    public int Wait;
}

/// <summary>One thing that the player did: a tap, or a booster used on a cell.</summary>
public sealed record OperationRecord(int Row, int Col, string? BoosterType)
{
    public enum OperationType
    {
        Tap,
        Booster,
    }

    public OperationType OpType => string.IsNullOrEmpty(BoosterType) ? OperationType.Tap : OperationType.Booster;
}

/// <summary>A callback that runs after some ticks, and keeps its step open until then.</summary>
public sealed class EraseTickJob(int delayFrames, int tapStep, Action callback)
{
    public int Frames { get; private set; } = delayFrames;
    public int TapStep { get; } = tapStep;
    public Action Callback { get; } = callback;

    /// <summary>Counts down, and says whether the job has now run.</summary>
    public bool Tick()
    {
        if (--Frames > 0)
            return false;
        Callback();
        return true;
    }
}
