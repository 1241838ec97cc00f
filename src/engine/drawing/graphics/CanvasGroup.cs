namespace Larkfen.Engine;

/// <summary>Fades a whole branch, and switches its controls and its hits.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1;
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer through the whole branch.</summary>
    public bool BlocksHits { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    private CanvasGroup? Outer => IgnoreParentGroups ? null : Nearest(Transform.Parent);

    /// <summary>The product of the alphas of the groups that an object is in.</summary>
    public static float AlphaAt(Transform? target)
    {
        var alpha = 1f;
        for (var group = Nearest(target); group is not null; group = group.Outer)
            alpha *= Maths.Clamp01(group.Alpha);
        return alpha;
    }

    public static bool AllowsInteraction(Transform target)
    {
        for (var group = Nearest(target); group is not null; group = group.Outer)
            if (!group.Interactable)
                return false;
        return true;
    }

    private static CanvasGroup? Nearest(Transform? node) =>
        node is null ? null
        : node.GetComponent<CanvasGroup>() is { Enabled: true } group ? group
        : Nearest(node.Parent);
}
