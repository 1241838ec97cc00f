/*
 * Checks that players who share one server do not hold up, crowd out or overfeed one another. Most
 * tests send requests as logged-in players through the helpers of ServerTest and judge the answer
 * codes and JSON; two of them also open SQLite directly, to hold a lock or to plant old data. The
 * profile tests save a file as one player and read the brief that the server makes of it, mostly
 * as another player and through Briefs. The last test starts servers of its own on a separate
 * folder, because it is the start that brings stored briefs up to date.
 */
using System.Text.Json.Nodes;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Larkfen.Server.Tests;

/// <summary>How requests of many players share the server.</summary>
public sealed class SharingTests : ServerTest
{
    [Fact]
    public async Task A_long_read_holds_up_no_write_and_reads_one_moment()
    {
        using var database = new Database(Path.Combine(Folder, "apart"), ["CREATE TABLE t (x INTEGER);"]);
        // The two events fix the order of steps: the read counts and signals, the write commits,
        // and only then is the read let go to count again.
        using var reading = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        const string Count = "SELECT count(*) FROM t";
        var slow = Task.Run(() =>
            database.Read(db =>
            {
                // This count must come before the signal. SQLite fixes a read transaction's
                // snapshot at its first read, so a signal sent earlier could let the insert in
                // first, and both counts would be 1.
                var before = db.ExecuteScalar<long>(Count);
                reading.Set();
                release.Wait();
                return (before, db.ExecuteScalar<long>(Count));
            })
        );
        reading.Wait();

        var write = Task.Run(() => database.Transact(db => db.Execute("INSERT INTO t VALUES (1)")));
        // The read ends only after the release below, so a write that had to wait for it would
        // never finish; the timeout turns that into a failure.
        await write.WaitAsync(TimeSpan.FromSeconds(10));
        // A read begun after the commit sees the row, while the one still open must go on seeing
        // none.
        Assert.Equal(1, database.Read(db => db.ExecuteScalar<long>(Count)));
        release.Set();
        Assert.Equal((0, 0), await slow);
        // Read also refuses to write: an insert passed to it throws.
        Assert.Throws<SqliteException>(() => database.Read(db => db.Execute("INSERT INTO t VALUES (2)")));
    }

