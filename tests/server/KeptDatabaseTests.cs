using System.Diagnostics;

namespace Larkfen.Server.Tests;

/// <summary>
/// The game's own server keeps a copy of its database as it starts and stops, and goes on from it where the database is
/// damaged or gone, as the save goes on from the one before it; only without a copy that opens does it start anew, and
/// it says what is gone.
/// </summary>
public sealed class KeptDatabaseTests : ServerTest
{
    public KeptDatabaseTests() => Restart(() => OwnsFiles = true);

    private string Database => Path.Combine(Folder, "server.db");

    private string Copy => Path.Combine(Folder, "server.db.previous");

    public static TheoryData<string> Damages =>
        ["cut short", "random bytes", "empty", "missing", "pipe", "endless", "link nowhere", "loop", "folder"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_database_gives_way_to_the_copy_that_the_server_kept(string damage)
    {
        var player = LoginDevice("wren");
        Assert.Equal("OK", Save(player, "A:3", new { userName = "Wren", _gem = 7777 }));
        Warnings.Clear();

        Restart(() => Spoil(Database, damage));

        Assert.Equal(Records.WentBack, Server.Fate);
        var warned = Assert.Single(Warnings);
        Assert.StartsWith($"The database in {Folder} ", warned, StringComparison.Ordinal);
        Assert.Contains(
            ", so the server goes on from its copy server.db.previous of ",
            warned,
            StringComparison.Ordinal
        );
        Assert.Equal(player.Id, LoginDevice("wren").Id);
        Assert.Equal(7777, (int?)LoginToken(player.Token)["file"]?["data"]?["_gem"]);
        Assert.True(File.Exists(Database) && new FileInfo(Database).LinkTarget is null);
    }

    [Fact]
    public void Without_a_copy_that_opens_a_new_database_is_started_and_the_line_says_what_is_gone()
    {
        var player = LoginDevice("wren");
        Restart(() =>
        {
            Spoil(Database, "random bytes");
            Spoil(Copy, "cut short");
        });

        Assert.Equal(Records.StartedOver, Server.Fate);
        var warned = Assert.Single(Warnings);
        Assert.Contains("and its copy server.db.previous is damaged too", warned, StringComparison.Ordinal);
        Assert.DoesNotContain("there is no copy", warned, StringComparison.Ordinal);
        Assert.EndsWith(
            "so a new one is started: the accounts that it held, with their teams, mail and places on the boards, "
                + "are gone",
            warned,
            StringComparison.Ordinal
        );
        Assert.NotEqual(player.Id, LoginDevice("wren").Id);
        Warnings.Clear();

        Restart(() => { });
        Assert.Equal(Records.Kept, Server.Fate);
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// A database damaged while the server runs is not copied over the copy that was kept whole: the next start goes on
    /// from that copy.
    /// </summary>
    [Fact]
    public void A_database_damaged_while_the_server_runs_leaves_the_copy_before_whole()
    {
        var player = LoginDevice("wren");
        Assert.Equal("OK", Save(player, "A:3", new { userName = "Wren", _gem = 7777 }));
        // More than the pages that the server holds in memory, so that it reads what the disk now holds.
        var bytes = Enumerable.Range(0, 256).Select(b => (byte)b).ToArray();
        var herons = Enumerable.Range(0, 6).Select(i => LoginDevice($"heron{i}")).ToList();
        Now += TimeSpan.FromDays(2);
        foreach (var (heron, i) in herons.Select((heron, i) => (heron, i)))
        {
            var notes = Convert.ToBase64String(new Random(i).GetItems(bytes, 600_000));
            Assert.Equal("OK", Save(heron, "A:1", new { userName = "Heron", notes }));
        }
        Restart(() => { });
        Warnings.Clear();
        var whole = File.ReadAllBytes(Copy);

        // What a failing disk leaves: every page past the first garbled under the running server.
        using (var file = new FileStream(Database, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
        {
            var garble = new byte[file.Length - 4096];
            new Random(57).NextBytes(garble);
            file.Position = 4096;
            file.Write(garble);
        }
        Restart(() => { });

        Assert.Equal(whole, File.ReadAllBytes(Copy));
        Assert.Contains(
            Warnings,
            line =>
                line.StartsWith(
                    $"No copy of the database in {Folder} could be kept: the database is damaged (",
                    StringComparison.Ordinal
                ) && line.EndsWith("), so the copy before stays", StringComparison.Ordinal)
        );
        Assert.Equal(Records.WentBack, Server.Fate);
        Assert.Equal(player.Id, LoginDevice("wren").Id);
    }

    /// <summary>A folder that never held a database starts one without a word, though something empty stands there.</summary>
    [Fact]
    public void A_first_start_keeps_its_records_and_says_nothing()
    {
        var folder = Path.Combine(Folder, "first");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "server.db"), []);
        List<string> warned = [];
        using (
            var server = LocalServer.Start(
                new()
                {
                    DataFolder = folder,
                    OwnsFiles = true,
                    Warn = warned.Add,
                }
            )
        )
            Assert.Equal(Records.Kept, server.Fate);
        Assert.Empty(warned);
        Assert.True(File.Exists(Path.Combine(folder, "server.db.previous")));
    }

    [Fact]
    public void A_file_in_the_place_of_the_servers_folder_is_set_aside_and_the_records_start_anew()
    {
        var folder = Path.Combine(Folder, "server");
        File.WriteAllText(folder, "what a disk that failed may leave");
        List<string> warned = [];

        using (
            var server = LocalServer.Start(
                new()
                {
                    DataFolder = folder,
                    OwnsFiles = true,
                    Warn = warned.Add,
                }
            )
        )
            Assert.Equal(Records.StartedOver, server.Fate);

        Assert.Equal("what a disk that failed may leave", File.ReadAllText(folder + ".broken"));
        Assert.StartsWith(
            $"The database in {folder} is gone: a file stood in the place of its folder, which is set aside as "
                + "server.broken, and there is no copy",
            Assert.Single(warned),
            StringComparison.Ordinal
        );
    }

    /// <summary>
    /// A server whose folder an operator keeps stops at an emptied database, as it does at a damaged one, where its
    /// key shows that it kept accounts; a new folder starts with none.
    /// </summary>
    [Fact]
    public void Another_server_stops_at_an_emptied_database_with_a_line()
    {
        var folder = Path.Combine(Folder, "operated");
        LocalServer.Start(new() { DataFolder = folder }).Dispose();
        File.WriteAllBytes(Path.Combine(folder, "server.db"), []);

        var failure = Assert.Throws<IOException>(() => LocalServer.Start(new() { DataFolder = folder }));
        Assert.Equal(
            $"The database in {folder} holds nothing, though server.key beside it shows that it kept accounts: move "
                + "server.db out of the way to start a new one.",
            failure.Message
        );
        Assert.False(File.Exists(Path.Combine(folder, "server.db.previous")));
    }

    /// <summary>
    /// The game's own server makes a new key in the place of a damaged one, and its players go on by their sessions;
    /// a link that leads nowhere holds no key, on any server.
    /// </summary>
    [Theory]
    [InlineData("random bytes", true)]
    [InlineData("loop", true)]
    [InlineData("loop", false)]
    public void A_damaged_key_gives_way_to_a_new_one(string damage, bool owned)
    {
        var player = LoginDevice("wren");
        var key = Path.Combine(Folder, "server.key");
        Warnings.Clear();

        Restart(() =>
        {
            OwnsFiles = owned;
            Spoil(key, damage);
        });

        Assert.Equal("OK", Code(LoginToken(player.Token)));
        Assert.Equal(64, File.ReadAllText(key).Length);
        if (damage == "random bytes")
            Assert.Equal(
                $"{key} is not a key of this server. It is set aside as server.key.broken, and a new key made",
                Assert.Single(Warnings)
            );
        else
            Assert.Empty(Warnings);
    }

    private static void Spoil(string path, string damage)
    {
        var bytes = File.ReadAllBytes(path);
        if (damage != "cut short" && damage != "random bytes")
            File.Delete(path);
        switch (damage)
        {
            case "cut short":
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
            case "random bytes":
                File.WriteAllBytes(
                    path,
                    new Random(57).GetItems(Enumerable.Range(0, 256).Select(b => (byte)b).ToArray(), bytes.Length)
                );
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "pipe":
                using (var made = Process.Start("mkfifo", [path]))
                    made.WaitForExit();
                break;
            case "endless":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link nowhere":
                File.CreateSymbolicLink(path, Path.Combine(Path.GetDirectoryName(path)!, "gone", "server.db"));
                break;
            case "loop":
                File.CreateSymbolicLink(path, path);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
        }
    }
}
