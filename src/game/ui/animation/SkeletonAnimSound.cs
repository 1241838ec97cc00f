/*
 * Schedules the configured sounds when told that an animation has started, and drops those still
 * pending when its object is destroyed.
 */
namespace KivGame.Pellory;

/// <summary>The sounds that go with a puppet's animations.</summary>
public sealed class SkeletonAnimSound : Component
{
    public List<SkeletonAnimSoundConfig> Config = [];

    public void SkeletonAnimStart(string? animName)
    {
        if (string.IsNullOrWhiteSpace(animName))
            return;
        // Entries may share a name: each match with a clip gets its own delayed call.
        foreach (var entry in Config)
            if (entry.animationName == animName && entry.audioClip is { } clip)
                Tween
                    .DelayedCall(
                        MathF.Max(entry.delay, 0),
                        () => KAudioManager.Instance.PlaySound(clip),
                        unscaled: true
                    )
                    .SetTarget(SceneObject);
    }

    /// <summary>
    /// Reaches the pending sounds because SetTarget tied them to this object.
    /// </summary>
    protected override void OnDestroyed() => SceneObject.KillTweens();
}

[Bind]
public sealed class SkeletonAnimSoundConfig
{
    public string animationName = "";

    /// <summary>Seconds of real time.</summary>
    public float delay;
    public AudioClip? audioClip;
}
