using System.Text.Json.Nodes;

namespace KivGame.Pellory.Tests;

/// <summary>Wins of the shipped level "2" in the real game dialog, up to the level-complete dialog.</summary>
public sealed class LevelWinTests : UITest
{
    private readonly UserData user;

    public LevelWinTests()
    {
        LoadShippedTables();
        TimeUtils.ReadTimeGap();
        KGameRuntime.Instance.UserData = user = SaveTest.NewSave();
        user.GMSetLevel(2);
        KGameRuntime.Instance.AddLogic<KUserDataLogic>();
        KGameRuntime.Instance.AddLogic<KErasePuzzleLogic>();
    }

    public override void Dispose()
    {
        Network.SessionToken = null;
        base.Dispose();
    }

    private static EraseECSWorld? World =>
        (KUIManager.Instance.FindDialogByName(EraseGameDialog.Prefab) as EraseGameDialog)?.EcsWorld;

    [Fact]
    public void A_royal_win_adds_its_score_to_the_ranking_of_the_running_royal_event_alone()
    {
        using var server = new CannedServer();
        Network.SessionToken = "token";
        Rows.Load("royal_level", "Id=4 Score=30");
        Rows.Load(
            "event",
            "Id=21 Type=royal_level TypeParam_1=501",
            "Id=22 Type=royal_level TypeParam_1=502",
            "Id=23 Type=first_win TypeParam_1=503"
        );
        var now = TimeUtils.ServerTimestamp;
        var running = user.RunActivity(22, now, now - 10, now + 3600)!;
        user.SaveActivityScore(running, 100);
        KEventManager.Instance.Listen<RoyalRankIsOpen>(e => e.callback?.Invoke(true, 22));
        user.AddItem(ItemType.ROYAL_STEP, 20, "");

        EraseEnterRoyalGame.Create(2, 4, isDouble: true).Send();
        Play();
        Win();
        // A royal level has no bonus: its animation closes by itself.
        Frame.AdvanceSeconds(5);
        Assert.NotNull(UI.FindDialogByName("Game_Level_Complete_Dialog"));
        Assert.Equal(160, user.GetActivityScore(22));
        Assert.True(SpinWait.SpinUntil(() => WebRequest.InFlight == 0, TimeSpan.FromSeconds(30)));

        var uploads = server
            .Requests.Where(r => r.Path == "/v2/rank/update")
            .Select(r => JsonNode.Parse(r.Body)!)
            .Select(body => $"{body["rank_id"]} {body["score"]}");
        Assert.Equal(["502 160"], uploads);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_skipped_win_plays_out_the_board_before_the_dialog_only_when_an_event_counts_it(bool collectEvent)
    {
        KEventManager.Instance.Listen<RankGetHasCollectEvent>(e => e.callback?.Invoke(collectEvent));
        var shown = Record<ResourceLayerUpdate, (int, EraseECSWorld.State?, int?)>(e =>
            (e.resourceLayerTypes, World?.CurState, World?.RuntimeData.GetRemainingStep())
        );
        EraseCloseAndEnterGame.Create().Send();
        Play();
        var movesLeft = World!.RuntimeData.GetRemainingStep();
        Assert.True(movesLeft > 0);
        Win();
        shown.Clear();

        EraseLevelCompleteAniSkip.Create().Send();

        // The dialog is built on the first resource-bar change that names counters.
        var (_, state, left) = shown.First(s => s.Item1 != 0);
        Assert.Equal(collectEvent, state == EraseECSWorld.State.Finish);
        Assert.Equal(collectEvent ? 0 : movesLeft, left);
        Assert.NotNull(UI.FindDialogByName("Game_Level_Complete_Dialog"));
    }

    private static void Play()
    {
        var level = KGameRuntime.Instance.GetLogic<KErasePuzzleLogic>()!.PreparedLevel!;
        EraseStartLevel.Create(level, []).Send();
        Frame.AdvanceSeconds(6);
    }

    /// <summary>Completes the goals, and waits for the board to report the win.</summary>
    private static void Win()
    {
        DebugPassLevel.Create().Send();
        Frame.AdvanceSeconds(1);
    }
}
