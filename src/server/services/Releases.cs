using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Larkfen.Server;

/// <summary>
/// The versions that the server announces, from <see cref="FileName"/> in its data folder: a list of releases, each
/// with its version code and, when older clients must not go on, <c>"forced": true</c>. Read at every check, so that
/// a release can be announced while the server runs.
/// </summary>
public sealed record Release(int Version, int Id, bool Forced, string Title, string Text, ReleaseReward? Reward)
{
    public const string FileName = "releases.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    /// <exception cref="JsonException">The file is not a list of releases.</exception>
    public static List<Release> Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        return File.Exists(path) ? JsonSerializer.Deserialize<List<Release>>(File.ReadAllText(path), Json) ?? [] : [];
    }

    public static void Save(string folder, IEnumerable<Release> releases)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, FileName), JsonSerializer.Serialize(releases, Json));
    }

    /// <summary>
    /// What a client of that version should hear: a forced update while any newer release is forced, else a
    /// suggested one; the newest release of that kind gives the texts and the reward.
    /// </summary>
    internal static JsonObject Notice(IEnumerable<Release> releases, int clientVersion)
    {
        var newer = releases.Where(release => release.Version > clientVersion).ToList();
        var forced = newer.Where(release => release.Forced).ToList();
        if ((forced.Count > 0 ? forced : newer).MaxBy(release => release.Version) is not { } notice)
            return Reply.Ok().With("update_type", "NO_NEED_UPDATE");

        var rewards = new JsonArray();
        if (notice.Reward is { } reward)
            rewards.Add(
                new JsonObject
                {
                    ["id"] = reward.Id,
                    ["count"] = reward.Count,
                    ["type"] = reward.Type,
                }
            );
        return Reply
            .Ok()
            .With("update_type", forced.Count > 0 ? "MUST_UPDATE" : "SUGGEST_UPDATE")
            .With("version_update_title", notice.Title)
            .With("version_update_content", notice.Text)
            .With("version_update_id", notice.Id)
            .With("update_rewards", rewards);
    }
}

/// <summary>What the update promises: an item of the game's item table.</summary>
public sealed record ReleaseReward(int Id, int Count, string Type = "");
