namespace Larkfen.Engine;

/// <summary>Where sound goes. Called on the main thread.</summary>
public interface IAudioOutput
{
    IVoice Play(AudioClip clip, float startSeconds, float volume, float pitch, bool loop);
}

/// <summary>One sound being played. Disposing of it silences it.</summary>
public interface IVoice : IDisposable
{
    void Adjust(float volume, float pitch, bool loop);
}

public static class Audio
{
    /// <summary>Null is silence. Sources keep time either way, so the game behaves the same.</summary>
    [field: KeptAcrossResets(
        "the host's: whoever starts the engine sets it, and a reset stands for a restart on the same host"
    )]
    public static IAudioOutput? Output { get; set; }
}
