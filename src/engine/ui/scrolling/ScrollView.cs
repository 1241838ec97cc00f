/*
 * Moves content by writing its anchored position, from sources that OnLateFrame ranks: a drag,
 * then wheel travel still owed, then coasting. OnDrag moves the content itself, while the late
 * frame measures the speed that Coast uses up after the release. Drag and coasting let elastic
 * content lie past its edge, but the wheel stops there. Listeners hear of a move at most once a
 * frame, at the end of OnLateFrame, whichever path caused it.
 */
namespace Larkfen.Engine;

/// <summary>
/// Elastic edges can be pulled past and spring back, Clamped ones stop the content, and Open ones
/// set no limit.
/// </summary>
public enum ScrollEdges
{
    Elastic,
    Clamped,
    Open,
}

/// <summary>Moves its content inside a viewport by drag, inertia and wheel. The viewport does its own clipping.</summary>
public class ScrollView : Component, IDragHandler, IWheelHandler
{
    private const float WheelStep = 90;
    private const float RestingSpeed = 1;

    /// <summary>
    /// The pointer in the viewport's space and the content's position at the grab. OnDrag works
    /// from both afresh each time, so the elastic resistance does not build up on itself.
    /// </summary>
    private Vector2 grabbedAt;
    private Vector2 contentWhenGrabbed;
    private Vector2 lastPosition;
    private Vector2 wheelTravel;
    private (Vector2 Position, Vector2 Size) reported;

    public required Transform Content { get; set; }

    /// <summary>The content's parent, unless set.</summary>
    public Transform Viewport
    {
        get => field ?? Content?.Parent ?? Transform;
        set;
    }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public ScrollEdges Edges { get; set; }
    public bool Inertia { get; set; } = true;

    /// <summary>Seconds that the content takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>The fraction of its speed that a flick keeps after a second.</summary>
    public float Deceleration { get; set; } = 0.135f;

    /// <summary>Told the normalised position whenever the content has moved or changed size.</summary>
    public Signal<Vector2> OnValueChanged { get; } = new();

    public Signal DragBegan { get; } = new();
    public Signal DragEnded { get; } = new();
    public Vector2 Velocity { get; private set; }
    public bool IsDragging { get; private set; }

    /// <summary>0 shows the content's left end, 1 its right.</summary>
    public float HorizontalPosition
    {
        get => PositionAlong(Axis.Horizontal);
        set => SetPositionAlong(Axis.Horizontal, value);
    }

    /// <summary>0 shows the content's bottom, 1 its top.</summary>
    public float VerticalPosition
    {
        get => PositionAlong(Axis.Vertical);
        set => SetPositionAlong(Axis.Vertical, value);
    }

    private Vector2 Free => new(Horizontal ? 1 : 0, Vertical ? 1 : 0);

    public void StopMovement() => Velocity = wheelTravel = Vector2.Zero;

    public ValueTween<float> TweenPosition(Axis axis, float end, float duration) =>
        Tween.To(() => PositionAlong(axis), value => SetPositionAlong(axis, value), end, duration).On(this);

    public virtual void OnBeginDrag(PointerEvent pointer)
    {
        StopMovement();
        (IsDragging, grabbedAt) = (true, Viewport.ScreenToLocal(pointer.Position));
        contentWhenGrabbed = lastPosition = Content.AnchoredPosition;
        DragBegan.Invoke();
    }

    public virtual void OnDrag(PointerEvent pointer)
    {
        // Disabling the view in mid-drag clears this, and the rest of that gesture is then
        // ignored.
        if (!IsDragging)
            return;
        Content.AnchoredPosition = contentWhenGrabbed + (Viewport.ScreenToLocal(pointer.Position) - grabbedAt) * Free;
        var correction = Correction();
        Content.AnchoredPosition += correction;
        if (Edges != ScrollEdges.Elastic)
            return;
        // The further the pull, the less the content follows.
        var slack = Vector2.Max(Viewport.Size, Vector2.One);
        // In a viewport 400 long, a pull of 200 past the edge shows as 200 * 400 / 1000 = 80, and
        // no pull shows as much as 400.
        Content.AnchoredPosition -= correction * slack / (2 * slack + Vector2.Abs(correction));
    }

    public virtual void OnEndDrag(PointerEvent pointer)
    {
        IsDragging = false;
        DragEnded.Invoke();
    }

    public void OnWheel(PointerEvent pointer)
    {
        Velocity = Vector2.Zero;
        // Turning away from the player moves the content down, which shows what is above; a view
        // that scrolls only sideways moves it right.
        wheelTravel += (Vertical ? -Vector2.UnitY : Vector2.UnitX) * Free * (pointer.Wheel * WheelStep);
    }

    protected override void OnDisabled()
    {
        IsDragging = false;
        StopMovement();
    }

