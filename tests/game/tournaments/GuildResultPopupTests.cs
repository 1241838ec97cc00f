using KivGame.Pellory.Guild;

namespace KivGame.Pellory.Tests;

/// <summary>The team regatta's board at the first visit home after its end, offered by the popup series.</summary>
public sealed class GuildResultPopupTests : UITest
{
    private static long Now => TimeUtils.ServerTimestamp;
    private readonly CannedServer server;
    private readonly UserData user;
    private readonly List<PopupCondition> ended = [];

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
            Assert.True(SpinWait.SpinUntil(() => WebRequest.InFlight == 0, TimeSpan.FromSeconds(30)));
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
        Assert.True(user.FindLastActivity(103)!.IsFinished);
        Assert.Equal([PopupCondition.MAP_DIALOG], ended);
    }
}
