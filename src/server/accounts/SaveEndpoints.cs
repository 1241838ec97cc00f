using System.Collections.Frozen;
using System.Data;
using System.Globalization;
using System.Text.Json.Nodes;
using Dapper;

namespace Larkfen.Server;

/// <summary>
/// Save files, and the short public profiles that other players read out of them. The profile is cut out of a file
/// when it is stored, so that reading many of them never reads whole files.
/// </summary>
internal sealed class SaveEndpoints : IEndpointGroup
{
    private const int MostFiles = 8;
    private const int MostBriefs = 1000;

    /// <summary>What one player may keep: so many files, of so many bytes in all.</summary>
    private const int MostDataIds = 8;

    private const long MostBytes = 16 << 20;

    /// <summary>
    /// What an account may keep in its first day: what a day of play makes, with room to spare, as an honest first
    /// day's save is 5 to 7 kB and the whole game's 12.7 kB. Accounts are free, and a stranger's hundred of them
    /// would otherwise fill in a day what the server keeps for everyone.
    /// </summary>
    private const long FirstDayBytes = 32 << 10;

    /// <summary>The most task steps that a profile tells: the game has a few dozen.</summary>
    private const int MostTaskSteps = 256;

    /// <summary>The most that a batch of profiles may weigh; the profiles beyond it are left out.</summary>
    private const int MostReplyBytes = 1 << 20;

    /// <summary>
    /// All that one player may learn of another's save, with the form that each field must have: one that the game
    /// could not have written, such as a name longer than its field allows, is left out of the profile.
    /// </summary>
    private static readonly FrozenDictionary<string, Func<JsonNode, bool>> PublicFields = new Dictionary<
        string,
        Func<JsonNode, bool>
    >
    {
        ["userName"] = field => IsText(field, Texts.NameWidth, width: true) && !Texts.Misleads((string)field!),
        ["level"] = field => IsWhole(field, int.MinValue, int.MaxValue),
        ["avatarId"] = field => IsText(field, Texts.LongestId),
        ["avatarFrameID"] = field => IsText(field, Texts.LongestId),
        ["socialPic"] = field => IsText(field, Texts.LongestPicture),
        ["_inviteFirstCharge"] = field => IsWhole(field, int.MinValue, int.MaxValue),
        ["_chargeTime"] = field => IsWhole(field, long.MinValue, long.MaxValue),
        ["_taskStepStatus"] = field =>
            field is JsonObject steps
            && steps.Count <= MostTaskSteps
            && steps.All(step =>
                IsTaskId(step.Key) && step.Value is { } status && IsWhole(status, int.MinValue, int.MaxValue)
            ),
        ["_taskFinishTime"] = field => IsWhole(field, long.MinValue, long.MaxValue),
        ["_invitedTime"] = field => IsWhole(field, long.MinValue, long.MaxValue),
        ["_invitedCode"] = field => IsText(field, InviteEndpoints.CodeLength),
    }.ToFrozenDictionary();

    public string Schema =>
        """
            CREATE TABLE IF NOT EXISTS saves (
                user_id TEXT NOT NULL, data_id TEXT NOT NULL, file TEXT NOT NULL, session_id TEXT NOT NULL,
                brief TEXT NOT NULL DEFAULT '', PRIMARY KEY (user_id, data_id));
            """ + WonLevels.Schema;

    public void Map(Api api)
    {
        api.Private("/v2/file/save_file", Save, body: BodyLimit.Saves);
        api.Private("/v2/file/batch_load_user_files", LoadBriefs, readOnly: true, body: BodyLimit.Lists);
    }

