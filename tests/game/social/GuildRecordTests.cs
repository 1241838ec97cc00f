/*
 * Checks how guild and rank replies are read and how guild requests are written, with a
 * CannedServer answering the calls. A test sets server.Reply, makes a Network call through
 * AnswerTo and looks at the value the callback received; tests of outgoing data look at
 * server.Requests instead. The rank, support and collection-map tests need no call: they parse
 * with Wire, build a record or read the map directly.
 */
using KivGame.Pellory.Guild;
using KivGame.Pellory.Rank;

namespace KivGame.Pellory.Tests;

public sealed class GuildRecordTests : OnlineTest
{
    private readonly CannedServer server;

    public GuildRecordTests() => server = new();

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_guild_list_without_guilds_is_empty_and_a_card_without_its_apply_mark_reads_15()
    {
        Rows.Load("game_config", "Id=1 RecommendGuildNum=20");
        // No reply has been set yet, so the server's default answer is read here, and it must give
        // an empty list, not null.
        Assert.Empty(AnswerTo<List<GuildInfoSimple>?>(Network.GetRecommendGuilds)!);

        server.Reply = """{"err_code":"OK","guild_info":[{"guild_id":"7","name":"Reeds","min_join_level":12}]}""";
        var card = Assert.Single(AnswerTo<List<GuildInfoSimple>?>(done => Network.SearchGuilds("Ree", done))!);
        // The reply holds no has_sent_apply, so 15 is the value the record falls back to.
        Assert.Equal(("7", 12u, 15), (card.guild_id, card.min_join_level, card.has_sent_apply));

        server.Reply = """{"err_code":"NoSuchGuild","guild_info":[]}""";
        // An error code gives null even though guild_info is an empty list, which lets a caller
        // tell a failed call from a search that found nothing.
        Assert.Null(AnswerTo<List<GuildInfoSimple>?>(Network.GetRecommendGuilds));
    }

    [Fact]
    public void An_id_that_comes_as_a_number_makes_the_reply_unreadable()
    {
        server.Reply = """{"err_code":"OK","guild_id":7}""";
        Network.SessionToken = "token";
        // One field of the wrong JSON type spoils the whole reply: the callback gets null, not a
        // reply with an empty guild_id.
        Assert.Null(AnswerTo<CheckGuildReply?>(Network.CheckInGuild));
    }

    [Fact]
    public void A_sent_line_carries_every_key_and_a_time_in_seconds_with_three_zeros()
    {
        Network.GuildSendChatMessage("g", "41", "Hello", null);
        // The message is sent without AnswerTo, so Run has to drive the call before its request
        // can be inspected.
        Run();

        var body = Assert.Single(server.Requests).Body;
        var line = System.Text.Json.Nodes.JsonNode.Parse(body)!["chat_info"]![0]!.AsObject();
        // Both the names and their order are compared, so adding, dropping or moving a key of the
        // sent line fails here. Some values go out under two spellings, such as create_time and
        // createTime.
        Assert.Equal(
            [
                "global_seq_id",
                "self_seq_id",
                "user_id",
                "msg_type",
                "content",
                "create_time",
                "extra",
                "type",
                "nickName",
                "avatarId",
                "avatarFrame",
                "createTime",
                "globalSeqId",
                "extra_2",
                "extra_3",
            ],
            line.Select(member => member.Key)
        );
        // The zeros are joined on as text: 1700000000 seconds goes out as "1700000000000".
        Assert.Equal($"{TimeUtils.ServerTimestamp}000", (string)line["create_time"]!);
        // Indexing gives null for a missing key as well as for a JSON null; the key list above
        // proves that extra is present.
        Assert.Equal((1, "Hello", null), ((int)line["msg_type"]!, (string?)line["content"], line["extra"]));
        Assert.Contains("\"cur_seq_id\":\"41\"", body);
    }

    [Fact]
    public void Only_the_leadership_call_writes_camel_case_keys()
    {
        server.Reply = "[]";
        // An empty string is what the callback gets for this reply.
        Assert.Equal("", AnswerTo<string?>(done => Network.GuildGrantLeader("g", "u", done)));
        Assert.Equal("""{"guildId":"g","memberId":"u"}""", Assert.Single(server.Requests).Body);
    }

    /// <summary>
    /// The first row is the one that can be supported; each later row changes a single input of it:
    /// helped, sender, then kind.
    /// </summary>
    [Theory]
    [InlineData("u2", GuildChatType.helpInfo, false, true)]
    [InlineData("u2", GuildChatType.helpInfo, true, false)]
    [InlineData("", GuildChatType.helpInfo, false, false)] // The player's own request.
    [InlineData("u2", GuildChatType.playerChat, false, false)]
    public void Only_another_members_request_not_yet_helped_can_be_supported(
        string sender,
        GuildChatType kind,
        bool helped,
        bool can
    ) =>
        Assert.Equal(
            can,
            new GuildChatInfo
            {
                user_id = sender,
                type = kind,
                extra_3 = new() { is_supported = helped },
            }.CanSupport
        );

    [Fact]
    public void Rank_rows_read_their_text_numbers_and_default_to_zero()
    {
        var reply = Wire.Read<RankListReply>(
            """{"err_code":"OK","lists":[{"uid":"robot_3","score":"12","rank":"2"},{"uid":"a","score":"x"}]}"""
        )!;
        Assert.Equal("0", reply.self_rank);
        // The second row shows both ways to zero: a score "x" that is no number, and a rank that
        // is missing.
        Assert.Equal([(12, 2), (0, 0)], reply.lists!.Select(row => (row.Score, row.Rank)));

        var member = Wire.Read<GuildRankMemberListReply>(
            """{"rank_data":[{"role":"leader","join_time":"1700000000"},{"join_time":""}]}"""
        )!;
        // An empty join_time reads as 0, so HasJoinTime is what tells an unknown time from a real
        // one.
        Assert.Equal(
            [(true, true, 1_700_000_000L), (false, false, 0L)],
            member.rank_data!.Select(row => (row.IsLeader, row.HasJoinTime, row.JoinTime))
        );
    }

    [Fact]
    public void The_collection_map_names_what_each_tournament_counts()
    {
        Assert.Equal(
            ["red", "yellow", "green", "pink", "blue", "orange", "all", "bomb_line_r", "bomb_square"],
            RankDefine.CollectionMap.Keys.Take(9)
        );
        Assert.Equal([ElementType.ColorYellow], RankDefine.CollectionMap["yellow"].targets);
        Assert.Equal(
            [ElementType.BombAllBlue, ElementType.BombAllGreen, ElementType.BombAllOrange],
            RankDefine.CollectionMap["all"].targets!.Take(3)
        );
        Assert.Equal(ElementType.BombSquare, RankDefine.CollectionMap["all"].targets![^1]);
        // The entry exists but has null targets, unlike "purple", which has no entry; code that
        // uses the map has to cope with a null list.
        Assert.Null(RankDefine.CollectionMap["collect_item"].targets);
        Assert.Equal("Textures/common_rank/rank_point", RankDefine.CollectionMap["level_comp_times"].iconPath);
        Assert.False(RankDefine.CollectionMap.ContainsKey("purple"));
    }
}
