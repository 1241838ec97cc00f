/*
 * Moves and scales the map's root under a fixed orthographic camera. Init must run first: it
 * measures the screen and the map and works out the smallest zoom. The position limits depend on
 * the zoom, so a change of CurScale has to be followed by CalcDragBounds. Inertia runs from
 * OnFrame through MoveMap, which resists near the edge, and BounceMap brings the map back inside.
 * ScaleMap, MoveToTarget and MoveAndScaleToTarget stop the earlier tween before they start their
 * own, which they keep in _curTweener; a follow has its own field, since it makes moves itself.
 */
namespace KivGame.Pellory;

/// <summary>
/// The home camera. The camera itself stays put: this moves and scales the map's root beneath it, by drags with
/// inertia and a springy edge, by zooms about a point, and by the tweened moves of scripts and tutorials.
/// </summary>
public sealed class HomeViewport : KComponentBase
{
    public const float BounceInertanceValue = 0.5f;
    public const float BounceTime = 0.4f;
    public const float MinVelocity = 0.01f;
    public const float VelocityMultiValue = 0.15f;
    public const float InertanceTime = 0.3f;
    /// <summary>
    /// These two limit ScaleMap and, unless told otherwise, MoveAndScaleToTarget. A pinch may go
    /// past them, up to MaxScale and down to _minScale.
    /// </summary>
    public const float DefaultMaxScale = 1.15f;
    public const float DefaultMinScale = 0.51f;
    public const float MaxScale = 1.18f;
    public const float MinScale = 0.47f;
    public const float ScaleFocusMoveRatio = 0.1f;
    public const float AutoScaleTime = 0.2f;
    public const float AutoMoveTime = 1.0f;

    /// <summary>Raised after every change of the map's position.</summary>
    public event Action? OnMove;

    public float BounceDistance;
    private Camera _camera = null!;
    private Rect _sceneBounds;
    private Rect _dragBounds;
    private float _curBounceDistance;
    private float _screenHalfWidth;
    private float _screenHalfHeight;
    private Tween? _curTweener;
    private Tween? _followTweener;
    private float _minScale = MinScale;
    /// <summary>
    /// SmoothDamp's own rate of change, carried from frame to frame; the speed that moves the map
    /// is initVelocityX.
    /// </summary>
    private float curVelocityX;
    private float curVelocityY;
    /// <summary>
    /// The gesture's anchor on the screen. InitTouchStartPos sets it together with _startFocus, the
    /// map point under it, and _startPos, the map's position at that moment.
    /// </summary>
    private Vector3 _touchStartFocus;
    private Vector2 _curCenter;
    private Vector3 _startFocus;
    private Vector3 _startPos;
    private Vector3 _screenCenter;
    private float initVelocityX;
    private float initVelocityY;

    /// <summary>
    /// Setting this moves nothing by itself: CalcDragBounds renews the limits and CenterScale
    /// writes the zoom to the transform.
    /// </summary>
    public float CurScale { get; set; } = 1;

    public float autoMoveTime => AutoMoveTime;

    /// <summary>The inertia's speed, in world units a frame.</summary>
    public Vector2 InertiaVelocity => new(initVelocityX, initVelocityY);

    public Rect DragBounds => _dragBounds;

    public float MinimumScale => _minScale;

    private Vector3 MapPosition
    {
        get => Transform.LocalPosition;
        set => Transform.LocalPosition = value;
    }

    public void Init(Camera camera, Rect sceneBounds, float bounceDistance, float scale)
    {
        _camera = camera;
        CurScale = 1;
        _sceneBounds = sceneBounds;
        BounceDistance = bounceDistance;
        _screenHalfHeight = camera.OrthographicSize;
        _screenHalfWidth = camera.OrthographicSize * Screen.Width / Screen.Height;
        CalcDragBounds();
        // The smallest zoom at which a centred map covers the screen with its margin to spare.
        // With a half width of 5, a map 24 wide and a margin of 2, it is 5 / (12 - 2) = 0.5: the
        // map then reaches 6 from its centre, and 6 less the scaled margin of 1 is the screen's 5.
        // The stricter axis wins, and MinScale is the floor.
        _minScale = MathF.Max(
            MathF.Max(
                _screenHalfWidth / (sceneBounds.Width / 2 - _curBounceDistance),
                camera.OrthographicSize / (sceneBounds.Height / 2 - _curBounceDistance)
            ),
            MinScale
        );
        _screenCenter = new Vector3(Screen.Width / 2, Screen.Height / 2, 0);
        ScaleMap(scale, 0, null, false, false);
    }

