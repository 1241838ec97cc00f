using System.Diagnostics.CodeAnalysis;

namespace KivGame.Pellory;

/// <summary>
/// The event bus: synchronous, typed by the event's exact class, and for the main thread only.
/// Components listen through their <see cref="KGameEventComponent"/>, which cleans up after them.
/// </summary>
public sealed class KEventManager : Singleton<KEventManager>
{
    private readonly Dictionary<Type, KEventDispatcher> _dispatchers = [];

    /// <summary>Sends on the global bus, unless that is already gone.</summary>
    public static void GlobalSend(KGameEvent? gameEvent) => Instance?.Send(gameEvent);

    public static void GlobalSend<T>()
        where T : KGameEvent => Instance?.Send(typeof(T));

    /// <summary>When T is a property, the callback hears its current value before this returns.</summary>
    [return: NotNullIfNotNull(nameof(callback))]
    public new KEventListener? Listen<T>(Action<T>? callback)
        where T : KGameEventWithoutPriority
    {
        if (callback is null)
            return null;
        var listener = Add(new KEventListenerForEvent<T>(callback), _ => new KNormalEventDispatcher());
        Send(KGameListenEvent<T>.Create(listener));
        return listener;
    }

    [return: NotNullIfNotNull(nameof(callback))]
    public new KEventListener? Listen<T>(Action<T>? callback, int priority)
        where T : KGameEventWithPriority =>
        callback is null
            ? null
            : Add(new KEventListenerWithPriority<T>(callback, priority), _ => new KPriorityEventDispatcher());

    /// <summary>Registers a provider of property T and tells the present listeners its value.</summary>
    [return: NotNullIfNotNull(nameof(provider))]
    public KEventListener? ObserveListen<T>(Func<T?>? provider)
        where T : KGameEventWithoutPriority
    {
        if (provider is null)
            return null;
        var listener = Add(new KEventListenerObserve<T>(provider), bus => new KObserveEventDispatcher(bus));
        Send(listener.GetEvent());
        return listener;
    }

    public void RemoveListener(KEventListener? listener)
    {
        if (listener is not null)
            _dispatchers.GetValueOrDefault(listener.eventType)?.RemoveListener(listener);
    }

    /// <summary>Whether anything listens for events of this exact class.</summary>
    internal bool IsHeard(Type type) => _dispatchers.GetValueOrDefault(type)?.IsHeard == true;

    public void RemoveAllListenersForEvent(KGameEvent gameEvent) =>
        _dispatchers.GetValueOrDefault(gameEvent.GetType())?.Clear();

    /// <summary>Calls the listeners, then gives the event back to the pool.</summary>
    public void Send(KGameEvent? gameEvent)
    {
        if (gameEvent is null)
            return;
        _dispatchers.GetValueOrDefault(gameEvent.GetType())?.dispatch(gameEvent);
        KEventObjectPool.Instance.Free(gameEvent);
    }

    /// <summary>Sends a signal: the listeners get no event object.</summary>
    public void Send(Type type) => _dispatchers.GetValueOrDefault(type)?.dispatch(null);

    public void Send<T>()
        where T : KGameEvent => Send(typeof(T));

    private KEventListener Add(KEventListener listener, Func<KEventManager, KEventDispatcher> makeDispatcher)
    {
        if (!_dispatchers.TryGetValue(listener.eventType, out var dispatcher))
            _dispatchers[listener.eventType] = dispatcher = makeDispatcher(this);
        dispatcher.AddListener(listener);
        return listener;
    }
}
