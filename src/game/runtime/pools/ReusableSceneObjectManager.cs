/*
 * Keeps clones of configured templates in one queue per string key, parented under this manager
 * and inactive while spare. Init must run as a coroutine first, because it registers the keys;
 * until then Fetch logs an error and returns null. Fetch takes a spare or clones another when the
 * queue is empty, and Recycle puts the object back for the next caller.
 */
namespace KivGame.Pellory;

public interface IReusable
{
    void OnFetch();

    void OnRecycle();
}

/// <summary>The icons and effects that fly to the counters, made during loading and used again and again.</summary>
public sealed class ReusableSceneObjectManager() : Singleton<ReusableSceneObjectManager>(check: false)
{
    private const int InstancesPerFrame = 2;

    public Item[] itemPool = [];
    /// <summary>
    /// Read after itemPool in Init, so on a shared key the custom entry wins.
    /// </summary>
    public CustomItem[] customPool = [];

    private readonly Dictionary<string, (SceneObject Template, Queue<SceneObject> Spares)> pool = [];

    [Bind]
    public abstract class PooledObject
    {
        public string type = "None";
        public SceneObject? template;
        public int initCount;
        public string soundName = "";

        public string GetPoolType() => type;

        public override string ToString() => $"{type} {initCount} {soundName}";
    }

    [Bind]
    public sealed class Item : PooledObject;

    [Bind]
    public sealed class CustomItem : PooledObject;

    /// <summary>
    /// The result must match the type string of a configured entry. Item types without their own
    /// case share "Common".
    /// </summary>
    public static string GetItemKey(ItemType itemType) =>
        itemType switch
        {
            ItemType.GEM => "Gem",
            ItemType.STAR => "Star",
            ItemType.AVATAR => "Avatar",
            ItemType.AVATAR_FRAME => "AvatarFrame",
            _ => "Common",
        };

    /// <summary>
    /// Spreads the cloning over frames. With a total of 5, it reports 0.4 after two clones and 0.8
    /// after four, yielding each time, then makes the fifth and calls done. Progress may thus stop
    /// short of 1, so rely on done for the end.
    /// </summary>
    public IEnumerator Init(Action<float>? setProgress, Action? done)
    {
        pool.Clear();
        PooledObject[] configs = [.. itemPool, .. customPool];
        var (made, total) = (0, configs.Sum(config => config.initCount));
        foreach (var config in configs)
        {
            var key = config.GetPoolType();
            // Entries left at the default type or without a template are skipped, though their
            // initCount still counts in total.
            if (key == "None" || config.template is not { } template)
                continue;
            if (pool.ContainsKey(key))
                Log.Error($"Reusable:{key} is dup");
            // Registered before the clones are made, so a fetch between two frames of Init already
            // works for this key.
            pool[key] = (template, []);
            for (var i = 0; i < config.initCount; i++)
            {
                var instance = template.Clone(Transform);
                instance.SetActive(false);
                pool[key].Spares.Enqueue(instance);
                if (++made % InstancesPerFrame != 0)
                    continue;
                setProgress?.Invoke((float)made / total);
                yield return null;
            }
        }
        done?.Invoke();
    }

    /// <summary>Neither activates nor moves the object.</summary>
    public SceneObject? Fetch(string key)
    {
        if (!pool.TryGetValue(key, out var kind))
        {
            Log.Error($"ReusableSceneObjectManager can not found type:{key}");
            return null;
        }
        var instance = kind.Spares.TryDequeue(out var spare) ? spare : kind.Template.Clone(Transform);
        // Spares are inactive, so without includeInactive their parts would not be told.
        instance.GetComponentsInChildren<IReusable>(includeInactive: true).ForEach(part => part.OnFetch());
        return instance;
    }

    /// <summary>An active object that shows the item.</summary>
    public SceneObject? Fetch(KTableItem.Entry? itemEntry)
    {
        // A null entry becomes NONE, which maps to "Common", and the caller gets an active object
        // whose icon has not been set.
        var type = itemEntry is null ? ItemType.NONE : KTableUtil.GetItemType(itemEntry);
        var instance = Fetch(GetItemKey(type));
        instance?.SetActive(true);
        if (instance is null || itemEntry is null)
            return instance;

        var icon = instance.Transform.FindChildRecursive("icon")?.GetComponent<Image>();
        KGameRelativeUtils.SetResourceByPath(icon, itemEntry.Icon);
        // A frame is shown around the player's current avatar, so that picture is filled in as
        // well.
        if (type == ItemType.AVATAR_FRAME)
            KGameRelativeUtils.SetResourceByPath(
                instance.Transform.Find("avatar")?.GetComponent<Image>(),
                PlayerAvatarIcon(),
                setNativeSize: true
            );
        return instance;
    }

    public void Recycle(ItemType itemType, SceneObject obj) => Recycle(GetItemKey(itemType), obj);

    /// <summary>
    /// Return an object once, under the key it was fetched with, because the key alone chooses the
    /// queue. A dead object is ignored, and one with an unknown key is destroyed.
    /// </summary>
    public void Recycle(string key, SceneObject obj)
    {
        if (!obj.IsAlive())
            return;
        if (!pool.TryGetValue(key, out var kind))
        {
            obj.Destroy();
            return;
        }
        kind.Spares.Enqueue(obj);
        obj.Transform.SetParent(Transform, keepWorldPose: false);
        obj.SetActive(false);
        // Runs after the object is reparented and deactivated, so OnRecycle must not count on an
        // active object.
        obj.GetComponentsInChildren<IReusable>(includeInactive: true).ForEach(part => part.OnRecycle());
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        pool.Clear();
    }

    /// <summary>
    /// Null when the avatar or its item is not in the tables.
    /// </summary>
    private static string? PlayerAvatarIcon() =>
        KTableManager.Instance.GetAvatarUiByID(KGameRuntime.Instance.UserData.AvatarId) is { } avatar
            ? KTableManager.Instance.GetItemByID(avatar.ItemId)?.Icon
            : null;
}
