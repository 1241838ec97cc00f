using System.Net;
using System.Text.Json.Nodes;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Larkfen.Server.Tests;

/// <summary>What the server's disk holds, when many free accounts and callers without one try to fill it.</summary>
public sealed class StorageTests : ServerTest
{
    private const long SmallBudget = 3 << 19;

    private const string OlderNumber = "13800009999";

    /// <summary>A player of a month, with a save of 50 kB and a number bound to the account.</summary>
    private Player OlderPlayer()
    {
        var player = PlayerOfADay("older");
        Assert.Equal("OK", Save(player, "A:1", new { userName = "Wren", notes = Filler(50_000) }));
        var bind = new
        {
            file_data_id = "1",
            credential = Phone("CodeAuthRequest", OlderNumber, RequestCode(OlderNumber)),
        };
        Assert.Equal("OK", Code(Post("/v2/account/bind_credential", bind, player.Token)));
        Now = Now.AddDays(30);
        return player;
    }

    [Theory]
    [InlineData("saves of new accounts")]
    [InlineData("codes for new numbers")]
    public void New_storage_past_the_budget_is_refused_to_newcomers_while_an_older_player_saves_and_logs_in(
        string attack
    )
    {
        Restart(() => Budget = SmallBudget);
        var older = OlderPlayer();

        var refused = attack == "saves of new accounts" ? FillWithSaves(accounts: 20) : FillWithCodes();

        Assert.Contains("Forbid", refused);
        var budget = Server.Database.Budget;
        Assert.InRange(Server.Database.Size, 0, budget.Bytes - budget.Reserve);
        Assert.Equal("OK", Save(older, "A:2", new { userName = "Wren", notes = Filler(120_000) }));
        var login = LoginToken(older.Token);
        Assert.Equal(("OK", 120_000), (Code(login), ((string?)login["file"]?["data"]?["notes"])?.Length));
        Assert.Equal(older.Id, LoginDevice("older").Id);

        // On a new device, by the number: a mistyped code is counted as a wrong guess, not refused for room.
        var code = RequestCode(OlderNumber);
        var typo = Login(Phone("CodeAuthRequest", OlderNumber, code: code == "0000" ? "1111" : "0000"));
        Assert.Equal("CodeAuthVerifyFailed", Code(typo));
        Assert.Equal(older.Id, PlayerOf(Login(Phone("CodeAuthRequest", OlderNumber, code))).Id);
    }

    /// <summary>
    /// Strangers' saves fill all that new accounts may take, those of accounts of a day, and of new ones a megabyte
    /// and then 50 kB, which a first day of play never makes: new players still make their accounts and keep their
    /// first saves, in the room kept for them. Strangers' first days, each within a day of play, fill half of that
    /// room at the most, and new players still make their accounts.
    /// </summary>
    [Fact]
    public void Strangers_saves_that_fill_the_budget_leave_new_players_their_accounts_and_first_saves()
    {
        Restart(() => Budget = SmallBudget);
        var older = OlderPlayer();
        Assert.Contains("Forbid", FillWithSaves(accounts: 20, ofADay: true));
        foreach (var bytes in new[] { 1_000_000, 50_000 })
            Assert.Equal("Forbid", Save(LoginDevice($"stranger {bytes}"), "A:1", new { notes = Filler(bytes) }));
        var budget = Server.Database.Budget;
        Assert.InRange(Server.Database.Size, 0, budget.Bytes - budget.NewcomersRoom);

        // An honest first day's save is 5 to 7 kB, and the whole game's 12.7 kB.
        for (var i = 0; i < 5; i++)
        {
            var player = LoginDevice($"new player {i}");
            Assert.Equal("OK", Save(player, "A:1", new { userName = "Wren", notes = Filler(7_000) }));
            Assert.Equal("OK", Save(player, "A:2", new { userName = "Wren", notes = Filler(12_700) }));
        }

        var strangers = 0;
        while (Save(LoginDevice($"first day {strangers}"), "A:1", new { notes = Filler(30_000) }) == "OK")
            strangers++;
        Assert.InRange(Server.Database.Size, 0, budget.ForFirstSaves);
        for (var i = 0; i < 5; i++)
            Assert.Equal("OK", Code(LoginToken(LoginDevice($"late player {i}").Token)));
        Assert.Equal("OK", Save(older, "A:2", new { userName = "Wren", notes = Filler(60_000) }));
    }

