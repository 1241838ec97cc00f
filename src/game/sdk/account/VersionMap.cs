using System.Text.Json;
using System.Text.Json.Nodes;

namespace VevUZE;

/// <summary>One counter for each device that has written a save, which tells whether two copies have diverged.</summary>
public sealed class VersionMap : IJSONSerializable
{
    private readonly OrderedDictionary<string, int> versions = [];

    public enum MergeResult
    {
        USE_SERVER,
        USE_LOCAL,
        CONFLICT,
    }

    private static string ThisDevice => KPlatformUtils.Instance.GetUUID();

    /// <summary>
    /// True from a login that found the server's copy ahead until the player has settled which one goes on. Nothing
    /// written meanwhile counts: counted, a copy restored from a backup could climb past the server's on this
    /// device's counter and win the next login unasked, as if it had seen the server's.
    /// </summary>
    public bool AwaitsChoice { get; set; }

    public void IncreaseVersion()
    {
        if (!AwaitsChoice && ThisDevice is { Length: > 0 } device)
            versions[device] = GetVersion(device) + 1;
    }

    /// <summary>This device's counter, or -1 when it has none.</summary>
    public int GetVersion() => versions.GetValueOrDefault(ThisDevice, -1);

    public int GetVersion(string deviceId) => versions.GetValueOrDefault(deviceId);

    /// <summary>Call it on the local map, with the server's.</summary>
    public MergeResult GetMergeResult(VersionMap other)
    {
        if (other.versions.All(device => GetVersion(device.Key) >= device.Value))
            return MergeResult.USE_LOCAL;
        return GetVersion(ThisDevice) > other.GetVersion(ThisDevice) ? MergeResult.CONFLICT : MergeResult.USE_SERVER;
    }

    /// <summary>Once the player has chosen, puts this map ahead of both former histories, on every device.</summary>
    public void ResolveConflict(VersionMap other)
    {
        AwaitsChoice = false;
        var ahead = versions.Values.Concat(other.versions.Values).Append(0).Max() + 1;
        foreach (var device in versions.Keys.Union(other.versions.Keys).ToList())
            versions[device] = ahead;
    }

    /// <summary>
    /// Takes the other map's counters where they are ahead, for a copy that holds no progress that this save lacks:
    /// after it, this save has seen all that the other has.
    /// </summary>
    public void CatchUpWith(VersionMap other)
    {
        foreach (var (device, counter) in other.versions)
            versions[device] = Math.Max(GetVersion(device), counter);
    }

    public void ClearVersions() => versions.Clear();

    public JsonObject ToJSON() =>
        new(versions.Select(device => KeyValuePair.Create(device.Key, (JsonNode?)device.Value)));

    /// <summary>
    /// Whether <paramref name="json"/> is a map as a write leaves it: an object of one whole counter for each device,
    /// none below nothing.
    /// One with no device is a save that no write has counted yet, as the game writes while it waits for the player
    /// to take the server's copy, or on a device with no id.
    /// </summary>
    public static bool IsWhole(JsonNode? json) =>
        json is JsonObject map
        && map.All(device =>
            device.Value is JsonValue counter
            && counter.GetValueKind() == JsonValueKind.Number
            && counter.TryGetValue<int>(out var count)
            && count >= 0
        );

    public bool FromJSON(JsonObject? json)
    {
        if (json is null)
            return false;
        versions.Clear();
        foreach (var (device, counter) in json)
            versions[device] = int.TryParse(counter?.ToString(), out var value) ? value : 0;
        return true;
    }
}
