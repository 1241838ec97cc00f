/*
 * Opens the profile page on a save prepared by the test and reads the grids back as the player
 * would see them: order, pictures, and the new, lock and selected marks. Cells collects the
 * visible cells of a grid, and Choose or Tap picks one, after which the save, the large portrait
 * and the ChangeAvatar events are compared. The last test leaves the dialog out and asks the
 * static rule CanShowAvatar directly, on a table of its own.
 */
namespace KivGame.Pellory.Tests;

/// <summary>The portrait and frame grids, on the shipped avatars: 1 to 4 and frames 101, 102 free, the rest earned.</summary>
public sealed class ProfilePageTests : UITest
{
    private readonly List<string> tips;

    public ProfilePageTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = User = SaveTest.NewSave();
        tips = Record<TipsShowText, string>(tip => tip.text);
    }

    private UserData User { get; }

    private MainSettingsProfileDialog Open()
    {
        var dialog = UI.PushDialog<MainSettingsProfileDialog>()!;
        dialog.Init();
        Settle();
        return dialog;
    }

    /// <summary>
    /// The cells come in the order of the children in the grid, so an index here is a position on
    /// the page; inactive children are skipped.
    /// </summary>
    private static List<MainSettingProfileItem> Cells(SceneObject grid) =>
        [
            .. grid
                .Transform.Children.Where(child => child.SceneObject.ActiveSelf)
                .Select(child => child.SceneObject.GetComponent<MainSettingProfileItem>()!),
        ];

    /// <summary>
    /// An image without a sprite gives an empty text, so the comparison fails with a readable
    /// difference instead of a null reference.
    /// </summary>
    private static string Picture(Image image) => image.Sprite?.Name ?? "";

    /// <summary>
    /// Sets the toggle directly, without a tap, and gives the page one frame to react.
    /// </summary>
    private static void Choose(MainSettingProfileItem cell)
    {
        cell.itemToggle.IsOn = true;
        Frame.Advance();
    }

    [Fact]
    public void Cells_are_listed_new_first_then_owned_then_by_order()
    {
        // Granting 6 makes it both owned and new, so it passes the free ones 1 to 4; 5 is not
        // owned and comes last with its lock. The selected mark on 1 has no effect on the order.
        User.SetItemCount(ItemType.AVATAR, 1, "", "6");
        User.AvatarId = "1";

        var dialog = Open();

        var cells = Cells(dialog.View.avatarRoot);
        Assert.Equal(
            ["avatar_6", "avatar_1", "avatar_2", "avatar_3", "avatar_4", "avatar_5"],
            cells.Select(cell => Picture(cell.icon))
        );
        Assert.Equal([true, false, false, false, false, false], cells.Select(cell => cell.newObj.ActiveSelf));
        Assert.Equal([false, false, false, false, false, true], cells.Select(cell => cell.lockObj.ActiveSelf));
        Assert.Equal([false, true, false, false, false, false], cells.Select(cell => cell.selectObj.ActiveSelf));
    }

    [Fact]
    public void Opening_the_portraits_sees_the_new_portraits_but_not_the_new_frames()
    {
        User.SetItemCount(ItemType.AVATAR, 1, "", "5");
        User.SetItemCount(ItemType.AVATAR_FRAME, 1, "", "103");

        var dialog = Open();

        // Portraits and frames share this check by id: opening the page shows the portraits and
        // clears 5, while 103 stays new until the frame tab is switched on.
        Assert.False(User.IsAvatarNew("5"));
        Assert.True(User.IsAvatarNew("103"));
        Assert.True(dialog.View.frameRedpoint.ActiveSelf);

        dialog.View.frameToggle.IsOn = true;
        Frame.Advance();

        Assert.False(User.IsAvatarNew("103"));
        Assert.False(dialog.View.frameRedpoint.ActiveSelf);
        // The save no longer calls 103 new, yet its cell still stands first in the grid.
        Assert.Equal("frame_103", Picture(Cells(dialog.View.frameRoot)[0].icon));
    }

    [Fact]
    public void An_owned_cell_is_applied_at_once_and_a_locked_one_from_a_chapter_only_says_where_it_is_won()
    {
        var changes = Record<ChangeAvatar, int>(_ => 1);
        var dialog = Open();
        var cells = Cells(dialog.View.avatarRoot);

        // Nothing is new in this save, so the cells follow their order and index 1 is avatar 2.
        Choose(cells[1]);

        Assert.Equal("2", User.AvatarId);
        Assert.Equal("avatar_2", Picture(dialog.View.avatar));
        Assert.Equal([false, true], cells.Take(2).Select(cell => cell.selectObj.ActiveSelf));
        Assert.Single(changes);

        var locked = cells[^1];
        Assert.True(locked.lockObj.ActiveSelf);
        // The locked cell reacts with a tip alone: the id, the large picture and the count of
        // events stay as the first choice left them.
        Choose(locked);

        Assert.Equal("2", User.AvatarId);
        Assert.Equal("avatar_2", Picture(dialog.View.avatar));
        Assert.Equal(["TID_CODE_UNLOCK_AVATAR_STORY"], tips);
        Assert.Single(changes);
    }

    [Fact]
    public void One_tap_takes_back_the_portrait_that_was_chosen_when_the_page_opened()
    {
        User.AvatarId = "1";
        var dialog = Open();
        var cells = Cells(dialog.View.avatarRoot);

        // Cell 0 was the selected one at opening, so this checks that going back to it needs no
        // second tap.
        Tap(cells[1]);
        Tap(cells[0]);

        Assert.Equal("1", User.AvatarId);
        Assert.Equal([true, false], cells.Take(2).Select(cell => cell.selectObj.ActiveSelf));
    }

    [Fact]
    public void A_saved_portrait_that_can_no_longer_be_used_falls_back_to_the_first_one()
    {
        // The save names 6 without owning it. The page opens with it all the same, and only the
        // event below makes it check again and fall back to the configured first portrait.
        User.AvatarId = "6";
        var dialog = Open();
        Assert.Equal("avatar_6", Picture(dialog.View.avatar));

        GetOrSawNewAvatar.Create().Send();
        Frame.Advance();

        Assert.Equal(KTableUtil.GameConfig.InitAvatar, User.AvatarId);
        Assert.Equal("avatar_1", Picture(dialog.View.avatar));
    }

    [Fact]
    public void The_social_picture_is_offered_only_to_a_bound_account_and_chosen_as_no_portrait()
    {
        Assert.Equal(6, Cells(Open().View.avatarRoot).Count);
        UI.ClearAllDialogs();
        Settle();

        User.IsFacebookLoggedIn = true;
        var dialog = Open();
        var cells = Cells(dialog.View.avatarRoot);
        // Binding the account adds one cell to the six, placed first and never locked here;
        // choosing it clears the portrait id in the save.
        Assert.Equal(7, cells.Count);
        Assert.Equal("profile_fb_default", Picture(cells[0].icon));
        Assert.False(cells[0].lockObj.ActiveSelf);

        Choose(cells[0]);

        Assert.Equal("", User.AvatarId);
        Assert.Equal("profile_fb_default", Picture(dialog.View.avatar));
        Assert.True(cells[0].selectObj.ActiveSelf);
        Assert.False(cells[1].selectObj.ActiveSelf);
    }

    [Fact]
    public void A_pack_portrait_is_listed_while_its_pack_is_on_offer()
    {
        // Row 7 refers to pack 40 and appears once that pack is active. Row 8 stays hidden, and
        // row 9 is hidden until the player owns it.
        Rows.Load(
            "avatar_ui",
            "Id=1 Type=avatar Order=1 IsDefault=1",
            "Id=7 Type=avatar Order=2 ShowType=3 ShowTypeParam=40",
            "Id=8 Type=avatar Order=3 ShowType=2 ShowTypeParam=77",
            "Id=9 Type=avatar Order=4 ShowType=1"
        );

        var pack = KTableManager.Instance.GetIapStoreByID(40)!;
        Assert.False(MainSettingsProfileDialog.CanShowAvatar(Row("7")));
        User.ActivePack(pack);
        Assert.True(MainSettingsProfileDialog.CanShowAvatar(Row("7")));
        Assert.False(MainSettingsProfileDialog.CanShowAvatar(Row("8")));
        Assert.False(MainSettingsProfileDialog.CanShowAvatar(Row("9")));
        User.SetItemCount(ItemType.AVATAR, 1, "", "9");
        Assert.True(MainSettingsProfileDialog.CanShowAvatar(Row("9")));

        static KTableAvatarUi.Entry? Row(string id) => KTableManager.Instance.GetAvatarUi().GetEntryByID(id);
    }
}
