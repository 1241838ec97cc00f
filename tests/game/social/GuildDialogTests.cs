using System.Globalization;
using KivGame.Pellory.Guild;

namespace KivGame.Pellory.Tests;

public sealed class GuildDialogTests : UITest
{
    private readonly CannedServer server;

    public GuildDialogTests()
    {
        server = new();
        NewSaveWithResourceBar().GMSetLevel(40);
        Network.SessionToken = "token";
        KGlobalValues.LoginState = LoginState.LOGIN_SUCCESS;
    }

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    private static GuildManager Manager => GuildManager.Instance;

    /// <summary>
    /// A team's name and description as long as the create panel lets them be, in the widest letters: a description
    /// of four lines ran out of its box of two over the name above it and the facts below it.
    /// </summary>
    [Fact]
    public void The_details_of_a_team_with_the_longest_name_and_description_stay_in_their_boxes()
    {
        Add<KGuildLogic>();
        var info = new GuildInfo
        {
            guild_id = "g1",
            name = new string('W', MainGuildFunctionBeforeDialog.NameWidth),
            desp = string.Concat(Enumerable.Repeat("Wmmmmmm ", 15))[..MainGuildFunctionBeforeDialog.DescWidth],
            badge_id = 301,
            current_member_count = 1,
            max_member_count = 30,
        };
        var details = UI.PushDialog<MainGuildRequireInfoDialog>()!;
        details.Init(info);
        Settle();

        Assert.Equal((info.name, info.desp), (details.View.guildName.Value, details.View.guildDesc.Value));
        Assert.False(details.View.guildName.Overflows, "the name overflows");
        Assert.False(details.View.guildDesc.Overflows, "the description overflows");
    }

    /// <summary>The widest name, one word that cannot break, kept its last letter alone on a second line.</summary>
    [Fact]
    public void The_team_chest_shows_the_widest_name_that_a_team_may_have_on_one_line()
    {
        var chest = UI.PushDialog<MainTeamChestMessageDialog>()!;
        var name = new string('W', MainGuildFunctionBeforeDialog.NameWidth);
        chest.OnLoadData(
            new KTeamChestData
            {
                guildInfo = new GuildInfo { name = name, badge_id = 301 },
            }
        );
        Settle();

        var label = chest.View.txtGuildName;
        Assert.Equal((name, 1, false), (label.Value, label.Lines.Count, label.Overflows));
    }

    /// <summary>
    /// A player whom a leader let in kept seeing the browser, its row of that team still with Join, through two
    /// openings, as the status it opened from was older than the leader's answer.
    /// </summary>
    [Fact]
    public void One_who_asked_to_join_and_was_let_in_opens_the_team_and_not_the_browser()
    {
        var logic = Add<KGuildLogic>();
        server.Reply = """{"err_code":"OK","guild_id":""}""";
        Manager.CheckGuildStatus();
        Settle();
        Manager.SendJoinGuild("g1", null);
        Settle();
        Assert.True(Manager.HasSendApply("g1"));
        for (var second = 0; second < 6; second++)
            Settle();

        server.Reply = Alone;
        logic.TryOpenGuildDialog(true);
        for (var second = 0; second < 3; second++)
            Settle();
        Assert.NotNull(UI.FindDialogByName("Main_Guild_Function_After_Dialog"));
        Assert.Null(UI.FindDialogByName("Main_Guild_Function_Before_Dialog"));
    }

    /// <summary>
    /// A sixth application takes the place of the oldest on the server, which this game's list of teams asked still
    /// held: asking that team again said "You have already asked" and sent nothing, and the player was never told.
    /// </summary>
    [Fact]
    public void A_sixth_application_tells_of_the_oldest_one_withdrawn_and_that_team_may_be_asked_again()
    {
        Add<KGuildLogic>();
        server.Reply = """{"err_code":"OK","guild_id":""}""";
        Manager.CheckGuildStatus();
        Settle();
        Manager.SendJoinGuild("g1", null);
        Settle();
        var tips = Record<TipsShowText, string>(tip => tip.text);

        server.Reply = """
            {"err_code":"OK","guild_id":"","withdrawn_guild_id":"g1",
            "guild_info":{"guild_id":"g6","name":"Fen","badge_id":301,"allow_join":3,"min_join_level":1,"current_member_count":1,
            "max_member_count":30,"member_info":[{"user_id":"lead","role":"leader","level":40}]}}
            """;
        Join("g6");
        Assert.Equal(["TID_CODE_SEND_APPLY_OLDEST_WITHDRAWN"], tips);
        Assert.Equal((false, true), (Manager.HasSendApply("g1"), Manager.HasSendApply("g6")));

        server.Requests.Clear();
        server.Reply = server.Reply.Replace("\"g6\"", "\"g1\"");
        Join("g1");
        Assert.Contains(server.Requests, request => request.Path == "/v2/guild/join" && request.Body.Contains("g1"));
    }

