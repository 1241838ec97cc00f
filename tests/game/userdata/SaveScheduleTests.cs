/*
 * Checks when changes to the player's data reach the file, and how costs and offline energy are
 * settled. The constructor adds KUserDataLogic to the runtime; each test then changes User and
 * moves frames or the clock on by hand. Writes reads the version map in memory, while OnDisk loads
 * the file into a separate UserData. Gem totals start from the 10 that SaveTest's config gives a
 * new player.
 */
using UserDataEvents;

namespace KivGame.Pellory.Tests;

public class SaveScheduleTests : SaveTest
{
    public SaveScheduleTests()
    {
        KGameRuntime.Instance.AddLogic<KUserDataLogic>();
        Frame.Advance();
    }

    /// <summary>
    /// Serves as a count of writes, since this device's version goes up by one with each; tests
    /// compare it with an earlier reading.
    /// </summary>
    private int Writes => User.VersionMap.GetVersion(KPlatformUtils.Instance.GetUUID());

    [Fact]
    public void A_burst_of_changes_is_written_once_within_a_second_even_while_the_game_is_frozen()
    {
        Time.Scale = 0;
        var before = Writes;
        for (var change = 0; change < 10; change++)
            User.AddItem(ItemType.GEM, 1);

        Frame.AdvanceSeconds(1);
        Assert.Equal(20, GemsOnDisk());
        Frame.AdvanceSeconds(3);
        // Nothing has changed since the write, so even an explicit save must not raise the
        // version.
        UserDataSave.Create().Send();
        Assert.Equal(before + 1, Writes);
    }

    [Fact]
    public void A_change_that_goes_up_before_it_is_written_here_is_given_a_version_of_its_own()
    {
        ExpectError("WWW /v2/file/save_file err: There is no network.");
        KGlobalValues.LoginState = LoginState.LOGIN_SUCCESS;
        User.UserId = "42";
        // The upload fails, as it does with the network off, and the copy before the change stays the server's.
        App.Device.IsOnline = false;
        Frame.AdvanceSeconds(1);
        var before = Writes;

        User.AddItem(ItemType.GEM, 20);
        // No frame passes between the change and this call, so the upload itself has to cause the
        // write that puts 10 + 20 = 30 gems on disk.
        KGameRuntime.Instance.GetLogic<KUserDataLogic>()!.DoSaveToServer();

        // Under the version before it, the change would pass for the server's copy, which lacks it.
        Assert.Equal(before + 1, Writes);
        Assert.Equal(30, GemsOnDisk());
        Assert.Equal(before + 1, VersionOnDisk());
        // The refused upload is heard in the frame after it comes back.
        Assert.True(WebRequest.AwaitReplies());
        Frame.AdvanceSeconds(1);
        Assert.Equal(before + 1, Writes);
    }

    // Each way that an event keeps something in its record, and the member that it keeps it in.
    private static readonly Dictionary<
        string,
        (Action<UserData, UserData.RunningActivity> Store, Func<UserData.RunningActivity, object> Read)
    > EventStores = new()
    {
        ["score"] = ((user, r) => user.SaveActivityScore(r, 7), r => r.score),
        // By the event's id, as a tournament's total after a win and the debug panel's score are set.
        ["score by id"] = ((user, r) => user.SaveActivityScore(r.id, 7), r => r.score),
        ["end"] = ((user, r) => user.SaveActivityEndTime(r, r.endTime + Day), r => r.endTime),
        ["extra"] = ((user, r) => user.SaveActivityExtraInfo(r, 5L), r => r.extraInfo),
        ["extra text"] = ((user, r) => user.SaveActivityExtraInfo(r, "5"), r => r.extraInfoS),
        ["state"] = ((user, r) => user.SaveActivityState(r, UserData.RunningActivity.Finished), r => r.state),
    };

    [Theory]
    [InlineData("score")]
    [InlineData("score by id")]
    [InlineData("end")]
    [InlineData("extra")]
    [InlineData("extra text")]
    [InlineData("state")]
    public void What_an_event_keeps_in_its_record_is_written_within_a_second(string member)
    {
        var (store, read) = EventStores[member];
        Rows.Load("event", "Id=31 Type=first_win");
        var record = User.RunActivity(31, Now, Now - 10, Now + Day)!;
        // The new record must reach the disk first, because the starting value is read from the
        // file.
        Frame.AdvanceSeconds(2);
        var before = read(OnDisk().FindLastActivity(31)!);

        store(User, record);
        Frame.AdvanceSeconds(1);

        var written = read(OnDisk().FindLastActivity(31)!);
        Assert.NotEqual(before, written);
        Assert.Equal(read(record), written);
    }

    [Theory]
    [InlineData(false, 15)]
    [InlineData(true, 10)]
    public void A_fast_save_writes_at_once_unless_saving_is_stopped(bool stopped, int gems)
    {
        User.StopSave = stopped;
        User.AddItem(ItemType.GEM, 5);

        // No frame follows, so 10 + 5 = 15 is on disk only if FastSave writes before returning;
        // with StopSave set the file still gives 10.
        User.FastSave();

        Assert.Equal(gems, GemsOnDisk());
    }

    [Fact]
    public void Energy_earned_while_away_comes_in_one_a_second_and_keeps_the_part_period()
    {
        User.CostItem(ItemType.ENERGY, 4);
        // Energy is 5 - 4 = 1, and 1790 seconds make two periods of 600 with 590 over. The two
        // points arrive singly, giving 2 and then 3. The remainder needs only 10 seconds more,
        // which pass during the last wait and give 4; without it energy would stay at 3.
        Clock.Advance(2 * 600 + 590);

        Frame.Advance();
        Assert.Equal(2, User.energyValue);
        Frame.AdvanceSeconds(5);
        Assert.Equal(3, User.energyValue);
        Frame.AdvanceSeconds(7);
        Assert.Equal(4, User.energyValue);
    }

    [Fact]
    public void A_cost_that_cannot_be_met_takes_nothing_and_opens_the_shop()
    {
        var shops = Record<ShowShop, ItemCostReason>(e => e.reason);
        var answers = new List<bool>();

        // The first attempt pays 6 of the 10 gems; the second finds only 4, is answered false and
        // opens the shop.
        for (var attempt = 0; attempt < 2; attempt++)
            CostItem.Create(ItemType.GEM, 6, ItemCostReason.BuyStep, popupBuy: true, answers.Add).Send();

        Assert.Equal([true, false], answers);
        Assert.Equal([ItemCostReason.BuyStep], shops);
        Assert.Equal(4, User.GetGem());
    }

    private static long GemsOnDisk() => OnDisk().GetGem();

    private static int VersionOnDisk() => OnDisk().VersionMap.GetVersion(KPlatformUtils.Instance.GetUUID());

    /// <summary>
    /// Loads into a fresh object, so changes held only in User cannot show up here.
    /// </summary>
    private static UserData OnDisk()
    {
        var save = NewSave();
        save.LoadFromFile();
        return save;
    }
}
