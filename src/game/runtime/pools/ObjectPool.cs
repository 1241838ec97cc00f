/*
 * Keeps returned objects in one stack per type and hands the latest one out again, creating a new
 * object only when that stack is missing or empty. SharedObjectPool forwards to a single
 * ObjectPool.
 */
namespace VevUZE;

public interface IPooledObject
{
    /// <summary>Called whenever the pool hands the object out, also the first time.</summary>
    void WillReuse();

    /// <summary>
    /// Reaches only objects lying in the pool when it is destroyed; those still handed out are not
    /// tracked.
    /// </summary>
    void WillDestroy(ObjectPool pool);
}

/// <summary>Plain objects for reuse, by type. Return each object once, under its own type.</summary>
public class ObjectPool
{
    private readonly OrderedDictionary<Type, Stack<IPooledObject>> container = [];

    public T Get<T>()
        where T : class, IPooledObject, new() => (T)Get(typeof(T));

    /// <summary>
    /// The type must implement IPooledObject and have a public parameterless constructor.
    /// Get&lt;T&gt; enforces this at compile time, but here a wrong type throws.
    /// </summary>
    public virtual IPooledObject Get(Type type)
    {
        var obj =
            container.TryGetValue(type, out var spares) && spares.TryPop(out var spare)
                ? spare
                : (IPooledObject)Activator.CreateInstance(type)!;
        obj.WillReuse();
        return obj;
    }

    public void Return(IPooledObject obj) => Return(obj.GetType(), obj);

    public virtual void Return(Type type, IPooledObject obj)
    {
        if (!container.TryGetValue(type, out var spares))
            container[type] = spares = [];
        spares.Push(obj);
    }

    public virtual void Destroy()
    {
        // ToList takes a snapshot, so WillDestroy may call back into the pool without breaking the
        // loop.
        foreach (var obj in container.Values.SelectMany(spares => spares).ToList())
            obj.WillDestroy(this);
        container.Clear();
    }

    public virtual void Dump()
    {
        Log.Info("Pool:");
        foreach (var (type, spares) in container)
            Log.Info($"[{type.Name}] count:{spares.Count}");
    }
}

/// <summary>The one <see cref="ObjectPool"/> that everybody may use.</summary>
public sealed class SharedObjectPool : Singleton<SharedObjectPool>
{
    private readonly ObjectPool pool = new();

    public T Get<T>()
        where T : class, IPooledObject, new() => pool.Get<T>();

    public void Return(IPooledObject obj) => pool.Return(obj);

    public void Destroy() => pool.Destroy();

    public void Dump() => pool.Dump();
}
