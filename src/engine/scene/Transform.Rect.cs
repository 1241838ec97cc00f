namespace Larkfen.Engine;

// An object that needs no rectangle leaves all of this alone: it is then a point at its parent's centre.
public sealed partial class Transform
{
    private Vector2 size;

    /// <summary>The lower left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get;
        set => SetRectValue(ref field, value);
    } = new(0.5f);

    public Vector2 AnchorMax
    {
        get;
        set => SetRectValue(ref field, value);
    } = new(0.5f);

    /// <summary>The point that the object turns and scales about, as a fraction of its own rectangle.</summary>
    public Vector2 Pivot
    {
        get;
        set => SetRectValue(ref field, value);
    } = new(0.5f);

    /// <summary>How much larger the rectangle is than the span of its anchors.</summary>
    public Vector2 SizeDelta
    {
        get;
        set => SetRectValue(ref field, value);
    }

    /// <summary>Where the pivot is, relative to the anchors.</summary>
    public Vector2 AnchoredPosition
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            Moved();
        }
    }

    /// <summary>The actual size, whatever the anchors.</summary>
    public Vector2 Size
    {
        get => size;
        set => SizeDelta = value - AnchorSpan;
    }

    /// <summary>In local space, where the pivot is the origin.</summary>
    public Rect Rect => new(-Pivot * size, size);

    /// <summary>The box around the rectangle in world space.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            GetWorldCorners(corners);
            Vector2 min = corners[0].XY;
            Vector2 max = min;
            foreach (var corner in corners)
                (min, max) = (Vector2.Min(min, corner.XY), Vector2.Max(max, corner.XY));
            return Rect.MinMax(min, max);
        }
    }

    /// <summary>The lower left corner, relative to the lower left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set => SetOffsets(value, OffsetMax);
    }

    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set => SetOffsets(OffsetMin, value);
    }

    private Vector2 AnchorSpan => (AnchorMax - AnchorMin) * (Parent?.size ?? Vector2.Zero);

    private Vector2 AnchorPoint =>
        Parent is null ? Vector2.Zero : (AnchorMin + (AnchorMax - AnchorMin) * Pivot - Parent.Pivot) * Parent.size;

    public void SetOffsets(Vector2 min, Vector2 max)
    {
        SizeDelta = max - min;
        AnchoredPosition = min + SizeDelta * Pivot;
    }

    /// <summary>Covers the parent's rectangle, from now on.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SetOffsets(Vector2.Zero, Vector2.Zero);
    }

    public void SetSize(Axis axis, float length) => Size = Size.WithAxis(axis, length);

    /// <summary>Lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var rect = Rect;
        corners[0] = TransformPoint(rect.Min);
        corners[1] = TransformPoint(new Vector2(rect.XMin, rect.YMax));
        corners[2] = TransformPoint(rect.Max);
        corners[3] = TransformPoint(new Vector2(rect.XMax, rect.YMin));
    }

    internal void CopyFrom(Transform source)
    {
        AnchorMin = source.AnchorMin;
        AnchorMax = source.AnchorMax;
        Pivot = source.Pivot;
        SizeDelta = source.SizeDelta;
        AnchoredPosition = source.AnchoredPosition;
        localZ = source.localZ;
        LocalScale = source.LocalScale;
        LocalEulerAngles = source.LocalEulerAngles;
    }

    private void SetRectValue(ref Vector2 current, Vector2 value)
    {
        if (current == value)
            return;
        current = value;
        RectChanged();
    }

    private void RectChanged()
    {
        Moved();
        var resized = AnchorSpan + SizeDelta;
        if (resized == size)
            return;
        size = resized;
        for (var i = 0; i < children.Count; i++)
            children[i].RectChanged();
        Notify(static component => component.OnResized());
        if (Parent is not null && SceneObject.ActiveInHierarchy)
            Layout.MarkDirty(Parent);
    }
}
