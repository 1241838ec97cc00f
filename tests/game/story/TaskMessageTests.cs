/*
 * Checks that claiming an inbox message pays into User at the click, and what a team reward row
 * shows. The constructor builds one bare row with a claim button and loads the texts. A test puts
 * a message in User and has MainTaskMessage fill the row from it; the claiming tests then press
 * the button, which has no action until the row is filled.
 */
namespace KivGame.Pellory.Tests;

public class TaskMessageTests : SaveTest
{
    private readonly MainTaskMessage inbox;
    private readonly CommonView row;

    public TaskMessageTests()
    {
        inbox = Add<MainTaskMessage>();
        row = Add<CommonView>();
        row.buttons = [new SceneObject("Claim", row.Transform).AddComponent<Button>()];
        KTableUtil.LoadLocalizationTable();
        KLocalizationManager.Instance.Init();
    }

    /// <summary>
    /// The first case starts at 2, takes 3 hearts to reach 5 and leaves 2 of the 5 senders in the
    /// message; the second takes all 4 and reaches 4.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 3, 2)]
    [InlineData(0, 4, 4, 0)]
    public void Hearts_from_guild_mates_are_granted_as_they_are_claimed(int energy, int senders, int granted, int left)
    {
        User.SetItemCount(ItemType.ENERGY, energy);
        User.CreateHelpEnergyMsg([.. Enumerable.Range(1, senders).Select(i => $"a{i}")]);
        var message = User.MessageList[0];
        inbox.UpdateGuildHelpEnergy(message, row, 0);
        row.buttons[0].OnClick.Invoke();
        // Nothing waits for the flight: quitting now keeps the hearts.
        Assert.Equal(energy + granted, User.energyValue);
        // A message with no senders left is removed, so the list is counted then; otherwise the
        // senders still in the message are.
        Assert.Equal(left, left == 0 ? User.MessageList.Count : message.avatarList.Count);
    }

    [Fact]
    public void An_invite_reward_is_granted_as_it_is_claimed()
    {
        Rows.Load("item", "Id=1 Type=gem Icon=kit/icons/gem");
        KTableUtil.OnTableLoaded();
        var cell = new SceneObject("Reward", row.Transform);
        cell.AddComponent<KRewardItem>(item =>
            item.imgReward = new SceneObject("Icon", cell.Transform).AddComponent<Image>()
        );
        row.sceneObjects = [cell];
        var gems = User.GetGem();
        // For an invite reward rewardRdmId is the number of gems itself, 50; no reward_rdm row is
        // loaded for it.
        User.AddMessage(
            new UserData.MessageInfo
            {
                type = (int)ClientMessageType.InviteReward,
                tableId = 2,
                rewardRdmId = 50,
                title = "Ada",
            }
        );
        inbox.UpdateInviteReward(User.MessageList[0], row, 0);
        row.buttons[0].OnClick.Invoke();
        // Nothing waits for the flight from the reward cell: quitting now keeps the gems.
        Assert.Equal(gems + 50, User.GetGem());
        Assert.Empty(User.MessageList);
    }

    /// <summary>
    /// The chest holds 90 gems. A season_tournament place shows all 90, as for a single sharer; a
    /// guild_tour share is 90 / 30 members = 3.
    /// </summary>
    [Theory]
    [InlineData("season_tournament", 90)]
    [InlineData("guild_tour", 3)]
    public void A_late_season_place_is_shown_and_paid_whole_and_a_team_share_is_divided(string kind, int paid)
    {
        LoadConfig("GuildMemberMax=30");
        Rows.Load("item", "Id=1 Type=gem Icon=kit/icons/gem");
        Rows.Load("reward_rdm", "Id=77 RandomType=-1 Item_1=1 Num_1=90");
        Rows.Load("event", $"Id=901 Type={kind} Title=TID_TOURNAMENT_SEASON_TITLE TypeParam_1=1");
        Rows.Load("guild_tour", "Id=1 Title=TID_TOURNAMENT_GUILD_TOUR_TITLE");
        KTableUtil.OnTableLoaded();
        row.texts =
        [
            new SceneObject("Desc", row.Transform).AddComponent<Text>(),
            new SceneObject("Count", row.Transform).AddComponent<Text>(),
        ];
        // The season sends its place as a team message naming its event; a team tournament names its own.
        User.AddMessage(
            new UserData.MessageInfo
            {
                type = (int)ClientMessageType.GuildRanking,
                tableId = kind == "guild_tour" ? 1 : 112,
                rewardRdmId = 77,
                reason = "event901",
            }
        );
        inbox.UpdateGuildTournamentReward(User.MessageList[0], row, 0);
        Assert.Equal($"{paid}", row.texts[1].Value);
        // What the claim pays is the chest divided among that many.
        Assert.Equal(90 / paid, MainTaskMessage.MembersSharing(User.MessageList[0]));
    }
}