    protected internal override void OnLateFrame()
    {
        var delta = Time.UnscaledDelta;
        if (delta <= 0)
            return;
        Layout.Flush();
        // Blended over several frames, a quarter of the way at 60 frames a second, so that holding
        // still before the release wears the flick away.
        if (IsDragging)
            Velocity = Maths.Lerp(Velocity, (Content.AnchoredPosition - lastPosition) / delta, delta * 15);
        else if (wheelTravel != Vector2.Zero)
            FollowWheel(delta);
        else
            Coast(delta);
        lastPosition = Content.AnchoredPosition;

        if (reported == (lastPosition, Content.Size))
            return;
        // Stored before anyone is told, so that a move or resize made by the list or a listener is
        // reported in the next frame.
        reported = (lastPosition, Content.Size);
        // A list on the view lays out its rows for the new place first, so that listeners read the rows on show.
        GetComponent<RecyclingList>()?.FollowContent();
        OnValueChanged.Invoke(new Vector2(HorizontalPosition, VerticalPosition));
    }

    private void FollowWheel(float delta)
    {
        // A fraction alone would never finish, so the last unit goes in one step. At 60 frames a
        // second, a notch of 90 moves 27 first, then 18.9.
        var step = wheelTravel.Length() < 1 ? wheelTravel : wheelTravel * Maths.Clamp01(delta * 18);
        wheelTravel -= step;
        Content.AnchoredPosition += step;
        Content.AnchoredPosition += Correction();
    }

    private void Coast(float delta)
    {
        var correction = Correction();
        if (correction == Vector2.Zero && Velocity == Vector2.Zero)
            return;
        var position = Content.AnchoredPosition;
        var (speedX, speedY) = (Velocity.X, Velocity.Y);
        Content.AnchoredPosition = new Vector2(
            Coast(position.X, correction.X, ref speedX, delta),
            Coast(position.Y, correction.Y, ref speedY, delta)
        );
        Velocity = new Vector2(speedX, speedY);
        if (Edges == ScrollEdges.Clamped)
            Content.AnchoredPosition += Correction();
    }

    private float Coast(float position, float correction, ref float speed, float delta)
    {
        // Tested before inertia, so the spring works with Inertia off. Within half a unit it
        // snaps, which ends the approach.
        if (Edges == ScrollEdges.Elastic && correction != 0)
        {
            if (MathF.Abs(correction) > 0.5f)
                return Maths.SmoothDamp(position, position + correction, ref speed, Elasticity, delta);
            speed = 0;
            return position + correction;
        }
        // The power makes the slowing independent of the frame rate: at 0.135, a speed of 1000 is
        // 135 after a second.
        speed = Inertia && MathF.Abs(speed) > RestingSpeed ? speed * MathF.Pow(Deceleration, delta) : 0;
        return position + speed * delta;
    }

    /// <summary>The content in the viewport's space, grown about its pivot to fill the viewport at least.</summary>
    private Rect ContentBounds()
    {
        var size = Content.Size * Content.LocalScale.XY;
        var origin =
            Content.Parent == Viewport ? Content.LocalPosition : Viewport.InverseTransformPoint(Content.Position);
        // Content smaller than the viewport counts as filling it, so it rests where its pivot
        // says: at the top for a pivot Y of 1.
        var grown = Vector2.Max(size, Viewport.Size);
        return new Rect(origin.XY - grown * Content.Pivot, grown);
    }

    /// <summary>How far the content must move to cover the viewport again.</summary>
    private Vector2 Correction()
    {
        if (Edges == ScrollEdges.Open)
            return Vector2.Zero;
        var (content, view) = (ContentBounds(), Viewport.Rect);
        // A gap on the low side needs a negative move, one on the high side a positive move:
        // content from 20 to 520 in a view from 0 to 300 gives -20.
        var needed =
            Vector2.Min(view.Min - content.Min, Vector2.Zero) + Vector2.Max(view.Max - content.Max, Vector2.Zero);
        return needed.Length() < 0.01f ? Vector2.Zero : needed * Free;
    }

    private float PositionAlong(Axis axis)
    {
        var (content, view) = (ContentBounds(), Viewport.Rect);
        var hidden = (content.Size - view.Size).Along(axis);
        // Content of 500 in a view of 300 hides 200, so with its start 50 before the view's it
        // reads 0.25. Content that fits reads 0.
        return hidden > 0.01f ? (view.Min - content.Min).Along(axis) / hidden : 0;
    }

    private void SetPositionAlong(Axis axis, float fraction)
    {
        Layout.Flush();
        StopMovement();
        var (content, view) = (ContentBounds(), Viewport.Rect);
        // The inverse of PositionAlong. The fraction is not limited, so a value outside 0 to 1
        // puts the content past its edge.
        var shift = view.Min - content.Min - (content.Size - view.Size) * fraction;
        Content.AnchoredPosition += Vector2.Zero.WithAxis(axis, shift.Along(axis));
    }
}
