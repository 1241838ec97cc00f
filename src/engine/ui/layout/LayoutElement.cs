namespace Larkfen.Engine;

/// <summary>A component whose settings, and whose presence, affect layout.</summary>
public abstract class LayoutComponent : Component
{
    protected override void OnEnabled() => Layout.MarkDirty(Transform);

    protected override void OnDisabled() => Layout.MarkDirty(Transform);

    protected internal override void OnResized() => Layout.MarkDirty(Transform);

    protected void SetAndRelayout<T>(ref T setting, T value)
    {
        if (EqualityComparer<T>.Default.Equals(setting, value))
            return;
        setting = value;
        Layout.MarkDirty(Transform);
    }
}

/// <summary>Overrides what a layout group or fitter sees of this object. A negative size overrides nothing.</summary>
public sealed class LayoutElement : LayoutComponent
{
    public bool IgnoreLayout
    {
        get;
        set => SetAndRelayout(ref field, value);
    }

    public Vector2 Min
    {
        get;
        set => SetAndRelayout(ref field, value);
    } = new(-1);

    public Vector2 Preferred
    {
        get;
        set => SetAndRelayout(ref field, value);
    } = new(-1);

    /// <summary>This object's share of the room that is left over.</summary>
    public Vector2 Flexible
    {
        get;
        set => SetAndRelayout(ref field, value);
    }

    internal static LayoutElement? On(Transform target) =>
        target.GetComponent<LayoutElement>() is { Enabled: true } element ? element : null;
}