    /// <summary>
    /// Strangers' first saves, each as heavy as a first day may keep, fill what a new account may take and the half of
    /// the newcomers' room that first saves may: the reserve below that room stays for the accounts older than a day,
    /// and each of them goes on saving as its part of the reserve allows, new players make their accounts, and strangers
    /// are refused; so it stays once the strangers' accounts are older.
    /// </summary>
    [Fact]
    public void Strangers_first_saves_leave_the_reserve_to_every_account_older_than_a_day()
    {
        Restart(() => Budget = 4 << 20);
        var players = new[] { 1, 3, 6, 8 }.Select(PlayerOfDays).ToList();
        foreach (var player in players)
            Assert.Equal("OK", Save(player, "A:1", new { userName = "Wren", notes = Filler(60_000) }));

        var strangers = Enumerable
            .Range(0, 117)
            .Select(i => Save(LoginDevice($"stranger {i}"), "A:1", new { notes = Filler(32_000) }))
            .ToList();

        Assert.Contains("Forbid", strangers);
        var budget = Server.Database.Budget;
        Assert.InRange(Server.Database.Size, 0, budget.For(0) + budget.NewcomersRoom / 2);
        foreach (var player in players)
            Assert.Equal("OK", Save(player, "A:2", new { userName = "Wren", notes = Filler(100_000) }));
        Assert.Equal("OK", Code(LoginToken(LoginDevice("new player").Token)));

        // A day later the strangers' accounts are a day old, and what their first saves took of the newcomers' room
        // is still left out of what the accounts older than them may fill.
        Now = Now.AddDays(1);
        foreach (var player in players[1..])
            Assert.Equal("OK", Save(player, "A:3", new { userName = "Wren", notes = Filler(150_000) }));
    }

    /// <summary>
    /// An account reaches the newcomers' room at the top of the budget from the second that it is a week old, and
    /// climbs into the reserve below it by its age until then, each second of its age counted.
    /// </summary>
    [Fact]
    public void An_account_fills_the_whole_budget_from_the_second_that_it_is_a_week_old()
    {
        Restart(() => Budget = 2 << 20);
        var week = TimeSpan.FromSeconds(StorageBudget.SettledSeconds);
        var (almost, settled) = (PlayerAged(week - TimeSpan.FromSeconds(1)), PlayerAged(week));
        var older = PlayerOfDays(30);
        var budget = Server.Database.Budget;
        var fill = (int)(budget.Bytes - budget.NewcomersRoom - Server.Database.Size) + 32_000;
        Assert.Equal("OK", Save(older, "A:1", new { notes = Filler(fill) }));
        Assert.InRange(Server.Database.Size, budget.Bytes - budget.NewcomersRoom, budget.Bytes - 96_000);

        Assert.Equal("Forbid", Save(almost, "A:1", new { notes = Filler(48_000) }));
        Assert.Equal("OK", Save(settled, "A:1", new { notes = Filler(48_000) }));

        // Below a week, the reserve opens by the account's age: half of it at half a week, and none at its start.
        Assert.Equal(
            [budget.For(0) + budget.Reserve / 2, budget.Bytes - budget.NewcomersRoom - budget.Reserve],
            [budget.For(StorageBudget.SettledSeconds / 2), budget.For(0)]
        );
        Assert.True(budget.For(StorageBudget.SettledSeconds / 2 - 1) < budget.For(StorageBudget.SettledSeconds / 2));
    }

    /// <summary>A player whose account was made <paramref name="age"/> ago.</summary>
    private Player PlayerAged(TimeSpan age)
    {
        var now = Now;
        Now = Now - age;
        try
        {
            return LoginDevice($"player of {age}");
        }
        finally
        {
            Now = now;
        }
    }

    /// <summary>A player whose account was made <paramref name="days"/> days ago.</summary>
    private Player PlayerOfDays(int days) => PlayerAged(TimeSpan.FromDays(days));

