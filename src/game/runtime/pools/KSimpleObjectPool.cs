namespace KivGame.Pellory;

/// <summary>Copies of one template, kept inactive under a parent while not in use.</summary>
public sealed class KSimpleObjectPool(Transform parent, SceneObject template)
{
    private readonly Stack<PooledObject> inactiveInstances = [];

    /// <summary>An active copy without a parent.</summary>
    public SceneObject GetObject()
    {
        if (!inactiveInstances.TryPop(out var instance))
            instance = template.Clone().AddComponent<PooledObject>(marker => marker.pool = this);
        instance.inPool = false;
        instance.Transform.SetParent(null);
        instance.SceneObject.SetActive(true);
        return instance.SceneObject;
    }

    public void ReturnObject(SceneObject? toReturn)
    {
        if (!toReturn.IsAlive())
            return;
        var instance = toReturn.GetComponent<PooledObject>();
        if (instance?.pool != this || instance.inPool)
        {
            Log.Warning(toReturn.Name + " was returned to a pool it wasn't spawned from! Destroying.");
            // One that comes back twice is in the stack already, and stays.
            if (instance?.pool != this)
                toReturn.Destroy();
            return;
        }
        toReturn.Transform.SetParent(parent);
        toReturn.SetActive(false);
        instance.inPool = true;
        inactiveInstances.Push(instance);
    }

    public void ReturnAllChildren(Transform holder)
    {
        foreach (var child in holder.Children.Reverse())
            ReturnObject(child.SceneObject);
    }
}

/// <summary>Marks an object as belonging to a <see cref="KSimpleObjectPool"/>.</summary>
public sealed class PooledObject : Component
{
    internal KSimpleObjectPool? pool;
    internal bool inPool;
}
