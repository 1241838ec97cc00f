namespace Larkfen.Engine;

/// <summary>Margins inside a rectangle.</summary>
public record struct Padding(float Left, float Top, float Right, float Bottom)
{
    /// <summary>At the left or the top, where layout starts.</summary>
    public readonly float Leading(Axis axis) => axis == Axis.Horizontal ? Left : Top;

    public readonly float Total(Axis axis) => axis == Axis.Horizontal ? Left + Right : Top + Bottom;
}

/// <summary>Places its active children, from the upper left.</summary>
public abstract class LayoutGroup : LayoutComponent, ILayoutController, ILayoutElement
{
    private readonly List<Transform> members = [];

    public Padding Padding
    {
        get;
        set => SetAndRelayout(ref field, value);
    }

    /// <summary>Where the children go when there is room to spare.</summary>
    public TextAlignment ChildAlignment
    {
        get;
        set => SetAndRelayout(ref field, value);
    } = TextAlignment.MiddleCenter;

    public bool PlacesChildren => true;
    public float PreferredWidth => Measure(Axis.Horizontal) + Padding.Total(Axis.Horizontal);
    public virtual float PreferredHeight => Measure(Axis.Vertical) + Padding.Total(Axis.Vertical);

    public abstract void Arrange(Axis axis);

    protected internal override void OnChildrenChanged() => Layout.MarkDirty(Transform);

    /// <summary>The room that the children ask for, without the padding.</summary>
    protected abstract float Measure(Axis axis);

    protected virtual bool Includes(Transform child) => child.SceneObject.ActiveSelf;

    protected List<Transform> Members()
    {
        members.Clear();
        foreach (var child in Transform.ChildSpan)
            if (Includes(child) && LayoutElement.On(child) is not { IgnoreLayout: true })
                members.Add(child);
        return members;
    }

    protected float Room(Axis axis) => Transform.Size.Along(axis) - Padding.Total(axis);

    /// <summary>Where something of this length starts, measured from the left or the top.</summary>
    protected float AlignedStart(Axis axis, float length)
    {
        var step = axis == Axis.Horizontal ? (int)ChildAlignment % 3 : (int)ChildAlignment / 3;
        return Padding.Leading(axis) + (Room(axis) - length) * step / 2;
    }

    protected static void Place(Transform child, Axis axis, float start, float length, float scale = 1)
    {
        var size = child.Size.WithAxis(axis, length);
        child.AnchorMin = child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = size;
        var position =
            axis == Axis.Horizontal
                ? start + length * scale * child.Pivot.X
                : -start - length * scale * (1 - child.Pivot.Y);
        child.AnchoredPosition = child.AnchoredPosition.WithAxis(axis, position);
    }
}
