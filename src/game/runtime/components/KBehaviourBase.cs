namespace KivGame.Pellory;

/// <summary>The root of the game's own components. What it listens to, it hears until its object is destroyed.</summary>
public class KBehaviourBase : Component
{
    private KGameEventComponent? _eventComp;

    public KGameEventComponent GetEventComp() =>
        _eventComp = _eventComp.OrNull() ?? KGameEventComponent.Create(SceneObject);

    /// <summary>Adds a component to this object, whether or not it has one of that type.</summary>
    public T Create<T>()
        where T : Component => SceneObject.AddComponent<T>();

    protected KEventListener Listen<T>(Action<T> callback)
        where T : KGameEventWithoutPriority => GetEventComp().Listen(callback);

    protected KEventListener Listen<T>(Action callback)
        where T : KGameEventWithoutPriority => GetEventComp().Listen<T>(_ => callback());

    protected KEventListener Listen<T>(Action<T> callback, int priority)
        where T : KGameEventWithPriority => GetEventComp().Listen(callback, priority);

    protected KEventListener Listen<T>(Action callback, int priority)
        where T : KGameEventWithPriority => GetEventComp().Listen<T>(_ => callback(), priority);
}
