/*
 * Tests what happens to a team tournament that ended while the player was away, with CannedServer
 * answering the requests. The constructor logs the player in as a member of team g1 whose run of
 * event 103 ended a minute ago. VisitHome starts the popup series, RunOnline lets replies and
 * frames alternate, and the callback fills ended once the series is over. A reply must be set
 * before the visit or request that will use it.
 */
using KivGame.Pellory.Guild;

namespace KivGame.Pellory.Tests;

/// <summary>The team regatta's board at the first visit home after its end, offered by the popup series.</summary>
public sealed class GuildResultPopupTests : UITest
{
    private static long Now => TimeUtils.ServerTimestamp;
    private readonly CannedServer server;
    private readonly UserData user;
    /// <summary>
    /// Filled by the series' own callback, so an empty list means that the series is still waiting.
    /// </summary>
    private readonly List<PopupCondition> ended = [];

    /// <summary>
    /// The session token and login state are set so that the logic takes the player as online and
    /// sends its requests.
    /// </summary>
    public GuildResultPopupTests()
    {
        server = new();
        user = NewSaveWithResourceBar();
        user.GMSetLevel(40);
        Network.SessionToken = "token";
        KGlobalValues.LoginState = LoginState.LOGIN_SUCCESS;
        KGameRuntime.Instance.AddLogic<KPopupLogic>();
        KGameRuntime.Instance.AddLogic<KRankLogic>();
        user.ActivityGuildId = "g1";
        user.RunActivity(103, Now - 7200, Now - 7200, Now - 60);
    }

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    /// <summary>Frames, each after the requests in flight have been answered.</summary>
    private static void RunOnline(int frames = 30)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            // Fails the test if the replies do not arrive, instead of going on with a frame that
            // lacks them.
            Assert.True(WebRequest.AwaitReplies());
            Frame.Advance();
        }
    }

    private void VisitHome()
    {
        // A game just started: the guild manager has not heard from the server yet, so the server's check decides.
        Assert.False(GuildManager.Instance.HasConnectedServer);
        TriggerPopup.Create(PopupCondition.MAP_DIALOG, null, ended.Add).Send();
        RunOnline();
    }

    [Fact]
    public void The_board_waits_for_the_membership_check_and_the_series_waits_for_the_board()
    {
        server.Reply = """{"err_code":"OK","guild_id":"g1"}""";
        VisitHome();

        var board = Assert.IsType<MainGuildTournamentRankDialog>(UI.GetTop());
        // The board is open and the series has not ended, so it is the closing below that lets it
        // go on.
        Assert.Empty(ended);

        board.OnClose();
        RunOnline(60);
        Assert.IsNotType<MainGuildTournamentRankDialog>(UI.GetTop());
        Assert.Equal([PopupCondition.MAP_DIALOG], ended);
    }

    [Fact]
    public void A_player_whom_the_check_finds_in_no_team_loses_the_result_and_the_series_goes_on()
    {
        server.Reply = """{"err_code":"OK","guild_id":""}""";
        VisitHome();
        RunOnline(60);

        Assert.IsNotType<MainGuildTournamentRankDialog>(UI.GetTop());
        // The run is closed although no board was shown, so it cannot be offered again at a later
        // visit.
        Assert.True(user.FindLastActivity(103)!.IsFinished);
        Assert.Equal([PopupCondition.MAP_DIALOG], ended);
    }

    /// <summary>
    /// Points alone are enough to be paid, and so is having joined before the start; only the
    /// member with neither is refused.
    /// </summary>
    [Theory]
    [InlineData("5", false, false)]
    [InlineData("0", true, false)]
    [InlineData("0", false, true)]
    public void The_end_s_member_list_decides_both_ways_whether_the_player_is_paid(
        string score,
        bool canJoinBeforeStart,
        bool refused
    )
    {
        var rules = KGameRuntime.Instance.GetLogic<KRankLogic>()!;
        // Starts at the opposite of the expected value, so the check passes only if the member
        // list really sets the flag, in either direction.
        user.GuildRankNeedErrorFinished = !refused;
        // The run started two hours ago, so three days back is before it and Now is after it.
        var joined = canJoinBeforeStart ? Now - 3 * 86400 : Now;
        // One answer serves both requests: the guilds' board and its members' board.
        server.Reply = $$"""
            {"err_code":"OK","rank_data":[{"guild_id":"g1","score":"{{score}}","rank":"0","user_id":"{{user.UserId}}",
            "can_join":{{(canJoinBeforeStart ? "true" : "false")}},"join_time":"{{joined}}"}]}
            """;

        rules.RequestGuildList();
        RunOnline();

        // The first value shows that the request itself succeeded, so a refusal comes from the
        // list and not from an error.
        Assert.Equal((false, refused), (user.GuildRankListRequestError, user.GuildRankNeedErrorFinished));
    }
}