    /// <summary>
    /// A stranger's codes for new numbers, and the count of their wrong guesses, go after their day, and the room
    /// that they took serves again.
    /// </summary>
    [Fact]
    public void What_codes_for_new_numbers_take_is_given_back_after_their_day()
    {
        Restart(() => Budget = SmallBudget);
        Assert.Contains("Forbid", FillWithCodes());
        Now = Now.AddDays(1);

        Assert.Equal("OK", Code(Login(Phone("CodeAuthPreflight", "13700000001"))));
        Assert.Equal(
            (0L, 1L),
            Server.Database.Read(db =>
                db.QuerySingle<(long, long)>("SELECT (SELECT count(*) FROM quotas), (SELECT count(*) FROM text_codes)")
            )
        );
    }

    /// <summary>
    /// Where the budget leaves no room to count a wrong guess, the right code is refused alike: a guess refused for
    /// want of room is not counted, and must tell nothing of the code. Once there is room, the code logs in.
    /// </summary>
    [Fact]
    public void A_guess_that_cannot_be_counted_tells_nothing_of_the_code()
    {
        var older = OlderPlayer();
        FillWithCounts();
        var code = RequestCode(OlderNumber);
        var wrong = code == "0000" ? "1111" : "0000";
        Restart(() => Budget = Packed());

        var answers = new[] { wrong, wrong, wrong, code }
            .Select(guess => Code(Login(Phone("CodeAuthRequest", OlderNumber, guess))))
            .ToList();
        // A count of a wrong guess may find room in a page that has some left; once one is refused, so is the code.
        if (!answers.Contains("Forbid"))
        {
            Assert.Equal(["CodeAuthVerifyFailed", "CodeAuthVerifyFailed", "CodeAuthVerifyFailed", "OK"], answers);
            return;
        }
        Assert.Equal("Forbid", answers[^1]);
        Restart(() => Budget = null);
        Assert.Equal(older.Id, PlayerOf(Login(Phone("CodeAuthRequest", OlderNumber, code))).Id);
    }

    /// <summary>
    /// A gift code or a friend's invite code that a new player gets right takes the room that counting a wrong one
    /// takes: where the budget leaves none, the right code pays nothing, as the wrong ones are refused uncounted.
    /// </summary>
    [Fact]
    public void A_gift_or_invite_code_guessed_where_no_guess_can_be_counted_pays_nothing()
    {
        var stranger = LoginDevice("stranger");
        _ = InviteCode(stranger);
        FillWithCounts();
        Restart(() => Budget = Packed());

        var gifts = new[] { "NOSUCHCODE", "NOSUCHCODE", "LARKFEN" }.Select(code => Redeem(stranger, code)).ToList();
        var invites = new[] { "OOOOOO", "OOOOOO", "HERON7" }.Select(code => Invite(stranger, code)).ToList();

        // A count may find room in a page that has some left; once one is refused, so is the right code.
        if (gifts.Contains("Forbid"))
            Assert.Equal("Forbid", gifts[^1]);
        else
            Assert.Equal(["RedeemInvalid", "RedeemInvalid", "OK"], gifts);
        if (invites.Contains("Forbid"))
            Assert.Equal("Forbid", invites[^1]);
        else
            Assert.Equal(["RewardedInviteInvalidCode", "RewardedInviteInvalidCode", "OK"], invites);
        Assert.Contains("Forbid", gifts.Concat(invites));
    }

    /// <summary>
    /// On a full disk no wrong guess can be counted, so a right code that would change nothing is refused alike: a
    /// gift code already paid, run out or taken by another, or the code of the friend whom the player invited.
    /// </summary>
    [Theory]
    [InlineData("/v2/activity/redeem_verify", "redeem_id", "NOSUCHCODE", "REEDS2026", "RedeemOverdue")]
    [InlineData("/v2/activity/redeem_verify", "redeem_id", "NOSUCHCODE", "LARKFEN", "RedeemSelfUsed")]
    [InlineData("/v2/activity/redeem_verify", "redeem_id", "NOSUCHCODE", "FIRSTFROG", "RedeemOtherUsed")]
    [InlineData("/v2/activity/use_invite_code", "invite_code", "OOOOOO", "ROOK", "RewardedInviteNotAllow")]
    public void On_a_full_disk_a_right_code_is_refused_as_a_wrong_one(
        string path,
        string field,
        string wrong,
        string right,
        string answer
    )
    {
        var (wren, rook) = (LoginDevice("wren"), LoginDevice("rook"));
        Assert.Equal("OK", Redeem(wren, "LARKFEN"));
        Assert.Equal("OK", Redeem(rook, "FIRSTFROG"));
        Assert.Equal("OK", Invite(rook, InviteCode(wren)));
        right = right == "ROOK" ? InviteCode(rook) : right;
        string? Guess(string code) =>
            Code(Post(path, new JsonObject { ["activity_id"] = "1", [field] = code }, wren.Token));

        Server.Database.Budget.FreeSpace = () => 0;
        Assert.Equal(["MongoError", "MongoError", "MongoError"], new[] { wrong, wrong, right }.Select(Guess));

        Server.Database.Budget.FreeSpace = () => long.MaxValue;
        Assert.Equal([answer, answer], new[] { right, right }.Select(Guess));
    }

