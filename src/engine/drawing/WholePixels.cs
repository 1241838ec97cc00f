namespace Larkfen.Engine;

/// <summary>
/// Lays its branch at whole pixels of the screen, moved as one by where its own object falls within a pixel, as a
/// sprite with <see cref="SpriteRenderer.PixelSnap"/> is laid: what follows something across the screen, a speech
/// bubble over a character on the map, then lays the layers of its labels wherever it goes. What it holds keeps its
/// places within it, and takes hits where it stands, less than half a pixel away.
/// </summary>
public sealed class WholePixels : Component
{
    static WholePixels() => Frame.Resetting += () => Working.Clear();

    private static readonly List<WholePixels> Working = [];

    internal static bool Any => Working.Count > 0;

    /// <summary>The nearest object at or above a node whose branch is laid at whole pixels.</summary>
    internal static Transform? Above(Transform node)
    {
        for (var at = node; at is not null; at = at.Parent)
            if (at.SceneObject.GetComponent<WholePixels>() is { IsActiveAndEnabled: true })
                return at;
        return null;
    }

    protected override void OnEnabled() => Working.Add(this);

    protected override void OnDisabled() => Working.Remove(this);
}
