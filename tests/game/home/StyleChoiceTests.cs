/*
 * Drives the dialogs in which a player picks, buys or is given a furniture style, against one
 * made-up piece of furniture, 7, with styles 50 to 54. The constructor loads tables, prices and a
 * fresh save, and each test changes that save before opening a dialog that should see the change.
 * Results are read from the dialog's view, the save, the recorded events and the callbacks.
 * Animations run only when a test settles or advances the frames.
 */
namespace KivGame.Pellory.Tests;

public sealed class StyleChoiceTests : UITest
{
    private readonly UserData user;

    public StyleChoiceTests()
    {
        LoadShippedTables();
        SaveTest.LoadConfig("GemFurnitureCostGem=25 GiftFurnitureCostGem=15");
        Rows.Load("furniture_res", "Id=50", "Id=51", "Id=52", "Id=53", "Id=54");
        // Style 51 is given no type, 52 has type 1, 53 type 3 and 54 type 9; the tests below lean
        // on these differences.
        Rows.Load(
            "furniture",
            "Id=7 DefaultShow=50 DefaultShowType=1 SelectShow_1=51 SelectShow_2=52 SelectShow_3=53 SelectShow_4=54 "
                + "SelectShowType_2=1 SelectShowType_3=3 SelectShowType_4=9"
        );
        // The test and the dialogs share this one save, so what either changes the other sees.
        KGameRuntime.Instance.UserData = user = SaveTest.NewSave();
    }

    /// <summary>
    /// Set the saved style before calling this, as the opening selection comes from it. Afterwards
    /// Items is filled, but the picked cell reports only once ADCheck has been answered.
    /// </summary>
    private MainFurnitureSelectDialog Open(int furnitureId)
    {
        var dialog = UI.PushDialog<MainFurnitureSelectDialog>()!;
        dialog.Init(furnitureId);
        Settle();
        return dialog;
    }

    [Fact]
    public void The_strip_leaves_out_what_the_player_may_not_have_and_picks_the_saved_style()
    {
        // The saved 3 counts the SelectShow columns, not places in the strip: it means 53, which
        // stands at index 2 once 52 is left out.
        user.SetFurnitureIndex(7, 3);

        var dialog = Open(7);

        // The default look first; 52 is for owners only and 54 of no festival that runs.
        Assert.Equal([50, 51, 53], dialog.Items.Select(item => item.resId));
        Assert.Equal(53, dialog.SelectedResId);
        Assert.Equal(3, dialog.Items.Single(item => item.isOn).type);
    }

