namespace KivGame.Pellory;

/// <summary>A component of which there is one: the newest, or one made on first use.</summary>
public abstract class Singleton<T>(bool check = true) : KComponentBase
    where T : Singleton<T>
{
    private static T? _instance;
    private static bool _isDestroyed;

    static Singleton() => Frame.Resetting += () => (_instance, _isDestroyed) = (null, false);

    /// <summary>
    /// Once any T has been destroyed this is null for good, whatever its type says: code that runs
    /// while the game shuts down asks <see cref="Existing"/> instead.
    /// </summary>
    public static T Instance => _isDestroyed ? null! : Existing ?? Make();

    /// <summary>The instance if there is one. Never makes one.</summary>
    public static T? Existing => _isDestroyed ? null : _instance.OrNull();

    protected sealed override void OnCreating()
    {
        if (check && _instance.IsAlive())
            Log.Error($"Singleton {typeof(T).FullName} duplicated");
        _instance = (T)this;
    }

    protected override void OnDestroyed() => _isDestroyed = true;

    private static T Make() => new SceneObject(typeof(T).FullName!) { Persistent = true }.AddComponent<T>();
}

/// <summary>A singleton that can be limited to a list of requests. In a released game the list stays empty.</summary>
public abstract class SingletonManagerBase<T> : Singleton<T>
    where T : SingletonManagerBase<T>
{
    private readonly HashSet<string> _editorWhiteList = [];

    /// <param name="precise">Whether an empty list admits nothing, rather than everything.</param>
    public bool InWhiteList(string key, bool precise = false)
    {
        if (_editorWhiteList.Count == 0)
            return !precise;
        if (_editorWhiteList.Contains(key))
            return true;
        Log.Error($"request:{key} rejected by the whitelist");
        return false;
    }
}
