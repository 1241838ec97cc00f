using System.Text.Json.Nodes;
using Larkfen.Server;
using Microsoft.Data.Sqlite;
using VevUZE;

namespace Larkfen.Dev;

/// <summary>What the game's own server announces, and what happens on it behind the game's back.</summary>
internal static class ServerSteps
{
    private static string ServerFolder => SharedServer.ServerFolder ?? Path.Combine(App.DataPath, "server");

    /// <summary>
    /// Leaves the game's own server a database that it cannot open, as a full disk would: the journal of a database
    /// that keeps one is a link into a folder that is gone, which SQLite cannot make, where the server sets aside a
    /// damaged database, a folder or a link in the database's place and goes on from its copy.
    /// </summary>
    [Step("server broken", NeedsNoGame = true)]
    internal static void Break(Session play)
    {
        var folder = Path.Combine(play.DataFolder, "server");
        Directory.CreateDirectory(folder);
        var database = Path.Combine(folder, "server.db");
        using (var db = new SqliteConnection($"Data Source={database};Pooling=false"))
        {
            db.Open();
            using var journal = db.CreateCommand();
            journal.CommandText = "PRAGMA journal_mode = WAL";
            journal.ExecuteScalar();
        }
        File.CreateSymbolicLink(database + "-wal", Path.Combine(folder, "gone", "server.db-wal"));
    }

    /// <summary>Announces a newer version, which the game hears at its next login.</summary>
    [Step("release VERSION")]
    internal static void Release(Session play, int version) => Announce(version, forced: false);

    /// <summary>Announces a version without which the game may not go on.</summary>
    [Step("release VERSION forced")]
    internal static void ReleaseForced(Session play, int version) => Announce(version, forced: true);

    /// <summary>
    /// Another device of the same account saves: the server's copy gets that member, and a counter of a device that
    /// this one has never heard of. The game learns of it when its next upload is refused.
    /// </summary>
    [Step("save elsewhere KEY VALUE...")]
    internal static void SaveElsewhere(Session play, string key, string value)
    {
        AccountSteps.WaitLogin(play);
        JsonObject? file = null;
        AccountErrorCode? answer = null;
        Network.Login(
            CredentialType.SESSIONTOKEN,
            Network.SessionToken,
            result => file = result.resp?["file"]?.DeepClone() as JsonObject
        );
        play.WaitUntil(() => file is not null, () => "the server has no save of this player");
        var versions = (JsonObject)file!["ver_map"]!;
        versions[OtherDevice] = ((int?)versions[OtherDevice] ?? 0) + 1;
        ((JsonObject)file["data"]!)[key] = long.TryParse(value, out var number) ? number : value;
        Network.Save(new JsonObject { ["files"] = new JsonArray(file) }, (error, _) => answer = error);
        play.WaitUntil(() => answer is not null, () => "the server has not answered the upload");
        if (answer != AccountErrorCode.OK)
            throw new DevException($"the server refused the other device's save: {answer}");
    }

    private const string OtherDevice = "another-device";

    private static void Announce(int version, bool forced)
    {
        var releases = Larkfen.Server.Release.Load(ServerFolder);
        releases.RemoveAll(release => release.Version == version);
        releases.Add(
            new(
                version,
                version,
                forced,
                $"Version {version}",
                forced ? "This version of the game is too old to play on. Please update it." : "A new version is here.",
                new ReleaseReward(1, 20, "gem")
            )
        );
        Larkfen.Server.Release.Save(ServerFolder, releases);
    }
}
