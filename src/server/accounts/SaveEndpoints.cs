using System.Text.Json.Nodes;
using Dapper;

namespace Larkfen.Server;

/// <summary>Save files, and the short public profiles that other players read out of them.</summary>
internal sealed class SaveEndpoints : IEndpointGroup
{
    private const int MostFiles = 8;
    private const int MostBriefs = 1000;

    /// <summary>All that one player may learn of another's save.</summary>
    private static readonly HashSet<string> PublicFields =
    [
        "userName",
        "level",
        "avatarId",
        "avatarFrameID",
        "socialPic",
        "_inviteFirstCharge",
        "_chargeTime",
        "_taskStepStatus",
        "_taskFinishTime",
        "_invitedTime",
        "_invitedCode",
    ];

    public string Schema =>
        """
            CREATE TABLE IF NOT EXISTS saves (
                user_id TEXT NOT NULL, data_id TEXT NOT NULL, file TEXT NOT NULL, session_id TEXT NOT NULL,
                PRIMARY KEY (user_id, data_id));
            """;

    public void Map(Api api)
    {
        api.Private("/v2/file/save_file", Save);
        api.Private("/v2/file/batch_load_user_files", LoadBriefs);
    }

    public static JsonNode? Load(Call call, string userId, string dataId) =>
        call.Db.ExecuteScalar<string>(
            "SELECT file FROM saves WHERE user_id = @userId AND data_id = @dataId",
            new { userId, dataId }
        )
            is { } file
            ? JsonNode.Parse(file)
            : null;

    /// <summary>Stores all the files or none.</summary>
    private static JsonObject Save(Call call, Session session)
    {
        List<JsonNode> accepted = [];
        foreach (var file in call.Body.List("files", MostFiles))
        {
            if (file.Text("user_id") != session.UserId)
                return Reply.Named("Forbid");
            _ = file.Object("data");
            var uploaded = Versions(file);
            var stored = Load(call, session.UserId, file.Text("data_id")) is { } old ? Versions(old) : [];
            if (HasSeenAll(uploaded, stored))
                accepted.Add(file);
            // An upload that a later one of the same device overtook is no conflict, and is simply dropped.
            else if (!HasSeenAll(stored, uploaded) || !WasLastWriter(call, session, file.Text("data_id")))
                return Reply.Named("SaveVerionConflict");
        }

        call.Db.Execute(
            "INSERT OR REPLACE INTO saves VALUES (@UserId, @dataId, @text, @Id)",
            accepted.Select(file => new
            {
                session.UserId,
                dataId = file.Text("data_id"),
                text = file.ToJsonString(),
                session.Id,
            })
        );
        return Reply.Ok();
    }

    private static Dictionary<string, long> Versions(JsonNode file)
    {
        var map = file.Object("ver_map");
        return map.ToDictionary(device => device.Key, device => map.Number(device.Key));
    }

    private static bool HasSeenAll(Dictionary<string, long> map, Dictionary<string, long> other) =>
        other.All(device => map.GetValueOrDefault(device.Key) >= device.Value);

    private static bool WasLastWriter(Call call, Session session, string dataId) =>
        call.Db.ExecuteScalar<bool>(
            "SELECT 1 FROM saves WHERE user_id = @UserId AND data_id = @dataId AND session_id = @Id",
            new
            {
                session.UserId,
                dataId,
                session.Id,
            }
        );

    private static JsonObject LoadBriefs(Call call, Session session)
    {
        var dataId = call.Body.Text("file_data_id");
        var fields = call
            .Body.List("fields", 64)
            .Select(field => field.AsText("fields"))
            .Intersect(PublicFields)
            .ToList();
        JsonObject briefs = [];
        foreach (var id in call.Body.List("ids", MostBriefs).Select(id => id.AsText("ids")))
        {
            if (Load(call, id, dataId)?.Object("data") is not { } data)
                continue;
            JsonObject brief = [];
            foreach (var field in fields)
                brief.With(field, data[field]?.DeepClone());
            briefs[id] = new JsonObject { ["data"] = brief };
        }
        return Reply.Ok().With("briefs", briefs);
    }
}