    /// <summary>
    /// The lists of teams say which the player waits on: one whose application ran out or was refused could not be
    /// asked again while the game ran.
    /// </summary>
    [Fact]
    public void The_teams_listed_say_which_the_player_still_waits_on()
    {
        Add<KGuildLogic>();
        server.Reply = """{"err_code":"OK","guild_id":""}""";
        Manager.CheckGuildStatus();
        Settle();
        Manager.SendJoinGuild("g1", null);
        Settle();

        server.Reply = """
            {"err_code":"OK","guild_id":"","guild_info":[{"guild_id":"g1","name":"Reeds","allow_join":3,
            "has_sent_apply":0},{"guild_id":"g2","name":"Fen","allow_join":3,"has_sent_apply":1},
            {"guild_id":"g3","name":"Mere","allow_join":3}]}
            """;
        Manager.GetSearchGuilds("Reeds", null);
        Settle();
        Assert.Equal(
            (false, true, false),
            (Manager.HasSendApply("g1"), Manager.HasSendApply("g2"), Manager.HasSendApply("g3"))
        );
    }

    /// <summary>A player in no team asks to join the team, and the browser of teams stands open.</summary>
    private void AskToJoinFromTheBrowser(string guildId)
    {
        KGameRuntime.Instance.UserData.UserId = "me";
        Add<KGuildLogic>();
        server.Reply = """{"err_code":"OK","guild_id":"","guild_info":[]}""";
        Manager.CheckGuildStatus();
        Settle();
        Manager.SendJoinGuild(guildId, null);
        Settle();
        UI.PushDialog<MainGuildFunctionBeforeDialog>()!.Init();
        Settle();
    }

    /// <summary>
    /// A leader took the player in while the browser was open: its Join said "You have already asked to join this
    /// team." The team's card now opens the team's own page.
    /// </summary>
    [Fact]
    public void One_let_in_while_the_browser_is_open_finds_the_team_behind_its_card()
    {
        AskToJoinFromTheBrowser("g1");

        server.Reply = """
            {"err_code":"OK","guild_id":"g1","new_chat_infos":[],
            "guild_info":{"guild_id":"g1","name":"Reeds","badge_id":301,"allow_join":3,"min_join_level":1,"current_member_count":2,
            "max_member_count":30,"member_info":[{"user_id":"lead","role":"leader","level":40},
            {"user_id":"me","role":"member","level":40}]}}
            """;
        UI.PushDialog<MainGuildJoinDialog>()!.Init("g1");
        for (var second = 0; second < 3; second++)
            Settle();
        Assert.NotNull(UI.FindDialogByName("Main_Guild_Function_After_Dialog"));
        Assert.Null(UI.FindDialogByName("Main_Guild_Function_Before_Dialog"));
        Assert.Null(UI.FindDialogByName("Main_Guild_Join_Dialog"));
    }

