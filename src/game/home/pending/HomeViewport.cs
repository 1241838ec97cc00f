/*
 * Stands in for camera movement by finishing each request at once: nothing is animated, and
 * callbacks run before the call returns. Only Init changes CurScale here, though outside code can
 * set it too.
 */
namespace KivGame.Pellory;

// TODO(home): the home camera. Until then the map stays where it is put.
public sealed class HomeViewport : KComponentBase
{
    public const float AutoMoveTime = 1;

    public event Action? OnMove;

    public float CurScale { get; set; } = 1;

    public float autoMoveTime => AutoMoveTime;

    public void Init(Camera camera, Rect sceneBounds, float bounceDistance, float scale) => CurScale = scale;

    /// <summary>
    /// Listeners are told of a move synchronously, whatever the target or moveTime.
    /// </summary>
    public void MoveToPos(
        float targetX,
        float targetY,
        float scale,
        bool skipTo,
        bool followRootScale,
        float moveTime
    ) => OnMove?.Invoke();

    /// <summary>
    /// Completes without raising OnMove or applying endScale, so a sequence waiting on the callback
    /// still goes on.
    /// </summary>
    public void MoveAndScaleToTarget(
        float targetX,
        float targetY,
        int easeType,
        float endScale,
        float time,
        float minSpeed,
        Action? callback,
        bool ignoreScaleLimit,
        bool killFollow
    ) => callback?.Invoke();

    public void InitTouchStartPos(float x, float y) { }

    public void ScaleMap(float scale, float duration, Action? callback, bool useCurCenter, bool ignoreScaleLimit) =>
        callback?.Invoke();
}
