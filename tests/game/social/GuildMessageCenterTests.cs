/*
 * Feeds hand-built chat lines and join applications to a GuildMessageCenter and checks what its
 * ChatList then holds, and in which order. Line builds each message as JSON and reads it through
 * Wire, so ids and times arrive as text. The constructor loads one game_config row, whose limit of
 * 86400 seconds decides below when an energy request is too old.
 */
using KivGame.Pellory.Guild;

namespace KivGame.Pellory.Tests;

public sealed class GuildMessageCenterTests : GameTest
{
    private readonly GuildMessageCenter center;

    public GuildMessageCenterTests()
    {
        Rows.Load("game_config", "Id=1 GuildEnergyAutoDeleteTime=86400 GuildNewerShowNum=50");
        center = new GuildMessageCenter();
    }

    private static long Now => TimeUtils.ServerTimestamp;

    /// <summary>
    /// Age is in seconds before the server clock, so a larger age means an older line. The extra
    /// text is spliced in unquoted and must itself be valid JSON.
    /// </summary>
    private static GuildChatInfo Line(long seq, int kind = 1, long age = 10, string user = "u2", string extra = "{}") =>
        Wire.Read<GuildChatInfo>(
            $$"""{"global_seq_id":"{{seq}}","user_id":"{{user}}","msg_type":{{kind}},"content":"line {{seq}}","create_time":"{{Now - age}}","extra":{{extra}}}"""
        )!;

    [Fact]
    public void Lines_merge_once_even_when_two_replies_carry_them()
    {
        center.OnGotNewMessage([Line(1), Line(2)]);
        center.OnGotNewMessage([Line(2), Line(3)]);
        Assert.Equal(["1", "2", "3"], center.ChatList.Select(info => info.global_seq_id));

        GuildManager.Instance.CheckMultiplier = 5;
        center.OnGotNewMessage([Line(3)]);
        Assert.Equal(5, GuildManager.Instance.CheckMultiplier);
    }

    [Fact]
    public void A_request_for_energy_is_listed_while_it_is_fresh_and_wants_something()
    {
        center.OnGotNewMessage([
            Line(1, kind: 3, extra: """{"cur_progress":3,"max_progress":5,"is_supported":false}"""),
            Line(2, kind: 3, extra: """{"cur_progress":0,"max_progress":0,"is_supported":false}"""),
            Line(3, kind: 3, age: 90_000, extra: """{"cur_progress":0,"max_progress":5,"is_supported":false}"""),
            Line(4, kind: 3, extra: "{}"),
        ]);
        var request = Assert.Single(center.ChatList);
        Assert.Equal(("1", 3, true), (request.global_seq_id, request.extra_3!.cur_progress, request.CanSupport));
    }

    /// <summary>
    /// A leader's chat ends with the applications that wait for an answer: a line that a poll brought while one
    /// waited was drawn below it, and so was the line that the leader sent.
    /// </summary>
    [Fact]
    public void A_line_that_comes_while_an_application_waits_stands_above_it_in_time_order()
    {
        center.OnGotNewMessage([Line(1, age: 30)]);
        center.OnGotApplyList([new GuildMemberInfo { user_id = "a1", nick_name = "Ash" }]);
        center.OnGotNewMessage([
            Line(
                2,
                age: 20,
                kind: 3,
                user: "u3",
                extra: """{"cur_progress":0,"max_progress":5,"is_supported":false}"""
            ),
            Line(3, age: 0),
        ]);
        Assert.Equal(["1", "3", "2", "999999999"], center.ChatList.Select(info => info.global_seq_id));
    }
}
