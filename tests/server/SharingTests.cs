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
        using var reading = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        const string Count = "SELECT count(*) FROM t";
        var slow = Task.Run(() =>
            database.Read(db =>
            {
                var before = db.ExecuteScalar<long>(Count);
                reading.Set();
                release.Wait();
                return (before, db.ExecuteScalar<long>(Count));
            })
        );
        reading.Wait();

        var write = Task.Run(() => database.Transact(db => db.Execute("INSERT INTO t VALUES (1)")));
        await write.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(1, database.Read(db => db.ExecuteScalar<long>(Count)));
        release.Set();
        Assert.Equal((0, 0), await slow);
        Assert.Throws<SqliteException>(() => database.Read(db => db.Execute("INSERT INTO t VALUES (2)")));
    }

    [Fact]
    public void A_player_keeps_few_files_and_few_bytes()
    {
        var player = LoginDevice("one");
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
        Assert.Equal(wren.Id, Assert.Single(briefs).Key);
        Assert.Equal("""{"data":{"level":12,"userName":"Wren"}}""", briefs[wren.Id]!.ToJsonString());
    }

    [Fact]
    public void Files_stored_before_profiles_were_kept_apart_get_theirs_at_start()
    {
        var folder = Path.Combine(Folder, "old");
        Directory.CreateDirectory(folder);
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
        using var upgraded = new SqliteConnection($"Data Source={Path.Combine(folder, "server.db")};Pooling=false");
        Assert.Equal("""{"userName":"Wren"}""", upgraded.ExecuteScalar<string>("SELECT brief FROM saves"));
    }
}
