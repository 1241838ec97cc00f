using System.Runtime.InteropServices;

namespace Larkfen.Engine;

/// <summary>An object's place in the hierarchy, its pose, and its rectangle, anchored in its parent's.</summary>
public sealed partial class Transform : EngineObject
{
    private readonly List<Transform> children = [];

    internal Transform(SceneObject owner, Transform? parent)
    {
        SceneObject = owner;
        Parent = parent;
        Siblings?.Add(this);
        Scene.Reshaped();
        parent?.NotifyChildrenChanged();
    }

    public SceneObject SceneObject { get; }

    public string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    public Transform? Parent { get; private set; }
    public Transform Root => Parent?.Root ?? this;
    public string Path => Parent is null ? Name : $"{Parent.Path}/{Name}";
    public int ChildCount => children.Count;

    /// <summary>A snapshot, safe to walk while children are moved or destroyed.</summary>
    public Transform[] Children => [.. children];

    /// <summary>The live list, for walks that change nothing and must not allocate.</summary>
    public ReadOnlySpan<Transform> ChildSpan => CollectionsMarshal.AsSpan(children);

    /// <summary>What the draw list last found in the branch from here: the layers drawn on, and whether it holds a canvas.</summary>
    internal long GatheredLayers { get; set; }

    /// <summary>Later siblings draw on top. An index out of range is clamped.</summary>
    public int SiblingIndex
    {
        get => Siblings?.IndexOf(this) ?? 0;
        set
        {
            if (Siblings is not { } siblings || siblings.IndexOf(this) is not (>= 0 and var before))
                return;
            siblings.RemoveAt(before);
            var after = Math.Clamp(value, 0, siblings.Count);
            siblings.Insert(after, this);
            // The order of siblings is the order in which they are drawn.
            if (after != before)
                Scene.Reshaped();
            Parent?.NotifyChildrenChanged();
        }
    }

    internal override bool Gone => SceneObject.Gone;

    private List<Transform>? Siblings => Parent?.children ?? (SceneObject.IsPrototypeRoot ? null : Scene.RootList);

    public Transform GetChild(int index) => children[index];

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>True for the ancestor itself too.</summary>
    public bool IsChildOf(Transform ancestor) => this == ancestor || (Parent?.IsChildOf(ancestor) ?? false);

    /// <summary>Looks up a path such as "Panel/Title", through inactive objects too. "" is this transform.</summary>
    public Transform? Find(ReadOnlySpan<char> path)
    {
        if (path.IsEmpty)
            return this;
        var slash = path.IndexOf('/');
        var name = slash < 0 ? path : path[..slash];
        var rest = slash < 0 ? [] : path[(slash + 1)..];
        if (name is "..")
            return Parent?.Find(rest);
        foreach (var child in ChildSpan)
            if (name.SequenceEqual(child.Name) && child.Find(rest) is { } found)
                return found;
        return null;
    }

    /// <summary>Becomes the parent's last child, keeping either its pose in the world or its local values.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent || Gone)
            return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"{Path} cannot become its own descendant.");
        Pose? pose = keepWorldPose ? WorldPose : null;
        Detach();
        PlaceUnder(parent.OrNull(), pose);
    }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T RequireComponent<T>()
        where T : class => SceneObject.RequireComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    public override string ToString() => Path;

    internal void Detach()
    {
        Siblings?.Remove(this);
        Scene.Reshaped();
        var former = Parent;
        Parent = null;
        former?.NotifyChildrenChanged();
    }

    internal void PlaceUnder(Transform? parent, Pose? pose)
    {
        Parent = parent;
        Siblings?.Add(this);
        Scene.Reshaped();
        RectChanged();
        if (pose is { } kept)
            WorldPose = kept;
        if (SceneObject.Doomed || parent is { SceneObject.Doomed: true })
            SceneObject.InheritDoom();
        SceneObject.RefreshActivity();
        parent?.NotifyChildrenChanged();
    }

    internal void NotifyChildrenChanged() => Notify(static component => component.OnChildrenChanged());

    private void Notify(Action<Component> callback)
    {
        for (var i = 0; i < SceneObject.Components.Length; i++)
            if (SceneObject.Components[i] is { IsActiveAndEnabled: true } component)
                component.Call(callback);
    }
}
