/*
 * Exercises the guild manager and its message centre against a canned server, so each test picks a
 * reply, calls the manager and checks answers, tips, saved counters or the requests that went out.
 * The constructor prepares config, a new save, a session token and the manager, and tests that
 * need membership call InGuild first. Requests move forward when Run is called, so a reply has to
 * be set before that. The reply stays in place until replaced, and one reply can therefore serve
 * several requests in a row.
 */
using KivGame.Pellory.Guild;

namespace KivGame.Pellory.Tests;

public sealed class GuildManagerTests : OnlineTest
{
    private readonly CannedServer server;

    public GuildManagerTests()
    {
        server = new();
        SaveTest.LoadConfig(
            "RecommendGuildNum=20 UnlockGuildLevel=1 GuildEnergyAutoDeleteTime=86400 GuildNewerShowNum=50"
        );
        KGameRuntime.Instance.UserData = SaveTest.NewSave();
        Network.SessionToken = "token";
        // Init comes last, once the config, the save and the token it may draw on are in place.
        GuildManager.Instance.Init();
    }

    private static GuildManager Manager => GuildManager.Instance;

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Puts the player in a guild by the ordinary status check rather than by setting fields. It
    /// overwrites server.Reply, so a test must set its own reply afterwards.
    /// </summary>
    private void InGuild(string id = "g1")
    {
        // With two dollar signs only doubled braces interpolate, so the JSON braces stay literal:
        // "g1" gives "guild_id":"g1".
        server.Reply = $$"""{"err_code":"OK","guild_id":"{{id}}"}""";
        Manager.CheckGuildStatus();
        Run();
        // Drops the status check itself, so that tests counting requests start from zero.
        server.Requests.Clear();
    }

    [Theory]
    [InlineData("""{"err_code":"OK","new_chat_infos":[],"active_member_count":3}""", true)]
    [InlineData("""{"err_code":"NotHaveGuildYet"}""", false)]
    [InlineData(null, false)] // No network.
    public void A_line_counts_as_sent_only_when_the_server_took_it(string? reply, bool sent)
    {
        var answers = new List<bool>();
        Manager.SendChat("hello", answers.Add);
        // Without a guild the refusal arrives inside the call, before Run.
        Assert.Equal([false], answers);

        InGuild();
        // Set only after InGuild, which needs a working server and would replace this reply.
        server.Reply = reply;
        ((PlainDevice)App.Device).IsOnline = reply is not null;
        if (reply is null)
            ExpectError("There is no network");
        answers.Clear();
        Manager.SendChat("hello", answers.Add);
        Run();
        Assert.Equal([sent], answers);
    }

    [Fact]
    public void An_application_is_remembered_and_a_join_is_confirmed_by_the_next_check()
    {
        // An accepted application is not membership: HasSendApply turns true while HasGuild stays
        // false.
        server.Reply = """{"err_code":"OK","guild_id":""}""";
        Assert.True(AnswerTo<bool>(done => Manager.SendJoinGuild("g7", done)));
        Assert.True(Manager.HasSendApply("g7"));
        Assert.False(Manager.HasGuild);

        server.Reply = """{"err_code":"GuildMemberMax"}""";
        var tips = Record<TipsShowText, string>(tip => tip.text);
        Assert.False(AnswerTo<bool>(done => Manager.SendJoinGuild("g8", done)));
        Assert.Equal(["TID_CODE_GUILD_MAX"], tips);

        server.Reply = """{"err_code":"OK","guild_id":"g9"}""";
        Assert.True(AnswerTo<bool>(done => Manager.SendJoinGuild("g9", done)));
        // The join's answer comes before membership is known. This further run lets the follow-up
        // check go out, and the same reply gives it "g9".
        Run();
        Assert.Equal(("g9", true), (Manager.GuildId, Manager.HasConnectedServer));
    }

    /// <summary>
    /// A player back after more lines than the server gives at once got the newest of them with no word of those
    /// before, which the chat no longer keeps.
    /// </summary>
    [Fact]
    public void A_player_back_after_more_lines_than_come_at_once_hears_that_earlier_ones_are_gone()
    {
        static List<GuildChatInfo> Lines(int from, int to) =>
            [
                .. Enumerable
                    .Range(from, to - from + 1)
                    .Select(seq => new GuildChatInfo
                    {
                        global_seq_id = $"{seq}",
                        user_id = "u2",
                        msg_type = 1,
                        content = $"Line {seq}",
                        create_time = $"{1_800_000_000 + seq}",
                    }),
            ];
        InGuild();
        var center = Manager.MessageCenter;
        center.OnGotNewMessage(Lines(1, 3));
        center.ReadMessage();
        center.OnGotNewMessage(Lines(4, 6));
        Assert.DoesNotContain(center.ChatList, line => line.type == GuildChatType.systemInfo);

        center.OnGotNewMessage(Lines(150, 249));
        // The list shows the newest fifty, and the mark above them.
        var list = center.ChatList;
        Assert.Equal(
            (50, GuildMessageCenter.MissedLines, "Line 201", "Line 249"),
            (list.Count, list[0].extra_2?.sysType ?? 0, list[1].content, list[^1].content)
        );

        // Back in a later run, after the last line read then, with the line read and a few more.
        center.ReadMessage();
        center = new GuildMessageCenter();
        center.OnGotNewMessage([.. Lines(249, 249), .. Lines(300, 310)]);
        list = center.ChatList;
        var mark = list.FindIndex(line => line.extra_2?.sysType == GuildMessageCenter.MissedLines);
        Assert.Equal(("Line 249", "Line 300"), (list[mark - 1].content, list[mark + 1].content));
    }