    [Fact]
    public void A_style_sold_for_gems_offers_the_buy_button_in_place_of_keep()
    {
        var dialog = Open(7);
        Assert.Equal(50, dialog.SelectedResId);

        // Index 2 is style 53, whose type 3 is the one sold for gems; index 1 below is 51, with
        // type 0, which can simply be kept.
        dialog.PreViewSelect(2, 3);

        Assert.True(dialog.View.btnBuy.SceneObject.ActiveSelf);
        Assert.False(dialog.View.btnConfirm.SceneObject.ActiveSelf);
        Assert.Equal(KCommonResourceLayer.ResourceLayerType.Gem, dialog.ResourceLayerTypes);

        dialog.PreViewSelect(1, 0);
        Assert.True(dialog.View.btnConfirm.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_picked_cell_reports_itself_once_the_strip_is_built()
    {
        // Each event is recorded as a plain 1, since only the number of reports matters.
        var picks = Record<FurniturePreviewSelect, int>(_ => 1);

        var dialog = Open(7);
        Assert.Empty(picks);
        // The video check's answer builds the strip.
        dialog.ADCheck(true, "available");
        Assert.Single(picks);

        // Switching the picked cell off is undone at once, and reports nothing.
        var cell = (MainFurnitureSelectDialogItem)dialog.View.loopList.GetShownRow(0)!.Holder!;
        cell.toggle.IsOn = false;
        Assert.True(cell.toggle.IsOn);
        Assert.Single(picks);
    }

    [Fact]
    public void The_tick_that_a_lesson_lifts_while_the_strip_steps_aside_comes_back_with_the_strip()
    {
        var dialog = Open(7);
        var tick = dialog.View.btnConfirm.Transform;
        var shown = tick.Position;

        // Rewards fly to the home screen's counters: the strip slides away, and the lesson lifts its tick there.
        dialog.HideWithAnimation(null, destroy: false);
        Settle();
        Assert.True(tick.Position.Y < shown.Y - 1);
        // The tick changes parent while it is off its resting place, so it must still find its way
        // back when the strip returns.
        tick.GetComponent<KIntroHighlight>()!.BorrowTo(dialog.Transform.Parent!);
        dialog.ShowWithAnimation(null);
        Settle();

        Assert.True(Vector3.Distance(shown, tick.Position) < 0.01f, $"{shown} against {tick.Position}");
    }

    [Fact]
    public void A_gift_costs_the_gems_its_label_shows_and_without_videos_left_offers_gems_alone()
    {
        KGameRuntime.Instance.AddLogic<KUserDataLogic>();
        var tips = Record<TipsShowText, string>(e => e.text);
        var details = UI.PushDialog<MainFurnitureSelectDetailsDialog>()!;
        var granted = 0;
        // With "not ready" the watch button stays, but pressing it only shows a tip.
        details.Init(() => granted++, 52, "not ready", 7);
        Settle();
        var view = details.View;
        Assert.True(view.btnWatch.SceneObject.ActiveSelf);
        details.ShowAD();
        Assert.Single(tips);

        user.AddItem(ItemType.GEM, 40);
        var gems = user.GetItemCount(ItemType.GEM);
        // The label is set to 12 while the configured gift price is 15, so a drop of exactly 12
        // shows that Buy charges what the label says.
        view.txtPrice.Value = "12";
        details.Buy();
        Settle();
        Assert.Equal(gems - 12, user.GetItemCount(ItemType.GEM));
        Assert.True(user.HasFurniture(52));
        Assert.Equal(1, granted);

        var capped = UI.PushDialog<MainFurnitureSelectDetailsDialog>()!;
        // "max count" hides the watch button, leaving the gem price of 15 from
        // GiftFurnitureCostGem.
        capped.Init(null, 53, "max count", 7);
        Settle();
        Assert.False(capped.View.btnWatch.SceneObject.ActiveSelf);
        Assert.Equal("15", capped.View.txtPrice.Value);
    }

    [Fact]
    public void A_festival_style_is_paid_for_with_flying_tokens_that_the_back_key_cannot_cut_short()
    {
        Rows.Load("festival", "Id=reeds CurrencyId=5");
        Rows.Load("festival_furniture", "Id=1 FurnitureRes=54 FestivalId=reeds FurnitureTypeParam=30");
        // These rows came in after the constructor's tables, so the table's after-load step is run
        // by hand.
        KTableManager.Instance.Tables["festival_furniture"].AfterTablesLoaded();
        user.AddItem(ItemType.FESTIVAL, 40, param: "reeds");
        var (paid, closed) = (0, 0);
        var confirm = UI.PushDialog<MainFurnitureConfirmBuyDialog>()!;
        // The pay callback counts its calls and reports success; the 40 tokens cover the price of
        // 30.
        confirm.Init(54, 5, 30, () => ++paid > 0, () => closed++);
        Settle();
        // The lock on picking furniture holds from opening until the payment is done.
        Assert.True(HomeMapManager.Instance.lockFurnitureSelect);
        Assert.Equal(KCommonResourceLayer.ResourceLayerType.Festival, confirm.ResourceLayerTypes);

        confirm.View.confirmButton.OnClick.Invoke();
        Frame.AdvanceSeconds(0.5f);
        // Half a second into the flight the back key must do nothing: at 1.0 s the dialog and its
        // blocker remain and nothing is paid, and by 1.6 s both callbacks have run once.
        confirm.OnBackKey();
        Frame.AdvanceSeconds(0.5f);
        Assert.True(confirm.IsAlive() && confirm.View.blocker.ActiveSelf);
        Assert.Equal(0, paid);

        Frame.AdvanceSeconds(0.6f);
        Assert.Equal((1, 1), (paid, closed));
        // Only style 54 was passed in; it is filed under furniture 7, whose row lists it.
        Assert.Contains(54, user.GetFurnitureNewResIds(7));
        Assert.False(HomeMapManager.Instance.lockFurnitureSelect);
        Settle();
        Assert.False(confirm.IsAlive());
    }

    [Fact]
    public void A_first_decoration_has_no_cancel_and_a_known_slot_has()
    {
        Assert.False(Open(7).View.btnCancel.SceneObject.ActiveSelf);
        UI.ClearAllDialogs();

        // A saved style is something to go back to, so cancel appears; with none saved, the first
        // opening offers no way out.
        user.SetFurnitureIndex(7, 1);
        Assert.True(Open(7).View.btnCancel.SceneObject.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt(MainFurnitureSelectDialog.SELECT_FURNITURE_OPENED));
    }
}