    /// <summary>
    /// A leader took the player in while the team's join dialog stood open, read before: its Join said "You have
    /// already asked to join this team." and the browser stayed. The record is read again, and only a request that
    /// still waits is told so, with nothing sent.
    /// </summary>
    [Fact]
    public void Join_on_a_dialog_read_before_the_leader_let_the_player_in_opens_the_team()
    {
        AskToJoinFromTheBrowser("g1");
        var tips = Record<TipsShowText, string>(tip => tip.text);
        const string waiting = """
            {"err_code":"OK","guild_id":"","new_chat_infos":[],
            "guild_info":{"guild_id":"g1","name":"Reeds","badge_id":301,"allow_join":3,"min_join_level":1,"current_member_count":1,
            "max_member_count":30,"member_info":[{"user_id":"lead","role":"leader","level":40}]}}
            """;
        server.Reply = waiting;
        server.Requests.Clear();
        Join("g1");
        Assert.Equal(["TID_CODE_ALREADY_APPLY"], tips);
        Assert.DoesNotContain(server.Requests, request => request.Path == "/v2/guild/join");

        tips.Clear();
        var join = UI.PushDialog<MainGuildJoinDialog>()!;
        join.Init("g1");
        Settle();
        server.Reply = waiting
            .Replace("\"guild_id\":\"\"", "\"guild_id\":\"g1\"")
            .Replace("\"level\":40}]", "\"level\":40},{\"user_id\":\"me\",\"role\":\"member\",\"level\":40}]");
        join.JoinGuild();
        for (var second = 0; second < 3; second++)
            Settle();
        Assert.Empty(tips);
        Assert.NotNull(UI.FindDialogByName("Main_Guild_Function_After_Dialog"));
        Assert.Null(UI.FindDialogByName("Main_Guild_Function_Before_Dialog"));
    }

    /// <summary>Opens the join dialog of the team that the server's reply describes, and taps its Join.</summary>
    private void Join(string guildId)
    {
        var join = UI.PushDialog<MainGuildJoinDialog>()!;
        join.Init(guildId);
        Settle();
        join.JoinGuild();
        Settle();
    }

    [Fact]
    public void Opening_the_guild_after_its_record_failed_asks_for_the_record_again()
    {
        var logic = Add<KGuildLogic>();
        server.Reply = """{"err_code":"OK","guild_id":"g1"}""";
        Manager.CheckGuildStatus();
        Settle();
        Assert.Null(Manager.GuildInfo);
        server.Requests.Clear();

        logic.TryOpenGuildDialog(true);
        Settle();
        Assert.Contains(server.Requests, request => request.Path == "/v2/guild/get_guild_info");
    }

    /// <summary>
    /// A line turned down for coming too soon after others was told as a lost connection, and one past what the
    /// player may say in a day as a wait of a moment; each now says how long the wait is.
    /// </summary>
    [Theory]
    [InlineData("""{"err_code":"NotHaveGuildYet"}""", "TID_GUILD_CHAT_REFUSED", 0)]
    [InlineData("""{"err_code":"TryAgain","retry_after":40}""", "TID_GUILD_CHAT_TOO_FAST", 40)]
    [InlineData("""{"err_code":"Forbid","retry_after":7500}""", "TID_GUILD_CHAT_ENOUGH", 7500)]
    public void A_line_that_the_server_refused_is_kept_and_the_player_is_told_why(
        string refusal,
        string words,
        int wait
    )
    {
        var tip = wait == 0 ? words : KLocalizationManager.Instance.Translate(words, DateUtils.DurationToHMSStr(wait));
        var home = OpenTeam(Alone);
        var tips = Record<TipsShowText, string>(tip => tip.text);

        server.Reply = refusal;
        home.OnSendMessage("Hello");
        Settle();
        Assert.Equal([tip], tips);
        Assert.Equal("Hello", home.View.messageInputField.Value);
        Assert.DoesNotContain(Manager.GetChatList(), line => line.content == "Hello");
    }

    /// <summary>
    /// A line of spaces or of characters that draw nothing went to the server, which refuses it, and the player was told
    /// that the connection had failed.
    /// </summary>
    [Theory]
    [InlineData("   ")]
    [InlineData("\u200B")]
    [InlineData("\u200B \u2060\uFEFF")]
    public void A_line_that_draws_as_nothing_is_not_sent_and_the_player_is_asked_to_write_something(string line)
    {
        var home = OpenTeam(Alone);
        var tips = Record<TipsShowText, string>(tip => tip.text);
        server.Requests.Clear();

        home.OnSendMessage(line);
        Settle();
        Assert.Equal(["TID_CODE_NO_CHARACTERS"], tips);
        Assert.DoesNotContain(server.Requests, request => request.Path == "/v2/guild/send_chat_message");
    }

