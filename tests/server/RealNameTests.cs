/*
 * Plays the game against a test server's real-name service, which judges the form of an identity
 * number, gives the verdict back on a query and takes reports of play. The tests send requests
 * through Check or Call, pick the reply apart with Read, then look into server.db through a second
 * connection from Open, or the text of Dump, to see what was kept. Verdicts are keyed by the id in
 * "ai", so a query finds only what an earlier check under that id stored. Work that needs the
 * database at rest is done inside Restart, while the server is stopped.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Larkfen.Server.Tests;

public sealed class RealNameTests : ServerTest
{
    // Born on 1 March 1990 in Beijing, and a well-formed number of someone born in 2015.
    private const string Adult = "11010519900301105X";
    private const string Child = "110105201503010010";

    /// <summary>
    /// The account headers that the service answers to, read from the server's default options so
    /// that a changed default needs no change here.
    /// </summary>
    private static readonly Dictionary<string, string> Ids = new()
    {
        ["appId"] = new ServerOptions { DataFolder = "" }.RealNameAppId,
        ["bizId"] = new ServerOptions { DataFolder = "" }.RealNameBizId,
    };

    /// <summary>
    /// Null headers fall back to Ids, while an empty dictionary goes out as it is, which is how a
    /// test calls with no account. The HTTP status is dropped, so a test that judges it must use
    /// Send itself.
    /// </summary>
    private JsonNode Call(string path, object body, IReadOnlyDictionary<string, string>? headers = null) =>
        JsonNode.Parse(Send(path, JsonSerializer.SerializeToUtf8Bytes(body), headers: headers ?? Ids).Text)!;

    private JsonNode Check(string ai, string number) =>
        Call(
            "/idcard/authentication/check",
            new
            {
                ai,
                name = "张三",
                idNum = number,
            }
        );

    /// <summary>
    /// An error reply may carry no data, in which case status and pi come out null; a reply without
    /// "errcode" fails the cast and so the test.
    /// </summary>
    private static (int Code, int? Status, string? Pi) Read(JsonNode reply) =>
        ((int)reply["errcode"]!, (int?)reply["data"]?["result"]?["status"], (string?)reply["data"]?["result"]?["pi"]);

    /// <summary>
    /// The refused numbers fail, in turn, by their check digit (110105199003010021 has a weighted
    /// sum of 142, which leaves 10 modulo 11 and calls for a final 2, not 1), by starting with 99,
    /// by a birthday on 30 February, by one on 1 January 2028, a day past the latest accepted here,
    /// and by having 17 characters. The child's number passes, as age is not judged, and so does a
    /// small x.
    /// </summary>
    [Theory]
    [InlineData(Adult, 0)]
    [InlineData(Child, 0)]
    [InlineData("110105199003010021", 2)]
    [InlineData("11010519900301105x", 0)]
    [InlineData("990105199003010026", 2)]
    [InlineData("110105199002300028", 2)]
    [InlineData("110105202801010013", 2)]
    [InlineData("110105202712310014", 0)]
    [InlineData("11010519900301002", 2)]
    public void A_check_judges_only_the_form_of_the_number(string number, int status)
    {
        var (code, answered, pi) = Read(Check("1000000010", number));

        // A refused number is still an answered call: "errcode" stays 0, and the refusal stands in
        // the status, 2.
        Assert.Equal((0, status), (code, answered));
        Assert.Equal(status == 0, pi is { Length: 38 });
    }

    [Fact]
    public void A_query_gives_the_verdict_of_the_check_under_that_id()
    {
        var (_, _, pi) = Read(Check("1000000013", Adult));

        Assert.Equal((0, 0, pi), Read(Call("/idcard/authentication/query", new { ai = "1000000013" })));
        Assert.Equal(10000, Read(Call("/idcard/authentication/query", new { ai = "1000000014" })).Code);
    }

    [Fact]
    public void A_check_again_under_one_id_replaces_its_verdict()
    {
        for (var i = 0; i < 5; i++)
            Check("1000000013", Adult);
        var (_, _, pi) = Read(Call("/idcard/authentication/query", new { ai = "1000000013" }));

        using var db = Open();
        // Five checks must leave one row, holding the same pi that the query gives.
        Assert.Equal([pi], db.Query<string>("SELECT person_id FROM real_name_verdicts"));
    }

    [Fact]
    public void Neither_the_name_nor_the_number_is_kept_or_logged()
    {
        Check("1000000010", Adult);
        Check("1000000011", "110105199003010021");
        // With no idNum the request is incomplete, so the name is looked for after such a check
        // too.
        Call("/idcard/authentication/check", new { ai = "1000000012", name = "李四" });

        var stored = Dump();
        Assert.DoesNotContain("张三", stored);
        Assert.DoesNotContain("李四", stored);
        Assert.DoesNotContain("199003010", stored);
        Assert.DoesNotContain("1990-03-01", stored);
        // Both numbers sent begin with 1101051990, so a log line with either of them would contain
        // it.
        Assert.All(Lines, line => Assert.DoesNotContain("1101051990", line));
        Assert.DoesNotContain(Lines, line => line.Contains('张') || line.Contains('李'));
    }

    [Fact]
    public void Only_the_games_service_account_is_answered()
    {
        // Only the appId is wrong here, so a right bizId alone must not be enough.
        var stranger = new Dictionary<string, string> { ["appId"] = new string('0', 32), ["bizId"] = Ids["bizId"] };

        Assert.Equal(
            1001,
            Read(
                Call(
                    "/idcard/authentication/check",
                    new
                    {
                        ai = "1",
                        name = "张三",
                        idNum = Adult,
                    },
                    stranger
                )
            ).Code
        );
        Assert.Equal(
            1001,
            Read(Call("/idcard/authentication/query", new { ai = "1" }, new Dictionary<string, string>())).Code
        );
        // Dump starts each row's line with the table's name and a bar, so the absence of that text
        // means that the refused check stored no row.
        Assert.DoesNotContain("real_name_verdicts|", Dump());
    }

    /// <summary>
    /// A dictionary, because the member that names the player differs between reports: "di" or
    /// "pi", as the key says.
    /// </summary>
    private static Dictionary<string, object> Presence(int ct, string key, string who, int bt = 1) =>
        new()
        {
            ["no"] = 1,
            ["si"] = "session1",
            ["bt"] = bt,
            ["ot"] = 1798761600,
            ["ct"] = ct,
            [key] = who,
        };

    [Fact]
    public void A_presence_report_is_judged_by_its_form_and_kept_nowhere()
    {
        var reports = new[]
        {
            new { collections = new[] { Presence(2, "di", "1000000010") } },
            new { collections = new[] { Presence(0, "pi", "person", 0) } },
            new { collections = new[] { Presence(0, "pi", "") } },
        };

        Assert.Equal([0, 0, 1002], reports.Select(report => Read(Call("/behavior/collection/loginout", report)).Code));
        // A report that lacks members is refused by HTTP status 400, unlike the empty pi above,
        // which is answered with errcode 1002.
        Assert.Equal(
            System.Net.HttpStatusCode.BadRequest,
            Send(
                "/behavior/collection/loginout",
                Encoding.UTF8.GetBytes("""{"collections":[{"ct":2,"di":"1000000010"}]}"""),
                headers: Ids
            ).Status
        );
        using var db = Open();
        Assert.Empty(db.Query<string>("SELECT name FROM sqlite_master WHERE name LIKE '%presence%'"));
    }

    [Fact]
    public void What_an_older_server_kept_that_nothing_reads_goes()
    {
        var (_, _, pi) = Read(Check("1000000013", Adult));
        // The old tables and the overlong id are planted while the server is stopped, so that its
        // next start meets them. The connection is closed as the action ends, before the server
        // opens the file again.
        Restart(() =>
        {
            using var db = Open();
            db.Execute(
                """
                CREATE TABLE real_name_persons (person_id TEXT PRIMARY KEY, birthday TEXT NOT NULL);
                CREATE TABLE play_presence (player TEXT PRIMARY KEY, last_seen INTEGER NOT NULL);
                INSERT INTO real_name_verdicts VALUES (@long, 0, 'p', 0);
                """,
                new { @long = new string('a', 490) }
            );
        });

        using var db = Open();
        Assert.Equal(
            ["real_name_verdicts"],
            db.Query<string>("SELECT name FROM sqlite_master WHERE name LIKE 'real_name%' OR name LIKE 'play%'")
        );
        // The planted row, with an id of 490 characters, is gone, and the verdict of an ordinary
        // id outlives the clearing.
        Assert.Equal([pi], db.Query<string>("SELECT person_id FROM real_name_verdicts"));
    }

    /// <summary>
    /// Anyone may call the service without an account, each time as a new applicant: what it keeps of them is held
    /// to the few lengths that the game sends, and to the newest verdicts.
    /// </summary>
    [Fact]
    public void Callers_without_an_account_store_a_few_megabytes_at_most()
    {
        var database = Path.Combine(Folder, "server.db");
        var before = new FileInfo(database).Length;
        // 500 of these characters are 1,500 bytes in UTF-8, so 10,001 stored names would come to
        // some 15 MB, far over the bound below.
        var name = new string('张', 500);
        for (var i = 0; i <= 10_000; i++)
            Call(
                "/idcard/authentication/check",
                new
                {
                    ai = $"{i:D32}",
                    name,
                    idNum = Adult,
                }
            );
        // 128 distinct ids of 500 characters, about 64 KB in one report, padded on the left so
        // that the number at the end keeps them apart.
        var players = Enumerable.Range(0, 128).Select(i => Presence(2, "di", $"{i}".PadLeft(500, 'd'))).ToArray();
        for (var i = 0; i < 30; i++)
            Call("/behavior/collection/loginout", new { collections = players });

        // An id may have 32 characters, as those of the loop do; one more is refused with 1002.
        Assert.Equal(1002, Read(Check(new string('1', 33), Adult)).Code);
        // The oldest verdict gave way to the newest.
        Assert.Equal(10000, Read(Call("/idcard/authentication/query", new { ai = $"{0:D32}" })).Code);
        // The loop runs from 0 to 10,000 inclusive, which is 10,001 ids: one too many, so only id
        // 0 had to go.
        Assert.Equal(0, Read(Call("/idcard/authentication/query", new { ai = $"{10_000:D32}" })).Status);
        var grown = 0L;
        // Measured while the server is stopped, since rows of a running one may still lie in the
        // write-ahead log and not in server.db.
        Restart(() => grown = new FileInfo(database).Length - before);
        Assert.InRange(grown, 0, 3 << 20);
    }

    /// <summary>
    /// The game reads the service's answers in "errcode" alone, and sends a check again, with what the player typed,
    /// only when the service could not be reached: a check that finds no room for its verdict, past the budget or on
    /// a full disk, answers so, and is answered once there is room. A query and a report need none.
    /// </summary>
    [Theory]
    [InlineData("budget")]
    [InlineData("disk")]
    public void A_check_with_no_room_for_its_verdict_is_a_service_to_try_again(string full)
    {
        var (_, _, pi) = Read(Check("1000000013", Adult));
        if (full == "budget")
        {
            // Verdicts packed into whole pages, where a new applicant's id between theirs must split one.
            for (var i = 0; i < 3000; i++)
                Check($"{2 * i:D10}", Adult);
            // The budget is set to the packed size between stop and start, so the file has no
            // spare page to grow into.
            Restart(() => Budget = Packed());
        }
        else
            Server.Database.Budget.FreeSpace = () => 0;

        // The ids run from 1 to 2926 in steps of 75, spread over the even ids stored above: an odd
        // one such as 151 is new there, while an even one such as 76 already has a verdict. The
        // list is made at once, because a lazy query would send the checks again each time it is
        // read.
        var answers = Enumerable
            .Range(0, 40)
            .Select(i =>
                Send(
                    "/idcard/authentication/check",
                    JsonSerializer.SerializeToUtf8Bytes(
                        new
                        {
                            ai = $"{75 * i + 1:D10}",
                            name = "张三",
                            idNum = Adult,
                        }
                    ),
                    headers: Ids
                )
            )
            .ToList();

        var refused = answers.Where(answer => answer.Status != System.Net.HttpStatusCode.OK).ToList();
        Assert.NotEmpty(refused);
        // The refusal has to show in the HTTP status, 503, because the game takes any "errcode" as
        // an answer and would not send the check again.
        Assert.All(
            refused,
            answer =>
                Assert.Equal(
                    (System.Net.HttpStatusCode.ServiceUnavailable, "TryAgain"),
                    (answer.Status, (string?)JsonNode.Parse(answer.Text)!["err_code"])
                )
        );
        // Where a page had room to spare, the verdict was kept and answered as ever.
        Assert.All(answers.Except(refused), answer => Assert.Equal(0, Read(JsonNode.Parse(answer.Text)!).Status));
        Assert.Equal((0, 0, pi), Read(Call("/idcard/authentication/query", new { ai = "1000000013" })));
        Assert.Equal(
            0,
            Read(Call("/behavior/collection/loginout", new { collections = new[] { Presence(2, "di", "1") } })).Code
        );

        if (full == "budget")
            Restart(() => Budget = null);
        else
            Server.Database.Budget.FreeSpace = () => long.MaxValue;
        // The first of the forty ids above, sent again now that there is room.
        var (code, status, _) = Read(Check($"{1:D10}", Adult));
        Assert.Equal((0, 0), (code, status));
    }

    /// <summary>Packs the stopped server's database, and gives its size: a budget that leaves no page to take.</summary>
    private long Packed()
    {
        // VACUUM drops the free pages, but under a write-ahead log its result lands there first;
        // the checkpoint moves it into server.db, whose length is then the true size. The
        // connection is closed before the file is measured.
        using (var db = Open())
        {
            db.Execute("VACUUM");
            db.ExecuteScalar<long>("PRAGMA wal_checkpoint(TRUNCATE)");
        }
        return new FileInfo(Path.Combine(Folder, "server.db")).Length;
    }

    [Fact]
    public void The_switch_that_closes_the_checks_comes_with_every_login_reply()
    {
        var welcome = Login(
            new
            {
                type = "Device",
                device_id = "phone",
                partition = "official",
            }
        );
        // A refused login must carry the switch as well, so both replies are compared below.
        var refusal = LoginToken("no-such-token");

        Assert.Equal(("OK", "InvalidToken"), (Code(welcome), Code(refusal)));
        Assert.All([welcome, refusal], reply => Assert.Equal("1", (string?)reply["config_vals"]?["real_name_enable"]));
    }

    /// <summary>
    /// Without pooling, disposing the connection closes the file; a pooled one would keep server.db
    /// open across a restart.
    /// </summary>
    private SqliteConnection Open()
    {
        var db = new SqliteConnection($"Data Source={Path.Combine(Folder, "server.db")};Pooling=False");
        db.Open();
        return db;
    }

    /// <summary>Every row of the real-name tables, as text.</summary>
    private string Dump()
    {
        using var db = Open();
        var text = new StringBuilder();
        // Cutting the 14 characters of "SELECT * FROM " leaves the table's name to start each
        // line, so a query added here must begin in the same way.
        foreach (var query in new[] { "SELECT * FROM real_name_verdicts" })
        foreach (var row in db.Query(query))
            text.AppendLine(query[14..] + "|" + string.Join("|", ((IDictionary<string, object>)row).Values));
        return text.ToString();
    }
}
