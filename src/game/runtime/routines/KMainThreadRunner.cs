using System.Collections.Concurrent;

namespace KivGame.Pellory;

/// <summary>Brings work from other threads to the main one, in the order in which it was posted.</summary>
public sealed class KMainThreadRunner : Singleton<KMainThreadRunner>
{
    private static readonly ConcurrentQueue<Action> _pendingActionList = [];
    private static volatile Thread? _mainThread;

    static KMainThreadRunner() =>
        Frame.Resetting += () =>
        {
            _mainThread = null;
            _pendingActionList.Clear();
        };

    /// <summary>Call on the main thread. Until then every action is queued.</summary>
    public static void Init()
    {
        _mainThread = Thread.CurrentThread;
        Instance.SceneObject.Persistent = true;
    }

    /// <summary>On the main thread the action runs at once; from any other, in the next frame.</summary>
    public static void CallInMainThread(Action? action)
    {
        if (action is null)
            return;
        if (Thread.CurrentThread == _mainThread)
            action();
        else
            _pendingActionList.Enqueue(action);
    }

    protected override void OnFrame()
    {
        // Guarded one by one: a payment's callback must not be lost to another action's fault.
        for (var due = _pendingActionList.Count; due > 0 && _pendingActionList.TryDequeue(out var action); due--)
            Log.Guard(action);
    }
}