    /// <summary>
    /// Cuts the profiles out of files stored before profiles were kept apart, and holds those stored before their
    /// fields had limits to them.
    /// </summary>
    public void Upgrade(Call call)
    {
        var db = call.Db;
        if (!db.Query<string>("SELECT name FROM pragma_table_info('saves')").Contains("brief"))
            db.Execute("ALTER TABLE saves ADD COLUMN brief TEXT NOT NULL DEFAULT ''");
        // Each change to the fields' limits holds again the profiles stored before it.
        if (
            Database.Once(db, "held profiles, task steps by number")
            | Database.Once(db, "held profiles, names that pass for the game's")
        )
            db.Execute(
                "UPDATE saves SET brief = @brief WHERE user_id = @UserId AND data_id = @DataId",
                db.Query<(string UserId, string DataId, string Brief)>(
                        "SELECT user_id, data_id, brief FROM saves WHERE brief <> ''"
                    )
                    .Select(row => new
                    {
                        row.UserId,
                        row.DataId,
                        brief = BriefOf(new JsonObject { ["data"] = JsonNode.Parse(row.Brief) }),
                    })
                    .ToList()
            );
        var old = db.Query<(string UserId, string DataId, string File)>(
            "SELECT user_id, data_id, file FROM saves WHERE brief = ''"
        );
        db.Execute(
            "UPDATE saves SET brief = @brief WHERE user_id = @UserId AND data_id = @DataId",
            old.Select(row => new
            {
                row.UserId,
                row.DataId,
                brief = BriefOf(JsonNode.Parse(row.File)!),
            })
        );
    }

    /// <summary>The file of the game's own save, whose profile names its player to others.</summary>
    private const string GameFile = "1";

    /// <summary>A text of the profile that a player's save gives them, as others read it; empty where it has none.</summary>
    public static string ProfileText(Call call, string userId, string field) =>
        call.Db.ExecuteScalar<string?>(
            "SELECT CAST(brief ->> @path AS TEXT) FROM saves WHERE user_id = @userId AND data_id = @GameFile",
            new
            {
                path = "$." + field,
                userId,
                GameFile,
            }
        ) ?? "";

    /// <summary>
    /// The level of the player's own save as the server holds it: the game's first where it holds none, as the game
    /// counts a new player's.
    /// </summary>
    public static long Level(Call call, string userId) => Level(call.Db, userId);

    /// <inheritdoc cref="Level(Call, string)"/>
    public static long Level(IDbConnection db, string userId) =>
        Math.Max(
            1,
            db.ExecuteScalar<long?>(
                "SELECT CAST(brief ->> '$.level' AS INTEGER) FROM saves WHERE user_id = @userId AND data_id = @GameFile",
                new { userId, GameFile }
            ) ?? 1
        );

    /// <summary>
    /// What the saves of all accounts made less than <paramref name="age"/> seconds ago hold, in bytes: what the
    /// storage budget counts apart for an account of that age, as those of the first day fill the newcomers' room.
    /// </summary>
    public static long SavesOfYounger(Call call, long age) =>
        call.Db.ExecuteScalar<long>(
            "SELECT coalesce(sum(octet_length(file)), 0) FROM saves WHERE user_id IN "
                + "(SELECT user_id FROM accounts WHERE created > @since)",
            new { since = call.Now - age }
        );

    public static JsonNode? Load(Call call, string userId, string dataId) =>
        call.Db.ExecuteScalar<string>(
            "SELECT file FROM saves WHERE user_id = @userId AND data_id = @dataId",
            new { userId, dataId }
        )
            is { } file
            ? JsonNode.Parse(file)
            : null;

