using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Dapper;
using Larkfen.Engine;
using Larkfen.Tests;
using Microsoft.AspNetCore.Http;
using Microsoft.Data.Sqlite;

namespace Larkfen.Server.Tests;

public sealed class RequestTests : ServerTest
{
    /// <summary>
    /// A request waits for its answer as long as a machine of its own would count its bound, and is cut only then: here
    /// the one write of the server is held for a second, as a commit is held up by the processors and the disk of a
    /// loaded machine, against a bound of half a second.
    /// </summary>
    [Theory]
    [InlineData(0.5, false)]
    [InlineData(100, true)]
    public async Task A_request_is_waited_for_as_long_as_the_load_of_the_machine_makes_its_answer_take(
        double loadPerProcessor,
        bool answered
    )
    {
        var load = UnloadedClock.Load;
        UnloadedClock.Load = () => loadPerProcessor * Environment.ProcessorCount;
        Patience = TimeSpan.FromMilliseconds(500);
        using var held = new ManualResetEventSlim();
        var commit = Task.Run(() =>
            Server.Database.Transact(_ =>
            {
                held.Set();
                Thread.Sleep(1000);
                return 0;
            })
        );
        try
        {
            held.Wait();
            JsonNode Slow() =>
                Login(
                    new
                    {
                        type = "Device",
                        device_id = "slow",
                        partition = "official",
                    }
                );
            if (answered)
                Assert.Equal("OK", Code(Slow()));
            else
                Assert.Contains(
                    "/v2/login/login was not answered in 0.5 s",
                    Assert.Throws<TimeoutException>(Slow).Message
                );
        }
        finally
        {
            UnloadedClock.Load = load;
            await commit;
        }
    }

