using System.Globalization;
using KivGame.Pellory.Rank;

namespace KivGame.Pellory.Tests;

public sealed class RaceTrackTests : UITest
{
    private static long Now => TimeUtils.ServerTimestamp;
    private readonly UserData user;

    public RaceTrackTests()
    {
        user = NewSaveWithResourceBar();
        KGameRuntime.Instance.AddLogic<KRankLogic>();
        user.RunActivity(102, Now, Now - 60, Now + 3600);
    }

    private static RankData Racer(string uid, int score, int joined, int rank) =>
        new()
        {
            uid = uid,
            score = score.ToString(CultureInfo.InvariantCulture),
            join_order = joined,
            rank = rank.ToString(CultureInfo.InvariantCulture),
        };

    /// <summary>Three robots ahead, and the player fourth.</summary>
    private List<RankData> ThreeRobotsAndThePlayer() =>
        [
            .. new[] { "robot_a", "robot_b", "robot_c" }.Select((uid, i) => Racer(uid, 30 - i, i, i)),
            Racer(user.UserId, 5, 3, 3),
        ];

    private MainRaceTournamentRankDialog Open()
    {
        var dialog = UI.PushDialog<MainRaceTournamentRankDialog>()!;
        dialog.Init(102, 1, PopupCondition.NONE);
        Settle();
        return dialog;
    }

    /// <summary>The racers' names on the track and on the podium, where the player is fourth.</summary>
    private List<Text> NamesOnTheTrackAndThePodium(List<RankData> rows)
    {
        var dialog = Open();
        dialog.SetRaceState(1);
        dialog.SetRacePanel(rows, false);
        user.CurRaceRank = 3;
        dialog.SetPodiumPanel(rows);
        Frame.Advance();
        return [.. dialog.View.rankRoleInfos.Concat(dialog.View.podiumRoleInfos).Select(slot => slot.name)];
    }

    private static bool Shown(MainRaceTournamentRankView.RoleView slot) => slot.rootTran.Parent!.SceneObject.ActiveSelf;

    [Fact]
    public void A_room_of_two_puts_the_rival_in_the_first_lane_and_the_player_in_the_last()
    {
        var dialog = Open();
        dialog.SetRaceState(1);
        dialog.SetRacePanel([Racer(user.UserId, 5, 1, 1), Racer("robot_a", 9, 0, 0)], false);
        var slots = dialog.View.rankRoleInfos;

        Assert.Equal([true, false, false, true], slots.Select(Shown).ToArray());
        Assert.Equal("9", slots[0].score!.Value);
        Assert.Equal("5", slots[3].score!.Value);
        // The leader stands at the finish and wears the crown; the player stands between the two ends.
        var (start, finish) = dialog.Track;
        Assert.Equal(finish, slots[0].rootTran.AnchoredPosition.X);
        Assert.True(slots[0].championObj!.ActiveSelf);
        Assert.InRange(slots[3].rootTran.AnchoredPosition.X, start, finish);
        // No empty lanes between the two: the player's lane closes up under the rival's.
        Frame.Advance();
        var (rival, player) = (slots[0].rootTran.Parent!.ScreenRect(), slots[3].rootTran.Parent!.ScreenRect());
        Assert.InRange(rival.YMin - player.YMax, 0, 10);
    }

    /// <summary>
    /// The flag stood at the lanes' far end while the leader, at the finish, stood two thirds along; the names ran over
    /// the lanes' edges, and the finish's chest lit the ends of the lanes beside it over their outline.
    /// </summary>
    [Fact]
    public void The_flag_stands_over_the_leader_and_each_racer_s_words_lie_on_its_lane()
    {
        var dialog = Open();
        dialog.SetRaceState(1);
        dialog.SetRacePanel(ThreeRobotsAndThePlayer(), false);
        Frame.Advance();
        var race = dialog.View.raceRoot.Transform;
        var flag = race.Find("Lanes/Finish/Flag")!.ScreenRect();
        var leader = dialog.View.rankRoleInfos[0];

        // The pole is the flag's left quarter.
        Assert.InRange(leader.avatar.Transform.ScreenRect().Center.X, flag.XMin, flag.XMin + flag.Width / 2);
        // Over the lanes and under the words of the race: its cloth covered "the chest" on their second line.
        var told = dialog.View.descTxt.Transform.ScreenRect();
        Assert.True(flag.YMax <= told.YMin, $"the flag reaches {flag.YMax}, the words begin at {told.YMin}");
        foreach (var slot in dialog.View.rankRoleInfos)
        {
            // The lane is drawn 70 of its picture's 86 units high, in its middle.
            var track = slot.rootTran.Parent!.Find("Track")!.ScreenRect();
            var (top, bottom) = (track.YMin + track.Height * 8 / 86, track.YMax - track.Height * 8 / 86);
            foreach (var words in new[] { slot.name.Transform.ScreenRect(), slot.score!.Transform.ScreenRect() })
                Assert.True(words.YMin >= top && words.YMax <= bottom, $"{words} on a lane from {top} to {bottom}");
        }
        var prize = race.Find("Prize")!;
        Assert.True(prize.Find("Glow")!.ScreenRect().Overlaps(race.Find("Lanes/Lane1/Track")!.ScreenRect()));
        Assert.True(prize.SiblingIndex < race.Find("Lanes")!.SiblingIndex, "the glow is drawn over the lanes");
    }

