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
}