    /// <summary>The map positions that keep the screen inside the map at the current zoom.</summary>
    public void CalcDragBounds()
    {
        _dragBounds = BoundsAt(CurScale);
        _curBounceDistance = BounceDistance * CurScale;
    }

    /// <summary>
    /// The map's right edge gives the lower limit, since the map goes left to show its right side.
    /// A map from -10 to 10 under a half width of 5 may stand from 5 - 10 = -5 to -5 + 10 = 5 at
    /// zoom 1; at zoom 0.5 both limits are 0.
    /// </summary>
    private Rect BoundsAt(float s) =>
        Rect.MinMax(
            new Vector2(_screenHalfWidth - _sceneBounds.XMax * s, _screenHalfHeight - _sceneBounds.YMax * s),
            new Vector2(-_screenHalfWidth - _sceneBounds.XMin * s, -_screenHalfHeight - _sceneBounds.YMin * s)
        );

    /// <summary>
    /// Bounds narrower than two margins would turn the range inside out, so the upper limit is
    /// raised to the lower one and the point lands there.
    /// </summary>
    private static Vector2 ClampInside(Vector2 point, Rect bounds, float margin) =>
        new(
            Maths.Clamp(point.X, bounds.XMin + margin, MathF.Max(bounds.XMin + margin, bounds.XMax - margin)),
            Maths.Clamp(point.Y, bounds.YMin + margin, MathF.Max(bounds.YMin + margin, bounds.YMax - margin))
        );

    /// <summary>
    /// BounceMap's spring is not kept in _curTweener; KillAll finds it through its target, the
    /// Transform. killFollow is false for the steps of FollowTarget, which would otherwise end the
    /// follow they belong to.
    /// </summary>
    private void StopTweens(bool killFollow)
    {
        _curTweener?.Pause();
        _curTweener = null;
        if (killFollow)
            StopFollow();
        Tween.KillAll(Transform);
    }

    private void StopFollow()
    {
        var follow = _followTweener;
        _followTweener = null;
        follow?.Kill(complete: true);
    }

    /// <summary>A finger touched the map: every move and the follow stop.</summary>
    public void KillTween()
    {
        _curTweener?.Kill();
        _curTweener = null;
        StopFollow();
    }

    public void ScaleMap(float scale, float duration, Action? callback, bool useCurCenter, bool ignoreScaleLimit)
    {
        StopTweens(killFollow: true);
        if (!ignoreScaleLimit)
            scale = Maths.Clamp(scale, MathF.Max(_minScale, DefaultMinScale), DefaultMaxScale);
        if (MathF.Abs(CurScale - scale) < 0.000001f)
        {
            callback?.Invoke();
            return;
        }
        void Step(float value)
        {
            CurScale = value;
            HomeMapManager.curScale = value;
            CalcDragBounds();
            if (!useCurCenter)
            {
                // Anchors afresh at each step, while the transform still has the old scale, so the
                // point now at the screen's centre stays there. The other branch relies on an
                // earlier InitTouchStartPos and CalcCenter.
                InitTouchStartPos(_screenCenter.X, _screenCenter.Y);
                CenterScale(_screenCenter.X, _screenCenter.Y);
            }
            else
                CenterScale(_curCenter.X, _curCenter.Y);
        }
        void Finish()
        {
            // Cleared before the callback, which may start a move and store it here, as MoveToPos
            // does.
            _curTweener = null;
            BounceMap(true);
            callback?.Invoke();
        }
        // A zoom of no time is there at once, so that a move made right after it starts from the new zoom.
        if (duration <= 0)
        {
            Step(scale);
            Finish();
            return;
        }
        _curTweener = Tween
            .Value(CurScale, scale, duration, Step)
            .SetEase(Ease.OutQuad)
            .SetLink(SceneObject)
            .OnComplete(Finish);
    }

    private Vector3 MapPointUnder(float x, float y) =>
        Transform.InverseTransformPoint(_camera.ScreenToWorld(new Vector2(x, y)));

