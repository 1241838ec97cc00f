using System.Text.Json.Nodes;

namespace Larkfen.Server;

/// <summary>
/// The versions that the server announces, from <see cref="FileName"/> in its data folder: a list of releases, each
/// with its version code and, when older clients must not go on, <c>"forced": true</c>. Read at every check, so that
/// a release can be announced while the server runs.
/// </summary>
public sealed record Release(int Version, int Id, bool Forced, string Title, string Text, ReleaseReward? Reward = null)
{
    public const string FileName = "releases.json";

    /// <summary>The releases; none when the folder has no file of them.</summary>
    /// <exception cref="InvalidDataException">The file does not read; the message is the line that says where.</exception>
    public static List<Release> Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        return File.Exists(path) ? DataFile.Read<Release>(path) : [];
    }

    /// <summary>The releases in force: the file as it is now, or the last copy that read while it does not.</summary>
    internal static List<Release> InForce(ServerOptions options) =>
        DataFile.InForce<Release>(Path.Combine(options.DataFolder, FileName), null, options.Warning);

    /// <summary>Checks the file at the server's start, which only an operator writes: there is none at first.</summary>
    /// <exception cref="InvalidDataException">The file does not read, and the server does not own its folder.</exception>
    internal static void Ready(ServerOptions options) =>
        DataFile.Ready<Release>(Path.Combine(options.DataFolder, FileName), null, options);

    public static void Save(string folder, IEnumerable<Release> releases) =>
        DataFile.Write(Path.Combine(folder, FileName), releases);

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
