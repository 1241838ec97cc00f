namespace Larkfen.Engine;

/// <summary>A named node of the scene: a transform and the components attached to it.</summary>
public sealed partial class SceneObject : EngineObject
{
    private readonly List<Component> components = [];

    public SceneObject(string name = "Object", Transform? parent = null)
        : this(name, parent, isPrototypeRoot: false) { }

    private SceneObject(string name, Transform? parent, bool isPrototypeRoot)
    {
        Name = name;
        IsPrototypeRoot = isPrototypeRoot;
        Transform = new Transform(this, parent);
        Layer = parent?.SceneObject.Layer ?? 0;
        ActiveInHierarchy = ShouldBeActive;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "";

    /// <summary>0 to 31. Cameras choose what they draw by layer. A new object starts on its parent's.</summary>
    public int Layer
    {
        get;
        set
        {
            if (field != value)
                Scene.Reshaped();
            field = value;
        }
    }

    /// <summary>A persistent root outlives a change of scene.</summary>
    public bool Persistent { get; set; }

    public Transform Transform { get; }
    public bool ActiveSelf { get; private set; } = true;
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Part of a loaded template: it never runs or draws, and exists to be cloned.</summary>
    public bool IsPrototype => Transform.Root.SceneObject.IsPrototypeRoot;

    internal bool IsPrototypeRoot { get; private set; }

    /// <summary>Waiting for the end of the frame to be destroyed.</summary>
    internal bool Doomed { get; private set; }

    private bool dying;

    private bool ShouldBeActive =>
        ActiveSelf && !dying && !IsPrototypeRoot && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);

    /// <summary>A root outside the scene, under which nothing comes to life.</summary>
    public static SceneObject CreatePrototype(string name) => new(name, null, isPrototypeRoot: true);

    public void SetActive(bool active)
    {
        if (ActiveSelf == active || Gone)
            return;
        ActiveSelf = active;
        Scene.Reshaped();
        RefreshActivity();
        Transform.Parent?.NotifyChildrenChanged();
    }

    /// <summary>A live copy named "…(Clone)", whose references into the original point into the copy.</summary>
    public SceneObject Clone(Transform? parent = null, bool keepWorldPose = false)
    {
        ObjectDisposedException.ThrowIf(Gone, this);
        var copy = Cloner.Copy(this);
        copy.Name = Name + "(Clone)";
        copy.IsPrototypeRoot = false;
        if (keepWorldPose || (parent is null && Transform.Parent is not null && !IsPrototype))
            copy.Transform.PlaceUnder(parent, Transform.WorldPose);
        else
            copy.Transform.PlaceUnder(parent, null);
        return copy;
    }

    /// <summary>Destroys the object and its children at the end of the frame. They get no more updates.</summary>
    public void Destroy()
    {
        if (Gone || Doomed)
            return;
        Doom();
        Scene.DestroyLater(this);
    }

    /// <summary>Destroys the object after some seconds of scaled time, active or not.</summary>
    public void Destroy(float delay)
    {
        if (delay <= 0)
            Destroy();
        else
            Routines.Delay(null, delay, Destroy);
    }

    public void DestroyNow()
    {
        if (Gone || dying)
            return;
        dying = true;
        RefreshActivity();
        SendDestroyed();
        Transform.Detach();
        MarkGone();
    }

    public override string ToString() => Transform.Path;

    /// <summary>Flags are settled for the whole branch first, so that every callback sees the final state.</summary>
    internal void RefreshActivity()
    {
        if (ActiveInHierarchy == ShouldBeActive)
            return;
        var affected = new List<Component>();
        SettleActivity(affected);
        foreach (var component in affected)
            component.Sync();
    }

    private void SettleActivity(List<Component> affected)
    {
        if (ActiveInHierarchy == ShouldBeActive)
            return;
        ActiveInHierarchy = !ActiveInHierarchy;
        if (!ActiveInHierarchy)
            foreach (var component in components)
                component.StopAllRoutines();
        affected.AddRange(components);
        foreach (var child in Transform.ChildSpan)
            child.SceneObject.SettleActivity(affected);
    }

    private void Doom()
    {
        Doomed = true;
        foreach (var child in Transform.ChildSpan)
            child.SceneObject.Doom();
    }

    /// <summary>A child that is moved out from under a doomed parent is spared.</summary>
    internal void InheritDoom()
    {
        Doomed = Scene.IsListedForDestruction(this) || (Transform.Parent?.SceneObject.Doomed ?? false);
        foreach (var child in Transform.ChildSpan)
            child.SceneObject.InheritDoom();
    }

    private void SendDestroyed()
    {
        for (var i = 0; i < components.Count; i++)
            components[i].SendDestroyed();
        foreach (var child in Transform.Children)
            child.SceneObject.SendDestroyed();
    }

    private void MarkGone()
    {
        Gone = true;
        foreach (var component in components)
            component.Gone = true;
        foreach (var child in Transform.ChildSpan)
            child.SceneObject.MarkGone();
    }
}
