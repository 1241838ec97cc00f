namespace KivGame.Pellory;

/// <summary>Lets a clip call code: an event "LinkEvent" runs the callback that was added at its index.</summary>
public sealed class KAnimationEvent : KComponentBase
{
    private readonly List<Action?> callbackList = [];

    public void AddEvent(Action? callback) => callbackList.Add(callback);

    public void ClearEvent() => callbackList.Clear();

    public void LinkEvent(int index) => callbackList.ElementAtOrDefault(index)?.Invoke();
}

/// <summary>Lets a clip call other objects: an event "CallByIndex" makes the calls that the template lists there.</summary>
public sealed class KAnimCallDeliver : Component
{
    public CallList[] _events = [];

    public void CallByIndex(int index)
    {
        foreach (var call in _events.ElementAtOrDefault(index)?.calls ?? [])
            if (call.target.IsAlive())
                NamedCall.Send(call.target, call.method, call.argument);
    }

    [Bind]
    public sealed class CallList
    {
        public MethodCall[] calls = [];
    }

    [Bind]
    public sealed class MethodCall
    {
        public SceneObject? target;
        public string method = "";
        public string? argument;
    }
}
