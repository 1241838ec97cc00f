namespace KivGame.Pellory;

/// <summary>A one-shot timer on scaled time, which its owner polls.</summary>
public sealed class UpdateTimer
{
    /// <summary>0 while idle.</summary>
    private float startTimestamp;
    private float waitDuration;
    private float pauseTimestamp;

    public bool IsPause { get; private set; }
    public bool IsIdle => GameUtils.FloatEqual(startTimestamp, 0);

    public void SetStartTime(float waitTime, bool isRandom = false, float randomWaitMin = 0, float randomWaitMax = 0)
    {
        IsPause = false;
        startTimestamp = Time.Elapsed;
        waitDuration = isRandom ? Rng.Range(randomWaitMin, randomWaitMax) : waitTime;
    }

    /// <summary>True once, at the first poll after the time has run out.</summary>
    public bool OnUpdateTime()
    {
        if (IsPause || IsIdle || Time.Elapsed <= startTimestamp + waitDuration)
            return false;
        SetIdle();
        return true;
    }

    public void TimePause(bool isPause)
    {
        if (isPause == IsPause)
            return;
        IsPause = isPause;
        if (isPause)
            pauseTimestamp = Time.Elapsed;
        else if (!IsIdle)
            startTimestamp += Time.Elapsed - pauseTimestamp;
    }

    public void SetIdle() => startTimestamp = 0;

    public void Clear() => startTimestamp = waitDuration = 0;
}
