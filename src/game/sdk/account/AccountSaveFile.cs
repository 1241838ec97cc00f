using System.Text.Json.Nodes;

namespace VevUZE;

public interface IJSONSerializable
{
    JsonObject ToJSON();

    /// <summary>True when it took the object.</summary>
    bool FromJSON(JsonObject? json);
}

/// <summary>The envelope of a file that the account server keeps. The local save file has the same form.</summary>
public abstract class AccountSaveFile : IJSONSerializable
{
    /// <summary>The object last read. Writing goes into it, so keys that this version does not know survive.</summary>
    protected JsonObject raw = [];

    /// <summary>Empty until the account server has answered a login.</summary>
    protected string uid = "";

    public VersionMap VersionMap { get; } = new();

    public abstract string DataId { get; }
    public abstract string UserId { get; set; }

    /// <summary>The live envelope, not a copy.</summary>
    public virtual JsonObject ToJSON()
    {
        SetLast(raw, "data_id", DataId);
        SetLast(raw, "user_id", uid);
        SetLast(raw, "ver_map", VersionMap.ToJSON());
        return raw;
    }

    /// <summary>Keeps <paramref name="json"/> itself, and writes into it from then on.</summary>
    public virtual bool FromJSON(JsonObject? json)
    {
        if (json is null)
            return false;
        raw = json;
        uid = json.TextOrEmpty("user_id");
        VersionMap.FromJSON(json["ver_map"] as JsonObject);
        return true;
    }

    /// <summary>Drops all that was read, so that nothing of it is written again.</summary>
    protected void ForgetRead()
    {
        raw = [];
        uid = "";
        VersionMap.ClearVersions();
    }

    protected static void SetLast(JsonObject json, string key, JsonNode value)
    {
        json.Remove(key);
        json.Add(key, value);
    }
}
