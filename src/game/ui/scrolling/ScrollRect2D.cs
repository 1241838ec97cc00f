/*
 * Moves Content by setting its local position, either straight from the pointer during a drag or
 * once a frame in OnLateFrame, where Glide eases to a target, springs back from an edge or lets a
 * flick run out. ScrollTo, OnDrag and Glide get their edge corrections from CalculateOffset, which
 * compares the collider bounds of view and content, and place the content through
 * SetContentPosition. The drag handlers and the frame step share velocity, targetPosition and
 * isDragging. Edges count only once SetUp has both colliders.
 */
namespace KivGame.Pellory;

/// <summary>Drags world-space content behind a camera, with inertia and elastic or hard edges.</summary>
public class ScrollRect2D : Component, IDragHandler, IClickHandler
{
    public enum MovementTypes
    {
        Unrestricted,
        Elastic,
        Clamped,
    }

    private const float ArrivalDistance = 0.005f;

    public Camera? EventCamera;
    public BoxCollider? ViewPort;
    public Transform? Content;
    public bool Horizontal = true;
    public bool Vertical = true;
    public bool Inertia = true;
    public MovementTypes MovementType = MovementTypes.Elastic;

    /// <summary>The furthest that the content can be pulled past an edge, in world units.</summary>
    public float ElasticOffset = 0.3f;
    public bool EnableDragging = true;

    /// <summary>Told the content's local position after every placement.</summary>
    public Action<Vector3>? OnScroll;

    /// <summary>The fraction of its speed that a flick keeps after a second.</summary>
    public float decelerationRate = 0.135f;
    public float elasticity = 0.1f;
    public float commonMoveTime = 0.5f;

    private BoxCollider? contentCollider;
    private Vector3? targetPosition;
    private bool isDragging;
    private Vector3 startPosition;
    private Vector3 startDragPosition;
    private Vector2 velocity;
    private Vector3 prevPosition;

    public float TweenTime => commonMoveTime;
    public float horizontalNormalizedPosition => Normalized(Axis.Horizontal);
    public float verticalNormalizedPosition => Normalized(Axis.Vertical);
    public Vector2 normalizedPosition => new(horizontalNormalizedPosition, verticalNormalizedPosition);

    /// <summary>
    /// Turning EnableDragging off also halts OnLateFrame, so flicks and eased ScrollTo moves wait
    /// until it is on again.
    /// </summary>
    private bool CanMove => EnableDragging && Content.IsAlive();
    private Vector3 Position => Content?.LocalPosition ?? default;

    public void Init(Transform content, Camera camera)
    {
        (Content, EventCamera) = (content, camera);
        SetUp();
    }

    /// <summary>
    /// An eased move only stores the target for Glide. An immediate one drops any earlier target
    /// and speed, which would otherwise carry the content on in later frames.
    /// </summary>
    public void ScrollTo(Vector3 target, bool immediately)
    {
        targetPosition = immediately ? null : target;
        if (!immediately)
            return;
        velocity = Vector2.Zero;
        SetContentPosition(target + CalculateOffset(target - Position));
    }

    /// <summary>What must be added to a move to keep the view covered by the content.</summary>
    public Vector3 CalculateOffset(Vector3 delta)
    {
        if (MovementType == MovementTypes.Unrestricted || ViewPort is null || contentCollider is null)
            return Vector3.Zero;
        // A negative low.X means that the content's left edge would lie inside the view, a
        // positive high.X the same for its right edge. With a view from -5 to 5 and content from
        // -4 to 10, low.X is -1, which shifts the content to -5..9.
        var low = ViewPort.Bounds.Min - (contentCollider.Bounds.Min + delta.XY);
        var high = ViewPort.Bounds.Max - (contentCollider.Bounds.Max + delta.XY);
        // Content smaller than the view keeps to its left and its top.
        var x = low.X < 0 ? low.X : MathF.Max(high.X, 0);
        var y = high.Y > 0 ? high.Y : MathF.Min(low.Y, 0);
        return new(Horizontal ? x : 0, Vertical ? y : 0, 0);
    }

    public virtual void OnBeginDrag(PointerEvent pointer)
    {
        if (!CanMove)
            return;
        targetPosition = null;
        startDragPosition = WorldPoint(pointer);
        startPosition = Position;
        isDragging = true;
    }

    public virtual void OnDrag(PointerEvent pointer)
    {
        if (!CanMove)
            return;
        // Measured from where the drag began, not from the last event, so that the correction
        // below does not build up.
        var wanted = startPosition + WorldPoint(pointer) - startDragPosition;
        var offset = CalculateOffset(wanted - Position);
        var stretch =
            MovementType == MovementTypes.Elastic
                ? new Vector3(RubberBand(offset.X), RubberBand(offset.Y), 0)
                : default;
        // The offset alone would put the content on the edge; the stretch has the same sign, so
        // taking it off leaves the content a little past it.
        SetContentPosition(wanted + offset - stretch);
    }