    [Fact]
    public async Task A_players_list_of_their_mail_reads_beside_the_writes_of_the_others()
    {
        var player = LoginDevice("one");
        int Listed() =>
            Post("/v2/mail/get_new_mail", new { api_version = "1" }, player.Token)["mails"]!.AsArray().Count;
        Assert.Equal(1, Listed());

        // Another's write, as long as the list of a box that strangers filled with thousands would be.
        using var db = new SqliteConnection($"Data Source={Path.Combine(Folder, "server.db")};Pooling=false");
        db.Open();
        // SQLite has one write lock for the whole database. This transaction is never committed,
        // so it keeps the lock until the test ends, and its row is then rolled back.
        using var writing = db.BeginTransaction();
        db.Execute("INSERT INTO quotas VALUES ('another write', 0, 0)", transaction: writing);
        // A listing that needed the write lock would be stuck behind the open transaction and miss
        // the five seconds.
        Assert.Equal(1, await Task.Run(Listed).WaitAsync(TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public void A_player_keeps_few_files_and_few_bytes()
    {
        var player = PlayerOfADay("one");
        string? Upload(string dataId, int bytes = 0) =>
            Code(
                Post(
                    "/v2/file/save_file",
                    new
                    {
                        files = new[]
                        {
                            new
                            {
                                data_id = dataId,
                                user_id = player.Id,
                                ver_map = new { A = 1 },
                                data = new { padding = new string('x', bytes) },
                            },
                        },
                    },
                    player.Token
                )
            );

        Assert.All(Enumerable.Range(1, 8), i => Assert.Equal("OK", Upload($"{i}")));
        Assert.Equal("Forbid", Upload("9"));
        // These uploads replace files 1 to 5, so the number of files stays at eight and only bytes
        // can refuse them. Four paddings make 14,000,000 bytes and pass; the fifth would make
        // 17,500,000.
        string?[] large = [.. Enumerable.Range(1, 5).Select(i => Upload($"{i}", 3_500_000))];
        Assert.Equal("OK OK OK OK Forbid", string.Join(' ', large));
    }

    [Fact]
    public void A_profile_is_read_once_however_often_it_is_asked_for()
    {
        var (wren, juno) = (LoginDevice("one"), LoginDevice("two"));
        Save(wren, "A:1", new { userName = "Wren", level = 12 });
        var request = new
        {
            ids = Enumerable.Repeat(wren.Id, 1000),
            file_data_id = "1",
            fields = new[] { "level", "userName" },
        };

        var briefs = Post("/v2/file/batch_load_user_files", request, juno.Token)["briefs"]!.AsObject();
        // A thousand copies of one id must collapse into a single entry.
        Assert.Equal(wren.Id, Assert.Single(briefs).Key);
        Assert.Equal("""{"data":{"level":12,"userName":"Wren"}}""", briefs[wren.Id]!.ToJsonString());
    }

    /// <summary>
    /// A row without a second argument expects its data back whole, and "{}" expects every field
    /// dropped. A wide character counts as two units: eight and an x make 17 and stay, nine make 18
    /// and go. One bad key, such as "step", drops the whole step map, and so does a number written
    /// with padding or a plus sign. 2147483648 is one more than an int holds.
    /// </summary>
    [Theory]
    [InlineData("""{"userName":"Wren","level":12,"avatarId":"3","socialPic":"https://pictures.example/wren.png"}""")]
    // Seventeen units: the game's cut keeps the character that reaches its sixteen.
    [InlineData("""{"userName":"Wren the marsh o'","avatarFrameID":"12"}""")]
    [InlineData("""{"userName":"雁雁雁雁雁雁雁雁x"}""")]
    [InlineData("""{"userName":"Wren the marsh o'w"}""", "{}")]
    [InlineData("""{"userName":"雁雁雁雁雁雁雁雁雁"}""", "{}")]
    [InlineData("""{"userName":7,"level":"12","avatarId":"123456789012345678901234567890123"}""", "{}")]
    [InlineData("""{"_taskStepStatus":{"101":2,"102":1},"_invitedTime":1798992000,"_invitedCode":"HERON7"}""")]
    [InlineData("""{"_taskStepStatus":{"101":2,"step":1},"_invitedCode":"HERON77","_chargeTime":"soon"}""", "{}")]
    [InlineData("""{"_inviteFirstCharge":2147483648,"level":1.5}""", "{}")]
    [InlineData("""{"_taskStepStatus":{"-7":2,"0":1}}""")]
    [InlineData("""{"_taskStepStatus":{"0000000000000101":2}}""", "{}")]
    [InlineData("""{"_taskStepStatus":{"      101":2}}""", "{}")]
    [InlineData("""{"_taskStepStatus":{"+101":2}}""", "{}")]
    public void A_profile_tells_only_what_the_game_could_have_written(string data, string? told = null)
    {
        var (wren, juno) = (LoginDevice("one"), LoginDevice("two"));
        // The save is accepted in each row: a field that breaks the rules is missing from the
        // profile, but does not refuse the upload.
        Assert.Equal("OK", Save(wren, "A:1", JsonNode.Parse(data)));

        var brief = Briefs(juno, [wren.Id])[wren.Id]!["data"];
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(told ?? data), brief), brief?.ToJsonString());
    }

    /// <summary>The game has 256 task steps: a profile tells that many, and leaves out one that claims a step more.</summary>
    [Theory]
    [InlineData(256, true)]
    [InlineData(257, false)]
    public void A_profile_tells_as_many_task_steps_as_the_game_has(int steps, bool told)
    {
        var (wren, juno) = (LoginDevice("one"), LoginDevice("two"));
        var status = Enumerable.Range(1, steps).ToDictionary(step => $"{step}", _ => 1);
        Assert.Equal("OK", Save(wren, "A:1", new { level = 3, _taskStepStatus = status }));

        var brief = Briefs(juno, [wren.Id])[wren.Id]!["data"]!.AsObject();
        Assert.Equal(told, brief.ContainsKey("_taskStepStatus"));
    }

    [Fact]
    public void A_fat_name_is_left_out_and_a_batch_of_profiles_has_its_limit()
    {
        var fat = PlayerOfADay("fat");
        // The oversized name is stored with the save, and the assertion further down finds only
        // the level in the profile.
        Assert.Equal("OK", Save(fat, "A:1", new { userName = new string('x', 3_500_000), level = 3 }));
        // The fullest profile that the game could write: every task step, and a long picture address.
        var steps = Enumerable.Range(0, 256).ToDictionary(step => $"-2147483{step:D3}", _ => int.MinValue);
        List<string> full = [];
        // Each profile is about 7.2 kB of JSON, so 160 of them come to some 1.15 million
        // characters, more than the 1,048,576 allowed below. With far fewer the limit would not be
        // reached.
        for (var i = 0; i < 160; i++)
        {
            var player = LoginDevice($"full-{i}");
            Assert.Equal("OK", Save(player, "A:1", new { socialPic = new string('p', 512), _taskStepStatus = steps }));
            full.Add(player.Id);
        }

        Assert.Equal("""{"level":3}""", Briefs(fat, [fat.Id])[fat.Id]!["data"]!.ToJsonString());
        var briefs = Briefs(fat, full);
        Assert.InRange(briefs.ToJsonString().Length, 900_000, 1 << 20);
        // The reply must be an unbroken run from the start of the request, so that the ids left
        // out are the last ones.
        Assert.Equal(full.Take(briefs.Count), briefs.Select(brief => brief.Key));
    }

    /// <summary>
    /// Asks for each field that the tests save and expect, so one missing from the reply was left
    /// out by the server and not by the request.
    /// </summary>
    private JsonObject Briefs(Player asker, IEnumerable<string> ids)
    {
        var fields = new[]
        {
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
        };
        var request = new
        {
            ids,
            file_data_id = "1",
            fields,
        };
        var reply = Post("/v2/file/batch_load_user_files", request, asker.Token);
        Assert.Equal("OK", Code(reply));
        return reply["briefs"]!.AsObject();
    }

    [Fact]
    public void Files_stored_before_profiles_were_kept_apart_get_theirs_at_start()
    {
        var folder = Path.Combine(Folder, "old");
        Directory.CreateDirectory(folder);
        // Without pooling, disposal really closes the file before the server opens it.
        using (var db = new SqliteConnection($"Data Source={Path.Combine(folder, "server.db")};Pooling=false"))
        {
            db.Execute(
                """
                CREATE TABLE saves (
                    user_id TEXT NOT NULL, data_id TEXT NOT NULL, file TEXT NOT NULL, session_id TEXT NOT NULL,
                    PRIMARY KEY (user_id, data_id));
                INSERT INTO saves VALUES ('1', '1', '{"data":{"userName":"Wren","_gem":5}}', 's');
                """
            );
        }

        LocalServer.Start(new() { DataFolder = folder }).Dispose();
        // Dapper opens this connection for each call and closes it afterwards, so it holds nothing
        // while the servers below start.
        using var upgraded = new SqliteConnection($"Data Source={Path.Combine(folder, "server.db")};Pooling=false");
        // The table was made without a brief column, so the query itself fails unless the start
        // added one. The field _gem must not reach the profile.
        Assert.Equal("""{"userName":"Wren"}""", upgraded.ExecuteScalar<string>("SELECT brief FROM saves"));

        // A profile kept before its fields had limits.
        upgraded.Execute(
            """UPDATE saves SET brief = '{"userName":"Wren the marsh owl","level":4}'; DELETE FROM upgrades"""
        );
        // With the upgrades table emptied, the start makes its changes again over a table that
        // already has briefs. The name has 18 units and goes; the level stays.
        LocalServer.Start(new() { DataFolder = folder }).Dispose();
        Assert.Equal("""{"level":4}""", upgraded.ExecuteScalar<string>("SELECT brief FROM saves"));

        // One kept before a name that passes for the game's was refused, while the other changes stay made.
        upgraded.Execute(
            """
            UPDATE saves SET brief = '{"userName":"Ｌａｒｋｆｅｎ","level":4}';
            DELETE FROM upgrades WHERE name LIKE '%names%'
            """
        );
        // Only the rows matching "names" were deleted, so this start must repeat that change alone
        // and drop the name in full-width letters.
        LocalServer.Start(new() { DataFolder = folder }).Dispose();
        Assert.Equal("""{"level":4}""", upgraded.ExecuteScalar<string>("SELECT brief FROM saves"));
    }
}