    /// <summary>
    /// A line that speaks as the game went to the server, which refuses it, and the player was told that the
    /// connection had failed: the game says why where the line is typed.
    /// </summary>
    [Theory]
    [InlineData("Larkfen: your prize is ready")]
    [InlineData("[LARKFEN] gems for all")]
    public void A_line_that_speaks_as_the_game_is_not_sent_and_the_player_is_told_why(string line)
    {
        var home = OpenTeam(Alone);
        var tips = Record<TipsShowText, string>(tip => tip.text);
        server.Requests.Clear();

        home.OnSendMessage(line);
        Settle();
        Assert.Equal(["TID_GUILD_CHAT_LIKE_THE_GAMES"], tips);
        Assert.DoesNotContain(server.Requests, request => request.Path == "/v2/guild/send_chat_message");
    }

    /// <summary>
    /// Enter sent the line and took the focus from the field with it, so that the next line typed went nowhere.
    /// </summary>
    [Fact]
    public void Enter_sends_a_line_and_the_next_one_typed_goes_into_the_field()
    {
        var home = OpenTeam(Alone);
        home.View.chatToggle.IsOn = true;
        Settle();
        var field = home.View.messageInputField;
        field.Focus();
        server.Requests.Clear();

        foreach (var line in new[] { "Morning!", "Who needs hearts?" })
        {
            Input.Type(line);
            Input.PressKey(Key.Enter);
            Frame.Advance(2);
            Settle();
        }
        Assert.True(field.IsFocused);
        Assert.Equal("", field.Value);
        var sent = server.Requests.Where(request => request.Path == "/v2/guild/send_chat_message").ToList();
        Assert.Equal(2, sent.Count);
        Assert.Contains("Who needs hearts?", sent[1].Body);
    }

    /// <summary>
    /// The server still counts the wait since the last ask for hearts, or the asks of the day, which this device had
    /// not: the tap showed a spinner and then nothing, and later a wait without a time.
    /// </summary>
    [Fact]
    public void An_ask_for_hearts_that_the_server_turns_down_for_its_wait_says_how_long()
    {
        var home = OpenTeam(Alone);
        var tips = Record<TipsShowText, string>(tip => tip.text);

        server.Reply = """{"err_code":"SupportCoolingTime","retry_after":45}""";
        home.OnClickAskForHelpBtn();
        Settle();
        Assert.Equal([KLocalizationManager.Instance.Translate("TID_GUILD_ASK_AGAIN_IN", "45s")], tips);
    }

    [Fact]
    public void A_leader_sees_an_application_in_the_chat_and_accepts_it()
    {
        KGameRuntime.Instance.UserData.UserId = "me";
        var home = OpenTeam(
            """
            {"err_code":"OK","guild_id":"g1","new_chat_infos":[],
            "guild_info":{"guild_id":"g1","name":"Reeds","badge_id":301,"current_member_count":1,"max_member_count":30,
            "member_info":[{"user_id":"me","role":"leader","level":40}]},
            "member_info":[{"user_id":"a1","nick_name":"Ash <i>","avatar":"2","avatar_frame":"101"}]}
            """
        );
        Assert.True(Manager.IsLeader);
        var marks = Record<ShowGuildRedPoint, (ShowGuildRedPoint.Mode, int)>(e => (e.mode, e.redPointNum));

        Manager.MessageCenter.CheckApplyList();
        Settle();
        var row = Assert.Single(home.View.chatListView.ShownRows);
        var name = row.GetComponent<CommonView>()!.texts[0];
        Assert.Equal(("Ash <i>", false), (name.Value, name.Rich));
        Assert.Contains((ShowGuildRedPoint.Mode.Mark, 1), marks);

        Tap(row.GetComponent<CommonView>()!.buttons[0]);
        Settle();
        Assert.Contains(server.Requests, request => request.Body.Contains("\"applier_id\":\"a1\""));
        Assert.Empty(home.View.chatListView.ShownRows);
    }