    [Fact]
    public void A_malformed_body_gets_an_error_and_the_server_goes_on()
    {
        var token = LoginDevice("one").Token;
        string[] paths =
        [
            "/v2/login/login",
            "/v2/file/save_file",
            "/v2/account/bind_credential",
            "/v1/iap/verify",
            "/v1/log",
        ];
        string[] texts =
        [
            "",
            "{",
            "null",
            "7",
            "[null]",
            "[7]",
            """{"a":1,"a":2}""",
            new string('[', 500),
            """{"project_id":"larkfen_cn","credential":{"type":7},"files":[{}],"transaction":[]}""",
            """{"project_id":"\ud800","credential":{"partition":"\ud800"},"files":[{"user_id":"\ud800"}]}""",
        ];
        byte[][] bodies =
        [
            .. texts.Select(Encoding.UTF8.GetBytes),
            [0xff, 0xfe, 0],
            [.. "{\"project_id\":\""u8, 0xff, .. "\"}"u8],
        ];

        foreach (var path in paths)
            Assert.All(bodies, body => Assert.Equal(HttpStatusCode.BadRequest, Send(path, body, token).Status));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, Send(paths[1], new byte[5 << 20], token).Status);
        Assert.Equal(Now.ToUnixTimeSeconds(), (long?)Post("/v2/misc/heartbeat", new { })["server_time"]);
    }

    /// <summary>
    /// A path takes a body up to its own limit, and refuses one a byte longer with status 413 before its handler
    /// sees any of it, whether the body tells its length first or comes in chunks without it (whose framing once
    /// counted against the limit, so that a chunked body was refused some 20 bytes short of it): an upload takes a
    /// save's size, a batch of events a hundred heavy ones, a batch of profiles a thousand ids, a heartbeat a few
    /// kilobytes.
    /// </summary>
    [Fact]
    public void Each_path_takes_a_body_up_to_its_own_limit_and_no_further()
    {
        var player = LoginDevice("one");
        Assert.Equal("OK", Save(player, "A:1"));
        var save = new
        {
            files = new[]
            {
                new
                {
                    data_id = "1",
                    user_id = player.Id,
                    ver_map = new { A = 2 },
                    data = new { userName = "Wren" },
                },
            },
        };
        var profiles = new
        {
            id_type = 0,
            ids = new[] { player.Id },
            file_data_id = "1",
            fields = new[] { "userName" },
        };
        (string Path, int Limit, object Body, Func<string, bool> Reached)[] paths =
        [
            ("/v2/misc/heartbeat", 16 << 10, new { }, reply => reply.Contains("server_time")),
            ("/v2/file/batch_load_user_files", 64 << 10, profiles, reply => reply.Contains("briefs")),
            ("/v1/log", 1 << 20, new[] { new { logId = "kept", type = "level_start" } }, _ => Logged() == 1),
            (
                "/v2/file/save_file",
                4_000_000,
                save,
                _ => (string?)LoginToken(player.Token)["file"]?["data"]?["userName"] == "Wren"
            ),
        ];

        foreach (var (path, limit, body, reached) in paths)
        foreach (var chunked in new[] { false, true })
        {
            var (status, text) = Send(path, Padded(body, limit + 1), player.Token, chunked: chunked);
            Assert.Equal((HttpStatusCode.RequestEntityTooLarge, "ParamsError"), (status, Code(JsonNode.Parse(text)!)));
            Assert.False(reached(text), path);
        }
        foreach (var (path, limit, body, reached) in paths)
        foreach (var chunked in new[] { false, true })
        {
            var (status, text) = Send(path, Padded(body, limit), player.Token, chunked: chunked);
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.True(reached(text), path);
        }

        long Logged()
        {
            using var db = new SqliteConnection($"Data Source={Path.Combine(Folder, "server.db")};Pooling=false");
            return db.ExecuteScalar<long>("SELECT count(*) FROM events");
        }
    }

    /// <summary>
    /// A body takes memory as it comes and not as its length says: a client that says it sends an upload of 4 MB,
    /// sends a few bytes and stops, held a few kilobytes, where the whole 4 MB were taken before a byte had come.
    /// </summary>
    [Fact]
    public async Task A_body_takes_memory_as_it_comes_and_not_as_its_length_says()
    {
        var http = new DefaultHttpContext();
        http.Request.ContentLength = BodyLimit.Saves.Bytes;
        http.Request.Body = new MemoryStream([.. "{\"files\":"u8]);

        // The stream answers at once, so that all of the reading is done on this thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var cut = await Assert.ThrowsAsync<BadHttpRequestException>(() =>
            BodyLimit.Saves.Read(http.Request, new Bodies().Open(BodyLimit.Saves))
        );
        Assert.Equal(StatusCodes.Status400BadRequest, cut.StatusCode);
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 256 << 10);
    }

    /// <summary>
    /// A body is walked before it is parsed: one of more pieces than its path takes (each brace, bracket, name and
    /// value is one), or nested deeper than a save may be, is refused with the parameter error before any of it is
    /// parsed or stored, however few bytes it weighs; one of as many pieces, or as deep, is answered.
    /// </summary>
    [Fact]
    public void A_body_of_too_many_pieces_or_nested_too_deep_is_refused_before_it_is_parsed()
    {
        var player = PlayerOfADay("one");
        // An upload is 22 pieces and those of its list.
        string Upload(int version, int pieces) =>
            $$$"""{"files":[{"data_id":"1","user_id":"{{{player.Id}}}","ver_map":{"A":{{{version}}}},"data":{"list":[{{{string.Join(',', Enumerable.Repeat('0', pieces - 22))}}}]}}]}""";
        string Zeros(int pieces) => $"[{string.Join(',', Enumerable.Repeat('0', pieces - 2))}]";
        string Nested(int depth) => new string('[', depth) + new string(']', depth);
        (string Path, string Body, HttpStatusCode Status)[] cases =
        [
            ("/v2/misc/heartbeat", Zeros(2048), HttpStatusCode.OK),
            ("/v2/misc/heartbeat", Zeros(2049), HttpStatusCode.BadRequest),
            ("/v2/misc/heartbeat", Nested(64), HttpStatusCode.OK),
            ("/v2/misc/heartbeat", Nested(65), HttpStatusCode.BadRequest),
            ("/v2/file/save_file", Upload(1, BodyLimit.Saves.Tokens), HttpStatusCode.OK),
            ("/v2/file/save_file", Upload(2, BodyLimit.Saves.Tokens + 1), HttpStatusCode.BadRequest),
        ];

        Assert.All(
            cases,
            test =>
            {
                var (status, text) = Send(test.Path, Encoding.UTF8.GetBytes(test.Body), player.Token);
                Assert.Equal(test.Status, status);
                if (status == HttpStatusCode.BadRequest)
                    Assert.Equal("ParamsError", Code(JsonNode.Parse(text)!));
            }
        );
        Assert.Equal(1, (int?)LoginToken(player.Token)["file"]?["ver_map"]?["A"]);
    }

    /// <summary>A body padded with spaces, which JSON allows, to <paramref name="bytes"/>.</summary>
    private static byte[] Padded(object body, int bytes)
    {
        var json = JsonSerializer.SerializeToUtf8Bytes(body);
        return [.. json, .. Enumerable.Repeat((byte)' ', bytes - json.Length)];
    }

    /// <summary>
    /// Every path, given a body that is no object, numbers at the edges of every width of whole number or none at all,
    /// or members of every wrong kind, answers the parameter error or an answer of its own, and never fails. The
    /// body that is changed names the player and their guild wherever a path asks, so that a path reads on past its
    /// first member.
    /// </summary>
    [Fact]
    public void Every_path_answers_a_wrong_kind_or_a_number_out_of_range_with_the_parameter_error()
    {
        var player = LoginDevice("one");
        var guild = (string)
            Post(
                "/v2/guild/create",
                new
                {
                    badge_id = 301,
                    name = "Fuzzers",
                    allow_join = 2,
                    min_join_level = 1,
                    desp = "",
                    user_info = new
                    {
                        user_id = player.Id,
                        nick_name = "One",
                        level = 3,
                    },
                },
                player.Token
            )["guild_info"]!["guild_id"]!;
        var sane = JsonNode.Parse(SaneBody.Replace("SELF", player.Id).Replace("GUILD", guild))!.AsObject();
        string[] notObjects = ["7", "\"x\"", "[]", "[{}]", "null", "true"];
        string[] numbers =
        [
            "2147483647",
            "2147483648",
            "-2147483648",
            "-2147483649",
            "4294967296",
            "9007199254740993",
            "9223372036854775807",
            "9223372036854775808",
            "-9223372036854775809",
            "18446744073709551616",
            "1e400",
            "0.5",
            "-1",
        ];
        string[] kinds = ["\"7\"", "true", "null", "[]", "{}", "[7]", "{\"a\":7}", "-1", "0"];
        var bodies = notObjects
            .Concat(
                numbers.Select(number => Replaced(sane, leaf => leaf.GetValueKind() == JsonValueKind.Number, number))
            )
            .Concat(kinds.Select(kind => Replaced(sane, _ => true, kind)))
            .ToList();

        var failures = new List<string>();
        foreach (var path in Server.Paths)
        foreach (var body in bodies)
        {
            var (status, text) = Send(path, Encoding.UTF8.GetBytes(body), player.Token);
            var code = (string?)JsonNode.Parse(text)!["err_code"];
            if (
                status == HttpStatusCode.InternalServerError
                || (status == HttpStatusCode.BadRequest && code != "ParamsError")
            )
                failures.Add($"{path} {(int)status} {body[..Math.Min(body.Length, 60)]}");
        }

        Assert.True(failures.Count == 0, string.Join('\n', failures));
        Assert.Equal(Now.ToUnixTimeSeconds(), (long?)Post("/v2/misc/heartbeat", new { })["server_time"]);
    }

    /// <summary>The numbers that must be refused where a path reads them, beside what the table above meets.</summary>
    [Theory]
    [InlineData("/v2/rank/list", """{"rank_id":"101","rank_start":2147483648,"rank_end":-1}""")]
    [InlineData("/v2/rank/list", """{"rank_id":"101","rank_start":0,"rank_end":2147483648}""")]
    [InlineData("/v2/rank/list", """{"rank_id":"101","rank_start":-1,"self_near":2147483648}""")]
    [InlineData("/v2/rank/update", """{"rank_id":"101","score":2147483648}""")]
    [InlineData("/v2/guild/list", """{"max_guild_count":4294967301}""")]
    [InlineData("/v2/guild/update_member_record", """{"level":2147483648,"total_level":1}""")]
    [InlineData("/v2/guild/update_member_info", "[]")]
    public void A_number_out_of_range_is_the_parameter_error(string path, string body)
    {
        var (status, text) = Send(path, Encoding.UTF8.GetBytes(body), LoginDevice("one").Token);

        Assert.Equal((HttpStatusCode.BadRequest, "ParamsError"), (status, (string?)JsonNode.Parse(text)!["err_code"]));
    }

    private static string Replaced(JsonObject body, Func<JsonValue, bool> which, string with)
    {
        JsonNode? Walk(JsonNode? node) =>
            node switch
            {
                JsonObject json => new JsonObject(json.Select(pair => KeyValuePair.Create(pair.Key, Walk(pair.Value)))),
                JsonArray list => new JsonArray([.. list.Select(Walk)]),
                JsonValue leaf when which(leaf) => JsonNode.Parse(with),
                _ => node?.DeepClone(),
            };
        return Walk(body)!.ToJsonString();
    }

    /// <summary>A body with every member that some path reads, each of the kind that path expects.</summary>
    private const string SaneBody = """
        {
          "project_id": "larkfen_cn", "partition": "official", "type": "Device", "device_id": "fuzz",
          "credential": { "type": "Device", "device_id": "fuzz2", "partition": "official" },
          "session_token": "none", "file_data_id": "1", "token": "t", "divorce_device": false,
          "data_id": "1", "user_id": "SELF", "uid": "SELF", "userId": "SELF", "ids": ["SELF"], "fields": ["level"],
          "files": [{ "data_id": "1", "user_id": "SELF", "ver_map": { "A": 1 }, "data": { "level": 3 } }],
          "ver_map": { "A": 1 }, "data": { "level": 3 },
          "rank_id": "101", "rank_ids": ["101", "141"], "rank_sub_id": "", "score": 5, "mode": 0, "option": 0,
          "params": [3], "rank_start": 0, "rank_end": -1, "self_near": 2, "period": "0",
          "guild_id": "GUILD", "guildId": "GUILD", "join_guild_id": "GUILD", "guild_file_id": "tc_1601_1",
          "private_info": "5", "public_info": "x", "name": "Fuzzers", "badge_id": 301, "allow_join": 2,
          "min_join_level": 1, "desp": "d", "query": "fuzz", "max_guild_count": 5, "level": 3, "total_level": 3,
          "nick_name": "One", "avatar": "1", "avatar_frame": "1",
          "user_info": { "user_id": "SELF", "nick_name": "One", "avatar": "1", "level": 3, "total_level": 3 },
          "info": { "user_id": "SELF", "nick_name": "One", "avatar": "1", "level": 3, "total_level": 3 },
          "applier_id": "SELF", "member_id": "SELF", "memberId": "SELF", "forced": false,
          "global_seq_id": "0", "cur_seq_id": "0", "support_id": "1", "award_ids": ["1"],
          "chat_info": [{ "user_id": "SELF", "msg_type": 1, "content": "hi", "create_time": "0" }],
          "mail": {
            "type": "user", "from": { "id": "SELF", "name": "One", "img": "", "iconId": 1 }, "message": "m",
            "message_params": [1], "title": "t", "rewards": []
          },
          "to": ["SELF"], "expired_seconds": 60, "mail_ids": ["1"], "channel": "official",
          "event_types": ["common_event"], "invite_code": "HERON7", "activity_id": "1", "redeem_id": "CODE",
          "product_id": "p", "order_id": "o", "orderId": "o", "sign_data": "s", "totalFee": "1",
          "transaction": { "order_id": "o" }, "platform": "android", "native_version": "1", "logId": "l",
          "user_properties": { "a": 1 }, "code_auth_phone_nation": "86", "code_auth_phone_number": "13800000000",
          "code_auth_request_code": "2468", "ai": "a", "idNum": "1", "openid": "o", "content": "c",
          "collections": [{ "ct": 0, "pi": "p", "di": "d", "bt": 1, "ot": 0 }], "version": 1162
        }
        """;

    [Fact]
    public void A_full_disk_is_a_storage_error_in_one_line_and_a_login_refused_by_it_still_carries_the_switches()
    {
        var player = LoginDevice("one");
        Server.Database.Budget.FreeSpace = () => 0;

        var full = Enumerable
            .Range(0, 1000)
            .Select(device =>
                Login(
                    new
                    {
                        type = "Device",
                        device_id = $"{device}",
                        partition = "official",
                    }
                )
            )
            .First(reply => Code(reply) != "OK");
        Assert.Equal(("MongoError", "1"), (Code(full), (string?)full["config_vals"]?["real_name_enable"]));
        Assert.Equal("MongoError", Save(player, "A:1", new { userName = new string('a', 100_000) }));
        Assert.All(
            Lines.Where(line => !line.StartsWith("POST ", StringComparison.Ordinal)),
            line => Assert.Equal("The database could not be written: the disk has less than 16 MB free.", line)
        );
        Assert.Equal(2, Lines.Count(line => line.StartsWith("The database", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A login with a session, and a read, need no room on the disk: where a session is due to be renewed and the
    /// disk takes nothing, the player still logs in with their save, and reads, and is renewed another day.
    /// </summary>
    [Fact]
    public void On_a_full_disk_a_player_logs_in_with_their_save_and_reads()
    {
        var player = PlayerOfADay("one");
        Assert.Equal("OK", Save(player, "A:1", new { userName = "Wren", notes = new string('r', 200_000) }));
        Now = Now.AddDays(2);
        Server.Database.Budget.FreeSpace = () => 0;

        var login = LoginToken(player.Token);
        Assert.Equal(("OK", 200_000), (Code(login), ((string?)login["file"]?["data"]?["notes"])?.Length));
        Assert.Equal("OK", Code(Post("/v2/guild/check", new { }, player.Token)));
        Assert.Equal("MongoError", Save(player, "A:2", new { userName = "Wren", notes = new string('s', 300_000) }));
    }

    /// <summary>A full disk at the start, or a damaged database, is told in a line, as an address that is taken.</summary>
    [Fact]
    public void A_database_that_cannot_be_used_stops_the_start_with_an_error_of_the_disk()
    {
        var folder = Path.Combine(Folder, "damaged");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "server.db"), "what a disk that failed may leave of a database");

        var failure = Assert.Throws<IOException>(() => LocalServer.Start(new() { DataFolder = folder }));
        Assert.Equal(
            $"The database in {folder} cannot be used: SQLite Error 26: 'file is not a database'.",
            failure.Message
        );
    }

    /// <summary>
    /// A server that a test starts without a clock of its own keeps the tests' time, so that a test that hangs on the
    /// day fails on every day alike, not on one in seven.
    /// </summary>
    [Fact]
    public void A_server_that_a_test_starts_without_a_clock_keeps_the_tests_time()
    {
        var now = new ServerOptions { DataFolder = Folder }.Clock();
        Assert.InRange(now, TestMoment.First, TestMoment.Running());
    }

    /// <summary>An empty fixed code was handed out, and a login that sent an empty code was signed in with it.</summary>
    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void An_empty_fixed_text_code_stops_the_start(string code)
    {
        var options = new ServerOptions { DataFolder = Path.Combine(Folder, "empty-code"), FixedTextCode = code };

        var failure = Assert.Throws<ArgumentException>(() => LocalServer.Start(options));
        Assert.Equal("A fixed text-message code cannot be empty: an empty code would sign anyone in.", failure.Message);
        Assert.False(Directory.Exists(options.DataFolder));
    }

    /// <summary>An HTTPS address with no certificate is told in a line that says where one is named.</summary>
    [Fact]
    public void An_https_address_with_no_certificate_stops_the_start_in_a_line()
    {
        var options = new ServerOptions { DataFolder = Path.Combine(Folder, "https"), Urls = "https://127.0.0.1:0" };

        var failure = Assert.Throws<InvalidOperationException>(() => LocalServer.Start(options));
        Assert.StartsWith("https://127.0.0.1:0 cannot be served: ", failure.Message, StringComparison.Ordinal);
        Assert.EndsWith(
            " Name one in Kestrel__Certificates__Default__Path.",
            failure.Message,
            StringComparison.Ordinal
        );
        Assert.DoesNotContain('\n', failure.Message);
    }

    /// <summary>
    /// In a folder that is the server's alone, whose files no one edits, a damaged database is set aside, and the server
    /// starts on a new one where it has no copy to go on from; a database that cannot be opened for another cause, as
    /// its journal cannot, still stops it.
    /// </summary>
    [Fact]
    public void A_damaged_database_of_a_folder_that_the_server_owns_is_set_aside_and_a_new_one_started()
    {
        var folder = Path.Combine(Folder, "owned");
        Directory.CreateDirectory(folder);
        var database = Path.Combine(folder, "server.db");
        File.WriteAllText(database, "what a disk that failed may leave of a database");

        Assert.Equal(
            $"The database in {folder} is damaged: SQLite Error 26: 'file is not a database'.; it is set aside as "
                + "server.db.broken, and there is no copy of it to go on from, so a new one is started: the accounts "
                + "that it held, with their teams, mail and places on the boards, are gone",
            WarnedOnStart(folder)
        );

        Assert.Equal("what a disk that failed may leave of a database", File.ReadAllText(database + ".broken"));
        File.CreateSymbolicLink(database + "-wal", Path.Combine(folder, "gone", "server.db-wal"));
        Assert.Throws<IOException>(() => LocalServer.Start(new() { DataFolder = folder, OwnsFiles = true }));
    }

    /// <summary>
    /// The game that quits as it starts stops its own server before it has read where that server listened: the
    /// address was asked of the stopped server, which threw, and the game logged that its server could not start.
    /// </summary>
    [Fact]
    public void A_stopped_server_still_tells_where_it_listened()
    {
        var server = LocalServer.Start(new() { DataFolder = Path.Combine(Folder, "stopped") });
        var url = server.Url;
        server.Dispose();

        Assert.Equal(url, server.Url);
        Assert.StartsWith("http://127.0.0.1:", url);
    }

    /// <summary>
    /// A folder where the database or its journal belongs holds nothing of it, yet keeps SQLite from opening it: in a
    /// folder that is the server's alone, it is set aside, and the database kept, or a new one started in its place.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("-wal")]
    [InlineData("-shm")]
    public void A_folder_in_the_place_of_the_database_or_its_journal_is_set_aside(string journal)
    {
        var folder = Path.Combine(Folder, "owned");
        LocalServer.Start(new() { DataFolder = folder, OwnsFiles = true }).Dispose();
        var database = Path.Combine(folder, "server.db");
        if (journal == "")
            File.Delete(database);
        Directory.CreateDirectory(database + journal);

        Assert.Equal(
            journal == ""
                ? $"The database in {folder} is gone: a folder stood in its place, which is set aside as "
                    + "server.db.broken, so the server goes on from its copy server.db.previous of "
                    + $"{File.GetLastWriteTimeUtc(database + ".previous"):yyyy-MM-dd HH:mm:ss} UTC"
                : $"A folder stood where the database in {folder} keeps server.db{journal}; it is set aside as "
                    + $"server.db{journal}.broken",
            WarnedOnStart(folder)
        );

        Assert.True(Directory.Exists(database + journal + ".broken"));
        Assert.True(File.Exists(database));
        Assert.False(File.Exists(database + ".broken"));
    }

    /// <summary>The one warning that a server of a folder that it owns gives as it starts there.</summary>
    private static string WarnedOnStart(string folder)
    {
        List<string> warned = [];
        using (
            LocalServer.Start(
                new()
                {
                    DataFolder = folder,
                    OwnsFiles = true,
                    Warn = warned.Add,
                }
            )
        )
            return Assert.Single(warned);
    }

    [Fact]
    public void A_wrong_signature_and_an_unknown_path_are_errors()
    {
        Assert.Equal(HttpStatusCode.Forbidden, Send("/v2/misc/heartbeat", [.. "{}"u8], key: "another key").Status);
        Assert.Equal(HttpStatusCode.NotFound, Send("/v2/no/such_path", [.. "{}"u8]).Status);
    }

    /// <summary>
    /// A request that throws was logged only where the game's own server, which hears only of the faults that
    /// whoever runs it must know, keeps nothing: the player's log said "HTTP 500" and no more.
    /// </summary>
    [Fact]
    public void A_request_that_throws_is_a_fault_for_whoever_runs_the_server_to_hear_of()
    {
        var player = LoginDevice("wren");
        using (var db = new SqliteConnection($"Data Source={Path.Combine(Folder, "server.db")};Pooling=false"))
            db.Execute("DROP TABLE guild_members");
        var (status, text) = Send("/v2/guild/check", [.. "{}"u8], player.Token);
        Assert.Equal(
            (HttpStatusCode.InternalServerError, "GeneralError"),
            (status, (string?)JsonNode.Parse(text)!["err_code"])
        );
        Assert.Single(Warnings, line => line.StartsWith("SqliteException\n", StringComparison.Ordinal));
    }

    /// <summary>
    /// A request line may name a path of kilobytes, and the log has a line for each request: one caller that sent such
    /// paths as fast as it could wrote 23 MB of the server's log a second.
    /// </summary>
    [Fact]
    public void A_request_logs_a_short_line_however_long_its_path()
    {
        Assert.Equal(
            HttpStatusCode.NotFound,
            Send("/v2/" + string.Concat(Enumerable.Repeat("%C3%A9", 1200)), []).Status
        );
        Assert.Equal(HttpStatusCode.OK, Send("/v2/misc/heartbeat", [.. "{}"u8]).Status);

        Assert.Collection(
            Lines,
            line => Assert.Matches(@"^POST /v2/(%C3%A9){10,}\S*… 404$", line),
            line => Assert.Equal("POST /v2/misc/heartbeat 200", line)
        );
        Assert.InRange(Lines.First().Length, 0, 200);
    }

    [Theory]
    [InlineData("garden.bundle", HttpStatusCode.OK)]
    [InlineData("cellar.bundle", HttpStatusCode.NotFound)]
    [InlineData("..%2Fserver.db", HttpStatusCode.NotFound)]
    [InlineData("..%5Cserver.db", HttpStatusCode.NotFound)]
    public void Bundles_come_from_their_folder_alone(string name, HttpStatusCode status)
    {
        File.WriteAllText(Path.Combine(Bundles, "garden.bundle"), "roses");

        var reply = Send($"/pellory_cn/assets/35/android/{name}", null);
        Assert.Equal(status, reply.Status);
        Assert.Equal(status == HttpStatusCode.OK, reply.Text == "roses");
    }

    [Theory]
    [InlineData("http://127.0.0.1:5000", "", true)]
    [InlineData("http://[::1]:5000", "", true)]
    [InlineData("https://games.example", "key", true)]
    [InlineData("https://games.example", "", false)]
    [InlineData("http://0.0.0.0:5000", "key", false)]
    [InlineData("http://localhost.example", "key", false)]
    public void Beyond_loopback_an_address_needs_https_and_a_key(string url, string key, bool allowed) =>
        Assert.Equal(allowed, Record.Exception(() => LocalServer.CheckAddress(url, key)) is null);

    [Theory]
    [InlineData("http://127.0.0.1:5000", true)]
    [InlineData("https://names.example", true)]
    [InlineData("http://names.example", false)]
    [InlineData("names.example", false)]
    public void Beyond_loopback_the_real_name_service_needs_https_but_no_key(string url, bool allowed) =>
        Assert.Equal(allowed, Record.Exception(() => LocalServer.CheckTransport(url)) is null);
}
