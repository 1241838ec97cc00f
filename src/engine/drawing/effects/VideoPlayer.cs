namespace Larkfen.Engine;

/// <summary>
/// Plays a film: a template whose root has a clip. It is staged on a canvas of its own, as high as the screen and of
/// the proportions of <see cref="TargetTexture"/>, and drawn into that texture.
/// </summary>
public sealed class VideoPlayer : Component
{
    private SceneObject? set;
    private ClipPlayer? reel;
    private bool preparing;
    private bool playWhenPrepared;

    /// <summary>Raised in the frame after <see cref="Prepare"/>, once the first picture can be shown.</summary>
    public event Action? Prepared;

    public event Action? Finished;

    /// <summary>The film or the texture is missing. Carries the reason.</summary>
    public event Action<string>? Failed;

    public SceneObject? Film { get; set; }
    public RenderTexture? TargetTexture { get; set; }

    public bool IsPrepared => reel is not null;
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the film.</summary>
    public float Position => reel?[reel.DefaultClip?.Name]?.Time ?? 0;

    public float Length => Film?.GetComponent<ClipPlayer>()?.DefaultClip?.Length ?? 0;

    public void Prepare() => preparing = !IsPrepared;

    /// <summary>Prepares the film first, if need be.</summary>
    public void Play()
    {
        playWhenPrepared = !IsPrepared;
        Prepare();
        IsPlaying = reel?.Play() ?? false;
    }

    /// <summary>Holds the present picture.</summary>
    public void Pause()
    {
        reel?.Stop();
        IsPlaying = playWhenPrepared = false;
    }

    /// <summary>Strikes the film's set, leaving its last picture in the texture.</summary>
    public void Stop()
    {
        set?.Destroy();
        (set, reel) = (null, null);
        IsPlaying = preparing = playWhenPrepared = false;
    }

    protected override void OnDisabled() => Stop();

    protected internal override void OnFrame()
    {
        if (preparing)
        {
            preparing = false;
            BuildSet();
        }
        else if (IsPlaying && reel is { IsPlaying: false })
        {
            IsPlaying = false;
            Finished?.Invoke();
        }
    }

    private void BuildSet()
    {
        if (TargetTexture is null || Film?.GetComponent<ClipPlayer>()?.DefaultClip is not { } clip)
        {
            Failed?.Invoke(TargetTexture is null ? "There is no texture to play into." : "There is no film to play.");
            return;
        }

        set = new SceneObject("Film") { Persistent = true };
        var camera = set.AddComponent<Camera>();
        (camera.TargetTexture, camera.LayerMask, camera.Background) = (TargetTexture, 0, Color.Black);
        var canvas = new SceneObject("Canvas", set.Transform).AddComponent<Canvas>();
        canvas.Camera = camera;

        reel = Film.Clone(canvas.Transform).RequireComponent<ClipPlayer>();
        reel.Stop();
        clip.Sample(reel.SceneObject, 0);
        if (playWhenPrepared)
            Play();
        Prepared?.Invoke();
    }
}