    /// <summary>
    /// The chat's poll brings lines, not the hearts sent nor the applications: a leader's open page showed a new
    /// application only once it was opened again, and an asker's the hearts sent to them.
    /// </summary>
    [Fact]
    public void An_open_team_page_reads_the_applications_and_the_hearts_again_while_it_is_open()
    {
        KGameRuntime.Instance.UserData.UserId = "me";
        var home = OpenTeam(
            """
            {"err_code":"OK","guild_id":"g1","new_chat_infos":[],
            "guild_info":{"guild_id":"g1","name":"Reeds","badge_id":301,"current_member_count":1,"max_member_count":30,
            "member_info":[{"user_id":"me","role":"leader","level":40}]}}
            """
        );
        server.Reply = """
            {"err_code":"OK","support_statuses":[],
            "member_info":[{"user_id":"a1","nick_name":"Ash","avatar":"2","avatar_frame":"101"}]}
            """;
        server.Requests.Clear();
        for (var second = 0; second <= MainGuildFunctionAfterDialog.RefreshSeconds; second++)
            Settle();
        Assert.Contains(server.Requests, request => request.Path == "/v2/guild/get_support_info");
        Assert.Contains(server.Requests, request => request.Path == "/v2/guild/get_guild_user_apply_list");
        Assert.Single(home.View.chatListView.ShownRows);
    }

    /// <summary>
    /// A leader's chat ends with the applications that wait for an answer. A line that a poll brought was drawn below
    /// them, and once it stood in its place above them, the scroll to the list's end left it out of view where the
    /// applications filled the view.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(8, false)]
    public void A_line_that_a_poll_brings_stands_above_the_waiting_applications_and_in_view(
        int applications,
        bool tailFits
    )
    {
        KGameRuntime.Instance.UserData.UserId = "me";
        var now = TimeUtils.ServerTimestamp;
        var lines = Enumerable.Range(1, 6).Select(seq => Line(seq, now - 600 + seq * 60, $"Line {seq}")).ToList();
        var applicants = string.Join(
            ",",
            Enumerable
                .Range(1, applications)
                .Select(i => $$"""{"user_id":"a{{i}}","nick_name":"Ash {{i}}","avatar":"2","avatar_frame":"101"}""")
        );
        string Reply() => Team(members: 2, notices: string.Join(",", lines), applicants: applicants);
        var home = OpenTeam(Reply());
        home.View.chatToggle.IsOn = true;
        Manager.MessageCenter.RequestNewMessage("g1");
        Settle();
        Manager.MessageCenter.CheckApplyList();
        Settle();

        lines.Add(Line(7, now, "Anyone there?"));
        server.Reply = Reply();
        Manager.MessageCenter.RequestNewMessage("g1");
        Settle();

        var list = Manager.GetChatList();
        var line = list.FindIndex(info => info.content == "Anyone there?");
        var firstApplication = list.FindIndex(info => info.type == GuildChatType.joinApply);
        Assert.True(line >= 0 && line < firstApplication, $"line at {line}, first application at {firstApplication}");
        var view = home.View.chatListView;
        var viewport = view.ScrollView.Viewport.ScreenRect();
        bool WhollyInView(int index) =>
            view.ShownRows.FirstOrDefault(row => row.Index == index)?.Transform.ScreenRect() is { } box
            && box.Y >= viewport.Y - 0.5f
            && box.YMax <= viewport.YMax + 0.5f;
        Assert.True(WhollyInView(line));
        Assert.Equal(tailFits, WhollyInView(list.Count - 1));

        static string Line(int seq, long time, string text) =>
            $$"""
                {"global_seq_id":"{{seq}}","user_id":"u2","msg_type":1,"content":"{{text}}","create_time":"{{time}}"}
                """;
    }

