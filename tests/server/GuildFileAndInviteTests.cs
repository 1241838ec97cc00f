/*
 * Checks the files that the members of a guild share, and the codes by which players invite each
 * other. In a guild file each member owns one value; a file named tc_ with an event id and a start
 * in seconds is a team chest, whose values are points held to what the elapsed time allows. Many
 * tests fill a guild to its 16 files and look at which one gives way, so the order of writes and
 * the steps of the clock between them matter. The helpers at the end wrap the requests, and
 * RunningPeriod supplies the times that name a real chest.
 */
using System.Text.Json.Nodes;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Larkfen.Server.Tests;

public sealed class GuildFileAndInviteTests : ServerTest
{
    private readonly Player wren;
    private readonly Player rook;

    /// <summary>
    /// The test framework builds the class anew for each test, so both players are logged in before
    /// a test begins.
    /// </summary>
    public GuildFileAndInviteTests() => (wren, rook) = (LoginDevice("wren"), LoginDevice("rook"));

    [Fact]
    public void Members_pool_their_points_in_one_file_and_write_only_their_own()
    {
        var guild = NewGuild(wren, "Night Herons");
        Join(rook, guild);
        // A file that nobody has written is answered with OK and a null guild_file, not with an
        // error.
        Assert.Equal("OK", Code(GetFile(wren, guild, "tc_7_100")));
        Assert.Null(GetFile(wren, guild, "tc_7_100")["guild_file"]);

        Write(wren, guild, "tc_7_100", "3");
        var file = Write(rook, guild, "tc_7_100", "5")["guild_file"]!;
        Assert.Equal(("3", "5"), ((string?)file["private_info"]![wren.Id], (string?)file["private_info"]![rook.Id]));
        // A second write takes the place of the member's own value, 3 becoming 4, and leaves the
        // other member's 5 alone.
        Write(wren, guild, "tc_7_100", "4");
        var read = GetFile(rook, guild, "tc_7_100")["guild_file"]!["private_info"]!.AsObject();
        // Ordering by whether the key is Rook's puts Wren first, since false sorts before true;
        // the ids themselves come in no order that a test could rely on.
        Assert.Equal(["4", "5"], read.OrderBy(v => v.Key == rook.Id).Select(v => (string?)v.Value));

        var stranger = LoginDevice("stranger");
        Assert.Equal("NotHaveGuildYet", Code(Write(stranger, guild, "tc_7_100", "9")));
        Assert.Equal("NotHaveGuildYet", Code(GetFile(stranger, guild, "tc_7_100")));

        // A member who has left still reads the period that they played in, but adds nothing to it.
        Leave(rook, guild);
        Assert.Equal("NotHaveGuildYet", Code(Write(rook, guild, "tc_7_100", "50")));
        Assert.Equal("5", (string?)GetFile(rook, guild, "tc_7_100")["guild_file"]!["private_info"]![rook.Id]);
    }

    /// <summary>
    /// The bodies cover bad and missing file names and values that are no plain whole number in
    /// range. 2147483648 is one more than an int can hold.
    /// </summary>
    [Theory]
    [InlineData("""{"guild_id":"ID","guild_file_id":"../tc"}""")]
    [InlineData("""{"guild_id":"ID","guild_file_id":""}""")]
    [InlineData("""{"guild_id":"ID","guild_file_id":"tc_1_2","private_info":7}""")]
    [InlineData(
        """{"guild_id":"ID","guild_file_id":"tc_1_2","private_info":"1234567890123456789012345678901234567890123456789012345678901234567890"}"""
    )]
    [InlineData("""{"guild_id":"ID"}""")]
    [InlineData("""{"guild_id":"ID","guild_file_id":"tc_1_2","private_info":"-5000"}""")]
    [InlineData("""{"guild_id":"ID","guild_file_id":"tc_1_2","private_info":""}""")]
    [InlineData("""{"guild_id":"ID","guild_file_id":"tc_1_2","private_info":"+5"}""")]
    [InlineData("""{"guild_id":"ID","guild_file_id":"tc_1_2","private_info":" 5"}""")]
    [InlineData("""{"guild_id":"ID","guild_file_id":"tc_1_2","private_info":"1.5"}""")]
    [InlineData("""{"guild_id":"ID","guild_file_id":"tc_1_2","private_info":"2147483648"}""")]
    [InlineData("""{"guild_id":"ID","guild_file_id":"tc_1_2","private_info":"five"}""")]
    public void A_bad_file_request_is_refused(string body)
    {
        var guild = NewGuild(wren, "Reedbed");
        // The guild's id exists only now, so it replaces the capital ID in the row; guild_id is in
        // small letters and stays. Sending raw bytes lets a body hold a number where the Write
        // helper would only send text.
        var bytes = System.Text.Encoding.UTF8.GetBytes(body.Replace("ID", guild));
        Assert.NotEqual(System.Net.HttpStatusCode.OK, Send("/v2/guild/update_file", bytes, wren.Token).Status);
        Assert.Equal("InvalidToken", Code(Post("/v2/guild/get_file", new { guild_id = guild, guild_file_id = "a" })));
    }