    /// <summary>Keeps the map's point that was under the gesture's start under this screen point.</summary>
    public void CenterScale(float x, float y)
    {
        // Scales, returns to the anchored position, then measures how far the anchor has slipped.
        // Going from zoom 1 to 2 with the map at 0 and the anchor at x 2, the point under x 2
        // becomes map point 1; a move of (1 - 2) * 2 = -2 puts map point 2 back at -2 + 4 = 2.
        Transform.LocalScale = new Vector3(CurScale, CurScale, 1);
        MapPosition = _startPos;
        var p = MapPointUnder(x, y);
        MoveMap((p.X - _startFocus.X) * CurScale, (p.Y - _startFocus.Y) * CurScale, false, true);
    }

    /// <summary>
    /// Must come before CalcCenter, CenterScale and HandleScaleMultiplierChange, which measure from
    /// these values.
    /// </summary>
    public void InitTouchStartPos(float x, float y)
    {
        _touchStartFocus = new Vector3(x, y, 0);
        _startFocus = MapPointUnder(x, y);
        _startPos = MapPosition;
    }

    /// <summary>
    /// The zoom's centre follows the fingers by a tenth of their travel: from 100 to 200 on x gives
    /// 110. ScaleMap reads it when useCurCenter is set.
    /// </summary>
    public void CalcCenter(float fx, float fy) =>
        _curCenter = new Vector2(
            _touchStartFocus.X + (fx - _touchStartFocus.X) * ScaleFocusMoveRatio,
            _touchStartFocus.Y + (fy - _touchStartFocus.Y) * ScaleFocusMoveRatio
        );

    /// <summary>A pinch, or a turn of the wheel: zooms about the fingers, a little beyond the tweened limits.</summary>
    public void HandleScaleMultiplierChange(float multiplier, float fx, float fy)
    {
        multiplier = Maths.Clamp(multiplier, 0.8f, 1.2f);
        CurScale = Maths.Clamp(CurScale * multiplier, _minScale, MaxScale);
        HomeMapManager.curScale = CurScale;
        // CurScale already holds the new value, so only the transform can tell whether the zoom
        // changed.
        if (MathF.Abs(CurScale - Transform.LocalScale.X) < 0.000001f)
            return;
        CalcDragBounds();
        CenterScale(
            _touchStartFocus.X + (fx - _touchStartFocus.X) * ScaleFocusMoveRatio,
            _touchStartFocus.Y + (fy - _touchStartFocus.Y) * ScaleFocusMoveRatio
        );
    }

    /// <summary>
    /// With noBounce, as for inertia, the map slows down in the margin and may rest there. Without
    /// it, BounceMap brings it back at the end of the move. The outer bounds hold in both cases.
    /// </summary>
    public void MoveMap(float deltaX, float deltaY, bool noBounce, bool noTween)
    {
        var at = MapPosition;
        if (noBounce)
        {
            var margin = _curBounceDistance;
            var x = at.X + deltaX;
            // With bounds of -5 to 5 and a margin of 1, a step of 0.4 from 3.8 would reach 4.2,
            // past 4, so it is halved and ends at 4.0. Each axis is judged alone.
            if (x > _dragBounds.XMax - margin || x < _dragBounds.XMin + margin)
                deltaX *= BounceInertanceValue;
            var y = at.Y + deltaY;
            if (y > _dragBounds.YMax - margin || y < _dragBounds.YMin + margin)
                deltaY *= BounceInertanceValue;
        }
        MapPosition = new Vector3(
            Maths.Clamp(at.X + deltaX, _dragBounds.XMin, MathF.Max(_dragBounds.XMin, _dragBounds.XMax)),
            Maths.Clamp(at.Y + deltaY, _dragBounds.YMin, MathF.Max(_dragBounds.YMin, _dragBounds.YMax)),
            at.Z
        );
        if (!noBounce)
            BounceMap(noTween);
        OnMove?.Invoke();
    }

    /// <summary>Springs the map back inside its inner bounds.</summary>
    public void BounceMap(bool noTween)
    {
        if (_curBounceDistance <= 0 && !noTween)
            return;
        var at = MapPosition;
        var target = ClampInside(at.AsVector2(), _dragBounds, _curBounceDistance);
        if (target == at.AsVector2())
            return;
        (initVelocityX, initVelocityY) = (0, 0);
        var end = new Vector3(target.X, target.Y, at.Z);
        // Springs only when no zoom or scripted move is playing, as both would write the same
        // position.
        if (!noTween && _curTweener is not { IsPlaying: true })
            Transform.TweenLocalMove(end, BounceTime).SetTarget(Transform).OnUpdate(() => OnMove?.Invoke());
        else
        {
            MapPosition = end;
            OnMove?.Invoke();
        }
    }