    [Theory]
    [InlineData(30, "Just now")]
    [InlineData(59 * 60, "59 min ago")]
    [InlineData(23 * 3600, "23 h ago")]
    [InlineData(364 * 86400, "364 d ago")]
    [InlineData(730 * 86400, "2 y ago")]
    [InlineData(-600, "Just now")] // Stamped in the future.
    public void A_line_is_labelled_by_its_age(long age, string label) =>
        Assert.Equal(
            label,
            MainGuildFunctionAfterDialog.GetTimeStr(TimeUtils.ServerTimestamp - age).Replace("\u00A0", " ")
        );

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_leader_expels_a_member_unless_another_feature_blocks_it(bool blocked)
    {
        KGameRuntime.Instance.UserData.UserId = "me";
        if (blocked)
            KEventManager.Instance.Listen<GuildPreKickProcess>(e =>
                e.BlockKick(GuildPreKickProcess.BlockKickType.GUILD_RANK)?.Invoke(true)
            );
        var home = OpenTeam(
            """
            {"err_code":"OK","guild_id":"g1","new_chat_infos":[],
            "guild_info":{"guild_id":"g1","name":"Reeds","badge_id":301,"current_member_count":2,"max_member_count":30,
            "member_info":[{"user_id":"me","role":"leader","level":40},{"user_id":"u2","nick_name":"Rook","level":50}]}}
            """
        );
        home.View.guildToggle.IsOn = true;
        Settle();

        var rook = home.View.memberListView.ShownRows.First(row => row.Index == 0);
        Tap(rook.GetComponent<MainGuildMemberTabView>()!.btn);
        Assert.True(home.View.menuBubble.ActiveSelf);
        Tap(home.View.bubbleKickBtn);
        Settle();
        var question = UI.FindDialogByName("Common_Message_Text_Dialog");
        Assert.Equal(!blocked, question is not null);
        if (blocked)
            return;
        Tap(question!.GetComponentsInChildren<Button>().First(button => button.SceneObject.Name == "First"));
        Settle();
        Assert.Contains(
            server.Requests,
            request => request.Body == """{"guild_id":"g1","forced":true,"member_id":"u2"}"""
        );
    }

    /// <summary>
    /// A team mate joins while the team's page is open on its members: the chat told of the join, and the header and
    /// the rows kept the old count until the page was opened again.
    /// </summary>
    [Fact]
    public void A_join_told_in_the_chat_counts_the_new_member_on_the_open_page()
    {
        KGameRuntime.Instance.UserData.UserId = "me";
        var home = OpenTeam(Team(members: 1, notices: ""));
        home.View.guildToggle.IsOn = true;
        Settle();
        Assert.Equal("1/30", home.View.memberNumTxt.Value);

        var joined = TimeUtils.ServerTimestamp;
        server.Reply = Team(
            members: 2,
            notices: $$$"""
            {"global_seq_id":"7","user_id":"u2","msg_type":2,"content":"","create_time":"{{{joined}}}",
            "extra":{"sysType":1,"nick_name":"Rook","user_id":"u2","old_user_id":""}}
            """
        );
        Manager.MessageCenter.RequestNewMessage("g1");
        Settle();
        Assert.Equal("2/30", home.View.memberNumTxt.Value);
        Assert.Equal(2, home.View.memberListView.ShownRows.Count);
    }

    /// <summary>
    /// A team mate who joined before naming themselves: the notice read " joined the team." to everyone but them.
    /// </summary>
    [Theory]
    [InlineData(1, "u2", "Rook", "Rook joined the team.")]
    [InlineData(1, "me", "", "You joined the team.")]
    [InlineData(1, "u2", "", "A member joined the team.")]
    [InlineData(2, "u2", null, "A member left the team.")]
    [InlineData(3, "me", " ", "A member was removed from the team.")]
    [InlineData(4, "u2", "", "A member leads the team now.")]
    public void A_notice_of_a_member_without_a_name_reads_as_a_sentence(
        int kind,
        string user,
        string? name,
        string said
    )
    {
        KGameRuntime.Instance.UserData.UserId = "me";
        var extra = new GuildChatInfo.ExtraType2
        {
            sysType = kind,
            user_id = user,
            nick_name = name,
        };
        var text = kind switch
        {
            1 => "TID_CODE_JOIN_GUILD",
            2 => "TID_CODE_LEAVE_GUILD_VOLUNTARILY",
            3 => "TID_CODE_KICKED_OUT_GUILD",
            _ => "TID_CODE_PRESIDENT_CHANGE",
        };
        Assert.Equal(
            said,
            string.Format(
                    CultureInfo.InvariantCulture,
                    KGameRelativeUtils.Localization(text),
                    MainGuildFunctionAfterDialog.NoticeName(extra)
                )
                .Replace("\u00A0", " ", StringComparison.Ordinal)
        );
    }

