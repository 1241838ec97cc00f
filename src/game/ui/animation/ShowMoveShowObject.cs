/*
 * Chains an entrance clip, a tweened move and an exit clip, with callbacks between the steps.
 * FullMoveAnime waits for the entrance and then calls Move, which can also be called alone to skip
 * it. Move starts the exit clip on arrival but does not wait for its end: the last callback
 * follows after the pause, however long the clip is.
 */
namespace KivGame.Pellory;

/// <summary>Appears with a clip, moves to a place, and disappears there with another.</summary>
public sealed class ShowMoveShowObject : KComponentBase
{
    public string appearAnimName = "";
    public string disappearAnimName = "";
    public required ClipPlayer anime;
    public required Transform moveTarget;
    public ParticleEmitter? secondFx;

    /// <summary>
    /// The move callbacks are passed on to Move, so beforeMovecallback runs after the entrance
    /// clip.
    /// </summary>
    public void FullMoveAnime(
        Vector3 target,
        float moveDuration,
        Action? beforeMovecallback,
        Action? movedCallback,
        float fxDuration,
        Action? callback
    ) =>
        KGameRuntime.Instance.WaitAnimFinish(
            anime,
            appearAnimName,
            () => Move(target, moveDuration, beforeMovecallback, movedCallback, fxDuration, callback)
        );

    /// <param name="fxDuration">A pause between the arrival and <paramref name="callback"/>.</param>
    public void Move(
        Vector3 target,
        float moveDuration,
        Action? beforeMovecallback,
        Action? movedCallback,
        float fxDuration,
        Action? callback
    ) =>
        Tween
            .Sequence()
            .AppendCallback(beforeMovecallback)
            .Append(moveTarget.TweenMove(target, moveDuration))
            .AppendCallback(() => anime.Play(disappearAnimName))
            .AppendCallback(movedCallback)
            .AppendInterval(MathF.Max(0, fxDuration))
            .AppendCallback(callback);
}
