/*
 * Drives KTeamChestLogic through one running period whose guild file is whatever CannedServer is
 * told to answer. The constructor starts the period and ties it to "g1"; a test then sets
 * server.Reply, calls RefreshTeamChest or AddScore, and calls Run before it looks at the outcome.
 * The outcome is read from the period's state and the logic's RunningStatus, or from the save and
 * the requests that the server recorded. The ranking tests at the end work on plain dictionaries
 * and members, without a reply.
 */
namespace KivGame.Pellory.Tests;

/// <summary>The team chest's period against a canned guild server: its refreshes, its points and its ranks.</summary>
public sealed class TeamChestLogicTests : OnlineTest
{
    private const int EventId = 1601;
    private readonly CannedServer server;
    private readonly KTeamChestLogic logic;
    private readonly UserData.RunningActivity period;

    public TeamChestLogicTests()
    {
        server = new();
        // The canned files are built around TeamChestScore=10, the total that opens the chest;
        // another value here changes which of their sums reach it.
        SaveTest.LoadConfig("TeamChestScore=10 TeamChestReward=901 TeamChestExpireTime=86400 UnlockGuildLevel=1");
        Rows.Load("event", $"Id={EventId} Name=team_chest Type=team_chest Group=16");
        KGameRuntime.Instance.UserData = User = SaveTest.NewSave();
        Network.SessionToken = "token";
        var now = TimeUtils.ServerTimestamp;
        // The period began 100 seconds ago and has an hour left, so it is open unless a test moves
        // endTime itself.
        period = User.RunActivity(EventId, now - 100, now - 100, now + 3600)!;
        // The save keeps the player's points under the period's start time and this "g1", and the
        // tests read them back by the same pair.
        User.SaveActivityExtraInfo(period, "g1");
        logic = Add<KTeamChestLogic>();
    }

    private UserData User { get; }

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The points go in as raw JSON members, user ids against numbers written as strings, so a
    /// caller can also put in a score such as a negative one.
    /// </summary>
    private static string File(string points) =>
        "{\"err_code\":\"OK\",\"guild_file\":{\"private_info\":{" + points + "},\"public_info\":\"\"}}";

    [Fact]
    public void An_ended_period_stays_open_while_its_file_cannot_be_read_and_ends_short_on_a_reply_without_one()
    {
        ExpectError("/v2/guild/get_file err: There is no network");
        // The end time is past before both refreshes, so only the answer differs between them.
        // Offline, nothing tells whether the chest was reached, and the period keeps running; an
        // OK reply without a guild_file is an answer, and it closes the period.
        period.endTime = TimeUtils.ServerTimestamp - 1;
        ((PlainDevice)App.Device).IsOnline = false;
        logic.RefreshTeamChest(period);
        Run();
        Assert.Equal(
            (KTeamChestLogic.ST_RUNNING, KTeamChestLogic.PopRunningStatus.None),
            (period.state, logic.RunningStatus)
        );

        ((PlainDevice)App.Device).IsOnline = true;
        server.Reply = """{"err_code":"OK"}""";
        logic.RefreshTeamChest(period);
        Run();
        Assert.Equal(
            (KTeamChestLogic.ST_FINISH, KTeamChestLogic.PopRunningStatus.Closed),
            (period.state, logic.RunningStatus)
        );
    }

    /// <summary>
    /// The totals lie on both sides of the target: 4 + 5 = 9 leaves the status at None, and 4 + 6 =
    /// 10 is enough for RewardWaiting.
    /// </summary>
    [Fact]
    public void A_reached_total_waits_for_the_claim_and_one_below_it_runs_on()
    {
        server.Reply = File($$"""  "{{User.UserId}}":"4","other":"5" """);
        logic.RefreshTeamChest(period);
        Run();
        Assert.Equal(KTeamChestLogic.PopRunningStatus.None, logic.RunningStatus);
        Assert.Equal(4, logic.GetTeamChestScore(User.UserId));

        server.Reply = File($$"""  "{{User.UserId}}":"4","other":"6" """);
        logic.RefreshTeamChest(period);
        Run();
        Assert.Equal(
            (KTeamChestLogic.ST_RUNNING, KTeamChestLogic.PopRunningStatus.RewardWaiting),
            (period.state, logic.RunningStatus)
        );
    }

    /// <summary>
    /// Without the negative entry the points come to 4 + 3 * 2147483647 = 6442450945, which a
    /// 32-bit sum would wrap to -2147483647, far below the target of 10. RewardWaiting shows that
    /// the total does not wrap.
    /// </summary>
    [Fact]
    public void Points_that_strangers_left_in_the_file_past_32_bits_add_up_to_a_reached_chest_and_below_0_to_none()
    {
        server.Reply = File(
            $$"""  "{{User.UserId}}":"4","s1":"2147483647","s2":"2147483647","s3":"2147483647","s4":"-2147483648" """
        );
        logic.RefreshTeamChest(period);
        Run();
        Assert.Equal(
            (KTeamChestLogic.ST_RUNNING, KTeamChestLogic.PopRunningStatus.RewardWaiting),
            (period.state, logic.RunningStatus)
        );
        // A negative entry reads as 0, so it cannot take points away from the other members.
        Assert.Equal(0, logic.GetTeamChestScore("s4"));
        var data = new KTeamChestData();
        data.members.AddRange(
            logic.CurrentTeamChestData!.Values.Select(points => new KTeamChestData.Member { score = points })
        );
        // TotalScore is an int and stops at its maximum for a sum that does not fit.
        Assert.Equal(int.MaxValue, data.TotalScore);
    }

