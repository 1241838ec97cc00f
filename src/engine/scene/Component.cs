using System.Diagnostics.CodeAnalysis;

namespace Larkfen.Engine;

/// <summary>Behaviour attached to a scene object. An exception in a callback ends that callback only.</summary>
public abstract class Component : EngineObject
{
    static Component() => Frame.Resetting += () => constructingFor = null;

    [ThreadStatic]
    private static SceneObject? constructingFor;

    private bool created;
    private bool destroyedSent;
    private bool doomed;

    protected Component()
    {
        SceneObject =
            constructingFor ?? throw new InvalidOperationException($"Make a {GetType().Name} with AddComponent.");
        constructingFor = null;
        Role = this switch
        {
            Drawable => DrawRole.Drawable,
            Canvas => DrawRole.Canvas,
            CanvasGroup => DrawRole.CanvasGroup,
            RectClip => DrawRole.Clip,
            SortingGroup => DrawRole.SortingGroup,
            _ => DrawRole.None,
        };
    }

    /// <summary>
    /// What the drawing list makes of it, found once: the list is gathered over every component of the scene in every
    /// frame, and testing each for five types was a good part of what gathering a still home cost.
    /// </summary>
    internal DrawRole Role { get; }

    public SceneObject SceneObject { get; }
    public Transform Transform => SceneObject.Transform;

    public bool Enabled
    {
        get;
        set
        {
            field = value;
            Sync();
        }
    } = true;

    /// <summary>What <see cref="OnCreated"/> threw, if it did: a component that it left half made.</summary>
    public Exception? CreationFailure { get; private set; }

    /// <summary>True from <see cref="OnEnabled"/> to <see cref="OnDisabled"/>.</summary>
    public bool IsActiveAndEnabled { get; private set; }

    internal bool Started { get; private set; }
    internal FramePhases ListedIn { get; set; }
    internal List<Routine>? OwnedRoutines { get; set; }
    internal bool TakesUpdates => IsActiveAndEnabled && !doomed && !SceneObject.Doomed;

    /// <summary>Just before <see cref="OnCreated"/>, for a base class whose subclasses need not call it.</summary>
    protected virtual void OnCreating() { }

    /// <summary>Once, with the template's fields bound, as soon as the object is active.</summary>
    protected virtual void OnCreated() { }

    protected virtual void OnEnabled() { }

    /// <summary>Once, before the first update.</summary>
    protected virtual void OnStarted() { }

    protected internal virtual void OnFixedStep() { }

    protected internal virtual void OnFrame() { }

    protected internal virtual void OnLateFrame() { }

    protected virtual void OnDisabled() { }

    /// <summary>Only for a component that has had <see cref="OnCreated"/>.</summary>
    protected virtual void OnDestroyed() { }

    protected internal virtual void OnAppPaused(bool paused) { }

    protected internal virtual void OnAppFocused(bool focused) { }

    protected internal virtual void OnAppQuitting() { }

    /// <summary>The size of the transform's rectangle changed.</summary>
    protected internal virtual void OnResized() { }

    /// <summary>A direct child came, went, moved among its siblings, or was switched on or off.</summary>
    protected internal virtual void OnChildrenChanged() { }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component)
        where T : class => SceneObject.TryGetComponent(out component);

    public T RequireComponent<T>()
        where T : class => SceneObject.RequireComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Runs the first step at once. On an inactive object nothing runs, and the answer is already done.</summary>
    public Routine StartRoutine(IEnumerator steps) => Routines.Start(this, steps);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        while (OwnedRoutines is [.., var last])
            last.Stop();
    }

    /// <summary>Removes this component alone, at the end of the frame.</summary>
    public void DestroyComponent()
    {
        if (Gone || doomed)
            return;
        doomed = true;
        Scene.DestroyLater(this);
    }

    public void DestroyComponentNow()
    {
        if (Gone || destroyedSent)
            return;
        SendDestroyed();
        SceneObject.Remove(this);
        Gone = true;
    }

    public override string ToString() => $"{SceneObject} ({GetType().Name})";

    internal static Component Construct(Type type, SceneObject owner)
    {
        constructingFor = owner;
        try
        {
            return (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        finally
        {
            constructingFor = null;
        }
    }

    /// <summary>Sends whichever of the creation, enable and disable callbacks are due.</summary>
    internal void Sync()
    {
        if (!created && !destroyedSent && SceneObject.ActiveInHierarchy)
        {
            created = true;
            var creating = TryCall(static self => self.OnCreating());
            CreationFailure = TryCall(static self => self.OnCreated()) ?? creating;
        }

        var wanted = Enabled && !destroyedSent && SceneObject.ActiveInHierarchy;
        if (wanted == IsActiveAndEnabled)
            return;
        IsActiveAndEnabled = wanted;
        Scene.Reshaped();
        if (wanted)
        {
            Frame.Enlist(this);
            Call(static self => self.OnEnabled());
        }
        else
        {
            Call(static self => self.OnDisabled());
        }
    }

    internal void SendStarted()
    {
        Started = true;
        Frame.Enlist(this);
        Call(static self => self.OnStarted());
    }

    internal void SendDestroyed()
    {
        if (destroyedSent)
            return;
        destroyedSent = true;
        Sync();
        if (created)
            Call(static self => self.OnDestroyed());
        StopAllRoutines();
    }

    internal void Call(Action<Component> callback) => TryCall(callback);

    private Exception? TryCall(Action<Component> callback)
    {
        try
        {
            callback(this);
            return null;
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
            return exception;
        }
    }
}

public static class ComponentCloning
{
    /// <summary>Clones the component's whole object, and answers its counterpart on the copy.</summary>
    public static T CloneObject<T>(this T original, Transform? parent = null, bool keepWorldPose = false)
        where T : Component
    {
        var rank = original.SceneObject.GetComponents<T>().IndexOf(original);
        return original.SceneObject.Clone(parent, keepWorldPose).GetComponents<T>()[rank];
    }
}