    /// <summary>A member's points are stored and read back in one form, whoever wrote them, and other files' text as it came.</summary>
    [Theory]
    [InlineData("0005", "5")]
    [InlineData("00", "0")]
    [InlineData("0", "0")]
    [InlineData("000000000000000000000000000000000012", "12")]
    public void A_team_chests_points_are_kept_in_plain_decimal(string written, string kept)
    {
        var guild = NewGuild(wren, "Reedbed");
        string? Value(JsonNode reply) => (string?)reply["guild_file"]!["private_info"]![wren.Id];

        // The reply to the write already carries the plain form, and the file named "note" keeps
        // the same text with its zeros.
        Assert.Equal(kept, Value(Write(wren, guild, "tc_7_100", written)));
        Assert.Equal(kept, Value(GetFile(wren, guild, "tc_7_100")));
        Assert.Equal(written, Value(Write(wren, guild, "note", written)));

        // As an older server stored them.
        Restart(() =>
        {
            // Without pooling the connection lets go of the database file when it is disposed,
            // before the server opens it again.
            using var db = new SqliteConnection($"Data Source={Path.Combine(Folder, "server.db")};Pooling=false");
            // There is no WHERE, so the chest and the note get the same stored text, and the two
            // reads below differ only by the file's name.
            db.Execute("UPDATE guild_file_values SET value = @written", new { written });
        });
        // The stored text has its zeros again, so the plain form must be made on reading as well
        // as on writing.
        Assert.Equal(kept, Value(GetFile(wren, guild, "tc_7_100")));
        Assert.Equal(written, Value(GetFile(wren, guild, "note")));
    }

    [Fact]
    public void A_team_chests_points_that_an_older_server_took_as_they_came_count_none_and_other_files_keep_their_text()
    {
        var guild = NewGuild(wren, "Reedbed");
        Write(wren, guild, "tc_7_100", "12");
        // The same text that a chest refuses is accepted in a file of another name.
        Assert.Equal("OK", Code(Write(wren, guild, "note", "-5000")));
        Restart(() =>
        {
            using var db = new SqliteConnection($"Data Source={Path.Combine(Folder, "server.db")};Pooling=false");
            db.Execute("UPDATE guild_file_values SET value = '-5000'");
        });

        // A stored value that is no valid count reads as 0 in the chest and does not make the read
        // fail.
        Assert.Equal("0", (string?)GetFile(wren, guild, "tc_7_100")["guild_file"]!["private_info"]![wren.Id]);
        Assert.Equal("-5000", (string?)GetFile(wren, guild, "note")["guild_file"]!["private_info"]![wren.Id]);
        // The bad stored value does not stand in the way of the member's next write.
        Assert.Equal("OK", Code(Write(wren, guild, "tc_7_100", "12")));
    }