    protected override void OnFrame()
    {
        // The frame time only paces the slowing down; the velocity itself is added whole each
        // frame.
        var delta = HomeMapManager.Existing?.CurMap?.mapTest1 == true ? Time.UnscaledDelta : Time.Delta;
        if (initVelocityX != 0)
            initVelocityX = Maths.SmoothDamp(initVelocityX, 0, ref curVelocityX, InertanceTime, delta);
        if (initVelocityY != 0)
            initVelocityY = Maths.SmoothDamp(initVelocityY, 0, ref curVelocityY, InertanceTime, delta);
        if (MathF.Abs(initVelocityX) > MinVelocity || MathF.Abs(initVelocityY) > MinVelocity)
            MoveMap(initVelocityX, initVelocityY, true, false);
        else if (initVelocityX != 0 || initVelocityY != 0)
        {
            (initVelocityX, initVelocityY) = (0, 0);
            // The spring waits until both axes have slowed down, since the moves above were made
            // with noBounce.
            BounceMap(false);
        }
    }

    /// <summary>Starts the inertia of a released drag.</summary>
    public void SetVelocity(float vx, float vy)
    {
        initVelocityX = Inertia(vx);
        initVelocityY = Inertia(vy);
        (curVelocityX, curVelocityY) = (0, 0);
    }

    /// <summary>
    /// A speed of -2 becomes -0.3. One of 0.05 becomes 0.0075, under MinVelocity but not zero, so
    /// OnFrame still reaches its last branch and springs the map back.
    /// </summary>
    private static float Inertia(float v)
    {
        var speed = MathF.Abs(v) * VelocityMultiValue;
        return speed > MinVelocity ? MathF.CopySign(speed, v) : speed;
    }

    public static Ease GetEase(int easeType) =>
        easeType switch
        {
            1 => Ease.InOutSine,
            2 => Ease.InOutCubic,
            _ => Ease.Linear,
        };

