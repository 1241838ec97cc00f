namespace KivGame.Pellory;

/// <summary>Plays a sound once, a while after its object starts.</summary>
public sealed class FXSound : Component
{
    public string soundName = "";

    /// <summary>In seconds of game time.</summary>
    public float delay;

    protected override void OnStarted()
    {
        if (soundName != "")
            StartRoutine(PlayLater());
    }

    private IEnumerator PlayLater()
    {
        yield return Wait.Seconds(delay);
        KAudioManager.Instance.PlaySound(soundName);
    }
}

/// <summary>A looped sound that ends when its object is disabled. The audio table's limits do not apply to it.</summary>
public sealed class LoopSound : Component
{
    private AudioSource? _source;

    public void PlayLoopSound(string name)
    {
        if (!KGameSettings.Instance.SoundEnabled || KAudioManager.Instance.GetAudioClip(name) is not { } clip)
            return;
        _source ??= SceneObject.AddComponent<AudioSource>();
        (_source.Clip, _source.Loop) = (clip, true);
        _source.Play();
    }

    protected override void OnDisabled() => _source?.Stop();
}

/// <summary>Plays a sound at every click of its object's button.</summary>
public sealed class KBtnSound : Component
{
    public string soundName = "button_click";

    protected override void OnCreated() =>
        GetComponent<Button>()?.OnClick.AddListener(() => KAudioManager.Instance.PlaySound(soundName));
}

/// <summary>Plays a sound at every change of its object's toggle.</summary>
public sealed class KTogSound : Component
{
    public string onSound = "button_click";
    public string offSound = "button_click";

    protected override void OnStarted() =>
        GetComponent<Toggle>()
            ?.OnValueChanged.AddListener(on => KAudioManager.Instance.PlaySound(on ? onSound : offSound));
}
