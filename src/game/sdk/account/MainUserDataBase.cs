using System.Text.Json.Nodes;

namespace VevUZE;

/// <summary>The envelope of the main save: the game's data, and a notice whenever that needs saving.</summary>
public abstract class MainUserDataBase : AccountSaveFile
{
    public event Action? OnDataDirty;

    /// <summary>The version code of the build that created the data.</summary>
    public int CreateVersion { get; private set; }

    public override string DataId => Network.MAIN_DATA_ID;

    /// <summary>Setting it always marks the data dirty, which is what makes a login upload the save.</summary>
    public override string UserId
    {
        get => uid;
        set
        {
            uid = value;
            MarkDirty();
        }
    }

    public virtual void Init() => CreateVersion = Network.Project.VersionCode;

    public void MarkDirty() => OnDataDirty?.Invoke();

    public override JsonObject ToJSON()
    {
        base.ToJSON();
        var data = Save(raw["data"] as JsonObject);
        SetLast(raw, "data", data);
        SetLast(data, "create_version", CreateVersion);
        return raw;
    }

    public override bool FromJSON(JsonObject? json)
    {
        if (!base.FromJSON(json))
            return false;
        if (raw["data"] is JsonObject data)
        {
            if (int.TryParse(data.TextOrNull("create_version"), out var version))
                CreateVersion = version;
            Load(data);
        }
        return true;
    }

    /// <summary>Writes the local file without waiting for the schedule; true once it is on disk.</summary>
    public abstract bool SaveNow();

    /// <summary>Writes the game's data into the given object, or into a new one, and returns it.</summary>
    public abstract JsonObject Save(JsonObject? data);

    public abstract void Load(JsonObject data);
}
