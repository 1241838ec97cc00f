/*
 * Keeps a number within a range and mirrors it in the anchors or fill amount of two optional
 * transforms. Pointer input arrives as a screen position, becomes a fraction of the track, and
 * goes through NormalizedValue and Value to SetWithoutNotify, which stores the number and redraws.
 * Only the Value setter raises the signal, so code that calls SetWithoutNotify changes the display
 * silently.
 */
namespace Larkfen.Engine;

/// <summary>A value in a range, shown by a fill and a handle that span their parents. Left to right, or upwards.</summary>
public class Slider : Control, IDragHandler
{
    [Bind]
    private float value;

    public Slider() => PressScale = 1;

    public Signal<float> OnValueChanged { get; } = new();
    public Transform? Fill { get; set; }
    public Transform? Handle { get; set; }
    public Axis Axis { get; set; }
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1;
    public bool WholeNumbers { get; set; }

    public float Value
    {
        get => value;
        set
        {
            var before = this.value;
            SetWithoutNotify(value);
            // Compares what was stored, not what was asked for, so dragging on past an end raises
            // nothing more.
            if (this.value != before)
                OnValueChanged.Invoke(this.value);
        }
    }

    public float NormalizedValue
    {
        get => Maths.InverseLerp(MinValue, MaxValue, Value);
        set => Value = Maths.Lerp(MinValue, MaxValue, value);
    }

    public void SetWithoutNotify(float wanted)
    {
        // Rounding comes before clamping, so it cannot push the result out of range. Halves round
        // to even: 2.5 gives 2.
        value = Maths.Clamp(WholeNumbers ? MathF.Round(wanted) : wanted, MinValue, MaxValue);
        Show();
    }

    public ValueTween<float> TweenValue(float end, float duration) =>
        Tween.To(() => Value, next => Value = next, end, duration).On(this);

    public override void OnPointerDown(PointerEvent pointer)
    {
        base.OnPointerDown(pointer);
        OnDrag(pointer);
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (!CanInteract)
            return;
        var track = (Handle ?? Fill)?.Parent ?? Transform;
        var (point, rect) = (track.ScreenToLocal(pointer.Position), track.Rect);
        // On a track from -100 to 100, a point at 50 gives 0.75, which a range of 0 to 10 turns
        // into 7.5.
        NormalizedValue = Maths.InverseLerp(rect.Min.Along(Axis), rect.Max.Along(Axis), point.Along(Axis));
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Show();
    }

    private void Show()
    {
        var fraction = NormalizedValue;
        if (Fill?.GetComponent<Image>() is { Type: ImageType.Filled } image)
            image.FillAmount = fraction;
        else if (Fill is not null)
            (Fill.AnchorMin, Fill.AnchorMax) = (Vector2.Zero, Vector2.One.WithAxis(Axis, fraction));
        if (Handle is null)
            return;
        // Only the sliding axis is written, so the handle keeps its anchors across the track.
        Handle.AnchorMin = Handle.AnchorMin.WithAxis(Axis, fraction);
        Handle.AnchorMax = Handle.AnchorMax.WithAxis(Axis, fraction);
    }
}
