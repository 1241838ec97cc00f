namespace KivGame.Pellory;

/// <summary>Where a gesture is in its life, as the home map's recognisers report it.</summary>
public enum GestureState
{
    None,

    /// <summary>A finger is down, and it may yet become this gesture.</summary>
    Possible,
    Began,
    Executing,
    Ended,

    /// <summary>The touch ended without becoming this gesture: a still press and release, for a pan.</summary>
    Failed,
}

/// <summary>What every recogniser reports, in screen units.</summary>
public abstract class Gesture
{
    public GestureState State { get; internal set; }
    public float FocusX { get; internal set; }
    public float FocusY { get; internal set; }
    public int TouchCount { get; internal set; }

    public Vector2 Focus => new(FocusX, FocusY);

    /// <summary>Heard after every change of state, and on every step while the gesture runs.</summary>
    public Action<Gesture, IReadOnlyList<Touch>>? Updated;

    internal void Report(GestureState state, IReadOnlyList<Touch> touches)
    {
        State = state;
        Updated?.Invoke(this, touches);
    }

    public virtual void Reset() => State = GestureState.None;
}

/// <summary>A short press that barely moves.</summary>
public sealed class TapGesture : Gesture
{
    public float MaxDistance = 20;
    public float MaxSeconds = 0.5f;
}

/// <summary>A drag, with the speed it had when it was let go.</summary>
public sealed class PanGesture : Gesture
{
    /// <summary>How far, in screen units, a finger moves before the pan begins.</summary>
    public float Threshold = 8;
    public int MaximumNumberOfTouches = 2;
    public float DeltaX { get; internal set; }
    public float DeltaY { get; internal set; }
    public float VelocityX { get; internal set; }
    public float VelocityY { get; internal set; }

    /// <summary>Where the gesture began.</summary>
    public Vector2 Start { get; internal set; }
}

/// <summary>A pinch, or the wheel turned where the pointer is.</summary>
public sealed class ScaleGesture : Gesture
{
    public float Threshold = 0.01f;
    public float ZoomSpeed = 1;

    /// <summary>How much the focus may move between steps and still count as a zoom.</summary>
    public float ThresholdFocusMove = 0.04f;
    public float ScaleMultiplier { get; internal set; } = 1;
    public float DistanceDelta { get; internal set; }
    public float PrevDistance { get; internal set; }
}

/// <summary>
/// Turns this frame's touches and wheel into the three gestures of the home map. A mouse is one finger; each
/// notch of the wheel zooms by a tenth about the pointer.
/// </summary>
public sealed class HomeGestureRecognizer
{
    private const float WheelStep = 0.1f;
    private const float WheelIdleSeconds = 0.2f;

    public readonly TapGesture Tap = new();
    public readonly PanGesture Pan = new();
    public readonly ScaleGesture Scale = new();

    private Vector2 start;
    private float startTime;
    private bool moved;
    private Vector2 velocity;
    private float lastWheel = -1;

    /// <summary>A touch that began over one of the screen's buttons is not the map's.</summary>
    public Func<Vector2, bool>? IsOverUI;

    public void Update(IReadOnlyList<Touch> touches, float wheel, Vector2 pointer, float now, float delta)
    {
        UpdateWheel(wheel, pointer, now);
        if (touches is not [var touch, ..])
            return;
        (Pan.FocusX, Pan.FocusY, Pan.TouchCount) = (touch.Position.X, touch.Position.Y, touches.Count);
        (Tap.FocusX, Tap.FocusY, Tap.TouchCount) = (Pan.FocusX, Pan.FocusY, touches.Count);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (IsOverUI?.Invoke(touch.Position) == true)
                {
                    Pan.State = GestureState.None;
                    return;
                }
                (start, startTime, moved, velocity) = (touch.Position, now, false, Vector2.Zero);
                Pan.Start = start;
                (Pan.DeltaX, Pan.DeltaY) = (0, 0);
                Pan.Report(GestureState.Possible, touches);
                break;
            case TouchPhase.Moved or TouchPhase.Stationary when Pan.State != GestureState.None:
                if (delta > 0)
                    velocity = Vector2.Lerp(velocity, touch.Delta / delta, 0.5f);
                if (!moved && Vector2.Distance(touch.Position, start) < Pan.Threshold)
                    return;
                if (!moved)
                {
                    moved = true;
                    (Pan.DeltaX, Pan.DeltaY) = (touch.Position.X - start.X, touch.Position.Y - start.Y);
                    Pan.Report(GestureState.Began, touches);
                }
                else
                    (Pan.DeltaX, Pan.DeltaY) = (touch.Delta.X, touch.Delta.Y);
                Pan.Report(GestureState.Executing, touches);
                break;
            case TouchPhase.Ended or TouchPhase.Canceled when Pan.State != GestureState.None:
                if (moved)
                {
                    (Pan.VelocityX, Pan.VelocityY) = (velocity.X, velocity.Y);
                    (Pan.DeltaX, Pan.DeltaY) = (0, 0);
                    Pan.Report(GestureState.Ended, touches);
                }
                else
                {
                    Pan.Report(GestureState.Failed, touches);
                    if (now - startTime <= Tap.MaxSeconds && Vector2.Distance(touch.Position, start) < Tap.MaxDistance)
                        Tap.Report(GestureState.Ended, touches);
                }
                Pan.State = GestureState.None;
                break;
        }
    }

    private void UpdateWheel(float wheel, Vector2 pointer, float now)
    {
        (Scale.FocusX, Scale.FocusY) = (pointer.X, pointer.Y);
        // A wheel over one of the screen's lists scrolls the list, not the map.
        if (wheel != 0 && IsOverUI?.Invoke(pointer) == true)
            wheel = 0;
        if (wheel != 0)
        {
            if (Scale.State is not (GestureState.Began or GestureState.Executing))
            {
                Scale.ScaleMultiplier = 1;
                Scale.Report(GestureState.Began, []);
            }
            Scale.ScaleMultiplier = MathF.Pow(1 + WheelStep * Scale.ZoomSpeed, wheel);
            Scale.Report(GestureState.Executing, []);
            lastWheel = now;
            return;
        }
        if (lastWheel >= 0 && now - lastWheel >= WheelIdleSeconds)
        {
            lastWheel = -1;
            Scale.ScaleMultiplier = 1;
            Scale.Report(GestureState.Ended, []);
            Scale.State = GestureState.None;
        }
    }
}