    public void MoveToTarget(
        float targetX,
        float targetY,
        int easeType,
        float time,
        float minSpeed,
        Action? callback,
        bool ignoreScale,
        bool killFollow
    )
    {
        StopTweens(killFollow);
        var map = HomeMapManager.Existing?.CurMap;
        if (map is not null)
            map.nonStrategyMove = false;
        // The target is the map position wanted at zoom 1, so (4, 2) at zoom 0.5 becomes (2, 1).
        // With ignoreScale it is taken as a ready position, as FollowTarget needs.
        var s = ignoreScale ? 1 : CurScale;
        var target = ClampInside(new Vector2(s * targetX, s * targetY), _dragBounds, _curBounceDistance);
        var at = MapPosition;
        var end = new Vector3(target.X, target.Y, at.Z);
        // minSpeed can only shorten the move: 6 units at 3 a second take 2 seconds even if time is
        // 5.
        var duration = minSpeed > 0 ? MathF.Min(time, Vector2.Distance(at.AsVector2(), target) / minSpeed) : time;
        if (duration < 0.01f)
        {
            MapPosition = end;
            OnMove?.Invoke();
            callback?.Invoke();
            if (map is not null)
                map.nonStrategyMove = true;
            return;
        }
        _curTweener = Transform
            .TweenLocalMove(end, duration)
            .SetEase(GetEase(easeType))
            .SetTarget(Transform)
            .OnUpdate(() => OnMove?.Invoke())
            .OnComplete(() =>
            {
                _curTweener = null;
                callback?.Invoke();
                if (map is not null)
                    map.nonStrategyMove = true;
            });
    }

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
    )
    {
        StopTweens(killFollow);
        var z = ignoreScaleLimit
            ? endScale
            : Maths.Clamp(endScale, MathF.Max(_minScale, DefaultMinScale), DefaultMaxScale);
        // Clamped with the bounds and margin of the final zoom, because _dragBounds still
        // describes the current one.
        var target = ClampInside(new Vector2(z * targetX, z * targetY), BoundsAt(z), z * BounceDistance);
        var start = MapPosition;
        var startScale = CurScale;
        var duration = time;
        if (minSpeed > 0)
        {
            // With a minSpeed, time counts only for easeType 2. For the others the ceiling is 1 /
            // (minSpeed + 0.01): at 0.5 that is about 1.96 seconds, so a distance of 3, which
            // would need 6, still takes 1.96.
            if (easeType != 2)
                duration = 1 / (minSpeed + 0.01f);
            duration = MathF.Min(duration, Vector2.Distance(start.AsVector2(), target) / minSpeed);
        }
        var map = HomeMapManager.Existing?.CurMap;
        if (map is not null)
            map.nonStrategyMove = false;
        _curTweener = Tween
            .Value(
                0,
                1,
                duration,
                t =>
                {
                    // Zoom and position share one t, so they arrive together. The drag bounds are
                    // not renewed on the way, only on completion.
                    CurScale = Maths.LerpUnclamped(startScale, z, t);
                    HomeMapManager.curScale = CurScale;
                    MapPosition = new Vector3(
                        start.X + (target.X - start.X) * t,
                        start.Y + (target.Y - start.Y) * t,
                        start.Z
                    );
                    Transform.LocalScale = new Vector3(CurScale, CurScale, 1);
                    OnMove?.Invoke();
                }
            )
            .SetEase(GetEase(easeType))
            .SetLink(SceneObject)
            .OnComplete(() =>
            {
                _curTweener = null;
                CalcDragBounds();
                BounceMap(true);
                callback?.Invoke();
                if (map is not null)
                    map.nonStrategyMove = true;
            });
    }

    public void MoveToPos(float targetX, float targetY, float scale, bool skipTo, bool followRootScale, float moveTime)
    {
        (initVelocityX, initVelocityY) = (0, 0);
        var at = MapPosition;
        // The target is an offset from the screen's centre, so the map goes the other way:
        // standing at 1, with a target of 3, it moves to -2.
        var target = ClampInside(new Vector2(at.X - targetX, at.Y - targetY), _dragBounds, _curBounceDistance);
        // Runs after the zoom, when position and bounds are new. Without followRootScale the map's
        // position is added to the target and cancels out in the subtraction above, so the map
        // heads for minus the target wherever the zoom left it. The scale of 0 ends the recursion.
        void Continue()
        {
            if (followRootScale)
                MoveToPos(targetX, targetY, 0, skipTo, true, 1);
            else
                MoveToPos(targetX + MapPosition.X, targetY + MapPosition.Y, 0, skipTo, true, 1);
        }
        if (scale > 0)
        {
            ScaleMap(scale, skipTo ? 0 : AutoScaleTime, Continue, false, false);
            return;
        }
        var end = new Vector3(target.X, target.Y, at.Z);
        if (skipTo)
        {
            MapPosition = end;
            OnMove?.Invoke();
            return;
        }
        _curTweener = Transform
            .TweenLocalMove(end, moveTime)
            .SetEase(Ease.InOutSine)
            .SetTarget(Transform)
            .OnUpdate(() => OnMove?.Invoke())
            .OnComplete(() => _curTweener = null);
    }

    /// <summary>Keeps a walking character in the middle of the screen for a while, with the map locked.</summary>
    public void FollowTarget(Transform target, float duration)
    {
        // Must precede the lock: ending an older follow runs its callbacks, which set isMapLock to
        // false.
        StopFollow();
        var map = HomeMapManager.Existing?.CurMap;
        if (map is not null)
            map.isMapLock = true;
        // The value stays at 100 and is not read; the tween is a clock that calls the step until
        // duration is over.
        _followTweener = Tween
            .Value(
                100,
                100,
                duration,
                _ =>
                {
                    if (!this.IsAlive() || !target.IsAlive())
                        return;
                    // The map position that carries the target to the world's origin, which the
                    // bounds treat as the screen's centre. A map at (2, 0) and a target at (3, 1)
                    // give (-1, -1). The time of 0 makes each step a jump.
                    var at = MapPosition - target.Position;
                    MoveToTarget(at.X, at.Y, 0, 0, 0, null, true, false);
                }
            )
            .SetLink(SceneObject)
            .OnComplete(() =>
            {
                if (map.IsAlive())
                    map!.isMapLock = false;
            })
            .OnKill(() =>
            {
                if (map.IsAlive())
                    map!.isMapLock = false;
            });
    }
}

/// <summary>Where the map's root goes to show each area, and at what zoom.</summary>
public sealed class AreaCameraConfig : Asset
{
    public List<AreaCamera> dataList = [];
}

[Bind]
public sealed class AreaCamera
{
    public string areaName = "";
    public float x;
    public float y;
    public float scale;
}
