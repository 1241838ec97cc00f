using System.Runtime.InteropServices;

namespace Larkfen.Engine;

/// <summary>The objects that exist.</summary>
public static class Scene
{
    private static readonly List<EngineObject> Condemned = [];

    /// <summary>
    /// Counts the changes of what the scene holds and where: an object made, moved under another parent or among its
    /// siblings, switched on or off or put on another layer, and a component added, coming to work or ceasing to. What
    /// walks the scene may keep what it found in a branch for as long as this stays the same.
    /// </summary>
    internal static int Shape => shape;

    [KeptAcrossResets("it only grows, and is only set against what it was a moment ago")]
    private static int shape;

    internal static void Reshaped() => shape++;

    internal static List<Transform> RootList { get; } = [];

    /// <summary>The live list of objects without a parent.</summary>
    public static ReadOnlySpan<Transform> Roots => CollectionsMarshal.AsSpan(RootList);

    /// <summary>The first active object with this name, or with this path below an object of any depth.</summary>
    public static SceneObject? Find(string path)
    {
        var steps = path.TrimStart('/').Split('/', 2);
        return ActiveTransforms()
            .Where(candidate => candidate.Name == steps[0])
            .Select(start => (steps.Length == 1 ? start : start.Find(steps[1]))?.SceneObject)
            .FirstOrDefault(found => found is { ActiveInHierarchy: true });
    }

    public static T? FindComponent<T>(bool includeInactive = false)
        where T : class => FindComponents<T>(includeInactive).FirstOrDefault();

    public static List<T> FindComponents<T>(bool includeInactive = false)
        where T : class =>
        [
            .. RootList
                .Where(root => includeInactive || root.SceneObject.ActiveSelf)
                .SelectMany(root => root.GetComponentsInChildren<T>(includeInactive)),
        ];

    /// <summary>Every active transform, parents before their children.</summary>
    public static IEnumerable<Transform> ActiveTransforms()
    {
        return RootList.ToArray().SelectMany(Walk);

        static IEnumerable<Transform> Walk(Transform node) =>
            node.SceneObject.ActiveSelf ? node.Children.SelectMany(Walk).Prepend(node) : [];
    }

    /// <summary>Destroys every root that is not persistent, and puts a copy of the template in their place.</summary>
    public static SceneObject Replace(SceneObject template)
    {
        foreach (var root in RootList.ToArray())
            if (!root.SceneObject.Persistent)
                root.SceneObject.DestroyNow();
        var scene = template.Clone();
        scene.Name = template.Name;
        return scene;
    }

    internal static void DestroyLater(EngineObject thing) => Condemned.Add(thing);

    internal static bool IsListedForDestruction(SceneObject thing) => Condemned.Contains(thing);

    internal static void DestroyCondemned()
    {
        // By index: a destruction callback may condemn more.
        for (var i = 0; i < Condemned.Count; i++)
        {
            (Condemned[i] as SceneObject)?.DestroyNow();
            (Condemned[i] as Component)?.DestroyComponentNow();
        }
        Condemned.Clear();
    }

    internal static void Clear()
    {
        // Twice, since a destruction callback may bring a lazily made object into being.
        for (var pass = 0; pass < 2; pass++)
            foreach (var root in RootList.ToArray())
                root.SceneObject.DestroyNow();
        Condemned.Clear();
    }
}
