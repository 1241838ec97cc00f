namespace KivGame.Pellory;

/// <summary>Something that a routine can wait for, and that knows how far it has come.</summary>
public abstract class RoutineOperation : Wait
{
    public abstract float Progress { get; }
}

/// <summary>Work that begins when it is first waited for, and ends when it calls <see cref="Done"/>.</summary>
public sealed class WaitForTask(Action<WaitForTask> initFunc) : RoutineOperation
{
    private bool init;
    private bool isDone;
    private float progress;

    public override float Progress => progress;

    public override bool IsDone
    {
        get
        {
            if (!init)
            {
                init = true;
                initFunc(this);
            }
            return isDone;
        }
    }

    public void OnProgress(float fraction) => progress = fraction;

    public void Done() => isDone = true;
}

/// <summary>Plays a clip when first waited for, and lasts as long. An empty name means the default clip.</summary>
public sealed class WaitForPlayAnimation(ClipPlayer? animation, string animationName) : RoutineOperation
{
    private float animationLenght;
    private float? startTime;

    public override float Progress => animationLenght == 0 ? 0 : Elapsed / animationLenght;

    public override bool IsDone
    {
        get
        {
            if (startTime is null)
                Start();
            return animationLenght <= Elapsed;
        }
    }

    private float Elapsed => Time.Elapsed - startTime ?? 0;

    private void Start()
    {
        startTime = Time.Elapsed;
        if (
            !animation.IsAlive()
            || (animationName == "" ? animation.DefaultClip : animation.GetClip(animationName)) is not { } clip
        )
            return;
        animationLenght = clip.Length;
        animation.Play(clip.Name, stopAll: true);
        Log.Info($"Play animation{animationName}{animationLenght}");
    }
}

/// <summary>Waits, from its construction on, for the first event of a type that meets a condition.</summary>
public sealed class WaitforGameEvent<T> : RoutineOperation
    where T : KGameEventWithoutPriority
{
    private readonly KEventListener? listener;
    private bool isDone;

    public WaitforGameEvent(Func<T, bool>? condition = null)
    {
        listener = KEventManager.Instance.Listen<T>(gameEvent =>
        {
            isDone = isDone || (condition?.Invoke(gameEvent) ?? true);
            StopListeningIfDone();
        });
        // A property answers while it is being listened to, before there is a listener to remove.
        StopListeningIfDone();
    }

    public override float Progress => 0;
    public override bool IsDone => isDone;

    private void StopListeningIfDone()
    {
        if (isDone)
            KEventManager.Instance.RemoveListener(listener);
    }
}