    [Fact]
    public void Strangers_who_join_and_write_more_points_than_the_time_since_the_chest_began_allows_add_none()
    {
        var week = RunningPeriod(1601);
        var chest = $"tc_1601_{week.Start}";
        // An hour into the week a member may have won a level every ten seconds, and ten to start with.
        Now = DateTimeOffset.FromUnixTimeSeconds(week.Start).AddHours(1);
        var guild = NewGuild(wren, "Reedbed");
        // The limit is 10 + 3600 / 10 = 370, so 370 is taken and 371 refused.
        Assert.Equal("OK", Code(Write(wren, guild, chest, "370")));
        Assert.Equal("Forbid", Code(Write(wren, guild, chest, "371")));
        for (var i = 0; i < 30; i++)
        {
            var stranger = LoginDevice($"stranger {i}");
            Join(stranger, guild);
            // A refused write stores nothing, so the 300 that follows is the stranger's whole
            // share, and it stays in the file after they leave.
            Assert.Equal("Forbid", Code(Write(stranger, guild, chest, "2147483647")));
            Assert.Equal("OK", Code(Write(stranger, guild, chest, "300")));
            Leave(stranger, guild);
        }
        // 370 + 30 * 300 = 9370.
        Assert.Equal(370 + 30 * 300, Total(GetFile(wren, guild, chest)));

        // What a server took before it held the points is read back held, never whole; the file's other values not.
        Restart(() =>
        {
            using var db = new SqliteConnection($"Data Source={Path.Combine(Folder, "server.db")};Pooling=false");
            db.Execute("UPDATE guild_file_values SET value = '2147483647'");
        });
        Write(wren, guild, "note", "2147483647");
        // Two hours into the week the limit is 10 + 7200 / 10 = 730. The 31 values are Wren's and
        // those of the 30 strangers, who have left but still count.
        Now = Now.AddHours(1);
        var points = GetFile(wren, guild, chest)["guild_file"]!["private_info"]!.AsObject();
        Assert.Equal(31, points.Count);
        Assert.All(points, value => Assert.Equal("730", (string?)value.Value));
        Assert.Equal("2147483647", (string?)GetFile(wren, guild, "note")["guild_file"]!["private_info"]![wren.Id]);
        // Past the week's end, its points are held to the whole week's.
        Now = DateTimeOffset.FromUnixTimeSeconds(week.Stop).AddDays(3);
        // The limit stops growing at the week's end, so the three days since add nothing. For a
        // week of 604800 seconds it is 10 + 60480 = 60490.
        Assert.Equal(
            $"{10 + (week.Stop - week.Start) / 10}",
            (string?)GetFile(wren, guild, chest)["guild_file"]!["private_info"]![wren.Id]
        );
    }

    [Fact]
    public void A_guild_keeps_its_newest_files_and_a_member_starts_two_a_day()
    {
        var guild = NewGuild(wren, "Reedbed");
        // Twelve hours between writes keep Wren within two starts a day. The seventeenth file is
        // one more than the guild keeps, so tc_1_0 goes and tc_1_1 stays.
        for (var i = 0; i < 17; i++)
        {
            Assert.Equal("OK", Code(Write(wren, guild, $"tc_1_{i}", "1")));
            Now = Now.AddHours(12);
        }
        Assert.Null(GetFile(wren, guild, "tc_1_0")["guild_file"]);
        Assert.NotNull(GetFile(wren, guild, "tc_1_1")["guild_file"]);

        // A member who starts file after file cannot push out the running chest and its points.
        Join(rook, guild);
        Write(wren, guild, "tc_7_100", "180");
        // Makes Wren's chest older than what Rook starts next, so it would be first to go if age
        // alone decided.
        Now = Now.AddSeconds(1);
        // ToList sends the 16 writes here, once and in order, before the checks that depend on
        // them. Two succeed and fourteen are refused.
        var started = Enumerable.Range(0, 16).Select(i => Code(Write(rook, guild, $"tc_9_{i}", "1"))).ToList();
        Assert.Equal(["OK", "OK", .. Enumerable.Repeat("Forbid", 14)], started);
        // Writing into a file that exists is no start, so it succeeds with the day's two starts
        // used up.
        Assert.Equal("OK", Code(Write(rook, guild, "tc_7_100", "5")));
        Assert.Null(GetFile(wren, guild, "tc_9_2")["guild_file"]);
        Assert.Equal(185, Total(GetFile(wren, guild, "tc_7_100")));
        // The refusal says when the day's starts come back.
        Now = Now.AddHours(1);
        // The starts were made an hour ago and come back after 24, so 23 * 3600 = 82800 seconds
        // are left.
        Assert.Equal(23 * 3600, (long)Write(rook, guild, "tc_9_3", "1")["retry_after"]!);
    }

