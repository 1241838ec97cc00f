namespace KivGame.Pellory;

/// <summary>
/// The root of every event. Events are pooled and never reset: a listener must not keep one, and
/// a sender must set every field it means.
/// </summary>
public abstract class KGameEvent
{
    /// <summary>Calls every listener of this exact class before returning.</summary>
    public void Send() => KEventManager.GlobalSend(this);
}

/// <summary>An event whose listeners run from the newest to the oldest.</summary>
public abstract class KGameEventWithoutPriority : KGameEvent;

/// <summary>An event whose listeners run from the highest priority to the lowest.</summary>
public abstract class KGameEventWithPriority : KGameEvent;

public abstract class KGameEventBase<T> : KGameEventWithoutPriority
    where T : KGameEventBase<T>, new()
{
    public static T Create() => KEventObjectPool.Instance.GetNew<T>();
}

/// <summary>An event that only its own <c>Create</c>, which fills every field, may make.</summary>
public abstract class KGameEventBaseNoDefaultCreate<T> : KGameEventWithoutPriority
    where T : KGameEventBaseNoDefaultCreate<T>, new()
{
    protected static T Create() => KEventObjectPool.Instance.GetNew<T>();
}

public abstract class KGameEventWithPriorityBase<T> : KGameEventWithPriority
    where T : KGameEventWithPriorityBase<T>, new()
{
    public static T Create() => KEventObjectPool.Instance.GetNew<T>();
}

public abstract class KGameEventWithPriorityBaseNoDefaultCreate<T> : KGameEventWithPriority
    where T : KGameEventWithPriorityBaseNoDefaultCreate<T>, new()
{
    protected static T Create() => KEventObjectPool.Instance.GetNew<T>();
}

/// <summary>Asks the providers of a property for its current value.</summary>
public abstract class KGameListenEvent : KGameEventWithoutPriority
{
    /// <summary>Who wants the value; null means every listener of the property.</summary>
    public KEventListener? listener;
}

public sealed class KGameListenEvent<T> : KGameListenEvent
    where T : KGameEventWithoutPriority
{
    public static KGameListenEvent<T> Create(KEventListener? listener)
    {
        var request = KEventObjectPool.Instance.GetNew<KGameListenEvent<T>>();
        request.listener = listener;
        return request;
    }
}

/// <summary>
/// Marks an event that the catalogue keeps although no class of the game sends it: a listener may wait for it, or
/// nothing uses it yet. <c>./dev events</c> lists it as kept, and flags an event with no sender that lacks the mark, or
/// one that has the mark and a sender.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class NeverSentAttribute : Attribute;