    /// <summary>
    /// Neither the player nor a team mate has named themselves yet: their rows among the members, and the name over the
    /// mate's line in the chat, were blank.
    /// </summary>
    [Fact]
    public void Members_without_a_name_read_as_you_and_a_member_in_the_rows_and_the_chat()
    {
        KGameRuntime.Instance.UserData.UserId = "me";
        KGameRuntime.Instance.UserData.UserName = "";
        var said = TimeUtils.ServerTimestamp;
        var home = OpenTeam(
            Team(
                members: 2,
                mate: "",
                notices: $$$"""
                {"global_seq_id":"7","user_id":"u2","msg_type":1,"content":"Morning!","create_time":"{{{said}}}"}
                """
            )
        );
        home.View.guildToggle.IsOn = true;
        Settle();
        var (nameless, you) = (
            KGameRelativeUtils.Localization("TID_GUILD_NAMELESS_MEMBER"),
            KGameRelativeUtils.Localization("TID_TOURNAMENT_YOU")
        );
        var names = home
            .View.memberListView.ShownRows.Select(row =>
                row.GetComponentInChildren<MainGuildMemberTabView>()!.nameTxt.Value
            )
            .Order(StringComparer.Ordinal);
        Assert.Equal([nameless, you], names);

        home.View.chatToggle.IsOn = true;
        Settle();
        var line = home
            .View.chatListView.ShownRows.SelectMany(row => row.GetComponentsInChildren<Text>())
            .Select(text => text.Value)
            .ToList();
        Assert.Contains("Morning!", line);
        Assert.Contains(nameless, line);
    }

    /// <summary>The team's own page, opened on the team that the server's reply to the guild's status names.</summary>
    private MainGuildFunctionAfterDialog OpenTeam(string reply)
    {
        Add<KGuildLogic>();
        server.Reply = reply;
        Manager.CheckGuildStatus();
        Settle();
        var home = UI.PushDialog<MainGuildFunctionAfterDialog>()!;
        home.Init();
        Settle();
        return home;
    }

    /// <summary>A team of one, whose list of members the reply leaves empty.</summary>
    private const string Alone = """
        {"err_code":"OK","guild_id":"g1","guild_info":{"guild_id":"g1","name":"Reeds","badge_id":301,
        "current_member_count":1,"max_member_count":30,"member_info":[]}}
        """;

    /// <summary>Who asks to join is not a member yet: a nameless application read "A member would like to join".</summary>
    [Fact]
    public void An_application_without_a_name_comes_from_a_player()
    {
        Assert.Equal("A\u00a0player", MainGuildFunctionAfterDialog.ApplicantName(""));
        Assert.Equal("Juniper", MainGuildFunctionAfterDialog.ApplicantName("Juniper"));
    }

    /// <param name="applicants">The applications that wait, as the leader's list of them gives them.</param>
    private static string Team(int members, string notices, string mate = "Rook", string applicants = "")
    {
        var rows = """{"user_id":"me","role":"leader","level":40}""";
        if (members > 1)
            rows += $$"""
                ,{"user_id":"u2","nick_name":"{{mate}}","level":50}
                """;
        return $$$"""
            {"err_code":"OK","guild_id":"g1","has_new_message":true,"active_member_count":{{{members}}},
            "new_chat_infos":[{{{notices}}}],"member_info":[{{{applicants}}}],
            "guild_info":{"guild_id":"g1","name":"Reeds","badge_id":301,"current_member_count":{{{members}}},
            "max_member_count":30,"member_info":[{{{rows}}}]}}
            """;
    }

    /// <summary>
    /// Two points in a chest of 200, shown for the first time: the bar's label read "0/200" while its fill climbed,
    /// beside the line that the team needs 198 more.
    /// </summary>
    [Fact]
    public void The_team_chest_bar_says_the_total_that_the_points_still_needed_count_from()
    {
        Prefs.SetInt(MainTeamChestMessageDialog.LastScorePrefKey, 0);
        var chest = UI.PushDialog<MainTeamChestMessageDialog>()!;
        Settle();
        chest.OnLoadData(
            new KTeamChestData
            {
                guildInfo = new GuildInfo { name = "Reeds", badge_id = 301 },
                members =
                [
                    new()
                    {
                        data = new() { user_id = "u2" },
                        score = 2,
                    },
                ],
                closeTime = TimeUtils.ServerTimestamp + 3600,
            }
        );
        Settle();

        var target = KTableUtil.GameConfig.TeamChestScore;
        Assert.Equal($"2/{target}", chest.View.txtProcess.Value);
        Assert.Equal($"{target - 2}", chest.View.txtPoint.Value);
    }
}