    [Fact]
    public void Throwaway_members_who_each_start_two_files_and_leave_cannot_push_out_the_running_chest()
    {
        var guild = NewGuild(wren, "Reedbed");
        Join(rook, guild);
        var chest = $"tc_1601_{RunningPeriod(1601).Start}";
        Write(wren, guild, chest, "500");
        Write(rook, guild, chest, "300");
        // Sets the chest's age apart from the files that follow, making it the oldest in the
        // guild.
        Now = Now.AddMinutes(1);

        // Eight throwaways with two files each make 16, and with the chest 17, one more than fits.
        // Each stays within a member's own two starts, so that limit alone does not protect the
        // chest.
        for (var i = 0; i < 8; i++)
        {
            var throwaway = LoginDevice($"throwaway {i}");
            Join(throwaway, guild);
            foreach (var file in new[] { $"tc_1601_{i}", $"note_{i}" })
                Assert.Equal("OK", Code(Write(throwaway, guild, file, "1")));
            Leave(throwaway, guild);
            Now = Now.AddMinutes(1);
        }

        var points = GetFile(wren, guild, chest)["guild_file"]!["private_info"]!;
        Assert.Equal(("500", "300"), ((string?)points[wren.Id], (string?)points[rook.Id]));
        // The newest of what the throwaways left is still there: only the oldest of it made room.
        Assert.Null(GetFile(wren, guild, "note_0")["guild_file"]);
        Assert.NotNull(GetFile(wren, guild, "tc_1601_0")["guild_file"]);
    }

    [Fact]
    public void A_chest_named_with_zeros_before_its_numbers_is_no_periods_and_holds_no_place_from_the_next_weeks()
    {
        var guild = NewGuild(wren, "Reedbed");
        var week = RunningPeriod(1601);
        Write(wren, guild, $"tc_1601_{week.Start}", "500");
        Now = Now.AddMinutes(1);
        for (var i = 0; i < 8; i++)
        {
            var throwaway = LoginDevice($"throwaway {i}");
            Join(throwaway, guild);
            // One more zero in each round makes 16 different names, which as numbers would all
            // mean this week's chest. They must count as ordinary files, for otherwise they would
            // fill the guild with chests that cannot give way.
            foreach (
                var file in new[]
                {
                    $"tc_{new string('0', i + 1)}1601_{week.Start}",
                    $"tc_1601_{new string('0', i + 1)}{week.Start}",
                }
            )
                Write(throwaway, guild, file, "1");
            Leave(throwaway, guild);
            Now = Now.AddMinutes(1);
        }

        // One minute into the next week, so the chest that runs has a new name and last week's has
        // ended.
        Now = DateTimeOffset.FromUnixTimeSeconds(week.Start + 7 * 24 * 3600 + 60);
        var next = $"tc_1601_{RunningPeriod(1601).Start}";
        // At 60 seconds the limit is 10 + 6 = 16 points, so 3 is allowed. The new chest finds
        // room, and last week's 500 points are still there beside it.
        Assert.Equal("OK", Code(Write(wren, guild, next, "3")));
        Assert.Equal(3, Total(GetFile(wren, guild, next)));
        Assert.Equal(500, Total(GetFile(wren, guild, $"tc_1601_{week.Start}")));
    }