    /// <summary>
    /// A text goes only once its code is stored: on a full disk, where neither the code nor the count of its texts
    /// can be kept, a stranger's requests send none, however many they make.
    /// </summary>
    [Fact]
    public void On_a_full_disk_a_request_for_a_code_sends_no_text()
    {
        Server.Database.Budget.FreeSpace = () => 0;
        Address = IPAddress.Parse("203.0.113.7");

        var answers = Enumerable
            .Range(0, 30)
            .Select(i => Code(Login(Phone("CodeAuthPreflight", i % 2 == 0 ? OlderNumber : $"1370000{i:D4}"))));

        Assert.All(answers, answer => Assert.Equal("MongoError", answer));
        Assert.Empty(TextMessages);
        Server.Database.Budget.FreeSpace = () => long.MaxValue;
        Assert.Equal("OK", Code(Login(Phone("CodeAuthRequest", OlderNumber, RequestCode(OlderNumber)))));
    }

    private string? Redeem(Player player, string code) =>
        Code(Post("/v2/activity/redeem_verify", new { redeem_id = code }, player.Token));

    /// <summary>The player's own invite code, made the first time.</summary>
    private string InviteCode(Player player) =>
        (string)
            Post("/v2/activity/get_invite_info", new { activity_id = "1" }, player.Token)["invite_info"]![
                "invite_code"
            ]!;

    private string? Invite(Player player, string code) =>
        Code(Post("/v2/activity/use_invite_code", new { activity_id = "1", invite_code = code }, player.Token));

    /// <summary>The counts of a stranger's wrong guesses, over pages that the count of a new one will have to split.</summary>
    private void FillWithCounts()
    {
        for (var i = 0; i < 3000; i++)
        {
            var number = $"1390{i:D7}";
            Login(Phone("CodeAuthPreflight", number));
            Login(Phone("CodeAuthRequest", number, code: "0000"));
        }
    }

    /// <summary>Packs the stopped server's database, and gives its size: a budget that leaves no page to take.</summary>
    private long Packed()
    {
        var path = Path.Combine(Folder, "server.db");
        using (var db = new SqliteConnection($"Data Source={path};Pooling=false"))
        {
            db.Open();
            db.Execute("VACUUM");
            db.ExecuteScalar<long>("PRAGMA wal_checkpoint(TRUNCATE)");
        }
        return new FileInfo(path).Length;
    }

    /// <summary>
    /// A budget smaller than the server's own tables bounds the players, not the server: it starts on a new folder,
    /// and the first upload that would grow the database is refused.
    /// </summary>
    [Fact]
    public void A_server_starts_on_a_budget_smaller_than_its_own_tables()
    {
        Restart(() =>
        {
            foreach (var file in Directory.GetFiles(Folder, "server.db*"))
                File.Delete(file);
            Budget = 1;
        });

        var player = LoginDevice("one");
        Assert.Equal("Forbid", Save(player, "A:1", new { userName = "Wren", notes = Filler(20_000) }));
        Assert.Equal("OK", Code(LoginToken(player.Token)));
    }