    /// <summary>
    /// Stores all the files or none. A first day's save, which holds no more than a day of play makes, may fill the
    /// room that the budget keeps for new players.
    /// </summary>
    private static JsonObject Save(Call call, Session session)
    {
        var firstDay = AccountEndpoints.IsFirstDay(call, session.UserId);
        if (firstDay)
            call.AdmitFirstSave(() => SavesOfYounger(call, Quotas.Day));
        List<JsonNode> accepted = [];
        foreach (var file in call.Body.List("files", MostFiles))
        {
            session.Own(file.Text("user_id"));
            _ = file.Object("data");
            var uploaded = Versions(file);
            var stored = StoredVersions(call, session.UserId, file.Text("data_id"));
            if (HasSeenAll(uploaded, stored))
                accepted.Add(file);
            // An upload that a later one of the same device overtook is no conflict, and is simply dropped.
            else if (!HasSeenAll(stored, uploaded) || !WasLastWriter(call, session, file.Text("data_id")))
                return Reply.Named("SaveVerionConflict");
        }

        call.Db.Execute(
            "INSERT OR REPLACE INTO saves VALUES (@UserId, @dataId, @text, @Id, @brief)",
            accepted.Select(file => new
            {
                session.UserId,
                dataId = file.Text("data_id"),
                text = file.ToJsonString(),
                session.Id,
                brief = BriefOf(file),
            })
        );
        foreach (var file in accepted.Where(file => file.Text("data_id") == GameFile))
            WonLevels.Count(call.Db, session.UserId, file, call.Now);
        var (count, bytes) = call.Db.QuerySingle<(long, long)>(
            "SELECT count(*), coalesce(sum(length(CAST(file AS BLOB))), 0) FROM saves WHERE user_id = @UserId",
            new { session.UserId }
        );
        return count <= MostDataIds && bytes <= (firstDay ? FirstDayBytes : MostBytes)
            ? Reply.Ok()
            : throw new Refusal("Forbid");
    }

    private static Dictionary<string, long> Versions(JsonNode file) => VersionsOf(file.Object("ver_map"));

    private static Dictionary<string, long> VersionsOf(JsonObject map) =>
        map.ToDictionary(device => device.Key, device => map.Number(device.Key));

    // SQLite reads the map out of the stored file faster than the whole file could be parsed here.
    private static Dictionary<string, long> StoredVersions(Call call, string userId, string dataId) =>
        call.Db.ExecuteScalar<string>(
            "SELECT json_extract(file, '$.ver_map') FROM saves WHERE user_id = @userId AND data_id = @dataId",
            new { userId, dataId }
        )
            is { } map
            ? VersionsOf(JsonNode.Parse(map)!.AsObject())
            : [];

    /// <summary>The public members of a file's data, as stored text.</summary>
    private static string BriefOf(JsonNode file)
    {
        JsonObject brief = [];
        if (file["data"] is JsonObject data)
            foreach (var (field, isSound) in PublicFields)
                if (data[field] is { } value && isSound(value))
                    brief[field] = value.DeepClone();
        return brief.ToJsonString();
    }

    private static bool IsText(JsonNode field, int most, bool width = false) =>
        field is JsonValue value
        && value.TryGetValue(out string? text)
        && (width ? Texts.Fits(text, most) : text.Length <= most);

    // A task's id as the game writes it: a key padded with zeros or spaces would parse, and could weigh megabytes.
    private static bool IsTaskId(string key) =>
        int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id)
        && key == id.ToString(CultureInfo.InvariantCulture);

    private static bool IsWhole(JsonNode field, long least, long most) =>
        field is JsonValue value && value.TryGetValue(out long number) && number >= least && number <= most;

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
            .Intersect(PublicFields.Keys)
            .ToList();
        JsonObject briefs = [];
        var bytes = 0L;
        foreach (var id in call.Body.List("ids", MostBriefs).Select(id => id.AsText("ids")).Distinct())
        {
            var stored = call.Db.ExecuteScalar<string>(
                "SELECT brief FROM saves WHERE user_id = @id AND data_id = @dataId",
                new { id, dataId }
            );
            if (stored is null)
                continue;
            var all = JsonNode.Parse(stored)!.AsObject();
            JsonObject brief = [];
            foreach (var field in fields)
                brief.With(field, all[field]?.DeepClone());
            var entry = new JsonObject { ["data"] = brief };
            // A player missing from the batch is one that the game asks for again, when it next needs them.
            if ((bytes += id.Length + entry.ToJsonString().Length) > MostReplyBytes)
                break;
            briefs[id] = entry;
        }
        return Reply.Ok().With("briefs", briefs);
    }
}
