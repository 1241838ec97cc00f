/*
 * Forms the base of the save: subclasses supply Save and Load, MarkDirty notifies the subscribers
 * of OnDataDirty, and ToJSON puts a new Save(null) under "data".
 */
using System.Text.Json.Nodes;

namespace VevUZE;

// TODO(sdk): the envelope of the save.
public abstract class MainUserDataBase
{
    public event Action? OnDataDirty;

    public string UserId { get; set; } = "";

    public virtual void Init() { }

    public void MarkDirty() => OnDataDirty?.Invoke();

    public JsonObject ToJSON() => new() { ["data"] = Save(null) };

    public bool FromJSON(JsonObject? json) => false;

    public abstract JsonObject Save(JsonObject? data);

    public abstract void Load(JsonObject data);
}
