namespace KivGame.Pellory;

/// <summary>One registration on the bus. Keep it to remove it later.</summary>
public abstract class KEventListener
{
    public interface IWithPriority
    {
        int Priority { get; }
    }

    /// <summary>Lets an event component remove a group of listeners at once.</summary>
    public int Tag { get; set; }

    public abstract Type eventType { get; }

    public bool IsDeleted { get; private set; }

    public void MarkDeleted() => IsDeleted = true;

    public virtual void CallDelegate(KGameEvent? gameEvent) { }

    public virtual KGameEvent? GetEvent() => null;

    protected void Report(Exception exception)
    {
        Log.Error($"Exception in listener: {eventType.Name}");
        Log.Exception(exception);
    }
}

public class KEventListenerForEvent<T>(Action<T> callback) : KEventListener
    where T : KGameEvent
{
    public override Type eventType => typeof(T);

    public override void CallDelegate(KGameEvent? gameEvent)
    {
        try
        {
            // A signal has no object; its listeners read no fields.
            callback((T)gameEvent!);
        }
        catch (Exception exception)
        {
            Report(exception);
        }
    }
}

public sealed class KEventListenerWithPriority<T>(Action<T> callback, int priority)
    : KEventListenerForEvent<T>(callback),
        KEventListener.IWithPriority
    where T : KGameEventWithPriority
{
    public int Priority => priority;
}

/// <summary>A provider of a property's value: it listens to the requests for that value.</summary>
public sealed class KEventListenerObserve<T>(Func<T?> provider) : KEventListener
    where T : KGameEventWithoutPriority
{
    public override Type eventType => typeof(KGameListenEvent<T>);

    public override KGameEvent? GetEvent()
    {
        try
        {
            return provider();
        }
        catch (Exception exception)
        {
            Report(exception);
            return null;
        }
    }
}
