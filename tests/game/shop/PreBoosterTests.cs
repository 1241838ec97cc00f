/*
 * Exercises one pre-level booster slot from lock to purchase, using the rocket booster's row of
 * the shipped tables. Slot builds the item and hands it a callback, and each choice it reports
 * lands in _reports. The tests compare three things: that list, the counts in the save, and which
 * parts of the prefab are visible. Many of them clear the list midway, so that only reports from
 * the step under test are compared.
 */
namespace KivGame.Pellory.Tests;

public class PreBoosterTests : UITest
{
    private const string Rocket = "pre_bomb_line_r";
    /// <summary>
    /// Filled by the callback given to each slot. Slots made within one test share it, so its order
    /// is the order in which the choices were reported.
    /// </summary>
    private readonly List<(bool Add, string Id, bool Free)> _reports = [];

    public PreBoosterTests()
    {
        LoadShippedTables();
        Rows.Load("py_level", [.. Enumerable.Range(1, 20).Select(id => $"Id={id}")]);
        User = NewSaveWithResourceBar();
    }

    private UserData User { get; }
    private static KTableBooster.Entry Row => KTableManager.Instance.GetBoosterByID(Rocket)!;

    /// <summary>
    /// Clones the prefab under the overlay and advances one frame after Init, so that the first
    /// drawing is done before anything is checked.
    /// </summary>
    private PreBoosterItem Slot()
    {
        var slot = Resources.Load<SceneObject>("dialogs/level/Booster")!.Clone(UI.overlayTrans);
        var item = slot.AddComponent<PreBoosterItem>();
        item.Init(Row, 1, (add, id, free) => _reports.Add((add, id, free)));
        Frame.Advance();
        return item;
    }

    /// <summary>
    /// True only if the part and all its parents are active; a path that does not exist counts as
    /// not shown.
    /// </summary>
    private static bool Shows(PreBoosterItem item, string path) =>
        item.Transform.Find(path)?.SceneObject.ActiveInHierarchy == true;

    [Fact]
    public void Below_its_level_a_booster_is_locked_and_at_its_level_it_unlocks_once_with_a_gift()
    {
        // One level short, the slot shows the hard lock alone and grants nothing.
        User.GMSetLevel(Row.UnlockLevel - 1);
        var locked = Slot();
        Assert.True(Shows(locked, "UIGroup_Lock/Image_LockHard"));
        Assert.False(Shows(locked, "UIGroup_Lock/Image_LockBG") || Shows(locked, "UIGroup_Unlock"));
        Assert.Equal(0, User.GetItemCount(ItemType.BOOSTER, Rocket));

        // No explicit unlock call is made: building a slot at the right level is what sets the
        // unlock status and adds the gift.
        User.GMSetLevel(Row.UnlockLevel);
        var open = Slot();
        Assert.True(User.GetBoosterUnlockStatus(Rocket));
        Assert.Equal(Row.UnlockNum, User.GetItemCount(ItemType.BOOSTER, Rocket));
        Assert.True(Shows(open, "UIGroup_Unlock/Image_Count") && !Shows(open, "UIGroup_Lock"));
        Assert.Equal(
            $"{Row.UnlockNum}",
            open.Transform.Find("UIGroup_Unlock/Image_Count/Text_Count")!.GetComponent<Text>()!.Value
        );

        // A further slot at the same level finds the booster unlocked already and must not add the
        // gift again.
        Slot();
        Assert.Equal(Row.UnlockNum, User.GetItemCount(ItemType.BOOSTER, Rocket));
    }

