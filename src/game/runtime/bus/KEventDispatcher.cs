namespace KivGame.Pellory;

/// <summary>The listeners of one event type.</summary>
internal abstract class KEventDispatcher
{
    protected readonly List<KEventListener> listeners = [];

    /// <summary>How many sends of this type are running, one inside the other.</summary>
    private int dispactchingLevel;

    public virtual void AddListener(KEventListener listener) => listeners.Add(listener);

    public bool IsHeard => listeners.Any(listener => !listener.IsDeleted);

    public void RemoveListener(KEventListener listener)
    {
        // Removing during a send would shift the list under the walk.
        if (dispactchingLevel > 0)
            listener.MarkDeleted();
        else
            listeners.Remove(listener);
    }

    public void Clear()
    {
        foreach (var listener in listeners)
            listener.MarkDeleted();
        if (dispactchingLevel == 0)
            listeners.Clear();
    }

    public void dispatch(KGameEvent? gameEvent)
    {
        dispactchingLevel++;
        // Newest first, so a listener added on the way lies behind the walk.
        for (var i = listeners.Count - 1; i >= 0; i--)
        {
            if (!listeners[i].IsDeleted)
                HandleListener(gameEvent, listeners[i]);
        }
        if (--dispactchingLevel == 0)
            listeners.RemoveAll(static listener => listener.IsDeleted);
    }

    protected abstract void HandleListener(KGameEvent? gameEvent, KEventListener listener);
}

internal class KNormalEventDispatcher : KEventDispatcher
{
    protected override void HandleListener(KGameEvent? gameEvent, KEventListener listener) =>
        listener.CallDelegate(gameEvent);
}

/// <summary>Keeps its list in ascending priority, so the highest is called first.</summary>
internal sealed class KPriorityEventDispatcher : KNormalEventDispatcher
{
    public override void AddListener(KEventListener listener)
    {
        var lastNotAbove = listeners.FindLastIndex(other => Priority(other) <= Priority(listener));
        listeners.Insert(lastNotAbove + 1, listener);
    }

    private static int Priority(KEventListener listener) => ((KEventListener.IWithPriority)listener).Priority;
}

/// <summary>Holds the providers of one property and replays their values on request.</summary>
internal sealed class KObserveEventDispatcher(KEventManager eventManager) : KEventDispatcher
{
    protected override void HandleListener(KGameEvent? gameEvent, KEventListener provider)
    {
        var value = provider.GetEvent();
        if (gameEvent is KGameListenEvent { listener: { } newcomer })
            newcomer.CallDelegate(value);
        else
            eventManager.Send(value);
    }
}
