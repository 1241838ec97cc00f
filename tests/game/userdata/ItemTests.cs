/*
 * Checks how the player's data answers grants, costs, the clock and merges: items, energy, timed
 * buffs, avatars, furniture styles, help messages and mails. Each test drives `User` through its
 * public methods, moves `Clock` by hand where time matters, and compares the resulting state or
 * the `OnItemChanged` reports. xUnit builds a new instance of the class for each test case, so no
 * test relies on what another left behind.
 */
namespace KivGame.Pellory.Tests;

public class ItemTests : SaveTest
{
    [Fact]
    public void Changes_are_reported_with_their_extra_fields_once_and_never_go_below_zero()
    {
        // A booster with no kind is refused.
        ExpectError("not implemented type ");
        var changes = new List<string>();
        // Each entry is before, ">", after, then the chest id straight on: "10>157" is 10 to 15
        // gems from chest 7. Without a chest id nothing follows, but `extra` itself must not be
        // null.
        User.OnItemChanged += (_, before, after, _, _, extra) =>
            changes.Add($"{before}>{after}{extra!.GetValueOrDefault("chestId")}");

        User.AddItem(ItemType.GEM, 0);
        User.AddItem(ItemType.GEM, 5, chestId: 7);
        User.CostItem(ItemType.GEM, 20);
        User.AddItem(ItemType.FURNITURE_RES, 1, param: "501");
        User.AddItem(ItemType.FURNITURE_RES, 1, param: "501");
        User.AddItem(ItemType.BOOSTER, 1, param: "");

        // The grant of 0 and the refused booster leave no entry. Costing 20 from 15 stops at 0,
        // and furniture already owned is still reported, as "1>1".
        Assert.Equal(["10>157", "15>0", "0>1", "1>1"], changes);
        Assert.Equal([501], User.OwnedFurniture);
        Assert.Single(Errors);
    }

    /// <summary>
    /// The bar starts full at 5 and one is spent, so adding 9 to 4 gives 13 for "debug" and is cut
    /// to 5 for the others. Only "system" moves the start of the timer, by 600 seconds.
    /// </summary>
    [Theory]
    [InlineData("debug", 13, 0)]
    [InlineData("shop", 5, 0)]
    [InlineData("system", 5, 600)]
    public void Energy_is_capped_but_for_debugging_and_only_a_refill_moves_its_timer(
        string reason,
        int energy,
        int moved
    )
    {
        var firstSpent = Now;
        User.CostItem(ItemType.ENERGY, 1);

        User.AddItem(ItemType.ENERGY, 9, reason);

        Assert.Equal((energy, firstSpent + moved), (User.energyValue, User.energyCdStart));
    }

    [Fact]
    public void The_refill_counts_from_the_first_energy_spent()
    {
        // Two missing energies at 600 seconds each, counted from the first spend. The second
        // spend, 100 seconds later, must not restart the count.
        var full = Time.Now.AddSeconds(1200);
        User.CostItem(ItemType.ENERGY, 1);
        Clock.Advance(100);
        User.CostItem(ItemType.ENERGY, 1);

        Assert.Equal(full, User.EnergyFullDateTime);
    }

    /// <summary>
    /// Of 100 seconds, 40 have passed in the first case, so 60 remain and the hour is added to
    /// them. At exactly 100 the buff has already ended, and the new hour counts from now.
    /// </summary>
    [Theory]
    [InlineData(40, 60 + Hour)]
    [InlineData(100, Hour)]
    [InlineData(Day, Hour)]
    public void A_buff_is_extended_while_it_runs_and_restarted_after(int pause, int left)
    {
        User.AddItem(ItemType.BUFF, 100, param: "unlimited_energy");
        User.AddBuffTime("rocket", 100);
        Clock.Advance(pause);
        Assert.Equal(pause < 100, User.hasUnlimitedEnergy);

        User.AddItem(ItemType.BUFF, Hour, param: "unlimited_energy");
        User.AddBuffTime("rocket", Hour);

        Assert.Equal(left, User.unlimitedEnergyRemainingTime.TotalSeconds);
        Assert.Equal(left, User.GetBuffRemainSeconds("rocket").TotalSeconds);
    }

