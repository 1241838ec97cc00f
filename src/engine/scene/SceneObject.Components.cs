using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Larkfen.Engine;

public sealed partial class SceneObject
{
    /// <summary>In the order in which they were added. Do not add or remove one while walking this.</summary>
    public ReadOnlySpan<Component> Components => CollectionsMarshal.AsSpan(components);

    public T AddComponent<T>()
        where T : Component => (T)AddComponent(typeof(T));

    /// <summary>Adds a component, which <paramref name="configure"/> may fill before its creation callback.</summary>
    public T AddComponent<T>(Action<T> configure)
        where T : Component
    {
        var component = (T)Attach(typeof(T));
        configure(component);
        component.Sync();
        return component;
    }

    public Component AddComponent(Type type)
    {
        var component = Attach(type);
        component.Sync();
        return component;
    }

    public T GetOrAddComponent<T>()
        where T : Component => GetComponent<T>() ?? AddComponent<T>();

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in Components)
            if (component is T match && !component.Gone)
                return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in Components)
            if (type.IsInstanceOfType(component) && !component.Gone)
                return component;
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component)
        where T : class => (component = GetComponent<T>()) is not null;

    /// <summary>For a component that the template is known to carry.</summary>
    public T RequireComponent<T>()
        where T : class => GetComponent<T>() ?? throw new InvalidOperationException($"{this} has no {typeof(T).Name}");

    public List<T> GetComponents<T>()
        where T : class => [.. components.OfType<T>()];

    /// <summary>Depth first, starting with this object, which is searched even while inactive.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (GetComponent<T>() is { } own)
            return own;
        foreach (var child in Transform.ChildSpan)
            if (includeInactive || child.SceneObject.ActiveSelf)
                if (child.SceneObject.GetComponentInChildren<T>(includeInactive) is { } found)
                    return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        Collect(found, includeInactive);
        return found;
    }

    /// <summary>The nearest one, starting with this object.</summary>
    public T? GetComponentInParent<T>()
        where T : class => GetComponent<T>() ?? Transform.Parent?.SceneObject.GetComponentInParent<T>();

    internal Component Attach(Type type)
    {
        ObjectDisposedException.ThrowIf(Gone, this);
        var component = Component.Construct(type, this);
        components.Add(component);
        // Even one that never comes to work, such as a canvas put on switched off, changes what a walk finds.
        Scene.Reshaped();
        return component;
    }

    internal void Remove(Component component)
    {
        components.Remove(component);
        Scene.Reshaped();
    }

    private void Collect<T>(List<T> found, bool includeInactive)
    {
        foreach (var component in Components)
            if (component is T match)
                found.Add(match);
        foreach (var child in Transform.ChildSpan)
            if (includeInactive || child.SceneObject.ActiveSelf)
                child.SceneObject.Collect(found, includeInactive);
    }
}