    [Fact]
    public void A_schedule_edited_badly_while_the_server_runs_leaves_the_last_that_read_to_say_which_chests_run()
    {
        var guild = NewGuild(wren, "Reedbed");
        Join(rook, guild);
        var chest = $"tc_1601_{RunningPeriod(1601).Start}";
        Write(wren, guild, chest, "500");
        Now = Now.AddMinutes(1);
        // Seven throwaways leave 14 notes, which with the chest make 15 files. Rook's two bring it
        // to 17, so exactly one has to go.
        for (var i = 0; i < 7; i++)
        {
            var throwaway = LoginDevice($"throwaway {i}");
            Join(throwaway, guild);
            Write(throwaway, guild, $"note_{i}a", "1");
            Write(throwaway, guild, $"note_{i}b", "1");
            Leave(throwaway, guild);
        }
        // The text breaks off inside the entry and cannot be read, so the running chest can be
        // told only from the schedule read before.
        File.WriteAllText(Path.Combine(Folder, ScheduledEvent.FileName), "[{\"id\": 1601,");

        // The throwaways' oldest note makes room, and the chest that the last copy runs stays.
        Assert.Equal(["OK", "OK"], new[] { "tc_9_0", "tc_9_1" }.Select(file => Code(Write(rook, guild, file, "1"))));
        Assert.Null(GetFile(wren, guild, "note_0a")["guild_file"]);
        Assert.NotNull(GetFile(wren, guild, "note_0b")["guild_file"]);
        Assert.Equal(500, Total(GetFile(wren, guild, chest)));
        // Several requests need the schedule after the damage, and the fault is still told once.
        Assert.Single(Lines, line => line.Contains(ScheduledEvent.FileName) && line.Contains("stays in force"));
    }

    [Fact]
    public void A_guild_full_of_files_that_its_members_need_refuses_one_more_and_a_running_chest_makes_room_for_itself()
    {
        // A second team chest runs from Tuesday to Saturday, beside the week's.
        ScheduledEvent.Save(
            Folder,
            [
                .. ScheduledEvent.Load(Folder, Now.ToUnixTimeSeconds()),
                ScheduledEvent.Weekly(1602, "common_event", fromDay: 1, days: 5, CalendarFile.FirstMonday),
            ]
        );
        // A week on, the chest of the week before has a start that the schedule really had, so it
        // counts as a period's.
        Now = Now.AddDays(7);
        var guild = NewGuild(wren, "Reedbed");
        var members = Enumerable.Range(0, 8).Select(i => LoginDevice($"member {i}")).ToList();
        foreach (var member in members)
            Join(member, guild);
        var week = RunningPeriod(1601);
        // Last week's chest waits to be settled, and this week's runs.
        var last = $"tc_1601_{week.Start - 7 * 24 * 3600}";
        var chest = $"tc_1601_{week.Start}";
        // Wren can still write into last week's chest in the week after it.
        Write(wren, guild, last, "150");
        Write(wren, guild, chest, "20");
        // i / 2 gives seven members two notes each, which with the two chests fills the 16 places.
        // The eighth member, members[7], has both starts left for the steps below.
        for (var i = 0; i < 14; i++)
            Assert.Equal("OK", Code(Write(members[i / 2], guild, $"note_{i}", "kept")));

        // The writers of the notes are still members and neither chest may go yet, so nothing can
        // give way. It is the guild's room that refuses here and not the member's daily starts.
        Assert.Equal("Forbid", Code(Write(members[7], guild, "note_14", "one more")));
        Assert.Null(GetFile(wren, guild, "note_14")["guild_file"]);

        // Tuesday's chest takes the place of the oldest of the members' other files, and of no period's chest.
        Now = Now.AddDays(1);
        var tuesday = $"tc_1602_{RunningPeriod(1602).Start}";
        Assert.Equal("OK", Code(Write(members[7], guild, tuesday, "1")));
        Assert.Null(GetFile(wren, guild, "note_0")["guild_file"]);
        Assert.NotNull(GetFile(wren, guild, "note_1")["guild_file"]);
        // Both chests keep their points, so the room for Tuesday's came from the notes alone.
        Assert.Equal(
            ["150", "20"],
            new[] { last, chest }.Select(id =>
                (string?)GetFile(wren, guild, id)["guild_file"]!["private_info"]![wren.Id]
            )
        );

        // A week after its end, last week's chest is settled, and gives way to a member's file.
        Now = DateTimeOffset.FromUnixTimeSeconds(week.Stop);
        Assert.Equal("OK", Code(Write(members[7], guild, "note_14", "now")));
        Assert.Null(GetFile(wren, guild, last)["guild_file"]);
        Assert.NotNull(GetFile(wren, guild, "note_1")["guild_file"]);
    }

