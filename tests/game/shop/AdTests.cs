/*
 * Plays rewarded videos through a test ad provider and checks when a slot may show one, how views
 * are counted and what they pay. The constructor loads a small ads_rv table, sets up the save and
 * the ad wrapper, adds the logics and then records the closed and failed events. Watch sends the
 * request and answers the sheet with a chosen outcome, while Gate gives the reason KAdLogic names
 * for a slot.
 */
using KivAd;
using Larkfen.Desktop;

namespace KivGame.Pellory.Tests;

/// <summary>Rewarded videos through the test sheet: the gates, the day's count and what each slot pays.</summary>
public class AdTests : UITest
{
    private readonly List<(string Slot, int Left, bool Rewarded)> _closed;
    private readonly List<RvSlot> _failed;

    public AdTests()
    {
        LoadShippedTables();
        Rows.Load("py_level", [.. Enumerable.Range(1, 20).Select(id => $"Id={id}")]);
        // The rows are set against a new save: gem fails on level, furniture on user type and
        // pre_booster on login days, while energy passes.
        Rows.Load(
            "ads_rv",
            "Id=gem UnlockLevel=3 MaxTimes=4 CoolDown=300 Reward=5,10,20",
            "Id=energy UnlockLevel=1 MaxTimes=2",
            "Id=furniture UnlockLevel=1 MaxTimes=-1 UserType=whale",
            "Id=pre_booster UnlockLevel=1 MaxTimes=1 RvNeedLoginDay=3"
        );
        KGameRuntime.Instance.UserData = User = SaveTest.NewSave();
        KMainThreadRunner.Init();
        KivAdWrapper.Init(true, "official");
        FillPools();
        KGameRuntime.Instance.AddLogic<KUserDataLogic>();
        KGameRuntime.Instance.AddLogic<KAdLogic>();
        _closed = Record<OnRewardedVideoAdClosed, (string, int, bool)>(e => (e.Slot, e.leftWatchCount, e.IsRewarded));
        _failed = Record<OnShowRvFailed, RvSlot>(e => e.Slot);
    }

    private UserData User { get; }

    private static string Gate(RvSlot slot)
    {
        KAdLogic.IsRvAvailable(slot, out var reason);
        return reason;
    }

    private static void Watch(RvSlot slot, Outcome outcome)
    {
        ShowRv.Create(slot).Send();
        // The answer has to follow the request that opens the video; the short advance lets the
        // result reach the game.
        TestSheet.Answer(outcome);
        Frame.AdvanceSeconds(0.2f);
    }

    [Fact]
    public void Each_slot_has_its_own_gate_and_the_first_that_fails_is_named()
    {
        Assert.Equal("level too small", Gate(RvSlot.Gem));
        Assert.Equal("user type", Gate(RvSlot.Furniture));
        Assert.Equal("login days", Gate(RvSlot.Pre_booster));
        Assert.Equal("available", Gate(RvSlot.Energy));
        // A MaxTimes of -1 means no limit, and the count left is then given as 9999.
        Assert.Equal(9999, KAdLogic.GetLeftRvShowCount(RvSlot.Furniture));

        ((PlainDevice)App.Device).IsOnline = false;
        Assert.Equal("not ready", Gate(RvSlot.Energy));
    }

    [Fact]
    public void A_watched_energy_video_flies_its_energy_in_and_is_counted_for_the_day()
    {
        // Emptied first, so that the value read later is exactly what the video paid.
        User.DecreaseEnergy(User.energyValue);
        Watch(RvSlot.Energy, Outcome.Success);
        Frame.AdvanceSeconds(3);
        Assert.Equal(1, User.energyValue);
        Assert.Equal([("energy", 1, true)], _closed);

        Watch(RvSlot.Energy, Outcome.Success);
        Assert.Equal("max count", Gate(RvSlot.Energy));
        // A day later the count starts afresh, and both views are available again.
        Clock.Advance(24 * 3600);
        Assert.Equal(2, KAdLogic.GetLeftRvShowCount(RvSlot.Energy));
    }

    [Fact]
    public void A_video_cut_short_pays_nothing_and_counts_nothing_and_one_that_cannot_play_says_so()
    {
        User.DecreaseEnergy(User.energyValue);
        Watch(RvSlot.Energy, Outcome.Cancel);
        Frame.AdvanceSeconds(3);
        Assert.Equal((0, 2), (User.energyValue, KAdLogic.GetLeftRvShowCount(RvSlot.Energy)));
        // A cancelled view reports -1 as its count left, not the real count, which is still 2.
        Assert.Equal([("energy", -1, false)], _closed);

        Watch(RvSlot.Energy, Outcome.Failure);
        ((PlainDevice)App.Device).IsOnline = false;
        // Offline the request fails by itself, with no sheet to answer. Both failures raise only
        // the failed event, so _closed still holds just the cancelled view.
        ShowRv.Create(RvSlot.Energy).Send();
        Assert.Equal([RvSlot.Energy, RvSlot.Energy], _failed);
        Assert.Single(_closed);
    }

    [Fact]
    public void Gem_videos_pay_more_through_the_day_and_wait_out_their_cool_down()
    {
        User.GMSetLevel(3);
        List<long> paid = [];
        for (var view = 0; view < 4; view++)
        {
            var before = User.GetGem();
            Assert.Equal("available", Gate(RvSlot.Gem));
            Watch(RvSlot.Gem, Outcome.Success);
            UI.FindDialogByName("Common_Reward_Board_Dialog")!.OnClose();
            Frame.AdvanceSeconds(2);
            paid.Add(User.GetGem() - before);
            // Short of the 300 second cool down, which the 5 seconds below complete. After the
            // fourth view the day's limit is named instead, though the cool down is running too.
            Clock.Advance(295);
            Assert.Equal(view < 3 ? "cool downing" : "max count", Gate(RvSlot.Gem));
            Clock.Advance(5);
        }
        // The reward list has three steps for four views, so the last step, 20, is paid again.
        Assert.Equal([5, 10, 20, 20], paid);
    }
}
