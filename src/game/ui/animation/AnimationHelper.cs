/*
 * Maps named roles to clips and plays them on one ClipPlayer. The public methods pass their role's
 * clip to the private Play, which starts it by name. Without a player, every call does nothing and
 * IsPlaying is false.
 */
namespace KivGame.Pellory;

/// <summary>Plays an object's clips by the role that its template gives them.</summary>
public sealed class AnimationHelper : Component
{
    public ClipPlayer? _animation;
    public string clipName = "";
    public Clip? appear;
    public Clip? disappear;
    public Clip? idel;
    public Clip? unlock;
    public Clip? appear1;
    public Clip? disappear1;
    public Clip? blackStart;
    public Clip? blackEnd;

    public bool IsPlaying => _animation is { IsPlaying: true };

    /// <summary>
    /// Uses the clipName text directly, unlike the role methods, which take the name from a Clip.
    /// </summary>
    public void Play() => _animation?.Play(clipName);

    public void PlayAppear() => Play(appear);

    public void PlayDisappear() => Play(disappear);

    public void PlayIdle() => Play(idel);

    public void PlayUnlock() => Play(unlock);

    public void PlayAppear1() => Play(appear1);

    public void PlayDisappear1() => Play(disappear1);

    public void PlayBlackStart() => Play(blackStart);

    public void PlayBlackEnd() => Play(blackEnd);

    public void StopAnimation() => _animation?.Stop();

    /// <summary>
    /// A player already assigned is kept; only an empty field is filled from the same object.
    /// </summary>
    protected override void OnCreated() => _animation ??= GetComponent<ClipPlayer>();

    private void Play(Clip? clip) => _animation?.Play(clip?.Name);
}
