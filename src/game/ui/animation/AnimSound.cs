namespace KivGame.Pellory;

/// <summary>Plays a sound at the start or the end of some of its object's clips.</summary>
public sealed class AnimSound : Component
{
    public enum EType
    {
        start,
        end,
    }

    private const float EdgeSeconds = 0.01f;

    public EType type;
    public List<AnimSoundConfig> animConfigs = [];

    public void AnimSoundPlay(string name) => KAudioManager.Instance.PlaySound(name);

    public void AnimPlaySound(object? sound)
    {
        if (sound is AudioClip clip)
            KAudioManager.Instance.PlaySound(clip);
    }

    protected override void OnStarted()
    {
        foreach (var config in animConfigs)
        {
            if (config.animClip is not { } clip)
                continue;
            var time = type == EType.start ? EdgeSeconds : clip.Length - EdgeSeconds;
            var sound = new ClipEvent(time, nameof(AnimSoundPlay), config.soundName);
            // Every copy of the template shares the clip.
            if (!clip.Events.Contains(sound))
                clip.AddEvent(sound);
        }
    }

    [Bind]
    public sealed class AnimSoundConfig
    {
        public Clip? animClip;
        public string soundName = "";
    }
}