    /// <summary>
    /// With the clock set back before a buff's start, the buff waits for it; time granted meanwhile went on from now,
    /// which cut the buff short and reported a loss in place of the grant.
    /// </summary>
    [Fact]
    public void Time_granted_with_the_clock_set_back_before_a_buff_s_start_still_adds_to_its_end()
    {
        User.AddItem(ItemType.BUFF, Hour, param: "unlimited_energy");
        var end = Now + Hour;
        var changes = new List<long>();
        User.OnItemChanged += (_, before, after, _, _, _) => changes.Add(after - before);
        Clock.Advance(-600);
        Assert.False(User.hasUnlimitedEnergy);

        User.AddItem(ItemType.BUFF, 900, "battlepass", "unlimited_energy");

        Assert.Equal([900], changes);
        // Seen from the clock set back, this is 600 + 3600 + 900 = 5100 seconds.
        Assert.Equal(end + 900 - Now, User.unlimitedEnergyRemainingTime.TotalSeconds);
    }

    [Fact]
    public void Losing_the_chosen_avatar_goes_back_to_the_first_one()
    {
        User.AddItem(ItemType.AVATAR, 1, param: "heron");
        User.AvatarId = "heron";
        Assert.True(User.ShowNewAvatarRedPoint);

        User.CostItem(ItemType.AVATAR, 1, param: "heron");

        Assert.Equal(("plain", false), (User.AvatarId, User.ShowNewAvatarRedPoint));
    }

    [Fact]
    public void A_slot_takes_the_style_of_its_related_slot_or_else_its_first()
    {
        Table(
            "furniture",
            "Id=1 SelectShow_1=11",
            "Id=2 RelatedFurniture=1 SelectShow_1=21",
            "Id=3 RelatedFurniture=9 SelectShow_1=31",
            "Id=4",
            "Id=5 Type=2"
        );
        User.SetFurnitureIndex(1, 3);

        foreach (var slot in Enumerable.Range(0, 7))
            User.SystemUnlockFurniture(slot);

        // Slot 2 follows slot 1's style 3, slot 3 falls back to 1 as slot 9 is not in the table,
        // slot 4 has no styles and gives 0, and slot 5, of type 2, gives -1. Slots 0 and 6 have no
        // row and do not appear.
        Assert.Equal([3, 3, 1, 0, -1], User.GetUnlockFurnitureIds().Select(User.GetSelectedFurnitureIndex));
    }

    [Fact]
    public void Help_messages_merge_in_order_into_full_bars_of_energy()
    {
        User.CreateHelpEnergyMsg(["a", "b", "c"]);
        User.AddMessage(new() { Kind = ClientMessageType.TeamChestReward });
        User.CreateHelpEnergyMsg(["d", "e", "f"]);

        User.MergeHelpEnergyMsg();

        // Five helpers fill a bar, so six become "abcde" and "f". The team chest message has no
        // avatars, hence the empty text, and now stands before the merged ones.
        Assert.Equal(["", "abcde", "f"], User.MessageList.Select(message => string.Concat(message.avatarList)));
    }

    [Fact]
    public void Unread_mails_come_newest_first_and_read_ones_by_expiry()
    {
        User.mailList =
        [
            new() { _id = "A", created_time = 100 },
            new() { _id = "C", expired_time = 500 },
            new() { _id = "B", created_time = 200 },
            new() { _id = "D", expired_time = 300 },
            new() { _id = "E" },
        ];
        User.ReadedMailIds.AddRange(["C", "D", "gone"]);
        User.DeletedMailIds.Add("E");

        User.CheckReadAndDeleteMails(fromServer: true);

        // B (200) is newer than A (100), then D expires at 300 before C at 500; the deleted E is
        // hidden.
        Assert.Equal("BADC", string.Concat(User.GetShowMails().Select(mail => mail._id)));
        // "gone" matches no mail, so the check drops it from the read ids and leaves two.
        Assert.Equal((2, 2), (User.GetUnreadMailNum(), User.ReadedMailIds.Count));
    }
}