    [Fact]
    public void The_robots_of_a_first_guild_earn_team_chest_points_on_the_servers_clock()
    {
        var listed = Post("/v2/guild/list", new { max_guild_count = 20, active_guild_count = 0 }, wren.Token)[
            "guild_info"
        ]!.AsArray();
        // The guild is taken from the list as it stood before Wren joined, and its member_info is
        // counted below in that state.
        var open = listed.First(g => (int)g!["allow_join"]! == 2)!;
        var guild = (string)open["guild_id"]!;
        Save(wren, "A:1", new { level = 40 });
        Assert.Equal(guild, (string?)Join(wren, guild)["guild_id"]);
        Write(wren, guild, "tc_7_100", "1");
        Now = Now.AddHours(12);
        var day = Total(GetFile(wren, guild, "tc_7_100"));
        // The robots earn nothing in a file that nobody has started: the answer has no guild_file,
        // which Total reads as 0.
        var other = Total(GetFile(wren, guild, "note"));
        Now = Now.AddHours(12);
        var two = Total(GetFile(wren, guild, "tc_7_100"));
        Assert.Equal(0, other);
        // The leading 1 is Wren's own point; the rest is what the robots earned in twelve hours.
        Assert.InRange(day, 1 + 7 * 3, 1 + 12 * 12);
        var robots = open["member_info"]!.AsArray().Count;
        // Points are whole numbers, so over twice the time a robot has twice as many or one more:
        // 3.5 counts as 3, and 7 is 2 * 3 + 1. Summed up, the excess is at most the number of
        // robots.
        Assert.InRange(two - 1, 2 * (day - 1), 2 * (day - 1) + robots);

        // Where there is no room for what they have earned since, the chest reads as it is stored.
        Now = Now.AddHours(12);
        // With no free space the newly earned points cannot be stored. The read must still succeed
        // and give the total of the read before.
        Server.Database.Budget.FreeSpace = () => 0;
        var stored = GetFile(wren, guild, "tc_7_100");
        Assert.Equal("OK", Code(stored));
        Assert.Equal(two, Total(stored));
        // With room again, the same request catches up on the points held back.
        Server.Database.Budget.FreeSpace = () => long.MaxValue;
        Assert.True(Total(GetFile(wren, guild, "tc_7_100")) > two);
    }

    [Fact]
    public void A_player_gives_a_friends_code_once_and_the_friend_sees_them_invited()
    {
        var wrens = Info(wren);
        var code = (string)wrens["invite_code"]!;
        Assert.Matches("^[A-Z2-9]{6}$", code);
        // Asking twice gives the same code, so a player can pass it on and it stays good.
        Assert.Equal(code, (string?)Info(wren)["invite_code"]);
        Assert.Empty(wrens["invited"]!.AsArray());

        Assert.Equal("RewardedInviteInvalidCode", Code(Use(rook, "NOSUCH")));
        // A player's own code gets the same answer as one that does not exist.
        Assert.Equal("RewardedInviteInvalidCode", Code(Use(rook, (string)Info(rook)["invite_code"]!)));
        // Codes are matched without regard to case.
        Assert.Equal("OK", Code(Use(rook, code.ToLowerInvariant())));
        Assert.Equal("RewardedInviteAlreadyInvited", Code(Use(rook, "HERON7")));
        Assert.Equal(code, (string?)Info(rook)["invited_by"]);
        Assert.Equal([rook.Id], Info(wren)["invited"]!.AsArray().Select(id => (string?)id));

        // Wren may not now name Rook as the one who invited her.
        Assert.Equal("RewardedInviteNotAllow", Code(Use(wren, (string)Info(rook)["invite_code"]!)));
        Assert.Equal("OK", Code(Use(wren, "HERON7")));
        Assert.Equal(
            "InvalidToken",
            Code(Post("/v2/activity/use_invite_code", new { activity_id = "1", invite_code = "HERON7" }))
        );
    }

