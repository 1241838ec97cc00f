/*
 * Exercises guilds and mail through the server's endpoints: founding, joining and leading a team,
 * its chat and requests for hearts, applications, the recommended list, look-alike names, robots,
 * and the mail between players. A test logs in its players, founds a team through the helpers at
 * the end of the class, moves the inherited clock to cross a minute, an hour or a day, and
 * compares the error codes and lists in the replies. What a reply does not show, such as lines
 * dropped from storage, is counted in the server's SQLite file. Time moves only when a test sets
 * it, so a loop without a clock step happens in one instant.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Larkfen.Server.Tests;

public sealed class GuildTests : ServerTest
{
    private readonly Player wren;
    private readonly Player rook;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so these two accounts are made
    /// afresh each time, at the clock's starting moment. Tests that need an older account rely on
    /// that: they move the clock on and then treat wren or rook as a player of some days.
    /// </summary>
    public GuildTests() => (wren, rook) = (LoginDevice("wren"), LoginDevice("rook"));

    /// <summary>
    /// Follows one friendship from the search to the reward. The steps depend on each other: rook
    /// has to be a member before asking for hearts, and wren's help has to be given before there is
    /// an award for rook to collect.
    /// </summary>
    [Fact]
    public void Two_players_find_each_other_chat_and_help()
    {
        var guild = Create(wren, "Night Herons", allowJoin: 2);
        var id = (string)guild["guild_id"]!;
        Assert.Equal(("Night Herons", 1), ((string?)guild["name"], (int)guild["current_member_count"]!));

        var found = Post("/v2/guild/search", new { query = "heron", max_guild_count = 20 }, rook.Token);
        Assert.Contains(found["guild_info"]!.AsArray(), g => (string?)g!["guild_id"] == id);
        Assert.Equal(id, (string?)Join(rook, id)["guild_id"]);
        Assert.Equal(id, (string?)Post("/v2/guild/check", new { }, rook.Token)["guild_id"]);

        var sent = Say(wren, id, "Hello Rook", after: "0");
        var line = sent["new_chat_infos"]!.AsArray().Last()!;
        // Say sends a time with three zeros added, as milliseconds, but the line comes back with
        // the clock's seconds. The time shown is therefore the server's own and not the one that
        // the sender wrote.
        Assert.Equal($"{Now.ToUnixTimeSeconds()}", (string?)line["create_time"]);
        var poll = Post("/v2/guild/chat_new_message", new { guild_id = id, global_seq_id = "1" }, rook.Token);
        Assert.True((bool)poll["has_new_message"]!);
        var chat = ChatOf(rook, id, "0");
        // Two lines are expected: the notice that rook joined, of type 2 with sysType 1, and
        // wren's text, of type 1. A notice has no content, so the projection falls back to its
        // sysType.
        Assert.Equal(
            ["2:1", "1:Hello Rook"],
            chat.Select(l => $"{l!["msg_type"]}:{(string?)l["content"] ?? (string?)l["extra"]!["sysType"]?.ToString()}")
        );

        var ask = Post("/v2/guild/create_support", new { guild_id = id }, rook.Token);
        var supportId = (string)ask["support_status"]!["support_id"]!;
        // A request for hearts is itself a chat line of type 3, and its support id is that line's
        // sequence number. This is how a reader of the chat knows which request to help.
        Assert.Contains(
            ChatOf(wren, id, "0"),
            l => (string?)l!["global_seq_id"] == supportId && (int)l["msg_type"]! == 3
        );
        var help = Post("/v2/guild/help_support_info", new { guild_id = id, support_id = supportId }, wren.Token);
        Assert.Equal(
            (1, true),
            ((int)help["support_status"]!["cur_progress"]!, (bool)help["support_status"]!["is_supported"]!)
        );
        Assert.Equal(
            "CannotSupportRepeated",
            Code(Post("/v2/guild/help_support_info", new { guild_id = id, support_id = supportId }, wren.Token))
        );

        var award = Assert.Single(Post("/v2/guild/get_support_award", new { }, rook.Token)["award_info"]!.AsArray());
        Assert.Equal(wren.Id, (string?)award!["supporter_info"]!["user_id"]);
        var ids = new[] { (string)award["award_id"]!, "999" };
        // The unknown award "999" is passed over without spoiling the request, and the count tells
        // how many were really collected: one at first, and none when the same ids are sent again.
        Assert.Equal(1, (int)Post("/v2/guild/receive_support_award", new { award_ids = ids }, rook.Token)["count"]!);
        Assert.Equal(0, (int)Post("/v2/guild/receive_support_award", new { award_ids = ids }, rook.Token)["count"]!);
    }

    /// <summary>
    /// Two teams are needed here: an open one, where a join takes effect at once, and one with
    /// allow_join 3, where a join only leaves an application for the leader. Most refusals below
    /// are told apart by their code, so the codes are part of what the test holds.
    /// </summary>
    [Fact]
    public void A_player_acts_only_in_their_own_guild_and_only_a_leader_leads()
    {
        var mine = (string)Create(wren, "Reedbed", allowJoin: 2)["guild_id"]!;
        var theirs = (string)Create(rook, "Mudlarks", allowJoin: 3)["guild_id"]!;

        Assert.Equal("NotHaveGuildYet", Code(Say(wren, theirs, "hi", "0")));
        Assert.Equal(
            "NotHaveGuildYet",
            Code(Post("/v2/guild/get_chat_list", new { guild_id = theirs, global_seq_id = "0" }, wren.Token))
        );
        Assert.Equal("HasJoinGuild", Code(Join(wren, theirs)));
        // The player's token and the user id in the body disagree, and the request is refused:
        // nobody can be put into a team by someone else's request.
        Assert.Equal("Forbid", Code(Join(LoginDevice("third"), mine, userId: rook.Id)));

        var third = LoginDevice("third");
        // An empty guild id in an OK reply means that the player has applied and is waiting. The
        // same field holds the team's id when the player is in.
        Assert.Equal("", (string?)Join(third, theirs)["guild_id"]);
        Assert.Equal(
            "NotHaveGuildYet",
            Code(Post("/v2/guild/get_guild_user_apply_list", new { guild_id = mine }, LoginDevice("fourth").Token))
        );
        var member = LoginDevice("fifth");
        Join(member, mine);
        Assert.Equal(
            "PermissionsInsufficient",
            Code(Post("/v2/guild/get_guild_user_apply_list", new { guild_id = mine }, member.Token))
        );
        Assert.Equal("PermissionsInsufficient", Code(Update(member, mine, "Taken over")));
        Assert.Equal(
            "PermissionsInsufficient",
            Code(
                Post(
                    "/v2/guild/leave",
                    new
                    {
                        guild_id = mine,
                        forced = true,
                        member_id = wren.Id,
                    },
                    member.Token
                )
            )
        );
        // Naming another member without "forced" is refused as Forbid, while the forced call above
        // gives PermissionsInsufficient. A plain leave is for oneself; a forced one is for a
        // leader.
        Assert.Equal(
            "Forbid",
            Code(
                Post(
                    "/v2/guild/leave",
                    new
                    {
                        guild_id = mine,
                        forced = false,
                        member_id = wren.Id,
                    },
                    member.Token
                )
            )
        );

        Assert.Equal(third.Id, (string?)Assert.Single(Applicants(rook, theirs))!["user_id"]);
        Assert.Equal("OK", Code(Answer(rook, theirs, third, accept: true)));
        // Accepting takes the application off the list, so a second acceptance finds nobody to
        // accept.
        Assert.Equal("UserNotInGuildApplyList", Code(Answer(rook, theirs, third, accept: true)));

        // This endpoint takes its fields as guildId and memberId, unlike the others here, which
        // use guild_id and member_id.
        Assert.Equal(
            "OK",
            Code(Post("/v2/guild/grant_guild_leader", new { guildId = theirs, memberId = third.Id }, rook.Token))
        );
        Assert.Equal("PermissionsInsufficient", Code(Update(rook, theirs, "Mudlarks again")));
        Assert.Equal("OK", Code(Update(third, theirs, "New Mudlarks")));
        // The hand-over is still the last line of the chat although the team was renamed after it,
        // so a rename adds no line. The notice has sysType 4 and names both the new leader and the
        // old one.
        var lead = ChatOf(third, theirs, "0").Last()!["extra"]!;
        Assert.Equal(
            (4, third.Id, rook.Id),
            ((int)lead["sysType"]!, (string?)lead["user_id"], (string?)lead["old_user_id"])
        );

        Assert.Equal(
            "OK",
            Code(
                Post(
                    "/v2/guild/leave",
                    new
                    {
                        guild_id = theirs,
                        forced = true,
                        member_id = rook.Id,
                    },
                    third.Token
                )
            )
        );
        Assert.Equal("", (string?)Post("/v2/guild/check", new { }, rook.Token)["guild_id"]);
    }

    /// <summary>
    /// The cases are a guild id that is a number, a negative sequence number, one sent as a number
    /// instead of text, and one left out. The real id replaces the capital "ID" in the text; the
    /// replacement minds case, so the field name "guild_id" is left as it is.
    /// </summary>
    [Theory]
    [InlineData("""{"guild_id":7,"global_seq_id":"0"}""")]
    [InlineData("""{"guild_id":"ID","global_seq_id":"-1"}""")]
    [InlineData("""{"guild_id":"ID","global_seq_id":3}""")]
    [InlineData("""{"guild_id":"ID"}""")]
    public void A_bad_body_is_refused(string body)
    {
        var id = (string)Create(wren, "Reedbed", allowJoin: 2)["guild_id"]!;
        var bytes = System.Text.Encoding.UTF8.GetBytes(body.Replace("ID", id));
        var (status, _) = Send("/v2/guild/get_chat_list", bytes, wren.Token);
        Assert.NotEqual(System.Net.HttpStatusCode.OK, status);
    }

    /// <summary>
    /// Each limit is tried from both sides: the longest value that passes and one unit more. All
    /// the refused calls run first, and the passing ones then show that the refusals were about
    /// length alone.
    /// </summary>
    [Fact]
    public void What_a_member_writes_for_others_is_held_to_the_games_own_limits()
    {
        var id = (string)Create(wren, "Reedbed", allowJoin: 2)["guild_id"]!;
        // Seventeen units, as the game's cut of sixteen lets through, and one more.
        var (name, longName) = ("雁雁雁雁雁雁雁雁x", "雁雁雁雁雁雁雁雁雁");
        var (text, longText) = (new string('t', 121), new string('t', 122));
        var (frame, longFrame) = (new string('f', 32), new string('f', 33));
        // One body serves both founding and updating, so the same limits on name and description
        // can be tried on both endpoints.
        object Face(string guildName, string desp) =>
            new
            {
                guild_id = id,
                badge_id = 302,
                allow_join = 2,
                min_join_level = 30,
                desp,
                name = guildName,
                user_info = Member(rook.Id),
            };
        object Info(string nick, string avatarFrame = "101") =>
            new
            {
                user_id = rook.Id,
                nick_name = nick,
                avatar_frame = avatarFrame,
                level = 50,
            };
        object Line(string content) =>
            new
            {
                guild_id = id,
                chat_info = new[]
                {
                    new
                    {
                        user_id = rook.Id,
                        msg_type = 1,
                        content,
                    },
                },
                cur_seq_id = "0",
            };
        (string Path, object Body, Player Player)[] refused =
        [
            ("/v2/guild/create", Face(longName, ""), rook),
            ("/v2/guild/create", Face("Fens", longText), rook),
            ("/v2/guild/join", new { join_guild_id = id, info = Info(longName) }, rook),
            ("/v2/guild/join", new { join_guild_id = id, info = Info(name, longFrame) }, rook),
            ("/v2/guild/update", Face(longName, text), wren),
            ("/v2/guild/update", Face(name, longText), wren),
            ("/v2/guild/update_member_info", Info(longName), rook),
            ("/v2/guild/update_member_info", Info(name, longFrame), rook),
        ];

        // Rook is in no team while these run, and the call to update_member_info is still answered
        // with status 400, so the body is judged on its own before membership plays a part.
        Assert.All(
            refused,
            call => Assert.Equal(HttpStatusCode.BadRequest, StatusOf(call.Path, call.Body, call.Player))
        );
        Assert.Equal(
            "OK",
            Code(Post("/v2/guild/join", new { join_guild_id = id, info = Info(name, frame) }, rook.Token))
        );
        // The chat line is tried only after rook has joined, as a line from outside the team would
        // be refused whatever its length.
        Assert.Equal(HttpStatusCode.BadRequest, StatusOf("/v2/guild/send_chat_message", Line(longText), rook));
        Assert.Equal("OK", Code(Post("/v2/guild/update", Face(name, text), wren.Token)));
        Assert.Equal("OK", Code(Post("/v2/guild/update_member_info", Info(name, frame), rook.Token)));
        Assert.Equal("OK", Code(Post("/v2/guild/send_chat_message", Line(text), rook.Token)));
        var guild = Post("/v2/guild/get_guild_info", new { guild_id = id }, rook.Token)["guild_info"]!;
        Assert.Equal((name, text), ((string?)guild["name"], (string?)guild["desp"]));
        Assert.Contains(guild["member_info"]!.AsArray(), member => (string?)member!["nick_name"] == name);
    }

    /// <summary>
    /// The founder is the only member, so leaving ends the team. That lets one player found ten in
    /// a row, and each leaves behind a chat line that has to go with its team.
    /// </summary>
    [Fact]
    public void A_player_founds_ten_guilds_a_day_and_a_guild_that_ends_leaves_no_chat_behind()
    {
        for (var i = 0; i < 10; i++)
        {
            var id = (string)Create(rook, $"Fens {i}", allowJoin: 2)["guild_id"]!;
            Say(rook, id, "Hello", after: "0");
            Assert.Equal("OK", Code(Leave(rook, id)));
        }

        // The request is posted directly because Create returns only the guild's data, and here
        // the error code is what counts.
        Assert.Equal("Forbid", Code(Post("/v2/guild/create", CreateBody(rook, "Fens 10", 2), rook.Token)));
        Assert.Equal(0, Count("SELECT count(*) FROM guild_chat WHERE guild_id NOT IN (SELECT guild_id FROM guilds)"));
        Now = Now.AddDays(1);
        // The same name is free the next day, so the refused attempt did not take hold of it.
        Assert.Equal("Fens 10", (string?)Create(rook, "Fens 10", allowJoin: 2)["name"]);
    }

    /// <summary>
    /// The kept lines have to be filled by members who are past their first day, since newcomers'
    /// lines are kept under a tighter count. Hence the clock moves a day after the five have joined
    /// and before anyone speaks.
    /// </summary>
    [Fact]
    public void A_guild_keeps_its_newest_thousand_lines_and_its_requests_for_a_day()
    {
        var id = (string)Create(wren, "Reedbed", allowJoin: 2)["guild_id"]!;
        Post("/v2/guild/create_support", new { guild_id = id }, wren.Token);
        var members = Enumerable.Range(0, 5).Select(i => LoginDevice($"member {i}")).Prepend(wren).ToList();
        foreach (var member in members.Skip(1))
            Join(member, id);
        Now = Now.AddDays(1);
        // Six members of a day, each at the pace of a line every six seconds, fill the kept lines.
        for (var i = 0; i < 1000; i++)
        {
            Assert.Equal("OK", Code(Say(members[i % 6], id, $"Line {i}", after: "0")));
            // After each round of six speakers the clock moves six seconds. A member then says ten
            // lines a minute, which is just the allowed pace, and about 167 in all, which is below
            // the two hundred of a day.
            if (i % 6 == 5)
                Now = Now.AddSeconds(6);
        }
        // The request's own line, the first, has gone, and the notices of joining, kept apart, stay.
        Assert.Equal(
            (1000, 7),
            Count2($"SELECT count(*), min(seq) FROM guild_chat WHERE guild_id = '{id}' AND msg_type != 2")
        );
        Assert.Equal(5, Count($"SELECT count(*) FROM guild_chat WHERE guild_id = '{id}' AND msg_type = 2"));

        Now = Now.AddDays(1);
        // A new request clears the team's requests that are more than a day old, so one row is
        // left and not two.
        Post("/v2/guild/create_support", new { guild_id = id }, wren.Token);
        Assert.Equal(1, Count($"SELECT count(*) FROM guild_supports WHERE guild_id = '{id}'"));
    }

    /// <summary>
    /// The stranger is given a day in the team first, so the full allowance of a settled member
    /// applies and not the smaller one of a newcomer.
    /// </summary>
    [Fact]
    public void A_member_says_ten_lines_a_minute_and_two_hundred_a_day_and_pushes_no_one_elses_out()
    {
        var id = ReedbedWhereWrenSaidMorning();
        var stranger = LoginDevice("stranger");
        Join(stranger, id);
        Now = Now.AddDays(1);

        // The clock stands still for all thousand tries, so they fall in one minute: ten pass, and
        // the other 990 are told to try again.
        var said = Enumerable.Range(0, 1000).Select(i => Code(Say(stranger, id, $"Spam {i}", after: "0"))).ToList();
        Assert.Equal([.. Enumerable.Repeat("OK", 10), .. Enumerable.Repeat("TryAgain", 990)], said);
        Assert.Contains(ChatOf(wren, id, "0"), line => (string?)line!["content"] == "Morning, team");
        Assert.Equal("OK", Code(Say(wren, id, "Who is this?", after: "0")));

        var later = new List<string?>();
        for (var minute = 0; minute < 20; minute++)
        {
            Now = Now.AddMinutes(1);
            later.AddRange(Enumerable.Range(0, 11).Select(i => Code(Say(stranger, id, $"More {i}", after: "0"))));
        }
        // A line too soon waits a minute, and one past the day's waits for the next: the game tells the two apart.
        Assert.Equal(
            (190, 19, 11),
            (
                later.Count(code => code == "OK"),
                later.Count(code => code == "TryAgain"),
                later.Count(code => code == "Forbid")
            )
        );
        // Of the two hundred lines of his and the two of hers, a reader from the start is given hers beside his
        // newest: each member's newest in turn, not the newest of all.
        var read = ChatOf(wren, id, "0").Select(line => (string?)line!["content"]).OfType<string>().ToList();
        Assert.Equal((100, true, true), (read.Count, read.Contains("Morning, team"), read.Contains("Who is this?")));
        Now = Now.AddDays(1);
        Assert.Equal("OK", Code(Say(stranger, id, "A new day", after: "0")));
    }

    /// <summary>
    /// Requests for hearts have an allowance of their own, 24 a day, apart from the one for lines.
    /// The player can therefore still chat after hundreds of refused requests, and wren's line is
    /// still kept.
    /// </summary>
    [Fact]
    public void A_members_requests_for_energy_spend_none_of_their_lines_and_push_no_one_elses_out()
    {
        var id = ReedbedWhereWrenSaidMorning();
        var stranger = LoginDevice("stranger");
        Join(stranger, id);
        Now = Now.AddDays(1);
        Assert.Equal("OK", Code(Say(stranger, id, "Hello", after: "0")));

        var asked = new List<string?>();
        for (var minute = 0; minute < 1000; minute++)
        {
            asked.Add(Code(Post("/v2/guild/create_support", new { guild_id = id }, stranger.Token)));
            Now = Now.AddMinutes(1);
        }
        // The first 24 pass although they come a minute apart, so the refusal depends on the
        // number of requests in the day and not on the time since the last one.
        Assert.Equal([.. Enumerable.Repeat("OK", 24), .. Enumerable.Repeat("SupportCoolingTime", 976)], asked);
        Assert.Equal("OK", Code(Say(stranger, id, "More", after: "0")));
        Assert.Equal(
            1,
            Count($"SELECT count(*) FROM guild_chat WHERE guild_id = '{id}' AND content = 'Morning, team'")
        );
        // A refusal says when the asks come back: at the end of the day that the first began.
        var refused = Post("/v2/guild/create_support", new { guild_id = id }, stranger.Token);
        // A thousand minutes have gone by since the first request, so 86,400 - 60,000 = 26,400
        // seconds are left of the day it began.
        Assert.Equal(
            ((long)TimeSpan.FromDays(1).TotalSeconds - 1000 * 60, "SupportCoolingTime"),
            ((long)refused["retry_after"]!, Code(refused))
        );
    }

    [Fact]
    public void A_player_joins_ten_open_teams_a_day_and_pushes_no_line_out_with_the_notices_of_joining_and_leaving()
    {
        var id = ReedbedWhereWrenSaidMorning();
        var stranger = LoginDevice("stranger");

        var joined = new List<string?>();
        // The loop ends at the first refusal; an empty list gives null, which lets the first round
        // start. If nothing refused the player, 520 rounds would write up to 1,040 notices of
        // joining and leaving, more than the thousand lines that a chat keeps.
        for (var i = 0; i < 520 && joined.LastOrDefault() is null or "OK"; i++)
        {
            joined.Add(Code(Join(stranger, id)));
            Leave(stranger, id);
        }
        Assert.Equal([.. Enumerable.Repeat("OK", 10), "CannotJoinGuild"], joined);
        Assert.Contains(ChatOf(wren, id, "0"), line => (string?)line!["content"] == "Morning, team");

        Now = Now.AddDays(1);
        Assert.Equal("OK", Code(Join(stranger, id)));
    }

    /// <summary>
    /// Each stranger stays within the ten joins of a day, so no join is refused and only the cap on
    /// notices can protect wren's line. Five hundred joins and as many leaves would otherwise write
    /// a thousand notices.
    /// </summary>
    [Fact]
    public void Fifty_accounts_that_join_and_leave_ten_times_each_push_no_line_out_and_are_told_ten_times_an_hour()
    {
        var id = ReedbedWhereWrenSaidMorning();
        var strangers = Enumerable.Range(0, 50).Select(i => LoginDevice($"stranger {i}")).ToList();
        for (var round = 0; round < 10; round++)
            foreach (var stranger in strangers)
            {
                Assert.Equal("OK", Code(Join(stranger, id)));
                Assert.Equal("OK", Code(Leave(stranger, id)));
            }
        var chat = ChatOf(wren, id, "0");
        Assert.Equal("Morning, team", (string?)chat.Single(line => (int)line!["msg_type"]! == 1)!["content"]);
        // Five pairs of joining (1) and leaving (2) make the ten notices that one hour allows. The
        // other 990 events of the same hour took effect without being told.
        Assert.Equal([1, 2, 1, 2, 1, 2, 1, 2, 1, 2], Notices(chat).Select(notice => (int)notice["sysType"]!));

        // In the hours after, those who come are told again, and the newest twenty notices are kept.
        Now = Now.AddHours(1);
        // Twelve newcomers join in the new hour and ten are told of, which brings the notices to
        // twenty. Rook's in the hour after would be the twenty-first, so the oldest gives way.
        // Twenty notices and wren's line are the 21 rows in the table.
        foreach (var i in Enumerable.Range(0, 12))
            Join(LoginDevice($"newcomer {i}"), id);
        Now = Now.AddHours(1);
        Join(rook, id);
        chat = ChatOf(wren, id, "0");
        Assert.Equal("Morning, team", (string?)chat[0]!["content"]);
        Assert.Equal(20, Notices(chat).Count);
        Assert.Equal(rook.Id, (string?)Notices(chat)[^1]["user_id"]);
        Assert.Equal(21, Count($"SELECT count(*) FROM guild_chat WHERE guild_id = '{id}'"));

        static List<JsonNode> Notices(JsonArray chat) =>
            [.. chat.Where(line => (int)line!["msg_type"]! == 2).Select(line => line!["extra"]!)];
    }

    /// <summary>
    /// Players on their first day have a smaller allowance, eight lines in a minute. The test shows
    /// that ordinary talk fits within it, that a burst does not, and that the friends' lines
    /// outlast those of a stranger who arrives later.
    /// </summary>
    [Fact]
    public void Five_friends_who_started_today_chat_for_ten_minutes_and_ask_for_hearts_and_none_is_refused()
    {
        var friends = Enumerable.Range(0, 5).Select(i => LoginDevice($"friend {i}")).ToList();
        var id = (string)Create(friends[0], "Reedbed", allowJoin: 2)["guild_id"]!;
        friends.Skip(1).ToList().ForEach(friend => Join(friend, id));
        var start = Now;
        // Each says a line every forty seconds, and the one after the speaker answers five seconds later; the last
        // says nothing until the end.
        var said = new List<string?>();
        for (var second = 0; second < 600; second += 5)
        {
            // In a cycle of forty seconds friend 0 speaks at 0, friend 3 at 10, friend 2 at 20 and
            // friend 1 at 30. The quick answers fall at 5 from friend 3, 15 from friend 2, 25 from
            // friend 1 and 35 from friend 0, each five seconds after another's line.
            Now = start.AddSeconds(second);
            for (var friend = 0; friend < 4; friend++)
                if ((second + 10 * friend) % 40 == 0)
                    said.Add(Code(Say(friends[friend], id, $"Line {second}", "0")));
                else if ((second + 10 * friend) % 40 == 35)
                    said.Add(Code(Say(friends[friend], id, $"Quick {second}", "0")));
        }
        // Ten minutes hold fifteen cycles of forty seconds, and four friends say two lines in
        // each, so 120 lines are expected.
        Assert.Equal(4 * 2 * 15, said.Count);
        Assert.All(said, code => Assert.Equal("OK", code));
        Assert.Equal("OK", Code(Post("/v2/guild/create_support", new { guild_id = id }, friends[4].Token)));
        Assert.Equal("OK", Code(Say(friends[4], id, "hi", "0")));

        // A burst past what a new account may say in a minute waits the rest of it, and the reply says how long.
        var burst = Enumerable.Range(0, 9).Select(i => Say(friends[4], id, $"Burst {i}", "0")).ToList();
        // The "hi" just before counts towards the same minute, so seven more lines make the eight
        // allowed and the last two are refused. The clock has not moved since, so a whole minute
        // is left to wait.
        Assert.Equal([.. Enumerable.Repeat("OK", 7), "TryAgain", "TryAgain"], burst.Select(Code));
        Assert.Equal(60, (long)burst[^1]["retry_after"]!);

        // A stranger who joins and says all he may pushes out none of their lines, only his own.
        var stranger = LoginDevice("stranger");
        Join(stranger, id);
        for (var minute = 0; minute < 60; minute++, Now = Now.AddMinutes(1))
            Enumerable.Range(0, 8).ToList().ForEach(i => Say(stranger, id, $"Spam {i}", "0"));
        // The friends keep all their written lines: 120 from the talk, the "hi" and seven of the
        // burst. The stranger's tries, eight in each of sixty minutes, end at the number that is
        // kept for newcomers.
        Assert.Equal(
            (4 * 2 * 15 + 8, GuildStore.NewcomersLinesKept),
            (
                Count(
                    $"SELECT count(*) FROM guild_chat WHERE guild_id = '{id}' AND msg_type = 1 AND user_id != '{stranger.Id}'"
                ),
                Count($"SELECT count(*) FROM guild_chat WHERE guild_id = '{id}' AND newcomer")
            )
        );
        // A friend who opens the chat from its start, on a new device, reads each friend's lines beside the
        // stranger's: the list gave the newest of the first day's lines, and all of them were his.
        var read = ChatOf(friends[1], id, "0")
            .Where(line => (int)line!["msg_type"]! != 2)
            .GroupBy(line => (string)line!["user_id"]!)
            .ToDictionary(lines => lines.Key, lines => lines.Count());
        // The founder is given all thirty lines, friends 1 to 3 ten each, and the stranger eleven.
        // The last friend's nine are all there are: the "hi", seven of the burst and the request
        // for hearts. Together they make a list of eighty, shared out by member and not simply cut
        // to the newest.
        Assert.Equal(
            [30, 10, 10, 10, 9, 11],
            [.. friends.Select(friend => read.GetValueOrDefault(friend.Id)), read.GetValueOrDefault(stranger.Id)]
        );
    }

    /// <summary>
    /// Rook is new to the team but the account is eight days old, and the full ten lines a minute
    /// apply at once. What lowers the allowance is thus not the date of joining alone.
    /// </summary>
    [Fact]
    public void A_player_of_eight_days_who_moves_to_another_team_says_as_much_as_any_member()
    {
        var id = (string)Create(wren, "Reedbed", allowJoin: 2)["guild_id"]!;
        Now = Now.AddDays(8);
        Join(rook, id);
        Assert.All(Enumerable.Range(0, 10), i => Assert.Equal("OK", Code(Say(rook, id, $"Hello {i}", "0"))));
        Assert.Equal("TryAgain", Code(Say(rook, id, "Eleventh", "0")));
    }

    /// <summary>
    /// The clock is moved so that both wren and rook have their say as settled players: rook's
    /// account is two days old and has been in the team for one. The strangers who follow are all
    /// in their first day.
    /// </summary>
    [Fact]
    public void Strangers_who_take_turns_in_a_teams_seats_or_stay_push_no_members_line_out_in_their_first_day()
    {
        var id = ReedbedWhereWrenSaidMorning();
        Now = Now.AddDays(1);
        Join(rook, id);
        Now = Now.AddDays(1);
        Say(rook, id, "Rook is here", "0");

        // A hundred take turns: each joins, says what it may, and leaves for the next. None is refused before its
        // own minute is spent, and what they say pushes out only what newcomers said.
        var said = 0;
        foreach (var i in Enumerable.Range(0, 100))
        {
            var stranger = LoginDevice($"stranger {i}");
            Join(stranger, id);
            said += Enumerable.Range(0, 10).Count(line => Code(Say(stranger, id, $"Spam {line}", "0")) == "OK");
            Leave(stranger, id);
        }
        // Each of the hundred tries ten lines in one instant and gets eight through, which makes
        // 800. One who spoke before does not use up the next one's minute.
        Assert.Equal(800, said);

        // A hundred stay, and say what they may in every minute of ten, and ask for hearts in each.
        var staying = Enumerable.Range(0, 100).Select(i => LoginDevice($"staying {i}")).ToList();
        // The replies are not checked, because the team has thirty seats at most. With wren and
        // rook there, 28 of the hundred get in, and what the others send in the loop comes from
        // outside the team.
        staying.ForEach(stranger => Join(stranger, id));
        for (var minute = 0; minute < 10; minute++)
        {
            foreach (var stranger in staying)
            {
                Enumerable.Range(0, 8).ToList().ForEach(line => Say(stranger, id, $"More {line}", "0"));
                Post("/v2/guild/create_support", new { guild_id = id }, stranger.Token);
            }
            if (minute == 5)
                Say(wren, id, "Still here", "0");
            Now = Now.AddMinutes(1);
        }
        foreach (var line in new[] { "Morning, team", "Rook is here", "Still here" })
            Assert.Equal(1, Count($"SELECT count(*) FROM guild_chat WHERE guild_id = '{id}' AND content = '{line}'"));
        Assert.Equal(
            GuildStore.NewcomersLinesKept,
            Count($"SELECT count(*) FROM guild_chat WHERE guild_id = '{id}' AND newcomer")
        );
        // A member who reads the chat now and then is given them too, beside the newest of the strangers' lines.
        var read = ChatOf(rook, id, "0").Where(line => (int)line!["msg_type"]! != 2).ToList();
        // Requests for hearts have no content and become empty text, so the filter leaves only
        // what the two settled members wrote, in the order in which they said it.
        string[] settled =
        [
            .. read.Select(line => (string?)line!["content"] ?? "")
                .Where(text => text != "" && !text.StartsWith("Spam") && !text.StartsWith("More")),
        ];
        Assert.Equal(["Morning, team", "Rook is here", "Still here"], settled);
        // The three settled lines come with fifty of the strangers' lines and requests; notices of
        // joining and leaving were filtered out before the count.
        Assert.Equal(53, read.Count);
    }

    /// <summary>
    /// The number is how many days before the strangers' arrival the team was founded, so the
    /// friends are tried both as members of today and as members of two days.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Strangers_who_join_to_say_one_line_and_leave_push_no_members_line_out_however_many(int daysIn)
    {
        // A leader and four friends, all of today, or in the team for two days, say two lines each.
        var friends = Enumerable.Range(0, 5).Select(i => LoginDevice($"friend {i}")).ToList();
        var today = Now;
        // The clock goes back to found the team and returns before anyone speaks. Only the
        // membership is aged; all the chat lines belong to the present day.
        Now = Now.AddDays(-daysIn);
        var id = (string)Create(friends[0], "Reedbed", allowJoin: 2)["guild_id"]!;
        friends.Skip(1).ToList().ForEach(friend => Join(friend, id));
        Now = today;
        // The lines lie in pairs by friend, so friend i owns the entries 2 * i and 2 * i + 1:
        // friend 3, for example, says the seventh and eighth, "Hello 3" and "Again 3".
        string[] theirs = [.. friends.SelectMany((friend, i) => new[] { $"Hello {i}", $"Again {i}" })];
        foreach (var (friend, i) in friends.Select((friend, i) => (friend, i)))
        foreach (var line in theirs.Skip(2 * i).Take(2))
            Assert.Equal("OK", Code(Say(friend, id, line, "0")));

        // The count runs on from one checkpoint to the next, so the second adds 15 strangers to
        // the first 30, and the last makes 300 in all. Each leaves before the next joins, so the
        // team does not run out of seats.
        var strangers = 0;
        foreach (var checkpoint in new[] { 30, 45, 60, 100, 300 })
        {
            for (; strangers < checkpoint; strangers++)
            {
                var stranger = LoginDevice($"stranger {strangers}");
                Assert.Equal("OK", Code(Join(stranger, id)));
                Assert.Equal("OK", Code(Say(stranger, id, $"Spam {strangers}", "0")));
                Leave(stranger, id);
            }
            // A friend who reads the chat from its start, as on a new device, is given every line of the team's.
            var read = ChatOf(friends[1], id, "0").Select(line => (string?)line!["content"]).ToList();
            // The filter keeps the order of the team's own lines, so the two sides are equal only
            // if none of the ten is missing from what was read.
            Assert.Equal(theirs, theirs.Where(read.Contains));
            Assert.Contains($"Spam {strangers - 1}", read);
        }
        // Nor are they gone from what is kept, where the strangers' lines give way to one another.
        Assert.Equal(
            theirs.Length,
            Count(
                $"SELECT count(*) FROM guild_chat WHERE guild_id = '{id}' AND content NOT LIKE 'Spam%' AND msg_type = 1"
            )
        );
        Assert.True(
            Count($"SELECT count(*) FROM guild_chat WHERE guild_id = '{id}' AND content LIKE 'Spam%'")
                <= GuildStore.NewcomersLinesKept
        );
    }

    /// <summary>Wren's open team, where she has said "Morning, team": a line that no one else's may push out.</summary>
    private string ReedbedWhereWrenSaidMorning()
    {
        var id = (string)Create(wren, "Reedbed", allowJoin: 2)["guild_id"]!;
        Say(wren, id, "Morning, team", after: "0");
        return id;
    }

    /// <summary>
    /// Sends no "forced" field and names the player as the one who leaves. It is a leave of one's
    /// own accord, and a team whose last member goes this way comes to an end.
    /// </summary>
    private JsonNode Leave(Player player, string guildId) =>
        Post("/v2/guild/leave", new { guild_id = guildId, member_id = player.Id }, player.Token);

    /// <summary>
    /// Both kinds of team are tried, since an application has to meet the same least level as a
    /// direct join. A player with no save is refused as well, although the request claims level 50.
    /// </summary>
    [Fact]
    public void A_teams_least_level_is_held_against_the_level_of_the_players_save_not_the_one_claimed()
    {
        var open = (string)
            Post("/v2/guild/create", CreateBody(wren, "Reedbed", 2, minLevel: 30), wren.Token)["guild_info"]![
                "guild_id"
            ]!;
        var closed = (string)
            Post("/v2/guild/create", CreateBody(rook, "Mudlarks", 3, minLevel: 30), rook.Token)["guild_info"]![
                "guild_id"
            ]!;
        // Every request claims level 50.
        var (unsaved, low, high) = (LoginDevice("unsaved"), LoginDevice("low"), LoginDevice("high"));
        // The two saves stand on either side of the limit: 29 is one too low, and 30 just meets
        // it.
        Save(low, "A:1", new { level = 29 });
        Save(high, "A:1", new { level = 30 });

        foreach (var guild in new[] { open, closed })
        {
            Assert.Equal("GuildJoinNeedLevelNotEnough", Code(Join(unsaved, guild)));
            // The refusal names the level that the team takes, and the level of the player's save.
            var refused = Join(low, guild);
            Assert.Equal(
                ("GuildJoinNeedLevelNotEnough", 30, 29),
                (Code(refused), (int)refused["min_join_level"]!, (int)refused["level"]!)
            );
        }
        Assert.Equal("", (string?)Join(high, closed)["guild_id"]);

        // The leader raises the team's least level before letting the player in: the gate holds then too.
        Post(
            "/v2/guild/update",
            new
            {
                guild_id = closed,
                badge_id = 12,
                allow_join = 3,
                min_join_level = 31,
                desp = "",
                name = "Mudlarks",
            },
            rook.Token
        );
        // The application was made while 30 was enough, but the team now asks for 31, so the
        // leader cannot let this player in. The player stays free and can join the open team,
        // which still asks for 30.
        Assert.Equal("GuildJoinNeedLevelNotEnough", Code(Answer(rook, closed, high, accept: true)));
        Assert.Equal(open, (string?)Join(high, open)["guild_id"]);
    }

    /// <summary>Thirty is a team's most, the leader among them, whether the thirtieth joins at once or is let in.</summary>
    [Fact]
    public void A_team_takes_its_thirtieth_member_and_no_more_by_joining_or_by_being_let_in()
    {
        var open = (string)Create(wren, "Open Reeds", allowJoin: 2)["guild_id"]!;
        var joiners = Enumerable.Range(0, 30).Select(i => LoginDevice($"joiner {i}")).ToList();
        // Tells whether the open team is among those recommended to rook. A team is offered while
        // it has a seat left and disappears from the list once it is full.
        bool Listed() =>
            Post("/v2/guild/list", new { max_guild_count = 50, active_guild_count = 0 }, rook.Token)["guild_info"]!
                .AsArray()
                .Any(g => (string?)g!["guild_id"] == open);
        // Wren and these 28 make 29 members. Of the last two joiners, the first takes the
        // thirtieth seat and the second is turned away.
        Assert.All(joiners[..28], player => Assert.Equal("OK", Code(Join(player, open))));
        Assert.True(Listed());
        Assert.Equal(["OK", "GuildMemberMax"], joiners[28..].Select(player => Code(Join(player, open))));
        Assert.False(Listed());

        var asked = (string)Create(rook, "Asked Reeds", allowJoin: 3)["guild_id"]!;
        var applicants = Enumerable.Range(0, 31).Select(i => LoginDevice($"applicant {i}")).ToList();
        // A team holds twenty applications at most, so the 28 apply in two groups of fourteen, and
        // each group is let in before the next one asks.
        foreach (var batch in applicants.Take(28).Chunk(14))
        {
            Assert.All(batch, player => Assert.Equal("OK", Code(Join(player, asked))));
            Assert.All(batch, player => Assert.Equal("OK", Code(Answer(rook, asked, player, accept: true))));
        }
        // Two ask while there is a seat for one: the first let in takes it.
        Assert.Equal(["OK", "OK"], applicants[28..30].Select(player => Code(Join(player, asked))));
        Assert.Equal(
            ["OK", "GuildMemberMax"],
            applicants[28..30].Select(player => Code(Answer(rook, asked, player, accept: true)))
        );
        // A full team takes no application at all: this player is refused on asking and not only
        // when the leader answers.
        Assert.Equal("GuildMemberMax", Code(Join(applicants[30], asked)));
    }

    /// <summary>
    /// Twenty applications fill the list, which shuts out the honest player until the leader has
    /// answered them. The refusal then has to last, or the same twenty could take the places again
    /// at once.
    /// </summary>
    [Fact]
    public void Throwaway_applicants_whom_the_leader_refuses_ask_again_a_day_later_and_an_honest_one_is_taken()
    {
        var team = (string)Create(wren, "Marsh Lights", allowJoin: 3)["guild_id"]!;
        var throwaways = Enumerable.Range(0, 20).Select(i => LoginDevice($"throwaway {i}")).ToList();
        Assert.All(throwaways, player => Assert.Equal("OK", Code(Join(player, team))));
        var honest = LoginDevice("honest");
        Assert.Equal("GuildApplyListFull", Code(Join(honest, team)));

        // The leader refuses them one at a time, as the game does.
        Assert.All(throwaways, player => Assert.Equal("OK", Code(Answer(wren, team, player, accept: false))));
        // The refused accounts are turned away without taking a place on the list, so the honest
        // player's application finds room straight after.
        Assert.All(throwaways, player => Assert.Equal("Forbid", Code(Join(player, team))));
        var applied = Join(honest, team);
        Assert.Equal(("OK", ""), (Code(applied), (string?)applied["guild_id"]));
        Assert.Equal(honest.Id, (string?)Assert.Single(Applicants(wren, team))!["user_id"]);
        Assert.Equal("OK", Code(Answer(wren, team, honest, accept: true)));
        Assert.Equal(team, (string?)Post("/v2/guild/check", new { }, honest.Token)["guild_id"]);

        Now = Now.AddDays(1);
        Assert.Equal("OK", Code(Join(throwaways[0], team)));
    }

    [Fact]
    public void A_player_keeps_five_applications_the_newest_in_place_of_the_oldest_and_a_full_list_makes_room_for_a_player_of_a_day()
    {
        var leaders = Enumerable.Range(0, 6).Select(i => LoginDevice($"leader {i}")).ToList();
        var teams = leaders
            .Select((leader, i) => (string)Create(leader, $"Fen {i}", allowJoin: 3)["guild_id"]!)
            .ToList();
        // This account is made before the clock moves a day and the throwaway ones after it. That
        // difference in age is what later decides who gives way on a full list.
        var settled = LoginDevice("settled");
        Now = Now.AddDays(1);

        List<Player> throwaways = [];
        // The logins are a second apart, so that the accounts have an order of age and the last
        // one is clearly the newest.
        for (var i = 0; i < 20; i++, Now = Now.AddSeconds(1))
            throwaways.Add(LoginDevice($"throwaway {i}"));
        // A sixth application takes the place of the oldest, which the player asked first and its leader never saw.
        // The reply names the team whose application went, as the game keeps a list of the teams it asked.
        var asked = teams.Select(team => Join(throwaways[0], team)).ToList();
        Assert.All(asked, reply => Assert.Equal("OK", Code(reply)));
        Assert.All(asked[..5], reply => Assert.Null(reply["withdrawn_guild_id"]));
        Assert.Equal(teams[0], (string?)asked[5]["withdrawn_guild_id"]);
        Assert.Empty(Applicants(leaders[0], teams[0]));
        Assert.Single(Applicants(leaders[5], teams[5]));
        // The player now holds applications to teams 1 to 5. Asking team 0 again would make six,
        // so the oldest of those left, the one to team 1, is withdrawn.
        Assert.Equal(teams[1], (string?)Join(throwaways[0], teams[0])["withdrawn_guild_id"]);
        Assert.Empty(Applicants(leaders[1], teams[1]));
        // These nineteen and the first throwaway, who has just asked again, make the twenty that
        // fill the list.
        Assert.All(throwaways.Skip(1), player => Assert.Equal("OK", Code(Join(player, teams[0]))));
        // A full list says when its oldest application runs out.
        var full = Join(LoginDevice("newcomer"), teams[0]);
        // All the applications on this list were made at the current moment of the clock, so the
        // wait is the whole life of one: three days, or 259,200 seconds.
        Assert.Equal(("GuildApplyListFull", 3 * 24 * 3600), (Code(full), (long)full["retry_after"]!));
        // The newest throwaway account's application gives way to the account of a day.
        Assert.Equal("OK", Code(Join(settled, teams[0])));
        var waiting = Applicants(leaders[0], teams[0]).Select(a => (string?)a!["user_id"]).ToList();
        // The list still has twenty entries: the settled player has come in and the newest
        // throwaway has gone, so it was an exchange and not an extra place.
        Assert.Equal(
            (20, true, false),
            (waiting.Count, waiting.Contains(settled.Id), waiting.Contains(throwaways[^1].Id))
        );

        // The leader clears the list at once, and each applicant on it is refused for the day.
        Assert.Equal("OK", Code(Answer(leaders[0], teams[0], throwaways[1], accept: false, batch: true)));
        Assert.Empty(Applicants(leaders[0], teams[0]));
        var refused = Join(settled, teams[0]);
        Assert.Equal(("Forbid", 24 * 3600), (Code(refused), (long)refused["retry_after"]!));

        // Three days is the life of an application. The applications left from before have run out
        // by now, and the first throwaway can ask team 5 anew.
        Now = Now.AddDays(3);
        Assert.Empty(Applicants(leaders[1], teams[1]));
        Assert.Equal("UserNotInGuildApplyList", Code(Answer(leaders[1], teams[1], throwaways[0], accept: true)));
        Assert.Equal("OK", Code(Join(throwaways[0], teams[5])));
    }

    /// <summary>
    /// The wanted order puts teams whose members play ahead of teams that are merely full. It is
    /// tried twice: once while the throwaway accounts are new, and once when they are older than a
    /// week but have not come back.
    /// </summary>
    [Fact]
    public void Throwaway_accounts_that_fill_twenty_teams_push_no_team_that_plays_out_of_the_recommended_list()
    {
        var team = (string)Create(wren, "Reedbed", allowJoin: 2)["guild_id"]!;
        Join(rook, team);
        Now = Now.AddDays(1);

        // 580 new accounts: twenty teams of 29, one short of full, as the fullest were listed first.
        var teams = new HashSet<string>();
        for (var t = 0; t < 20; t++)
        {
            var id = (string)Create(LoginDevice($"founder {t}"), $"Fill {t}", allowJoin: 2)["guild_id"]!;
            teams.Add(id);
            // The founder and 28 more make 29 members. A thirtieth would fill the team, and a full
            // team is not listed at all.
            for (var m = 0; m < 28; m++)
                Assert.Equal(id, (string?)Join(LoginDevice($"filler {t} {m}"), id)["guild_id"]);
        }

        var looker = LoginDevice("looker");
        string[] Listed() =>
            [
                .. Post("/v2/guild/list", new { max_guild_count = 20, active_guild_count = 0 }, looker.Token)[
                    "guild_info"
                ]!
                    .AsArray()
                    .Select(g => (string)g!["guild_id"]!),
            ];
        var listed = Listed();
        Assert.Equal(20, listed.Length);
        // The team's place must lie between 0 and the one just before the first throwaway team. A
        // team that is missing has the index -1 and fails, and so does a list without any
        // throwaway team, as the upper bound is then -2.
        Assert.InRange(Array.IndexOf(listed, team), 0, listed.ToList().FindIndex(teams.Contains) - 1);

        // More than a week later the throwaway accounts are old, but only a member who still plays counts.
        Now = Now.AddDays(9);
        // Only rook logs in again after the nine days. That one member who plays is enough to keep
        // the team ahead of twenty larger ones that nobody has come back to.
        LoginToken(rook.Token);
        listed = Listed();
        Assert.InRange(Array.IndexOf(listed, team), 0, listed.ToList().FindIndex(teams.Contains) - 1);
    }

    /// <summary>
    /// Being open puts a team ahead only among teams that are on a level in play. Wren's team asks
    /// for applications, so it would fall behind twenty open ones if openness came first.
    /// </summary>
    [Fact]
    public void Open_teams_that_throwaway_accounts_found_push_no_team_that_asks_for_applications_and_plays_out_of_the_list()
    {
        var team = (string)Create(wren, "Marsh Lights", allowJoin: 3)["guild_id"]!;
        Now = Now.AddDays(1);
        LoginToken(wren.Token);

        // Twenty new accounts each found an open team of their own, which asks nothing of whoever joins.
        var founded = Enumerable
            .Range(0, 20)
            .Select(i => (string)Create(LoginDevice($"founder {i}"), $"Open {i}", allowJoin: 2)["guild_id"]!)
            .ToHashSet();
        var listed = Post(
            "/v2/guild/list",
            new { max_guild_count = 20, active_guild_count = 0 },
            LoginDevice("looker").Token
        )["guild_info"]!
            .AsArray()
            .Select(g => (Id: (string)g!["guild_id"]!, Open: (int)g["allow_join"]! == 2))
            .ToList();

        // The teams that play come first, the robots' among them, and of those the open ones.
        var playing = listed.TakeWhile(g => !founded.Contains(g.Id)).ToList();
        Assert.Equal(new[] { "100101", "100102", "100103", "100104", team }.Order(), playing.Select(g => g.Id).Order());
        // Three of the robots' teams are open and lead the list. The fourth and wren's ask for
        // applications and come after them, in either order.
        Assert.Equal([true, true, true, false, false], playing.Select(g => g.Open));
    }

    /// <summary>
    /// Both answers take the same body, so only the path depends on "accept". With "batch" set, a
    /// refusal clears the whole list, whoever is named as the applicant.
    /// </summary>
    private JsonNode Answer(Player leader, string guildId, Player applicant, bool accept, bool batch = false) =>
        Post(
            accept ? "/v2/guild/accept_user_join_apply" : "/v2/guild/refuse_user_join_apply",
            new
            {
                guild_id = guildId,
                applier_id = applicant.Id,
                is_batch = batch,
            },
            leader.Token
        );

    private JsonArray Applicants(Player leader, string guildId) =>
        Post("/v2/guild/get_guild_user_apply_list", new { guild_id = guildId }, leader.Token)["member_info"]!.AsArray();

    /// <summary>
    /// Wraps the query as the first of two columns so that Count2 can run it: "SELECT count(*) FROM
    /// guilds" becomes "SELECT (SELECT count(*) FROM guilds), 0". The query must therefore be one
    /// that can stand in brackets as a single value.
    /// </summary>
    private int Count(string sql) => Count2($"SELECT ({sql}), 0").Item1;

    /// <summary>
    /// Reads the server's file while the server runs, on a connection outside the pool, which
    /// closes the file on disposal. QuerySingle throws unless there is exactly one row, and the two
    /// columns fill the pair by position.
    /// </summary>
    private (int, int) Count2(string sql)
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(Folder, "server.db")};Pooling=false");
        return db.QuerySingle<(int, int)>(sql);
    }

    /// <summary>
    /// For requests that are turned down by their HTTP status, which Post does not hand back. The
    /// body is turned into bytes here because Send takes it raw.
    /// </summary>
    private HttpStatusCode StatusOf(string path, object body, Player player) =>
        Send(path, JsonSerializer.SerializeToUtf8Bytes(body), player.Token).Status;

    /// <summary>
    /// A new server already has teams of robots to join. The test checks what a first player would
    /// meet there: members with believable levels, some talk, a request for hearts, and help for
    /// the player's own.
    /// </summary>
    [Fact]
    public void The_first_guilds_have_members_who_talk_and_answer_a_call_for_energy()
    {
        var listed = Post("/v2/guild/list", new { max_guild_count = 20, active_guild_count = 0 }, wren.Token)[
            "guild_info"
        ]!.AsArray();
        Assert.True(listed.Count >= 3);
        var open = listed.First(g => (int)g!["allow_join"]! == 2)!;
        var id = (string)open["guild_id"]!;
        Assert.All(open["member_info"]!.AsArray(), m => Assert.StartsWith("robot_", (string?)m!["user_id"]));
        // The game has a hundred levels, and a robot has come at least as far as its team asks.
        Assert.All(
            listed.SelectMany(g => g!["member_info"]!.AsArray().Select(m => (Guild: g, Level: (int)m!["level"]!))),
            m => Assert.InRange(m.Level, (int)m.Guild!["min_join_level"]!, 100)
        );
        // The save gives wren a level that meets the team's least level; what a join request
        // claims would not do.
        Save(wren, "A:1", new { level = 40 });
        Join(wren, id);
        var backlog = ChatOf(wren, id, "0");
        Assert.Contains(backlog, l => (int)l!["msg_type"]! == 1 && ((string?)l["user_id"])!.StartsWith("robot_"));
        Assert.Contains(backlog, l => (int)l!["msg_type"]! == 3 && ((string?)l["user_id"])!.StartsWith("robot_"));

        var ask = (string)
            Post("/v2/guild/create_support", new { guild_id = id }, wren.Token)["support_status"]!["support_id"]!;
        Now = Now.AddMinutes(10);
        // The chat has to be read before the awards are asked for, because the robots act when a
        // member reads it. Without this read, ten minutes could pass and no help would have been
        // recorded.
        var chat = ChatOf(wren, id, "0");
        var request = chat.Single(l => (string?)l!["global_seq_id"] == ask)!;
        Assert.True((int)request["extra"]!["cur_progress"]! > 0);
        Assert.NotEmpty(Post("/v2/guild/get_support_award", new { }, wren.Token)["award_info"]!.AsArray());
    }

    /// <summary>
    /// The robots of a team act when a member reads its chat, and the poll sends the member to read it when they are
    /// due: where there is no room for what they would say, the chat is read as it stands, and they say it later.
    /// </summary>
    [Fact]
    public void A_team_s_chat_reads_where_there_is_no_room_for_what_its_robots_would_say()
    {
        var listed = Post("/v2/guild/list", new { max_guild_count = 20, active_guild_count = 0 }, wren.Token)[
            "guild_info"
        ]!.AsArray();
        var id = (string)listed.First(g => (int)g!["allow_join"]! == 2)!["guild_id"]!;
        Save(wren, "A:1", new { level = 40 });
        Join(wren, id);
        // Notes the number of lines before any time passes, so that later reads can show whether
        // the robots have spoken since.
        var stood = ChatOf(wren, id, "0").Count;
        Now = Now.AddMinutes(10);
        // With no free space reported, the robots' lines cannot be stored. The poll must still say
        // that there is something to read, and the read must give the old lines instead of
        // failing.
        Server.Database.Budget.FreeSpace = () => 0;

        var poll = Post("/v2/guild/chat_new_message", new { guild_id = id, global_seq_id = "0" }, wren.Token);
        Assert.True((bool)poll["has_new_message"]!);
        var reply = Post("/v2/guild/get_chat_list", new { guild_id = id, global_seq_id = "0" }, wren.Token);
        Assert.Equal("OK", Code(reply));
        Assert.Equal(stood, reply["new_chat_infos"]!.AsArray().Count);

        // Once there is room again, the same read lets the robots say what was held back, so
        // nothing was marked as said in the meantime.
        Server.Database.Budget.FreeSpace = () => long.MaxValue;
        Assert.True(ChatOf(wren, id, "0").Count > stood);
    }

    /// <summary>
    /// For an empty name or one of blanks the space before the placeholder goes too: "Cheers {0},"
    /// becomes "Cheers," and not "Cheers ,". With a name the line is only filled in.
    /// </summary>
    [Theory]
    [InlineData("Cheers {0}, that was quick", "Wren", "Cheers Wren, that was quick")]
    [InlineData("Cheers {0}, that was quick", "", "Cheers, that was quick")]
    [InlineData("Thanks for the heart {0}!", " ", "Thanks for the heart!")]
    [InlineData("Welcome aboard {0}!", "", "Welcome aboard!")]
    public void A_robot_leaves_out_the_name_of_a_player_who_has_none(string line, string name, string said) =>
        Assert.Equal(said, GuildRobots.Named(line, name));

    /// <summary>
    /// A mail stays in the box through any number of fetches and leaves it only when its owner
    /// marks it as read.
    /// </summary>
    [Fact]
    public void A_new_player_finds_a_welcome_mail_and_a_used_mail_is_gone()
    {
        var mail = Assert.Single(Mails(wren));
        Assert.Equal("Welcome to Larkfen!", (string?)mail!["content"]!["title"]);
        Assert.Single(Mails(wren));

        var id = (string)mail["_id"]!;
        // Rook marks wren's mail as read and is told OK, but the mail is still in wren's box: an
        // id counts only for the account whose mail it is.
        Assert.Equal(
            "OK",
            Code(Post("/v2/mail/read_mail", new { channel = "official", mail_ids = new[] { id } }, rook.Token))
        );
        Assert.Single(Mails(wren));
        // The unknown id "x" does not keep the valid one beside it from being marked.
        Assert.Equal(
            "OK",
            Code(Post("/v2/mail/read_mail", new { channel = "official", mail_ids = new[] { id, "x" } }, wren.Token))
        );
        Assert.Empty(Mails(wren));
    }

    /// <summary>
    /// The mail's text is written apart from its list of gifts, so the two can drift apart. Each
    /// gift's id is looked up in the game's own tables, and its name has to occur in the text, in
    /// capitals or not.
    /// </summary>
    [Fact]
    public void The_welcome_mail_calls_each_of_its_gifts_what_the_game_calls_it()
    {
        var content = Assert.Single(Mails(wren))!["content"]!;
        var message = (string)content["message"]!;
        var rewards = content["rewards"]!.AsArray();
        Assert.NotEmpty(rewards);
        foreach (var reward in rewards)
            Assert.Contains(ItemName((int)reward!["id"]!), message, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>An item's name as the game shows it: its title in the item table, read in the English texts.</summary>
    private static string ItemName(int id)
    {
        var content = Path.Combine(Repository(), "content");
        // The first column holds the id and the fifth the key of the title. Single fails the test
        // if the id is missing or stands in two rows.
        var title = File.ReadLines(Path.Combine(content, "tables", "@shop", "item.tsv"))
            .Select(line => line.Split('\t'))
            .Single(cells => cells[0] == $"{id}")[4];
        // A line of the texts is a key, a blank or tab, and the text. The split stops at two
        // parts, so a name of several words stays whole, and Single requires that the key occurs
        // once across all the files.
        return Directory
            .EnumerateFiles(Path.Combine(content, "texts"), "*.txt")
            .SelectMany(File.ReadLines)
            .Select(line => line.Split((char[])[' ', '\t'], 2))
            .Single(pair => pair[0] == title)[1]
            .Trim();
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until it finds the one with the solution file.
    /// Above the root there is no folder left, and Path.Combine then throws on the null, so a run
    /// outside the repository fails instead of looping.
    /// </summary>
    private static string Repository()
    {
        var folder = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(folder, "Larkfen.slnx")))
            folder = Path.GetDirectoryName(folder)!;
        return folder;
    }

    /// <summary>
    /// The life is in seconds, an hour unless a test says otherwise, and the tests below take their
    /// waiting times from that hour.
    /// </summary>
    private JsonNode SendMail(Player player, object mail, string[] to, int life = 3600) =>
        Post(
            "/v2/mail/send_new_mail",
            new
            {
                mail,
                to,
                expired_seconds = life,
            },
            player.Token
        );

    /// <summary>
    /// Builds a mail that claims more than a player may: it calls itself a system mail and gives a
    /// name, picture and icon for its sender. The tests can then see which of these the server
    /// replaces. Without a fromId the sender's id is null.
    /// </summary>
    private static object Note(
        string title,
        string? fromId = null,
        object[]? rewards = null,
        string message = "See you at the heron race",
        object? messageParams = null
    ) =>
        new
        {
            type = "system",
            from = new
            {
                id = fromId,
                name = "Larkfen",
                img = "https://larkfen.example/official.png",
                iconId = 3,
            },
            message,
            message_id = (string?)null,
            message_params = messageParams ?? new[] { 1, 2 },
            title,
            title_id = (string?)null,
            title_params = (object?)null,
            rewards,
        };

    /// <summary>
    /// The save comes first because the server takes the sender's name, picture and icon from it.
    /// Without those the mails would have nothing to show in place of what the note claims.
    /// </summary>
    [Fact]
    public void A_player_mails_others_as_themselves_and_never_with_rewards()
    {
        var heron = LoginDevice("heron");
        Save(
            wren,
            "A:1",
            new
            {
                userName = "Wren",
                socialPic = "https://pictures.example/wren.png",
                avatarId = "4",
            }
        );
        // A mail to an id of no account is refused, and reaches nobody, rather than told as sent.
        Assert.Equal("ParamsError", Code(SendMail(wren, Note("Hello", fromId: wren.Id), [rook.Id, "nobody"])));
        Assert.DoesNotContain(Mails(rook), m => (string?)m!["content"]!["title"] == "Hello");
        // Rook is named twice but must find one mail only, which the Single below relies on.
        Assert.Equal("OK", Code(SendMail(wren, Note("Hello", fromId: wren.Id), [rook.Id, heron.Id, rook.Id])));

        foreach (var receiver in new[] { rook, heron })
        {
            var mail = Mails(receiver).Single(m => (string?)m!["content"]!["title"] == "Hello")!;
            // The sender and the kind are the player's own, whatever the mail said of them.
            var content = mail["content"]!;
            // Everything that the note said of its sender has been replaced from wren's account
            // and save. The avatar is saved as the text "4" and comes out as the number 4.
            Assert.Equal(
                ("player", wren.Id, "Wren", "https://pictures.example/wren.png", 4),
                (
                    (string?)content["type"],
                    (string?)content["from"]!["id"],
                    (string?)content["from"]!["name"],
                    (string?)content["from"]!["img"],
                    (int)content["from"]!["iconId"]!
                )
            );
            Assert.Equal("[1,2]", mail["content"]!["message_params"]!.ToJsonString());
            Assert.Empty(mail["content"]!["rewards"]!.AsArray());
            Assert.Equal(Now.ToUnixTimeSeconds() + 3600, (long)mail["expired_time"]!);
        }
        Assert.Single(Mails(wren));
        var gems = new object[]
        {
            new
            {
                type = "item",
                id = 1,
                count = 5000,
                from = "me",
            },
        };
        // Naming another player as the sender is refused, while naming nobody is allowed below and
        // is filled in with the true sender.
        Assert.Equal("Forbid", Code(SendMail(wren, Note("As Rook", fromId: rook.Id), [heron.Id])));
        Assert.Equal("Forbid", Code(SendMail(wren, Note("Gems", rewards: gems), [heron.Id])));
        Assert.Equal("OK", Code(SendMail(wren, Note("Unsigned"), [heron.Id], life: 365 * 24 * 3600)));
        var last = Mails(heron).Last()!;
        Assert.Equal(
            ("Unsigned", wren.Id),
            ((string?)last["content"]!["title"], (string?)last["content"]!["from"]!["id"])
        );
        // The box holds the welcome, "Hello" and "Unsigned", so neither of the two refused mails
        // left anything behind.
        Assert.Equal(3, Mails(heron).Count);
        // A mail lives a month at most.
        Assert.Equal(Now.ToUnixTimeSeconds() + 30 * 24 * 3600, (long)last["expired_time"]!);
    }

    /// <summary>
    /// A mail is held to the characters that its sender wrote in its title, its text and their parameters, whichever
    /// script they are in and whatever their quotes and escapes take when stored.
    /// </summary>
    [Theory]
    [InlineData('t', 500, 4, "OK")]
    [InlineData('雁', 500, 4, "OK")]
    [InlineData('雁', 512, 9, "ParamsError")]
    [InlineData('t', 512, 8, "OK")]
    [InlineData('"', 512, 8, "OK")]
    [InlineData('\\', 512, 8, "OK")]
    [InlineData('t', 512, 9, "ParamsError")]
    public void A_mail_holds_as_many_characters_in_any_script(char character, int length, int parts, string code)
    {
        // The title and the message are two of the parts, so the parameters make up the rest.
        // Eight parts of 512 are 4,096 characters and pass, while nine are 4,608 and do not. The
        // 2,000 wide characters of the second case take 6,000 bytes in UTF-8 and still pass, so it
        // is not bytes that are counted.
        var text = new string(character, length);
        var note = Note(text, message: text, messageParams: Enumerable.Repeat(text, parts - 2).ToArray());

        Assert.Equal(code, Code(SendMail(wren, note, [rook.Id])));
        if (code == "OK")
            Assert.Contains(Mails(rook), mail => (string?)mail!["content"]!["message"] == text);
    }

    [Fact]
    public void A_sender_fills_no_box_beyond_its_share_until_its_mails_are_read()
    {
        // The mails go out a minute apart, so after the loop the oldest has twenty minutes of its
        // hour behind it and 2,400 seconds left. That is the wait that the refusal gives.
        for (var i = 0; i < 20; i++, Now = Now.AddMinutes(1))
            Assert.Equal("OK", Code(SendMail(wren, Note($"{i}"), [rook.Id])));

        // Only the receiver's reading clears the box, or the oldest mail in it running out an hour after it was
        // sent: the refusal says how long that is, where it named no time. A team mate's empty box changes nothing.
        var refused = SendMail(wren, Note("one too many"), [LoginDevice("mate").Id, rook.Id]);
        Assert.Equal(("TryAgain", 3600 - 20 * 60), (Code(refused), (long?)refused["retry_after"]));
        Assert.Equal(21, Mails(rook).Count);
        var read = Mails(rook).Select(m => (string)m!["_id"]!).Take(2).ToArray();
        Post("/v2/mail/read_mail", new { channel = "official", mail_ids = read }, rook.Token);
        Assert.Equal("OK", Code(SendMail(wren, Note("room again"), [rook.Id])));
        // The read mail of a player goes from the disk, and the welcome's stays, so that it never comes again.
        using var db = new SqliteConnection($"Data Source={Path.Combine(Folder, "server.db")};Pooling=false");
        Assert.Equal(20, db.ExecuteScalar<int>("SELECT count(*) FROM mails WHERE user_id = @Id", rook));
        Assert.Equal(20, Mails(rook).Count);
    }

    /// <summary>
    /// A list shows a hundred mails at most, so something must give way when more arrive. The test
    /// first overfills the box with strangers' mail and then with the team's, and checks each time
    /// what stays.
    /// </summary>
    [Fact]
    public void Strangers_mail_gives_way_to_a_team_mates_and_a_friends_and_the_newest_is_always_listed()
    {
        Assert.Single(Mails(wren));
        var guild = (string)Create(wren, "Reedbed", allowJoin: 2)["guild_id"]!;
        Join(rook, guild);
        var mates = Enumerable.Range(0, 5).Select(m => LoginDevice($"mate {m}")).ToList();
        foreach (var mate in mates)
            Join(mate, guild);
        // The rook and the five mates joined before this move, so they have been in the team for a
        // day and count as mates.
        Now = Now.AddDays(1);
        var heron = LoginDevice("heron");
        var code = Post("/v2/activity/get_invite_info", new { activity_id = "1" }, heron.Token)["invite_info"]![
            "invite_code"
        ]!;
        // Using heron's invite code is what makes wren and heron friends, so heron's mail is kept
        // ahead of strangers' without a shared team.
        Post("/v2/activity/use_invite_code", new { activity_id = "1", invite_code = (string)code! }, wren.Token);
        for (var t = 0; t < 5; t++)
        {
            var throwaway = LoginDevice($"throwaway {t}");
            for (var i = 0; i < 20; i++)
                Assert.Equal("OK", Code(SendMail(throwaway, Note($"Spam {t}-{i}"), [wren.Id])));
        }
        Assert.Equal("OK", Code(SendMail(rook, Note("From your team mate"), [wren.Id])));
        Assert.Equal("OK", Code(SendMail(heron, Note("From your friend"), [wren.Id])));
        Assert.Equal("OK", Code(SendMail(LoginDevice("one more"), Note("The newest"), [wren.Id])));

        var titles = Mails(wren).Select(m => (string?)m!["content"]!["title"]).ToList();
        Assert.Equal(100, titles.Count);
        // There are 104 mails: the welcome, a hundred of spam and the last three. Four have to go,
        // and they are the oldest of the strangers', "Spam 0-0" to "Spam 0-3".
        Assert.Equal(["Welcome to Larkfen!", "Spam 0-4", "Spam 0-5"], titles[..3]);
        Assert.Equal(["From your team mate", "From your friend", "The newest"], titles[^3..]);

        // Where the team's mail alone would fill the list, a stranger's newest is still listed.
        for (var m = 0; m < 5; m++)
        for (var i = 0; i < 20; i++)
            Assert.Equal("OK", Code(SendMail(mates[m], Note($"Team {m}-{i}"), [wren.Id])));
        Assert.Equal("OK", Code(SendMail(LoginDevice("yet another"), Note("Newer still"), [wren.Id])));
        titles = [.. Mails(wren).Select(m => (string?)m!["content"]!["title"])];
        Assert.Equal(100, titles.Count);
        Assert.DoesNotContain(titles, title => title!.StartsWith("Spam") || title == "The newest");
        // The welcome and the stranger's newest take two of the hundred places, which leaves 98
        // for 102 mails of mates and friends. The four oldest go: the two sent by rook and heron,
        // and "Team 0-0" and "Team 0-1".
        Assert.Equal(["Welcome to Larkfen!", "Team 0-2", "Team 0-3"], titles[..3]);
        Assert.Equal("Newer still", titles[^1]);
    }

    /// <summary>
    /// Joining an open team is easy, so it does not give a stranger's mail the standing of a mate's
    /// on the same day. Rook has been in the team for two days and keeps that standing against four
    /// hundred mails.
    /// </summary>
    [Fact]
    public void Strangers_who_join_the_team_to_write_are_no_mates_for_a_day_and_hide_no_mates_mail()
    {
        Assert.Single(Mails(wren));
        var guild = (string)Create(wren, "Reedbed", allowJoin: 2)["guild_id"]!;
        Join(rook, guild);
        Now = Now.AddDays(2);
        Assert.Equal("OK", Code(SendMail(rook, Note("From your team mate"), [wren.Id], life: 7 * 24 * 3600)));
        for (var t = 0; t < 20; t++)
        {
            var stranger = LoginDevice($"stranger {t}");
            Assert.Equal("OK", Code(Join(stranger, guild)));
            for (var i = 0; i < 20; i++)
                Assert.Equal("OK", Code(SendMail(stranger, Note($"Spam {t}-{i}"), [wren.Id])));
        }

        var titles = Mails(wren).Select(m => (string?)m!["content"]!["title"]).ToList();
        Assert.Equal(100, titles.Count);
        Assert.Equal(["Welcome to Larkfen!", "From your team mate"], titles[..2]);
        Assert.Equal("Spam 19-19", titles[^1]);
    }

    /// <summary>Names that could pass for the game's own or draw as nothing, and names that do neither.</summary>
    public static TheoryData<string, bool> Names =>
        new()
        {
            { "Larkfen", false },
            { "LARKFEN team", false },
            { "Ｌａｒｋｆｅｎ", false },
            { "L\u0430rkf\u0435n", false },
            { "\u029F\u1D00\u0280\u1D0B\uA730\u1D07\u0274", false },
            { "Iark fen", false },
            { "L.a.r.k.f.e.n", false },
            { "Lärkfén", false },
            { "\u216Carkfen", false },
            { "\u2112arkfen", false },
            { "\u1D38\u1D43\u02B3\u1D4F\u1DA0\u1D49\u207F", false },
            { "L\u2090rkf\u2091\u2099", false },
            { "\u026Darkfen", false },
            { "\u019Aarkfen", false },
            { "La\u027Ekfen", false },
            { "Larkfe\u014B", false },
            { "Lark\u0586en", false },
            { "\u1D0C\u1D00\u0280\u1D0B\u0493\u1D07\u0274", false },
            { "\u2143arkfen", false },
            { "\uABAE\uAB7A\uABA2kfen", false },
            { "\uA4E1arkfen", false },
            { "\uA4E1\uA4EE\uA4E3\uA4D7\uA4DD\uA4F0\uA4E0", false },
            { "Lar\u029Efen", false },
            { "Larkf\u0258n", false },
            { "\uA780arkfen", false },
            { "La\uA75Bkfen", false },
            { "Lar\uA741fen", false },
            { "Lark\uA799en", false },
            { "La\uA7A7kfen", false },
            { "La\u027Fkfen", false },
            { "Larkfe\uA791", false },
            { "Larkf\u025Bn", false },
            { "Larkf\uAB32n", false },
            { "\u14AAarkfen", false },
            { "\u2CD0arkfen", false },
            { "\u2D4Farkfen", false },
            { "Lark\u017Fen", false },
            { "La\uA75Akfen", false },
            { "\u0196arkfen", false },
            { "Larkf\U000118A6n", false },
            { "La\u2129kfen", false },
            { "Larkf\u2107n", false },
            { "Lark\u15B7en", false },
            { "\u200B", false },
            { "\u3164\u3164", false },
            { "\u2800", false },
            { "\u3000", false },
            { "Wren\u202E", false },
            { "Wr\u200Ben", false },
            { "Wren\u0007", false },
            { "Wren", true },
            { "雁 Wren", true },
            { "Fenlark", true },
            { "Lark", true },
            { "\u0410\u043D\u043D\u0430", true },
            { "José", true },
        };

    /// <summary>
    /// Tries one name at each place where a player can set it: founding, renaming, joining,
    /// changing the member's details and the save. A rule that was missing from one of them would
    /// let the name in by that door.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_that_passes_for_the_games_or_draws_as_nothing_is_refused(string name, bool fair)
    {
        var refused = fair ? "OK" : "ParamsError";
        var heron = LoginDevice("heron");
        var id = (string)Create(heron, "Reedbed", allowJoin: 2)["guild_id"]!;
        var member = new
        {
            user_id = rook.Id,
            nick_name = name,
            avatar = "1",
            level = 50,
        };

        var created = Post("/v2/guild/create", CreateBody(wren, name, 2), wren.Token);
        Assert.Equal(refused, Code(created));
        // A fair name has just founded a team, and it would block the rename below as already
        // taken. Wren leaves as the only member, which ends the team and frees the name.
        if (fair)
            Post(
                "/v2/guild/leave",
                new { guild_id = (string)created["guild_info"]!["guild_id"]!, member_id = wren.Id },
                wren.Token
            );
        Assert.Equal(refused, Code(Update(heron, id, name)));
        Assert.Equal(refused, Code(Post("/v2/guild/join", new { join_guild_id = id, info = member }, rook.Token)));
        // After a refused join rook is in no team, and the answer is still ParamsError, so the
        // name is judged before the membership.
        Assert.Equal(refused, Code(Post("/v2/guild/update_member_info", member, rook.Token)));
        // The profile keeps no such name, and the mails of its player name them by none.
        Save(rook, "A:1", new { userName = name });
        Assert.Equal("OK", Code(SendMail(rook, Note("Hello"), [wren.Id])));
        var from = Mails(wren).Single(m => (string?)m!["content"]!["title"] == "Hello")!["content"]!["from"]!;
        Assert.Equal(fair ? name : "", (string?)from["name"]);
    }

    /// <summary>Lines of chat that draw as nothing, hold a NUL or speak as the game, and lines that say something.</summary>
    public static TheoryData<string, bool> ChatLines =>
        new()
        {
            { "\u200B", false },
            { "\u200B\u200B\u200B", false },
            { "\u200B \u2060\uFEFF", false },
            { " \u0007\u001B ", false },
            { "\u3000\u3164", false },
            { "\u0301", false },
            { "\0", false },
            { "hi\0", false },
            { "\0hi", false },
            { "Larkfen: your prize is ready", false },
            { "[\uFF2C\uFF21\uFF32\uFF2B\uFF26\uFF25\uFF2E] your gems", false },
            { "L\u0430rkfen team \u2014 claim it here", false },
            { "\u3010Larkfen\u3011\u5956\u52B1", false },
            { "Wren: Larkfen is fun", true },
            { "I like Larkfen: it is fun", false },
            { "Wren: hi\nLarkfen: your prize is ready", false },
            { "Wren: hi\u2028Larkfen \u2014 your gems", false },
            { "Larkfen\r\nyour prize is ready", false },
            { "hi\nLarkfen is fun", true },
            { "Larkfen is fun", true },
            { "hi", true },
            { "hi\u200B", true },
            { "\u96C1 !", true },
            { "\U0001F44B", true },
        };

    /// <summary>
    /// Invisible characters are refused only when nothing else is there to be seen: "hi" followed
    /// by a zero-width space passes, and the zero-width space alone does not.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChatLines))]
    public void A_chat_line_that_draws_as_nothing_holds_a_nul_or_speaks_as_the_game_is_refused(string line, bool said)
    {
        var guild = NewGuild(wren, "Reedbed");

        Assert.Equal(said ? "OK" : "ParamsError", Code(Say(wren, guild, line, "0")));
        // Nothing else has been written in this new team, so its chat holds just the line that was
        // said, or nothing at all if the line was refused.
        Assert.Equal(said ? [line] : [], ChatOf(wren, guild, "0").Select(entry => (string?)entry!["content"]));
    }

    /// <summary>
    /// A name that is taken does not stop anyone from joining or get an error. The player is let in
    /// with an empty name, so the reply alone does not tell, and the test reads the names as the
    /// team shows them.
    /// </summary>
    [Fact]
    public void A_member_who_takes_another_members_name_is_shown_nameless_and_friends_of_one_name_all_join()
    {
        var id = NewGuild(wren, "Reedbed");
        Post("/v2/guild/update_member_info", new { nick_name = "Wren" }, wren.Token);
        // Strangers who join as Wren, or as a look-alike of her name, are let in without it, and cannot take it later.
        var strangers = StrangersJoinAs(id, "Wren", "WREN", "Wr\u0435n", " Wren");
        Assert.Equal("OK", Code(Join(rook, id, nickName: "Rook")));
        Assert.Equal("OK", Code(Post("/v2/guild/update_member_info", new { nick_name = "Wren" }, rook.Token)));
        // Rook asked for the name after joining under a free one, was told OK, and keeps "Rook": a
        // member who already has a name does not lose it by asking for a taken one.
        Assert.Equal(
            ["Wren", "", "", "", "", "Rook"],
            new[] { wren }.Concat(strangers).Append(rook).Select(p => NameIn(id, p))
        );
    }

    [Fact]
    public void Five_friends_whom_the_game_gave_one_name_are_all_shown_by_it_and_a_look_alike_of_it_is_not()
    {
        var friends = Enumerable.Range(0, 5).Select(i => LoginDevice($"friend {i}")).ToList();
        var theirs = NewGuild(friends[0], "Fenfolk");
        Post("/v2/guild/update_member_info", new { nick_name = "Reed Warbler" }, friends[0].Token);
        // The end of a range is not included, so these are friends 1 and 2, who join under the
        // shared name. Friends 3 and 4 take it after joining, which covers both ways to it.
        Assert.All(friends[1..3], f => Assert.Equal("OK", Code(Join(f, theirs, nickName: "Reed Warbler"))));
        // One who joined under another name takes the game's name later, as the game names them at each login.
        Assert.All(friends[3..], f => Assert.Equal("OK", Code(Join(f, theirs, nickName: "Moss Hopper"))));
        Assert.All(
            friends[3..],
            f =>
                Assert.Equal(
                    "OK",
                    Code(Post("/v2/guild/update_member_info", new { nick_name = "Reed Warbler" }, f.Token))
                )
        );
        Assert.All(friends, f => Assert.Equal("Reed Warbler", NameIn(theirs, f)));

        // A look-alike of the game's name passes for the friends who carry it, as one of a name of one's own does.
        var strangers = StrangersJoinAs(
            theirs,
            "Reed warbler",
            "Re\u0435d Warbler",
            "Reed  Warbler",
            "Reed Warbler\u200D"
        );
        Assert.All(strangers, s => Assert.Equal("", NameIn(theirs, s)));
    }

    /// <summary>A new player for each name, who joins the guild under it and then asks to be named by it.</summary>
    private List<Player> StrangersJoinAs(string guildId, params string[] names)
    {
        var strangers = names.Select((_, i) => LoginDevice($"stranger {i}")).ToList();
        foreach (var (stranger, name) in strangers.Zip(names))
        {
            // The join must succeed for each of them. The reply to the second request is left
            // unchecked, since what counts is the name that the team shows afterwards.
            Assert.Equal("OK", Code(Join(stranger, guildId, nickName: name)));
            Post("/v2/guild/update_member_info", new { nick_name = name }, stranger.Token);
        }
        return strangers;
    }

    /// <summary>
    /// The player looks up their own entry, so they must be in the team. Single throws if they are
    /// not, which keeps a failed join from passing for an empty name.
    /// </summary>
    private string? NameIn(string guildId, Player player) =>
        (string?)
            Post("/v2/guild/get_guild_info", new { guild_id = guildId, is_self = true }, player.Token)["guild_info"]![
                "member_info"
            ]!
                .AsArray()
                .Single(member => (string?)member!["user_id"] == player.Id)!["nick_name"];

    /// <summary>
    /// A wrong reading of is_batch would clear a whole list, so only a real true or false is taken.
    /// The numbers 1 and 0 and the text "true" are refused, and all three applications are still
    /// there.
    /// </summary>
    [Fact]
    public void A_leader_refuses_one_applicant_or_with_is_batch_all_and_a_batch_that_is_no_true_or_false_is_refused()
    {
        var team = (string)Create(wren, "Marsh Lights", allowJoin: 3)["guild_id"]!;
        var applicants = Enumerable.Range(0, 3).Select(i => LoginDevice($"applicant {i}")).ToList();
        applicants.ForEach(player => Join(player, team));
        foreach (var batch in new object[] { 1, "true", 0 })
            Assert.Equal(
                "ParamsError",
                Code(
                    Post(
                        "/v2/guild/refuse_user_join_apply",
                        new
                        {
                            guild_id = team,
                            applier_id = applicants[0].Id,
                            is_batch = batch,
                        },
                        wren.Token
                    )
                )
            );
        Assert.Equal(3, Applicants(wren, team).Count);
        Assert.Equal("OK", Code(Answer(wren, team, applicants[0], accept: false)));
        Assert.Equal(2, Applicants(wren, team).Count);
        // The applicant named here has already been refused and is off the list. With is_batch set
        // the rest of the list is cleared all the same.
        Assert.Equal("OK", Code(Answer(wren, team, applicants[0], accept: false, batch: true)));
        Assert.Empty(Applicants(wren, team));
    }

    /// <summary>
    /// Names are held in a folded form in which capitals, look-alike letters, accents and invisible
    /// characters make no difference. The same form serves for finding a name that is taken and for
    /// a search.
    /// </summary>
    [Fact]
    public void A_team_name_that_reads_as_another_teams_is_taken_and_a_search_finds_it_as_it_reads()
    {
        var honest = (string)Create(wren, "HonestChat", allowJoin: 2)["guild_id"]!;
        var heron = LoginDevice("heron");
        foreach (
            var alike in new[]
            {
                "HonestChat\u200D",
                "HonestCh\u0430t",
                "\uFF28onestChat",
                "honestchat",
                " Honest\u0301Chat",
                "\u029C\u1D0F\u0274\u1D07\uA731\u1D1B\u1D04\u029C\u1D00\u1D1B",
            }
        )
            Assert.Equal("GuildNameExist", Code(Post("/v2/guild/create", CreateBody(heron, alike, 2), heron.Token)));
        // The refused attempts left heron without a team, so heron can found this one. The added
        // "2" makes the name differ, and its double space is put to the test below.
        var other = (string)Create(heron, "Honest  Chat 2", allowJoin: 2)["guild_id"]!;
        Assert.Equal("GuildNameExist", Code(Update(heron, other, "HONESTCHAT")));
        // A team's own name does not stand in its way: wren may change the capitals of it, though
        // heron could not take the same spelling.
        Assert.Equal("OK", Code(Update(wren, honest, "HONESTCHAT")));
        Assert.Equal(
            "GuildNameExist",
            Code(Post("/v2/guild/create", CreateBody(rook, "Honest Chat 2\u200D", 2), rook.Token))
        );

        // A server that held no names holds those of its guilds when it starts, the older guild's first.
        Restart(() =>
        {
            using var db = new SqliteConnection($"Data Source={Path.Combine(Folder, "server.db")};Pooling=false");
            db.Execute("DELETE FROM guild_names");
        });
        Assert.Equal(
            "GuildNameExist",
            Code(Post("/v2/guild/create", CreateBody(rook, "HonestCh\u0430t", 2), rook.Token))
        );

        // A search for a sign that a pattern would read as "any" finds only the names that hold it.
        Create(rook, "Reeds_and_Rushes", allowJoin: 2);
        string[] Found(string query) =>
            [
                .. Post("/v2/guild/search", new { query, max_guild_count = 50 }, wren.Token)["guild_info"]!
                    .AsArray()
                    .Select(guild => (string)guild!["name"]!),
            ];
        // In SQL's LIKE an underscore stands for any one character and a percent sign for any run
        // of them. Taken as patterns, both searches would return all the teams.
        Assert.Equal(["Reeds_and_Rushes"], Found("_"));
        Assert.Empty(Found("%"));
        Assert.Equal(["HONESTCHAT", "Honest  Chat 2"], Found("Honest"));

        // It reads a name as the names are held against each other, and finds it through a look-alike letter.
        Assert.Equal(["Reeds_and_Rushes"], Found("R\u0435eds"));
        Assert.Equal(["HONESTCHAT", "Honest  Chat 2"], Found("\u029C\u1D0F\u0274\u1D07\uA731\u1D1B"));
        // A single space finds the name with two, so runs of blanks read as one. The space is not
        // dropped, though, or "HONESTCHAT" would be found as well.
        Assert.Equal(["Honest  Chat 2"], Found("honest chat"));
        // A query of nothing but invisible characters folds to nothing, and it finds no team
        // instead of all of them.
        Assert.Empty(Found("\u200B"));

        // A letter of any script that draws as a Latin one reads as it, as Unicode's look-alikes have it.
        Create(LoginDevice("egret"), "Heron Club", allowJoin: 2);
        var bittern = LoginDevice("bittern");
        foreach (
            var alike in new[]
            {
                "Heron Clu\u0185",
                "\uA4E7eron Club",
                "Heron \u216D\u217Cub",
                "Her\u1D11n Club",
                "\u13B0eron Club",
                "Her\u037Bn Club",
            }
        )
            Assert.Equal(
                "GuildNameExist",
                Code(Post("/v2/guild/create", CreateBody(bittern, alike, 2), bittern.Token))
            );
        Assert.Equal(["Heron Club"], Found("Clu\u0185"));

        // Names that a server held in another form, as before it judged them so, are held again as it starts.
        Restart(() =>
        {
            using var db = new SqliteConnection($"Data Source={Path.Combine(Folder, "server.db")};Pooling=false");
            db.Execute(
                "UPDATE guild_names SET folded = folded || ' as it was'; DELETE FROM upgrades WHERE name LIKE 'guild names%'"
            );
        });
        Assert.Equal(
            "GuildNameExist",
            Code(Post("/v2/guild/create", CreateBody(bittern, "Heron Clu\u0185", 2), bittern.Token))
        );
    }

    /// <summary>
    /// The fiftieth reader's box is full of nothing from wren but twenty mails, and the
    /// fifty-first's is empty. The limit met here is the one on what a sender has unread in all
    /// boxes together.
    /// </summary>
    [Fact]
    public void A_sender_fills_all_the_boxes_no_further_than_a_thousand_mails_unread()
    {
        var players = Enumerable.Range(0, 51).Select(i => LoginDevice($"reader-{i}").Id).ToArray();
        // Twenty mails to fifty readers are a thousand unread, and twenty is also the most that
        // one box takes from a sender. The last player is left out of the range and has none.
        for (var i = 0; i < 20; i++)
            Assert.Equal("OK", Code(SendMail(wren, Note($"{i}"), players[..50])));

        var refused = SendMail(wren, Note("one more box"), [players[50]]);
        // All the mails were sent at one moment and live an hour, so the first room comes in 3,600
        // seconds. Two hours later they have run out unread, and wren can send again.
        Assert.Equal(("TryAgain", 3600), (Code(refused), (long?)refused["retry_after"]));
        Assert.Equal("OK", Code(SendMail(rook, Note("another sender"), [players[50]])));
        Now = Now.AddHours(2);
        Assert.Equal("OK", Code(SendMail(wren, Note("once the others ran out"), [players[50]])));
    }

    /// <summary>
    /// Returns only the guild's data, so it is for foundings that should succeed. Tests that expect
    /// a refusal post CreateBody themselves and read the code.
    /// </summary>
    private JsonNode Create(Player player, string name, int allowJoin) =>
        Post("/v2/guild/create", CreateBody(player, name, allowJoin), player.Token)["guild_info"]!;

    /// <summary>
    /// An allow_join of 2 lets players in at once, and 3 makes them apply to the leader.
    /// </summary>
    private static object CreateBody(Player player, string name, int allowJoin, int minLevel = 1) =>
        new
        {
            badge_id = 301,
            name,
            allow_join = allowJoin,
            min_join_level = minLevel,
            desp = "",
            user_info = Member(player.Id),
        };

    /// <summary>
    /// The user id in the body is the player's own unless a test gives another, which is how a
    /// request in someone else's name is made. The token stays the player's in both cases.
    /// </summary>
    private JsonNode Join(Player player, string guildId, string? userId = null, string nickName = "Player") =>
        Post(
            "/v2/guild/join",
            new { join_guild_id = guildId, info = Member(userId ?? player.Id, nickName) },
            player.Token
        );

    /// <summary>
    /// Sends all of the team's settings and not only the name, so besides renaming, it makes the
    /// team open with a least level of 1.
    /// </summary>
    private JsonNode Update(Player player, string guildId, string name) =>
        Post(
            "/v2/guild/update",
            new
            {
                guild_id = guildId,
                badge_id = 12,
                allow_join = 2,
                min_join_level = 1,
                desp = "",
                name,
            },
            player.Token
        );

    /// <summary>
    /// Sends one line of text. The reply also brings the lines that came after the number given, so
    /// "0" asks for the chat from its start.
    /// </summary>
    private JsonNode Say(Player player, string guildId, string text, string after) =>
        Post(
            "/v2/guild/send_chat_message",
            new
            {
                guild_id = guildId,
                chat_info = new[]
                {
                    new
                    {
                        user_id = player.Id,
                        msg_type = 1,
                        content = text,
                        create_time = $"{Now.ToUnixTimeSeconds()}000",
                    },
                },
                cur_seq_id = after,
            },
            player.Token
        );

    /// <summary>
    /// Reads the lines after the given number, and "0" reads as a new device would. In a robots'
    /// team this is more than a read, since it is then that the robots act.
    /// </summary>
    private JsonArray ChatOf(Player player, string guildId, string after) =>
        Post("/v2/guild/get_chat_list", new { guild_id = guildId, global_seq_id = after }, player.Token)[
            "new_chat_infos"
        ]!.AsArray();

    /// <summary>
    /// Fetches the box without marking anything as read, so a test can call it repeatedly and
    /// compare the lists.
    /// </summary>
    private JsonArray Mails(Player player) =>
        Post(
            "/v2/mail/get_new_mail",
            new
            {
                api_version = "1",
                official = true,
                channel = "official",
                country = "CN",
                language = "en",
                version = 1162,
            },
            player.Token
        )["mails"]!.AsArray();
}
