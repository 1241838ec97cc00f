namespace KivGame.Pellory;

/// <summary>A row that can keep room for its inactive children, and can leave their heights alone.</summary>
public sealed class ExHorizontalLayoutGroup : HorizontalLayout
{
    public bool includeDeactive;
    public bool calcYAxis = true;

    public override float PreferredHeight => calcYAxis ? base.PreferredHeight : 0;

    public override void Arrange(Axis axis)
    {
        if (axis == Axis.Horizontal || calcYAxis)
            base.Arrange(axis);
    }

    protected override bool Includes(Transform child) => LayoutIgnorer.Counts(child, includeDeactive);
}

/// <summary>A column that can keep room for its inactive children, and asks for no height unless told to.</summary>
public sealed class ExVerticalLayoutGroup : VerticalLayout
{
    public bool includeDeactive;
    public bool calcAlongAxis;

    public override float PreferredHeight => calcAlongAxis ? base.PreferredHeight : 0;

    protected override bool Includes(Transform child) => LayoutIgnorer.Counts(child, includeDeactive);
}

/// <summary>Gives up an inactive child's room in a group that would otherwise keep it.</summary>
public sealed class LayoutIgnorer : Component
{
    [Bind]
    private bool _ignoreLayout;

    public bool ignoreLayout
    {
        get => _ignoreLayout && !SceneObject.ActiveSelf;
        set => _ignoreLayout = value;
    }

    internal static bool Counts(Transform child, bool includeInactive) =>
        child.SceneObject.ActiveSelf
        || (includeInactive && child.GetComponent<LayoutIgnorer>() is not { ignoreLayout: true });
}