    public virtual void OnEndDrag(PointerEvent pointer) => isDragging = false;

    public virtual void OnPointerClick(PointerEvent pointer) { }

    public virtual void SetContentPosition(Vector3 position)
    {
        Content?.LocalPosition = new(
            Horizontal ? position.X : Position.X,
            Vertical ? position.Y : Position.Y,
            position.Z
        );
        OnScroll?.Invoke(Position);
    }

    protected override void OnCreated() => SetUp();

    protected override void OnLateFrame()
    {
        var delta = Time.UnscaledDelta;
        if (!CanMove || delta <= 0)
            return;
        // During a drag only the speed is tracked, smoothed for the flick on release: a frame of
        // 0.02 s moves it a fifth of the way to the newest speed.
        if (!isDragging)
            Glide(delta);
        else if (Inertia)
            velocity = Maths.Lerp(velocity, (Position - prevPosition).XY / delta, delta * 10);
        prevPosition = Position;
    }

    private void SetUp()
    {
        if (EventCamera is not null)
        {
            // The camera's size is read only here, so a view that must follow a zoom needs SetUp
            // to run again.
            ViewPort = SceneObject.GetOrAddComponent<BoxCollider>();
            ViewPort.Offset = Vector2.Zero;
            ViewPort.Size = EventCamera.WorldRect.Size;
        }
        if (Content is not null && (contentCollider = Content.GetComponentInChildren<BoxCollider>()) is null)
            Log.Error("Content need Component:<BoxCollider> to controll the Bounds");
    }

    private void Glide(float delta)
    {
        var smoothTime = commonMoveTime;
        var offset = CalculateOffset(Vector3.Zero);
        // Past an edge, the spring back replaces any ScrollTo target and takes its own time.
        if (MovementType == MovementTypes.Elastic && offset != Vector3.Zero)
            (targetPosition, smoothTime) = (Position + offset, elasticity);

        var next = Position;
        if (targetPosition is not { } target)
        {
            velocity = Inertia ? new(Slowed(velocity.X, delta), Slowed(velocity.Y, delta)) : Vector2.Zero;
            next += velocity.WithZ() * delta;
        }
        else if (MathF.Abs(target.X - next.X) < ArrivalDistance)
        {
            targetPosition = null;
            SetContentPosition(target);
            return;
        }
        else
        {
            // SmoothDamp updates the same velocity that a flick uses, so the move starts at the
            // content's present speed.
            next.X = Maths.SmoothDamp(next.X, target.X, ref velocity.X, smoothTime, delta);
            next.Y = Maths.SmoothDamp(next.Y, target.Y, ref velocity.Y, smoothTime, delta);
        }
        if (MovementType == MovementTypes.Clamped)
            next += CalculateOffset(next - Position);
        SetContentPosition(next);
    }

    private float Slowed(float speed, float delta)
    {
        // The power makes the slowing independent of the frame rate: at 0.135, half a second
        // leaves about 0.37 of the speed. Below 1 unit a second it stops dead.
        speed *= MathF.Pow(decelerationRate, delta);
        return MathF.Abs(speed) < 1 ? 0 : speed;
    }

    /// <summary>
    /// Flattens out towards ElasticOffset: with 0.3, an overshoot of 0.3 gives (1 - 1 / 1.55) *
    /// 0.3, about 0.106.
    /// </summary>
    private float RubberBand(float overshoot) =>
        (1 - 1 / (MathF.Abs(overshoot) * 0.55f / ElasticOffset + 1)) * ElasticOffset * MathF.Sign(overshoot);

    private Vector3 WorldPoint(PointerEvent pointer) =>
        (EventCamera ?? Camera.Main)?.ScreenToWorld(pointer.Position) ?? default;

    private float Normalized(Axis axis)
    {
        if (ViewPort is null || contentCollider is null)
            return 0;
        // Content 30 wide in a view of 10, with its left edge 10 outside, gives 10 / 20 = 0.5.
        // Content pulled past an edge gives less than 0 or more than 1.
        var scrolled = (ViewPort.Bounds.Min - contentCollider.Bounds.Min).Along(axis);
        var range = (contentCollider.Bounds.Size - ViewPort.Bounds.Size).Along(axis);
        return range > 0 ? scrolled / range
            : scrolled > 0 ? 1
            : 0;
    }
}