    [Fact]
    public void Turning_it_on_and_off_reports_the_choice_and_an_empty_one_offers_more()
    {
        User.GMSetLevel(Row.UnlockLevel);
        var item = Slot();
        // Drops anything reported while the slot was set up, so that the list holds just the two
        // switches that follow.
        _reports.Clear();
        item.Toggle!.IsOn = true;
        Assert.True(Shows(item, "UIGroup_Unlock/Image_On2") && !Shows(item, "UIGroup_Unlock/Image_Count"));
        item.Toggle.IsOn = false;
        Assert.Equal([(true, Rocket, false), (false, Rocket, false)], _reports);

        // A redraw draws the look afresh from the save, whatever the switch shows.
        item.Toggle.IsOn = true;
        // Only the event is sent and the save stays unchanged, which forces a redraw while the
        // switch is on. The count returns in place of the "on" mark.
        UserDataEvents.ItemChanged.Create(ItemType.BOOSTER, 0, Row.UnlockNum, Rocket).Send();
        Frame.Advance();
        Assert.True(Shows(item, "UIGroup_Unlock/Image_Count") && !Shows(item, "UIGroup_Unlock/Image_On2"));
        item.Toggle.IsOn = false;
        _reports.Clear();

        // Here the save really is emptied, so the redraw finds a count of zero and shows the add
        // button instead of the number.
        User.CostItem(ItemType.BOOSTER, Row.UnlockNum, "test", Rocket);
        UserDataEvents.ItemChanged.Create(ItemType.BOOSTER, Row.UnlockNum, 0, Rocket).Send();
        Frame.Advance();
        Assert.True(Shows(item, "UIGroup_Unlock/Image_Add") && !Shows(item, "UIGroup_Unlock/Image_Count"));
    }

    [Fact]
    public void A_running_buff_takes_the_booster_until_it_ends()
    {
        User.GMSetLevel(Row.UnlockLevel + 3);
        // The buff lasts two seconds, long enough to be running when the slot is built and short
        // enough to run out within the test.
        User.AddBuffTime(Rocket, 2);
        var item = Slot();
        Assert.Contains((true, Rocket, false), _reports);
        // While the buff runs the booster is taken along without the player's choice, so the
        // switch is locked as well as reported on.
        Assert.True(Shows(item, "UIGroup_Unlock/Image_Unlimited") && !item.Toggle!.Interactable);

        _reports.Clear();
        // Both times must move: the clock carries the buff past its end, and the frames let the
        // slot notice it. The slot then reports the booster as given back and unlocks the switch.
        Clock.Advance(3);
        Frame.AdvanceSeconds(2.5f);
        Assert.False(Shows(item, "UIGroup_Unlock/Image_Unlimited"));
        Assert.True(item.Toggle!.Interactable);
        Assert.Equal([(false, Rocket, false)], _reports);
    }

    [Fact]
    public void A_booster_bought_while_its_empty_switch_is_on_is_still_taken_into_the_level()
    {
        User.GMSetLevel(Row.UnlockLevel);
        var item = Slot();
        User.CostItem(ItemType.BOOSTER, Row.UnlockNum, "test", Rocket);
        // Adds exactly the price of one pack, so the purchase below can go through whatever the
        // new save holds.
        User.AddItem(ItemType.GEM, Row.SellPackPrice, "test");
        Frame.Advance();
        // The switch goes on with nothing in stock, and the list is cleared after it; a later
        // report of "on" must therefore come from the purchase.
        item.Toggle!.IsOn = true;
        _reports.Clear();

        Tap(item.Transform.Find("UIGroup_Unlock/Image_Add/Button_Add")!.GetComponent<Button>());
        var pack = (MainBoosterPackDialog)UI.FindDialogByName("Game_Booster_Pack_Dialog")!;
        Frame.AdvanceSeconds(1);
        Tap(pack.View.buyButton);
        Frame.AdvanceSeconds(2);

        Assert.Equal(Row.SellPackNum, User.GetItemCount(ItemType.BOOSTER, Rocket));
        Assert.True(item.Toggle.IsOn);
        // The last report is what counts for the level: redraws during the purchase may report in
        // between, but the booster has to end up taken.
        Assert.Equal((true, Rocket, false), _reports[^1]);
    }
}
