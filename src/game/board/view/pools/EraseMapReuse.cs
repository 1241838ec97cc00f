namespace KivGame.Pellory.View;

/// <summary>Named decorations of the board for reuse: connectors between brooches, and the ground's cell pieces.</summary>
public sealed class EraseMapReuse : Component
{
    public const string TemplateFolder = "Prefabs/erase/elements/";

    private readonly Dictionary<string, Queue<SceneObject>> _reuseCache = [];
    private SceneObject? _reuseParent;

    public void Init()
    {
        _reuseParent = new SceneObject("Reuse", Transform);
        _reuseParent.Transform.SetAsLastSibling();
        _reuseParent.SetActive(false);
    }

    /// <summary>An object for the caller to show and place; a new one when none is parked.</summary>
    public SceneObject GetObj(string typeName)
    {
        if (!_reuseCache.TryGetValue(typeName, out var parked))
            _reuseCache[typeName] = parked = new();
        if (parked.Count == 0)
        {
            var template =
                Resources.Load<SceneObject>(TemplateFolder + typeName)
                ?? throw new InvalidOperationException($"No template for {typeName}.");
            parked.Enqueue(template.Clone());
        }
        return parked.Dequeue();
    }

    public void Recycle(SceneObject obj, string typeName)
    {
        if (!obj.IsAlive())
            return;
        obj.Transform.SetParent(_reuseParent!.Transform, keepWorldPose: true);
        if (!_reuseCache.TryGetValue(typeName, out var parked))
            _reuseCache[typeName] = parked = new();
        parked.Enqueue(obj);
    }
}