    /// <summary>
    /// A sixth application and an eleventh team joined in a day answered alike, as a team that could not take the
    /// player, and a full list and a level too low as a request to try again: each now says its cause and its end.
    /// </summary>
    [Theory]
    [InlineData("""{"err_code":"Forbid","retry_after":7200}""", "TID_CODE_GUILD_REFUSED_YOU", 7200)]
    [InlineData("""{"err_code":"CannotJoinGuild","retry_after":600}""", "TID_CODE_GUILD_JOINED_ENOUGH", 600)]
    [InlineData("""{"err_code":"GuildApplyListFull","retry_after":90000}""", "TID_CODE_GUILD_APPLY_LIST_FULL", 90000)]
    [InlineData(
        """{"err_code":"GuildJoinNeedLevelNotEnough","min_join_level":30,"level":29}""",
        "TID_CODE_GUILD_LEVEL_SAVED",
        0
    )]
    public void A_join_that_the_server_refused_says_why_and_when_it_clears(string reply, string words, int wait)
    {
        // The expected texts are built with the real translations, so the table must be loaded
        // before the tip is shown.
        KTableUtil.LoadLocalizationTable();
        KLocalizationManager.Instance.Init();
        server.Reply = reply;
        var tips = Record<TipsShowText, string>(tip => tip.text);
        Assert.False(AnswerTo<bool>(done => Manager.SendJoinGuild("g8", done)));
        Assert.Equal(
            [
                wait > 0
                    ? KLocalizationManager.Instance.Translate(words, DateUtils.DurationToHMSStr(wait))
                    : KLocalizationManager.Instance.Translate(words, 30L, 29L),
            ],
            tips
        );
        // Both sides of the comparison above use the same translation, so an unfilled placeholder
        // would match itself; this check catches it.
        Assert.DoesNotContain("{", tips[0]);
        Assert.False(Manager.HasSendApply("g8"));
    }

    /// <summary>
    /// A player asked to join a team and then named herself: the leader, who reads applicants from the server's
    /// profiles, saw her nameless among the applications and over her first lines once she was taken in.
    /// </summary>
    [Fact]
    public void A_name_given_while_waiting_to_join_reaches_the_teams_profiles()
    {
        server.Reply = """{"err_code":"OK"}""";
        KGlobalValues.LoginState = LoginState.LOGIN_SUCCESS;
        Assert.False(Manager.HasGuild);
        // Setting the name is the only trigger here: no manager method is called, yet the profile
        // update must go out without a guild.
        KGameRuntime.Instance.UserData.UserName = "Juniper";
        Run();
        var told = Assert.Single(server.Requests, request => request.Path == "/v2/guild/update_member_info");
        Assert.Contains("\"nick_name\":\"Juniper\"", told.Body);
    }

    [Fact]
    public void Collected_help_counts_towards_the_call_and_becomes_energy_messages()
    {
        InGuild();
        // Two are already counted, so three collected awards must add up to 5, not replace the
        // count.
        Prefs.SetInt(GuildManager.EnergyGotKey, 2);
        server.Reply = """
            {"err_code":"OK","count":3,"award_info":[{"award_id":"1","supporter_info":{"avatar":"2"}},
            {"award_id":"2","supporter_info":{"avatar":"3"}},{"award_id":"3","supporter_info":{"avatar":"4"}}]}
            """;
        Manager.CheckGuildAward();
        Run();
        Assert.Equal(5, Prefs.GetInt(GuildManager.EnergyGotKey));
        // Three awards collected together make one message, with the supporters' avatars in award
        // order.
        var message = Assert.Single(KGameRuntime.Instance.UserData.MessageList);
        Assert.Equal(["2", "3", "4"], message.avatarList);
        Assert.Contains(server.Requests, request => request.Body == """{"award_ids":["1","2","3"]}""");
    }

    [Fact]
    public void Awards_are_collected_one_at_a_time_and_a_failed_list_does_not_stop_the_next()
    {
        InGuild();
        server.Reply = """{"err_code":"GeneralError"}""";
        Manager.CheckGuildAward();
        // Made while the first request is still pending, this call must be dropped, leaving one
        // request after Run.
        Manager.CheckGuildAward();
        Run();
        Assert.Single(server.Requests);

        // The failed reply must have released the pending state, or this call would be dropped too
        // and the count would stay at 1.
        Manager.CheckGuildAward();
        Run();
        Assert.Equal(2, server.Requests.Count);
    }

    [Fact]
    public void The_poll_waits_longer_while_nothing_is_new()
    {
        InGuild();
        KGlobalValues.LoginState = LoginState.LOGIN_SUCCESS;
        server.Reply = """{"err_code":"OK","has_new_message":false}""";
        var polls = new List<long>();
        var start = TimeUtils.LocalTimestamp;
        // Four gaps need five polls. The gaps add up to 63 seconds, so a hundred one-second steps
        // leave room for the wait before the first poll.
        for (var second = 0; second < 100; second++)
        {
            var before = server.Requests.Count;
            Clock.Advance(1);
            Run(1.05f);
            if (server.Requests.Count > before)
                polls.Add(TimeUtils.LocalTimestamp - start);
        }
        // Pairs each poll with the next, so the wait before the first poll is left out. Each gap
        // is roughly half as long again as the last, in whole seconds.
        var gaps = polls.Zip(polls.Skip(1), (a, b) => b - a).ToList();
        Assert.Equal([8, 12, 17, 26], gaps.Take(4));
    }
}
