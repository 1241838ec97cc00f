namespace Larkfen.Engine;

/// <summary>A component that lets some hits pass through the graphics of its object and its children.</summary>
public interface IHitFilter
{
    bool TakesHit(Vector2 screenPoint);
}

/// <summary>Finds what lies under a point, in the reverse of the order in which it is drawn.</summary>
public static class HitTest
{
    [KeptAcrossResets("the working list of what a touch may reach, filled afresh for each touch")]
    private static readonly DrawList List = new();

    /// <summary>The graphics that take a hit at a point of the screen, topmost first.</summary>
    public static List<Graphic> At(Vector2 screenPoint)
    {
        List.Gather();
        var hits = new List<Graphic>();
        foreach (var camera in Camera.InOrder())
            if (camera.TargetTexture is null)
                Collect(camera, screenPoint, hits);
        Collect(null, screenPoint, hits);
        hits.RemoveAll(graphic => IsFilteredOut(graphic.Transform, screenPoint));
        hits.Reverse();
        return hits;
    }

    public static Graphic? Top(Vector2 screenPoint) => At(screenPoint).FirstOrDefault();

    /// <summary>The colliders over a point of the world, nearest (least Z) first.</summary>
    public static List<BoxCollider> Colliders(Vector2 worldPoint) =>
        [.. BoxCollider.Active.Where(box => box.Contains(worldPoint)).OrderBy(box => box.Transform.Position.Z)];

    private static void Collect(Camera? camera, Vector2 screenPoint, List<Graphic> hits)
    {
        var world = (camera?.View ?? View.Default).ToWorld(screenPoint);
        foreach (ref readonly var item in List.Items)
        {
            if (
                item is { BlocksHits: true, Drawable: Graphic { HitTarget: true } graphic }
                && item.IsFor(camera)
                && Covers(graphic.Transform, world, out var local)
                && IsInsideClips(item.Clip, world)
                && graphic.TakesHitAt(local)
            )
                hits.Add(graphic);
        }
    }

    private static bool Covers(Transform target, Vector2 world, out Vector2 local) =>
        Planar.Flatten(target.LocalToWorld).TryUnmap(world, out local) && target.Rect.Contains(local);

    private static bool IsInsideClips(int clip, Vector2 world) =>
        clip == DrawList.NoClip
        || (CutAllows(List.Clips[clip].Source, world) && IsInsideClips(List.Clips[clip].Outer, world));

    private static bool CutAllows(RectClip clip, Vector2 world) =>
        Planar.Flatten(clip.Transform.LocalToWorld).TryUnmap(world, out var local) && clip.Cut.Contains(local);

    private static bool IsFilteredOut(Transform node, Vector2 screenPoint)
    {
        foreach (var component in node.SceneObject.Components)
            if (component is IHitFilter filter && component.Enabled && !filter.TakesHit(screenPoint))
                return true;
        return node.GetComponent<Canvas>() is not { OverrideSorting: true }
            && node.Parent is { } parent
            && IsFilteredOut(parent, screenPoint);
    }
}
