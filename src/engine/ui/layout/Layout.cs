namespace Larkfen.Engine;

/// <summary>Something with a natural size, such as a text, a picture or a layout group.</summary>
public interface ILayoutElement
{
    float PreferredWidth { get; }

    /// <summary>At the transform's present width.</summary>
    float PreferredHeight { get; }
}

/// <summary>Sizes its own object, or places that object's children.</summary>
public interface ILayoutController
{
    /// <summary>Those that size their own object go first.</summary>
    bool PlacesChildren { get; }

    void Arrange(Axis axis);
}

/// <summary>Runs layout groups and fitters, once a frame and only where something changed.</summary>
public static class Layout
{
    static Layout() =>
        Frame.Resetting += () =>
        {
            Dirty.Clear();
            (arranging, RebuildCount) = (false, 0);
        };

    private static readonly List<Transform> Dirty = [];
    private static bool arranging;

    /// <summary>How many branches have been laid out so far.</summary>
    public static int RebuildCount { get; private set; }

    /// <summary>Call when an object's preferred size or its layout settings change.</summary>
    public static void MarkDirty(Transform changed)
    {
        if (arranging || !changed.SceneObject.ActiveInHierarchy)
            return;
        while (changed.Parent is { } parent && HasController(parent, placingChildren: true))
            changed = parent;
        if (HasController(changed) && !Dirty.Contains(changed))
            Dirty.Add(changed);
    }

    /// <summary>Lays out all that is waiting, without waiting for the frame to get there.</summary>
    public static void Flush()
    {
        for (var i = 0; i < Dirty.Count; i++)
            if (Dirty[i].IsAlive())
                Rebuild(Dirty[i]);
        Dirty.Clear();
    }

    /// <summary>Lays out a branch now: all widths first, since heights depend on them.</summary>
    public static void Rebuild(Transform root)
    {
        var nested = arranging;
        arranging = true;
        RebuildCount++;
        try
        {
            Arrange(root, Axis.Horizontal);
            Arrange(root, Axis.Vertical);
        }
        finally
        {
            arranging = nested;
        }
    }

    /// <summary>What a <see cref="LayoutElement"/> says, else the most that any component asks for.</summary>
    public static float PreferredSize(Transform target, Axis axis)
    {
        var overrides = LayoutElement.On(target);
        var size = overrides?.Preferred.Along(axis) ?? -1;
        if (size < 0)
            foreach (var component in target.SceneObject.Components)
                if (component is ILayoutElement element && component.Enabled)
                    size = MathF.Max(size, axis == Axis.Horizontal ? element.PreferredWidth : element.PreferredHeight);
        return MathF.Max(size, MathF.Max(0, overrides?.Min.Along(axis) ?? 0));
    }

    private static void Arrange(Transform node, Axis axis)
    {
        // Twice over the children: a group that goes by their own sizes needs them fitted first, and a group that
        // resizes them needs them arranged afterwards.
        var isGroup = HasController(node, placingChildren: true);
        if (isGroup)
            ArrangeChildren(node, axis);
        RunControllers(node, axis, placingChildren: false);
        RunControllers(node, axis, placingChildren: true);
        ArrangeChildren(node, axis);
    }

    private static void ArrangeChildren(Transform node, Axis axis)
    {
        for (var i = 0; i < node.ChildCount; i++)
            if (node.GetChild(i).SceneObject.ActiveSelf)
                Arrange(node.GetChild(i), axis);
    }

    private static void RunControllers(Transform node, Axis axis, bool placingChildren)
    {
        foreach (var component in node.SceneObject.Components)
            if (component is ILayoutController controller && component.Enabled)
                if (controller.PlacesChildren == placingChildren)
                    controller.Arrange(axis);
    }

    private static bool HasController(Transform node, bool? placingChildren = null)
    {
        foreach (var component in node.SceneObject.Components)
            if (component is ILayoutController controller && component.Enabled)
                if (placingChildren is null || controller.PlacesChildren == placingChildren)
                    return true;
        return false;
    }
}
