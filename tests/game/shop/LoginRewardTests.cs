/*
 * Covers the login reward dialog: which day of the board a login falls on, when its gift is
 * granted, and how the cells and the greeting look. Open writes the login count into the save
 * before Init, because the dialog works out its day from there. The gift reaches the save during
 * Init, so the later animation and close only have to leave the balance alone.
 */
namespace KivGame.Pellory.Tests;

public class LoginRewardTests : UITest
{
    private readonly UserData _user;

    public LoginRewardTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = _user = SaveTest.NewSave();
    }

    /// <summary>
    /// The day is (loginDays - 1) % 8 + 1 and the cycle (loginDays - 1) / 8. Login 16 gives 15 % 8
    /// + 1 = 8 in cycle 1, and login 17 starts day 1 of cycle 2.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, true)]
    [InlineData(8, 8, 0, true)]
    [InlineData(9, 1, 1, false)]
    [InlineData(16, 8, 1, false)]
    [InlineData(17, 1, 2, false)]
    public void Login_days_walk_a_board_of_eight_and_only_the_first_board_pays_the_beginner_gifts(
        int loginDays,
        int day,
        int cycle,
        bool beginner
    ) => Assert.Equal((day, cycle, beginner), MainLoginRewardDialog.BoardDayOf(loginDays));

    private MainLoginRewardDialog Open(int loginDays)
    {
        _user.ActiveLoginDays = loginDays;
        var dialog = UI.PushDialog<MainLoginRewardDialog>()!;
        dialog.Init();
        return dialog;
    }

    /// <summary>
    /// The 20 gems are in the save before any frame has run, so a player who quits during the
    /// animation has them already. The last check makes sure that closing does not pay them a
    /// second time.
    /// </summary>
    [Fact]
    public void The_gift_is_granted_at_once_but_collected_only_after_todays_cell_has_lit_up()
    {
        var gems = _user.GetGem();
        var dialog = Open(1);

        Assert.Equal(gems + 20, _user.GetGem());
        // This close comes before the cell's animation has ended and must be ignored, which leaves
        // clickClose false; the same call works once _animFinished is set.
        dialog.OnClose();
        Frame.AdvanceSeconds(0.2f);
        Assert.False(dialog.clickClose);

        Frame.AdvanceSeconds(2);
        Assert.True(dialog._animFinished);
        dialog.OnClose();
        Frame.AdvanceSeconds(2);
        Assert.Null(UI.FindDialogByName("Main_Login_Reward_Dialog"));
        Assert.Equal(gems + 20, _user.GetGem());
    }

    /// <summary>
    /// The ninth login starts a new board at day 1 but still gets the come-back words, so the
    /// greeting follows the total of logins and not the day on the board.
    /// </summary>
    [Theory]
    [InlineData(1, MainLoginRewardDialog.FirstDayWord)]
    [InlineData(2, MainLoginRewardDialog.ComeBackWord)]
    [InlineData(9, MainLoginRewardDialog.ComeBackWord)]
    public void Only_a_player_who_has_been_before_is_welcomed_back(int loginDays, string word)
    {
        var shown = Open(loginDays).View.characterWordTxt.Value;
        Assert.Equal(KLocalizationManager.Instance.Translate(word), shown);
        Assert.Equal(loginDays > 1, shown.StartsWith("Welcome", StringComparison.Ordinal));
    }

    [Fact]
    public void Earlier_days_show_their_mark_and_later_ones_their_gifts_by_kind()
    {
        // On day 3 index 1 is yesterday's cell and index 2 today's, as the list counts from zero.
        var view = Open(3).View;

        Assert.True(view.itemList[1].gotObj.ActiveSelf);
        Assert.False(view.itemList[1].count.SceneObject.ActiveSelf);
        Assert.False(view.itemList[2].gotObj.ActiveSelf);
        // The count of a collected cell is filled in although it is hidden, so index 1 still reads
        // "x1". Gems show a bare number, a timed gift its minutes, and other items an "x" before
        // the count.
        Assert.Equal(["20", "x1", "30m", "x1"], view.itemList.Take(4).Select(cell => cell.count.Value));
    }

    /// <summary>
    /// With showType 0 the slot is set to index 0, its first style, and with showType 1 to index
    /// 999.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 999)]
    public void A_style_for_a_slot_not_yet_open_opens_it_on_its_first_style_or_its_plain_look(int showType, int index)
    {
        // The gift is style 52, the second choice of furniture 5. It must be noted as new for that
        // furniture without becoming the style that the slot opens on.
        Rows.Load("item", "Id=90 Type=furniture_res TypeParam=52");
        Rows.Load("login_bonus", "Id=1 ItemBeginner=90 ItemBeginnerNum=1");
        Rows.Load("furniture", $"Id=5 DefaultShowType={showType} DefaultShow=50 SelectShow_1=51 SelectShow_2=52");
        var map = new SceneObject("MapRoot1").AddComponent<HomeMap>();
        // The table holds the first day alone, and the bare map no slot for the furniture: each says so.
        ExpectError("LoginBonusTable is null, id:");
        ExpectError("不存在的家具位：");
        // The current map is put in place by reflection, and before the dialog opens, so that the
        // slot has a map to be looked up in.
        typeof(HomeMapManager).GetProperty(nameof(HomeMapManager.CurMap))!.SetValue(HomeMapManager.Instance, map);
        var choices = Record<HomeMapSetFurnitureRes, (int, int, bool)>(e => (e.furnitureId, e.resIndex, e.save));

        var dialog = Open(1);

        Assert.Equal(5, dialog.furnitureId);
        Assert.Equal([(5, index, true)], choices);
        Assert.Equal([52], _user.GetFurnitureNewResIds(5));
    }
}