    /// <summary>The podium's steps stood over the tops of the score chests under them once the race was over.</summary>
    [Fact]
    public void The_podium_stands_clear_of_the_score_chests()
    {
        var rows = ThreeRobotsAndThePlayer();
        var dialog = Open();
        user.CurRaceRank = 3;
        dialog.SetPodiumPanel(rows);
        Frame.Advance();
        var steps = dialog.View.podiumRoot.Transform.Find("Steps")!.ScreenRect();
        foreach (var chest in dialog.View.rewards)
        {
            var box = chest.rootTran.Find("Closed/Box")!.ScreenRect();
            Assert.True(steps.YMin >= box.YMax, $"the steps come down to {steps.YMin}, a chest reaches {box.YMax}");
        }
    }

    [Fact]
    public void A_wide_name_cut_short_stays_on_one_line_of_its_tag_on_the_track_and_on_the_podium()
    {
        var rows = ThreeRobotsAndThePlayer();
        rows.ForEach(row => row.name = "MMWWMMWWMMWW");
        var names = NamesOnTheTrackAndThePodium(rows);

        Assert.All(names, name => Assert.Equal(("MMWWMMWW...", false), (name.Value, name.Overflows)));
    }

    /// <summary>Players who had not named themselves raced with bare tags on the track and the podium.</summary>
    [Fact]
    public void A_racer_with_no_name_reads_as_a_player_and_the_player_as_you()
    {
        var rows = ThreeRobotsAndThePlayer();
        rows.ForEach(row => row.name = "");
        var names = NamesOnTheTrackAndThePodium(rows).Select(name => name.Value).ToList();

        var (you, nameless) = (
            KGameRelativeUtils.Localization("TID_TOURNAMENT_YOU"),
            KGameRelativeUtils.Localization("TID_TOURNAMENT_NAMELESS")
        );
        // Four on the track, the player fourth, and the three robots on the podium.
        Assert.Equal([nameless, nameless, nameless, you, nameless, nameless, nameless], names);
    }

    [Fact]
    public void Names_on_the_track_and_the_podium_are_as_large_as_on_the_boards_so_that_the_small_window_reads_them()
    {
        var rows = ThreeRobotsAndThePlayer();
        foreach (var (row, name) in rows.Zip(["Rowan", "Mallow", "Juniper", "Tamsin"]))
            row.name = name;
        var names = NamesOnTheTrackAndThePodium(rows);

        // A board's names are 28 units high, 14 pixels where the window is half the screen's size.
        Assert.All(names, name => Assert.True(name.FittedFontSize >= 28, $"\"{name.Value}\" at {name.FittedFontSize}"));
    }

    [Theory]
    [InlineData(0, 40, 0f)]
    [InlineData(40, 40, 1f)]
    [InlineData(20, 40, 0.5f)]
    [InlineData(20, 98, 20 / 98f)]
    [InlineData(30, 30, 1f)]
    public void A_racer_stands_as_far_along_as_its_share_of_the_best_score(int score, int highest, float along)
    {
        var dialog = Open();
        var (start, finish) = dialog.Track;
        Assert.Equal(start + (finish - start) * along, dialog.PositionOf(score, highest), 3);
    }

    [Fact]
    public void The_first_look_at_a_race_counts_as_a_change_and_the_racers_start_from_nothing()
    {
        var dialog = Open();
        dialog.raceListData = [Racer(user.UserId, 5, 1, 1), Racer("robot_a", 9, 0, 0)];

        var (old, changed) = dialog.GetOldRankData();
        Assert.True(changed);
        Assert.All(old, row => Assert.Equal("0", row.score));

        // Seen once, the same room again has nothing to run.
        (old, changed) = dialog.GetOldRankData();
        Assert.False(changed);
        Assert.Equal(["5", "9"], old.Select(row => row.score));
    }

    [Fact]
    public void A_reached_target_is_claimed_into_the_save_once_the_board_is_in()
    {
        user.SaveActivityScore(user.FindLastActivity(102)!, 25);
        var dialog = Open();
        var gems = user.GetGem();

        // While the board is still being asked for, a tap on the chest only says so.
        Assert.True(dialog.isConnecting);
        dialog.ClaimTarget(0);
        Assert.Equal(gems, user.GetGem());

        dialog.isConnecting = false;
        dialog.ClaimTarget(0);
        Settle();

        Assert.Equal(gems + 10, user.GetGem());
        Assert.Equal([2, 0, 0], KGameRuntime.Instance.GetLogic<KRankLogic>()!.GetRaceScoreRewardStatus(102));
        Assert.True(dialog.View.rewards[0].openObj.ActiveSelf);
    }

    [Fact]
    public void A_rival_whose_brief_has_not_come_keeps_the_name_last_seen_or_the_room_s_and_never_a_robot_s()
    {
        var dialog = Open();
        List<RankData> Room()
        {
            var rows = new List<RankData>
            {
                Racer(user.UserId, 5, 1, 2),
                Racer("rowan", 9, 0, 0),
                Racer("wren", 7, 2, 1),
            };
            rows[2].name = "Wren";
            return rows;
        }
        List<string> players = [user.UserId, "rowan", "wren"];
        var first = Room();
        dialog.OnBriefs(first, players, new() { ["rowan"] = new Network.RankPlayerData { userName = "Rowan" } });
        // The next board's briefs do not come at all.
        var next = Room();
        dialog.OnBriefs(next, players, null);

        Assert.Equal(["Rowan", "Wren"], first.Skip(1).Select(row => row.name));
        Assert.Equal(["Rowan", "Wren"], next.Skip(1).Select(row => row.name));
        Assert.Equal(user.UserName, next[0].name);
    }
}
