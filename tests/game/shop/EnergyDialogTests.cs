/*
 * Drives the energy refill dialog through real taps and frame time, with a save whose energy has
 * been spent to zero. Open pushes and initialises the dialog, and each test then presses a button
 * or closes it and reads the result from the save, from recorded events and from whether the
 * dialog is still up. Requests that the dialog sends out, such as for a video or an energy shop,
 * are answered by listeners that the tests register before the request is made.
 */
namespace KivGame.Pellory.Tests;

public class EnergyDialogTests : UITest
{
    /// <summary>
    /// The energy is spent after the pools are filled, so each test starts at zero and a refill
    /// shows up as a jump to MaxEnergy.
    /// </summary>
    public EnergyDialogTests()
    {
        User = NewSaveWithResourceBar();
        FillPools();
        User.DecreaseEnergy(User.energyValue);
        Settle();
    }

    private UserData User { get; }

    /// <summary>
    /// Read from the booster table rather than written out, so a change of price in the data does
    /// not break the tests.
    /// </summary>
    private static int Price => KTableManager.Instance.GetBoosterByID("fill_energy")!.SellPackPrice;

    private static KMainEnergyDetailDialog Open(bool fromCounter = true)
    {
        var dialog = UI.PushDialog<KMainEnergyDetailDialog>()!;
        dialog.Init(fromCounter);
        Settle();
        return dialog;
    }

    /// <summary>
    /// The second tap lands before any frame time has passed, while the first is still being
    /// carried out. Gems must drop by one Price, not two.
    /// </summary>
    [Fact]
    public void Gems_refill_the_energy_once_however_often_confirm_is_pressed()
    {
        var dialog = Open();
        Assert.Equal(2, dialog.Status);
        var gems = User.GetGem();

        Tap(dialog.View.confirmButton);
        Tap(dialog.View.confirmButton);
        Frame.AdvanceSeconds(3);

        Assert.Equal((User.MaxEnergy, gems - Price), (User.energyValue, User.GetGem()));
        Assert.Null(UI.FindDialogByName("Main_Energy_Details_Dialog"));
    }

    /// <summary>
    /// Runs two refills in a row: the first owns a booster and must leave the gems alone, the
    /// second has neither booster nor gems and must only ask for the shop.
    /// </summary>
    [Fact]
    public void A_refill_booster_is_used_before_gems_and_too_few_gems_only_offer_more()
    {
        User.AddItem(ItemType.BOOSTER, 1, "test", "fill_energy");
        var dialog = Open();
        var gems = User.GetGem();
        Tap(dialog.View.confirmButton);
        Frame.AdvanceSeconds(3);
        Assert.Equal(
            (User.MaxEnergy, gems, 0L),
            (User.energyValue, User.GetGem(), User.GetItemCount(ItemType.BOOSTER, "fill_energy"))
        );

        // The first half filled the energy, so both energy and gems are emptied again to reach the
        // case where nothing can pay.
        User.DecreaseEnergy(User.energyValue);
        User.CostItem(ItemType.GEM, User.GetGem(), "test");
        var shops = Record<ShowShop, ItemCostReason>(e => e.reason);
        // Set so that the test can see it dropped: when the refill falls through, the intent must
        // return to NONE.
        KGlobalValues.UserIntent = KUserIntent.REFILL_ENERGY_AND_ENTER_ERASE;
        dialog = Open();
        Tap(dialog.View.confirmButton);
        Frame.AdvanceSeconds(1);

        Assert.Equal([ItemCostReason.FillEnergyBuyGem], shops);
        Assert.Equal(0, User.energyValue);
        Assert.Equal(KUserIntent.NONE, KGlobalValues.UserIntent);
        Assert.Null(UI.FindDialogByName("Main_Energy_Details_Dialog"));
    }

    /// <summary>
    /// One listener reports a video as available, which makes the video button show, and the other
    /// answers the request to play with a failure.
    /// </summary>
    [Fact]
    public void A_video_that_cannot_play_leaves_the_dialog_open_and_looking_open()
    {
        KEventManager.Instance.Listen<IsRvAvailable>(e => e.callback?.Invoke(true, "available"));
        var dialog = Open();
        Assert.True(dialog.View.RVRoot.SceneObject.ActiveSelf);
        KEventManager.Instance.Listen<ShowRv>(e => OnShowRvFailed.Create(e.Slot).Send());

        Tap(dialog.View.RVBtn);
        Settle();

        Assert.NotNull(UI.FindDialogByName("Main_Energy_Details_Dialog"));
        // Being found by name is not enough, since a dialog that had faded out would be found too;
        // the panel must be back at full opacity.
        Assert.Equal(1, dialog.View.Transform.Find("Panel")!.GetComponent<CanvasGroup>()!.Alpha, 2);
    }

    /// <summary>
    /// With no energy, the close asks for an energy shop; the listener declines, and one finished
    /// event follows. With unlimited energy the close sends no further event, so the count stays at
    /// one.
    /// </summary>
    [Fact]
    public void Closing_an_energy_check_with_no_energy_offers_a_pack_and_otherwise_gives_up()
    {
        var finished = Record<BuyEnergyIntentFinished, bool>(_ => true);
        KEventManager.Instance.Listen<OpenEnergyShop>(e => e.callback?.Invoke(false));
        Open(fromCounter: false).OnClose();
        Settle();
        Assert.Single(finished);

        User.AddBuffTime(GameDefines.Unlimited_Energy, 600);
        Open(fromCounter: false).OnClose();
        Settle();
        Assert.Single(finished);
    }

    [Fact]
    public void The_pass_row_of_a_running_season_lies_on_the_paper_clear_of_the_refill()
    {
        var now = TimeUtils.ServerTimestamp;
        // The season began ten seconds ago and ends in a day, which keeps it running for the whole
        // test.
        User.RunActivity(1001, now, now - 10, now + 24 * 3600);
        var dialog = Open();
        var row = dialog.View.LimitMaxUpGroup;
        Assert.True(row.ActiveInHierarchy);

        var paper = dialog.View.BGRoot.ScreenRect();
        var refill = dialog.View.confirmButton.Transform.ScreenRect();
        foreach (var part in new[] { row.Transform, dialog.View.btnBattlePass!.Transform })
        {
            var box = part.ScreenRect();
            // The frame's wood is some fourteen units deep at the foot.
            Assert.True(
                box.YMin >= paper.YMin + 14,
                $"{part.SceneObject.Name} reaches {box.YMin}, the paper {paper.YMin}"
            );
        }
        var pass = dialog.View.btnBattlePass!.Transform.ScreenRect();
        // The two may share a height or a column but not both: the pass has to lie wholly below
        // the refill button or wholly to its right.
        Assert.True(pass.YMax <= refill.YMin || pass.XMin >= refill.XMax, $"the pass {pass} meets the refill {refill}");
    }
}