    [Fact]
    public void After_ten_wrong_invite_codes_in_an_hour_every_code_is_unknown_until_the_hour_has_passed()
    {
        // The clock does not move in this loop, so the ten wrong codes fall at one moment and the
        // hour added below is just enough to clear them.
        for (var i = 0; i < 10; i++)
            Assert.Equal("RewardedInviteInvalidCode", Code(Use(rook, $"GUESS{i}")));

        // HERON7 is a code that works, as the last step shows, yet the answer is the one for a
        // wrong code, so it does not give away that the guess was right.
        Assert.Equal("RewardedInviteInvalidCode", Code(Use(rook, "HERON7")));
        Now = Now.AddHours(1);
        Assert.Equal("OK", Code(Use(rook, "HERON7")));
    }

    /// <summary>
    /// Sends the player's own member details and hands back the reply, from which a test can read
    /// the guild joined.
    /// </summary>
    private JsonNode Join(Player player, string guild) =>
        Post("/v2/guild/join", new { join_guild_id = guild, info = Member(player.Id) }, player.Token);

    /// <summary>
    /// The player names themselves as the member to go, so this is a leaving of one's own accord
    /// and not a removal.
    /// </summary>
    private void Leave(Player player, string guild) =>
        Post(
            "/v2/guild/leave",
            new
            {
                guild_id = guild,
                forced = false,
                member_id = player.Id,
            },
            player.Token
        );

    private JsonNode GetFile(Player player, string guild, string file) =>
        Post("/v2/guild/get_file", new { guild_id = guild, guild_file_id = file }, player.Token);

    /// <summary>
    /// Sets the caller's value in the file, which is started if the guild does not have it. The
    /// reply carries the file as it is after the write, or an error code, so callers check Code
    /// when a refusal is possible.
    /// </summary>
    private JsonNode Write(Player player, string guild, string file, string value) =>
        Post(
            "/v2/guild/update_file",
            new
            {
                guild_id = guild,
                guild_file_id = file,
                private_info = value,
                public_info = "",
            },
            player.Token
        );

    /// <summary>
    /// Asks the server, as Wren, for the period of the event that holds the clock's time, start
    /// included and stop not. Single throws when no period or more than one fits, so a test cannot
    /// go on with a wrong chest name.
    /// </summary>
    private (long Start, long Stop) RunningPeriod(int eventId)
    {
        var events = Post(
            "/v2/common_event/get_statuses",
            new { timeLine = (string?)null, event_types = new[] { "common_event" } },
            wren.Token
        )["events"]!.AsArray();
        var now = Now.ToUnixTimeSeconds();
        return events
            .Where(e => (int)e!["id"]! == eventId)
            .SelectMany(e => e!["statuses"]!.AsArray())
            .Select(s => (long.Parse((string)s!["startTime"]!), long.Parse((string)s["stopTime"]!)))
            .Single(period => period.Item1 <= now && now < period.Item2);
    }

    /// <summary>
    /// Adds up the values of a file, or gives 0 when the reply has no file. The values must be
    /// whole numbers within an int, and Sum throws if the total is not.
    /// </summary>
    private static int Total(JsonNode reply) =>
        reply["guild_file"]?["private_info"]?.AsObject().Sum(v => int.Parse((string)v.Value!)) ?? 0;

    private JsonNode Info(Player player) =>
        Post("/v2/activity/get_invite_info", new { activity_id = "1" }, player.Token)["invite_info"]!;

    private JsonNode Use(Player player, string code) =>
        Post("/v2/activity/use_invite_code", new { activity_id = "1", invite_code = code }, player.Token);
}
