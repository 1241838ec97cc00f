namespace KivGame.Pellory;

/// <summary>Plays the clip, particles or puppets on its object for a while, then destroys the object.</summary>
public sealed class EffectPlayer : Component
{
    /// <summary>Runs once the object has been marked for destruction.</summary>
    public Action? onPlayEnd;

    private ClipPlayer? ani;
    private ParticleEmitter? ps;
    private List<Puppet> skeletonAnimations = [];

    /// <summary>Plays the effect so many times, and at least once.</summary>
    public void SetPlayTimes(int num)
    {
        ps?.Loop = false;
        StartRoutine(PlayAndRemove(Math.Max(num, 1), RunLength()));
    }

    /// <summary>Plays the effect for some seconds. With a negative time it only starts, and is never removed.</summary>
    public void SetDuration(float time, bool animationIsLoop)
    {
        if (ps is null && ani is null && skeletonAnimations.Count == 0)
            return;
        ps?.Loop = true;
        if (animationIsLoop)
            ani?[ani.DefaultClip?.Name]?.Loop = true;
        if (time < 0)
            Play();
        else
            StartRoutine(PlayAndRemove(1, time));
    }

    /// <summary>Stops the effect now, and removes it some seconds later.</summary>
    public void Stop(float duration)
    {
        StopAllRoutines();
        ps?.Stop();
        ani?.Stop();
        this.Delay(duration, Remove);
    }

    protected override void OnCreated()
    {
        // A puppet has a clip player of its own, which is not the effect's.
        ani = GetComponentsInChildren<ClipPlayer>().Find(player => player.GetComponent<Puppet>() is null);
        ps = ani is null ? GetComponentInChildren<ParticleEmitter>() : null;
        if (ani is null && ps is null)
            skeletonAnimations = GetComponentsInChildren<Puppet>();
    }

    private float RunLength()
    {
        if ((ps?.Duration ?? ani?.DefaultClip?.Length) is { } length)
            return length;
        if (skeletonAnimations is not [var puppet, ..])
            Log.Error("Not found effect.");
        else if (puppet.DurationOf(puppet.Animation) is { } duration)
            return duration;
        else
            Log.Error($"Animation {puppet.Animation} not found in {SceneObject.Name}");
        return 0;
    }

    private IEnumerator PlayAndRemove(int times, float duration)
    {
        for (var run = 0; run < times; run++)
        {
            Play();
            yield return Wait.Seconds(duration);
        }
        Remove();
    }

    private void Play()
    {
        ps?.Play();
        ani?.Restart(ani.DefaultClip?.Name);
        foreach (var puppet in skeletonAnimations)
        {
            if (!puppet.Has(puppet.Animation))
                continue;
            puppet.Play(puppet.Animation);
            puppet.GetComponent<SkeletonAnimSound>()?.SkeletonAnimStart(puppet.Animation);
        }
    }

    private void Remove()
    {
        SceneObject.Destroy();
        onPlayEnd?.Invoke();
    }
}
