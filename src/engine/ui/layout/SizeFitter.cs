namespace Larkfen.Engine;

/// <summary>Gives its object the preferred size of its text, picture or layout group.</summary>
public class SizeFitter : LayoutComponent, ILayoutController
{
    public bool FitWidth
    {
        get;
        set => SetAndRelayout(ref field, value);
    }

    public bool FitHeight
    {
        get;
        set => SetAndRelayout(ref field, value);
    }

    /// <summary>The most that it grows to; 0 along an axis for no limit.</summary>
    public Vector2 Max
    {
        get;
        set => SetAndRelayout(ref field, value);
    }

    public bool PlacesChildren => false;

    public void Arrange(Axis axis)
    {
        if (axis == Axis.Horizontal ? !FitWidth : !FitHeight)
            return;
        var size = Layout.PreferredSize(Transform, axis);
        Transform.SetSize(axis, Max.Along(axis) > 0 ? MathF.Min(size, Max.Along(axis)) : size);
    }
}
