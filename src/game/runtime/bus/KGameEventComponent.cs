namespace KivGame.Pellory;

/// <summary>Listens on behalf of one scene object, and stops when that object is destroyed.</summary>
public sealed class KGameEventComponent : Component
{
    private readonly List<KEventListener> _listeners = [];
    private KEventManager? _eventManager;

    private KEventManager Bus => _eventManager ??= KEventManager.Instance;

    /// <summary>The object's event component; a new one uses <paramref name="manager"/>, or else the global bus.</summary>
    public static KGameEventComponent Create(SceneObject sceneObject, KEventManager? manager = null) =>
        sceneObject.GetComponent<KGameEventComponent>()
        ?? sceneObject.AddComponent<KGameEventComponent>(added => added._eventManager = manager);

    public KEventListener Listen<T>(Action<T> callback, int tag = 0)
        where T : KGameEventWithoutPriority => Keep(Bus.Listen(callback), tag);

    public KEventListener Listen<T>(Action<T> callback, int priority, int tag = 0)
        where T : KGameEventWithPriority => Keep(Bus.Listen(callback, priority), tag);

    /// <summary>Makes this object a provider of property T, whose value every new listener hears at once.</summary>
    public KEventListener DefineProperty<T>(Func<T?> provider)
        where T : KGameEventWithoutPriority => Keep(Bus.ObserveListen(provider), tag: 0);

    /// <summary>Has the providers of T tell all its listeners the current value.</summary>
    public void NotifyProperty<T>()
        where T : KGameEventWithoutPriority => Send(KGameListenEvent<T>.Create(null));

    public void RemoveListener(KEventListener? listener)
    {
        if (listener is null)
            return;
        Bus?.RemoveListener(listener);
        _listeners.Remove(listener);
    }

    public void RemoveListenerWithTag(int tag) =>
        _listeners.FindAll(listener => listener.Tag == tag).ForEach(RemoveListener);

    public void ClearListeners()
    {
        foreach (var listener in _listeners)
            Bus.RemoveListener(listener);
        _listeners.Clear();
    }

    public void Send(KGameEvent? gameEvent) => Bus?.Send(gameEvent);

    public void Send(Type type) => Bus?.Send(type);

    public void Send<T>()
        where T : KGameEvent => Send(typeof(T));

    protected override void OnDestroyed() => ClearListeners();

    private KEventListener Keep(KEventListener listener, int tag)
    {
        // An object that has never been active is not told of its destruction.
        if (!SceneObject.ActiveSelf)
            Log.Error($"[{SceneObject.Name}] listens for events while inactive, which is unsafe");
        listener.Tag = tag;
        _listeners.Add(listener);
        return listener;
    }
}