    /// <summary>
    /// One account rewrites its save while others read without pause, each read beginning before the last one ends:
    /// the journal beside the database, which its budget does not count, is kept to a few megabytes all the same.
    /// </summary>
    [Fact]
    public void The_journal_stays_small_while_a_save_is_rewritten_under_reads_that_never_pause()
    {
        var player = PlayerOfADay("rewriter");
        var journal = Path.Combine(Folder, "server.db-wal");
        var largest = 0L;
        Task? reading = null;
        for (var version = 1; version <= 24; version++)
        {
            // Each read takes its snapshot before the write, and ends after it.
            using var started = new ManualResetEventSlim();
            var overlapping = Task.Run(() =>
                Server.Database.Read(db =>
                {
                    db.ExecuteScalar<long>("SELECT count(*) FROM saves");
                    started.Set();
                    Thread.Sleep(60);
                    return 0;
                })
            );
            started.Wait();
            reading?.Wait();
            reading = overlapping;
            Assert.Equal("OK", Save(player, $"A:{version}", new { notes = Filler(1_000_000 + version) }));
            largest = Math.Max(largest, new FileInfo(journal).Length);
        }
        reading?.Wait();

        Assert.InRange(largest, 0, 8 << 20);
    }

    [Fact]
    public void The_events_that_anyone_may_send_are_kept_to_their_bytes()
    {
        for (var batch = 0; batch < 10; batch++)
        {
            var events = Enumerable
                .Range(0, 100)
                .Select(i =>
                    (JsonNode)
                        new JsonObject
                        {
                            ["logId"] = $"{batch}.{i}",
                            ["type"] = "level_start",
                            ["pad"] = new JsonArray([
                                .. Enumerable.Range(0, 15).Select(_ => (JsonNode)new string('x', 500)),
                            ]),
                        }
                );
            Assert.Equal("OK", Code(Post("/v1/log", new JsonArray([.. events]))));
        }

        var (bytes, newest) = Server.Database.Read(db =>
            db.QuerySingle<(long, string)>(
                "SELECT sum(octet_length(record)), (SELECT log_id FROM events ORDER BY rowid DESC LIMIT 1) FROM events"
            )
        );
        Assert.InRange(bytes, 3 << 20, 4 << 20);
        Assert.Equal("9.99", newest);
    }

    /// <summary>Accounts that each upload as many files as an account may keep.</summary>
    /// <param name="ofADay">Whether the accounts were made a day ago, and may keep more than a first day makes.</param>
    private List<string?> FillWithSaves(int accounts, bool ofADay = false)
    {
        List<string?> codes = [];
        for (var i = 0; i < accounts; i++)
        {
            var now = Now;
            Now = ofADay ? Now.AddDays(-1) : Now;
            var login = Login(
                new
                {
                    type = "Device",
                    device_id = $"throwaway {i}",
                    partition = "official",
                }
            );
            Now = now;
            codes.Add(Code(login));
            if (Code(login) != "OK")
                continue;
            var player = PlayerOf(login);
            for (var file = 0; file < 8; file++)
            {
                var upload = new
                {
                    data_id = $"{10 + file}",
                    user_id = player.Id,
                    ver_map = new { A = 1 },
                    data = new { junk = Filler(400_000) },
                };
                codes.Add(Code(Post("/v2/file/save_file", new { files = new[] { upload } }, player.Token)));
            }
        }
        return codes;
    }

    /// <summary>A stranger without a session asks codes for new numbers, and guesses each once wrong.</summary>
    private List<string?> FillWithCodes()
    {
        List<string?> codes = [];
        for (var i = 0; i < 20_000 && !codes.Contains("Forbid"); i++)
        {
            var number = $"1390{i:D7}";
            codes.Add(Code(Login(Phone("CodeAuthPreflight", number))));
            codes.Add(Code(Login(Phone("CodeAuthRequest", number, code: "0000"))));
        }
        return codes;
    }

    private string RequestCode(string number)
    {
        Assert.Equal("OK", Code(Login(Phone("CodeAuthPreflight", number))));
        return TextMessages.Last(message => message.Phone.EndsWith(number, StringComparison.Ordinal)).Code;
    }

    private static object Phone(string type, string number, string code = "") =>
        new
        {
            type,
            partition = "official",
            code_auth_type = "PhoneSms",
            code_auth_phone_nation = "86",
            code_auth_phone_number = number,
            code_auth_request_code = code,
        };

    private static string Filler(int length) =>
        string.Concat(Enumerable.Repeat("marsh reed ", length / 11 + 1))[..length];
}