    [Fact]
    public void A_won_level_writes_the_players_total_into_the_period_file()
    {
        server.Reply = File($$"""  "{{User.UserId}}":"1" """);
        // Both wins are added before Run lets any reply in. The save then holds 1 + 2 = 3, and the
        // "1" that the server's file already has for the player is not added on top.
        logic.AddScore(1, "level-7");
        logic.AddScore(2, "level-8");
        Run();
        Assert.Equal(3, User.GetTeamChestScore(period.startTime, "g1"));
        var writes = server.Requests.Where(request => request.Path == "/v2/guild/update_file").ToList();
        Assert.Equal(2, writes.Count);
        Assert.All(
            writes,
            write => Assert.Contains($"\"guild_file_id\":\"tc_{EventId}_{period.startTime}\"", write.Body)
        );
        // The two writes may cross on the way; each carries the total so far, the last the whole of it.
        Assert.Contains(writes, write => write.Body.Contains("\"private_info\":\"3\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// A player's third new team of the day could not start its chest, and the game dropped the refusal without a
    /// word: the player now hears it once, with the wait, and the save keeps the points for the write after it.
    /// </summary>
    [Fact]
    public void A_chest_that_the_player_may_start_only_later_is_told_once_with_the_wait()
    {
        KTableUtil.LoadLocalizationTable();
        KLocalizationManager.Instance.Init();
        server.Reply = """{"err_code":"Forbid","retry_after":3600}""";
        var tips = Record<TipsShowText, string>(tip => tip.text);
        // The server has nothing but the refusal to give to either win, so the single tip shows
        // that the second adds no message of its own.
        logic.AddScore(1, "level-7");
        logic.AddScore(2, "level-8");
        Run();
        Assert.Equal(
            [KLocalizationManager.Instance.Translate("TID_TEAM_CHEST_STARTS_LATER", DateUtils.DurationToHMSStr(3600))],
            tips
        );
        Assert.Equal(3, User.GetTeamChestScore(period.startTime, "g1"));
    }

    [Fact]
    public void A_claimed_chest_ends_its_period_with_the_grant_and_a_second_claim_opens_nothing()
    {
        // The claim opens a CommonRewardDialog, which needs the UI root and the loaded texts to be
        // there first.
        Resources.Instantiate("scenes/UIRoot");
        KTableUtil.LoadLocalizationTable();
        KLocalizationManager.Instance.Init();
        Frame.Advance();
        List<(bool, int)> answers = [];
        logic.TeamChestClaimReward(new SceneObject("box"), (claimed, chest) => answers.Add((claimed, chest)));
        Run();
        // Quitting while the reward dialog is open must not find the period still waiting for its claim.
        Assert.Equal(KTeamChestLogic.ST_FINISH, period.state);
        Assert.Null(logic.FindRunningTeamChestActivity());
        // The callback of the first claim is still held back while its dialog is open. The second
        // claim is answered within the call itself, with no Run in between.
        Assert.Empty(answers);

        logic.TeamChestClaimReward(new SceneObject("box"), (claimed, chest) => answers.Add((claimed, chest)));
        Assert.Equal([(false, 0)], answers);
        Assert.Single(KUIManager.Instance.GetComponentsInChildren<CommonRewardDialog>());
    }

    /// <summary>
    /// Ranks go down from the highest points: with 3, 4 and 5 in the file, the player's 4 comes
    /// second.
    /// </summary>
    [Fact]
    public void The_players_rank_in_a_file_counts_from_one_and_is_minus_one_without_the_player()
    {
        var own = User.UserId;
        Assert.Equal(-1, KTeamChestLogic.GetTrackingRank(null));
        Assert.Equal(-1, KTeamChestLogic.GetTrackingRank(new Dictionary<string, int> { ["a"] = 3 }));
        Assert.Equal(
            2,
            KTeamChestLogic.GetTrackingRank(
                new Dictionary<string, int>
                {
                    ["a"] = 3,
                    [own] = 4,
                    ["b"] = 5,
                }
            )
        );
        Assert.Equal("tc_1601_1799035200", KTeamChestLogic.GuildFileId(1601, 1_799_035_200));
    }

    [Fact]
    public void Members_are_ranked_by_points_and_then_by_level()
    {
        var data = new KTeamChestData();
        // The input is out of order in both keys: 12 has to pass the 11s despite its level of 1,
        // and between the 11s level 120 goes before 90. The user ids spell out points and level so
        // that the order can be read from them.
        foreach (var (points, level) in new[] { (11, 90), (12, 1), (11, 120) })
            data.members.Add(
                new KTeamChestData.Member
                {
                    score = points,
                    data = new() { level = level, user_id = $"{points}/{level}" },
                }
            );
        data.SortByScoreAndLevel();
        Assert.Equal(["12/1", "11/120", "11/90"], data.members.Select(member => member.data.user_id));
        Assert.Equal(34, data.TotalScore);
    }
}
