namespace KivGame.Pellory;

/// <summary>Plays sound effects within the audio table's limits, and music on two sources that take turns.</summary>
public sealed partial class KAudioManager : Singleton<KAudioManager>
{
    private const string DefaultRule = "default";

    private readonly Dictionary<string, KTableAudio.Entry> soundSetting = [];
    private readonly Dictionary<string, Interval> cd = [];

    // The sources of each sound, oldest first.
    private readonly Dictionary<string, List<AudioSource>> playingSoundCounter = [];

    static KAudioManager() => Frame.Resetting += () => muteSound = false;

    /// <summary>While set, no sound effect starts.</summary>
    public static bool muteSound { get; set; }

    private IEnumerable<AudioSource> AllSounds => playingSoundCounter.Values.SelectMany(sources => sources);

    public static string GetAuidoPath() => "Audio";

    public static string GetItemSoundName(ItemType itemType, string? param) =>
        string.IsNullOrEmpty(param) ? $"{itemType}" : $"{itemType}_{param}";

    /// <summary>Needs the tables. Until it has run, nothing plays.</summary>
    public void Init()
    {
        InitMusic();
        Listen<KSettingEvents.SoundEnabled>(e =>
        {
            if (!e.enabled)
                StopAllSound();
        });
        LoadRules();
    }

    /// <summary>A packaged sound, a sound of the home's furniture, or one in a loaded bundle by its "BundleRes/" path.</summary>
    public AudioClip? GetAudioClip(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        if (!BundlePath.Is(name))
            return Expect(
                Resources.Load<AudioClip>($"{GetAuidoPath()}/{name}")
                    ?? HomeMapManager.Instance.GetFurnitureAudioClip(name)
            );

        var place = BundlePath.Of(name);
        if (OTAManager.Instance.GetBundle(place.Bundle) is { } bundle)
            return Expect(bundle.Load<AudioClip>(place.Asset));
        Log.Error($"[AudioManager] can't load bundle: {place.Bundle}");
        return null;

        AudioClip? Expect(AudioClip? clip)
        {
            if (clip is null)
                Log.Fault($"There is no sound {name}");
            return clip;
        }
    }

    /// <summary>False when the sound is switched off, resting, at its limit or missing.</summary>
    public bool PlaySound(string? name, float volume = 1, bool loop = false) =>
        !string.IsNullOrEmpty(name) && Admit(name) && Start(name, GetAudioClip(name), volume, loop);

    public bool PlaySound(AudioClip? clip, float volume = 1, bool loop = false) =>
        clip is not null && Admit(clip.Name) && Start(clip.Name, clip, volume, loop);

    public void PlayCoinGet() => PlaySound("coin_get");

    public void StopSound(string name) => playingSoundCounter.GetValueOrDefault(name)?.ForEach(source => source.Stop());

    public void StopAllSound()
    {
        foreach (var source in AllSounds)
            source.Stop();
    }

    public void FadeSound(string sound, float endValue, float duration) =>
        playingSoundCounter.GetValueOrDefault(sound)?.ForEach(source => source.TweenVolume(endValue, duration));

    /// <summary>Makes all that is playing follow the game's speed.</summary>
    public void SyncTimeScale()
    {
        foreach (var source in MusicSources.Concat(AllSounds))
            source.Pitch = Time.Scale;
    }

    protected override void OnFrame()
    {
        foreach (var sources in playingSoundCounter.Values)
        {
            for (var i = sources.Count - 1; i >= 0; i--)
            {
                if (!sources[i].IsPlaying)
                    Discard(sources, i);
            }
        }
    }

    private static void Discard(List<AudioSource> sources, int index)
    {
        sources[index].Stop();
        sources[index].DestroyComponent();
        sources.RemoveAt(index);
    }

    private void LoadRules()
    {
        soundSetting.Clear();
        cd.Clear();
        foreach (var rule in KTableManager.Instance.GetAudio().entries)
        {
            soundSetting[rule.Resource == "" ? DefaultRule : rule.Resource] = rule;
            if (rule.Resource != "")
                cd[rule.Resource] = new Interval(TimeSpan.FromMilliseconds(rule.MinInterval));
        }
    }

    /// <summary>Whether a sound may start now, making room for it if its rule says so.</summary>
    private bool Admit(string name)
    {
        if (muteSound || !KGameSettings.Instance.SoundEnabled || cd.GetValueOrDefault(name)?.TryBegin() == false)
            return false;
        if ((soundSetting.GetValueOrDefault(name) ?? soundSetting.GetValueOrDefault(DefaultRule)) is not { } rule)
            return false;
        if (
            rule.MaxCount == -1
            || !playingSoundCounter.TryGetValue(name, out var sources)
            || sources.Count < rule.MaxCount
        )
            return true;
        if (rule.Overrun != 0 || sources.Count == 0)
            return false;
        Discard(sources, 0);
        return true;
    }

    private bool Start(string name, AudioClip? clip, float volume, bool loop)
    {
        if (clip is null)
            return false;
        var source = SceneObject.AddComponent<AudioSource>();
        Load(source, clip, loop, volume);
        source.Pitch = Time.Scale;
        source.Play();
        playingSoundCounter.TryAdd(name, []);
        playingSoundCounter[name].Add(source);
        return true;
    }

    private static void Load(AudioSource source, AudioClip clip, bool loop, float volume) =>
        (source.Clip, source.Loop, source.Volume) = (clip, loop, volume);

    /// <summary>The least time between two plays. It runs on real time, which setting the clock back cannot stall.</summary>
    private sealed class Interval(TimeSpan length)
    {
        private double last = double.NegativeInfinity;

        public bool TryBegin()
        {
            var now = Time.Clock.RealSeconds;
            if (now - last < length.TotalSeconds)
                return false;
            last = now;
            return true;
        }
    }
}
