namespace KivGame.Pellory;

/// <summary>Plays the default clip again and again, and gives way whenever the object enters one of its states.</summary>
public sealed class AutoIdleAnimation : Component
{
    private const float PauseSeconds = 0.01f;

    public float startWaitTime = 2;
    public ClipPlayer? anim;

    /// <summary>The player of the object's states, such as a button's press.</summary>
    public ClipPlayer? animator;

    protected override void OnStarted()
    {
        anim ??= GetComponent<ClipPlayer>();
        if (anim?.DefaultClip is { } clip)
            StartRoutine(Idle(anim, clip));
        (animator ?? anim)
            ?.GetComponent<AutoIdleAnimationStateMachineBehaviour>()
            ?.onStateEnter += _ => anim?.Stop(anim.DefaultClip?.Name);
    }

    private IEnumerator Idle(ClipPlayer player, Clip clip)
    {
        yield return Wait.Seconds(startWaitTime);
        var turn = Wait.Seconds(clip.Length + PauseSeconds);
        while (true)
        {
            player.Play(clip.Name);
            yield return turn;
        }
    }
}

/// <summary>Announces a state. The state's clip begins with an event "OnStateEnter" that carries its name.</summary>
public sealed class AutoIdleAnimationStateMachineBehaviour : Component
{
    public delegate void OnStateMachinehandle(string state);

    public event OnStateMachinehandle? onStateEnter;

    public void OnStateEnter(string state) => onStateEnter?.Invoke(state);
}
