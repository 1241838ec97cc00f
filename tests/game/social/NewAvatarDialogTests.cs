/*
 * Opens the offer for a won portrait or frame and checks both ways out: buttonOne puts the item
 * on, buttonClose leaves what was worn. A test first gives the item to the save, then calls Offer
 * with the id of its table row. Offer counts calls of EndCallback in ends, so the tests can show
 * that the opener goes on exactly once.
 */
namespace KivGame.Pellory.Tests;

/// <summary>The offer to wear a portrait or frame just won, on the shipped avatars.</summary>
public sealed class NewAvatarDialogTests : UITest
{
    private readonly List<string> tips;
    private int ends;

    public NewAvatarDialogTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = User = SaveTest.NewSave();
        tips = Record<TipsShowText, string>(tip => tip.text);
    }

    private UserData User { get; }

    private MainNewAvatarChangeDialog Offer(int itemId)
    {
        var dialog = UI.PushDialog<MainNewAvatarChangeDialog>()!;
        // The item and the callback are set between the push and Settle, so they are in place
        // before the dialog's pictures are read.
        dialog.ItemEntry = KTableManager.Instance.GetItemByID(itemId);
        dialog.EndCallback = () => ends++;
        Settle();
        return dialog;
    }

    /// <summary>
    /// Index 0 is the portrait and 1 the frame; an image without a sprite gives "", which fails the
    /// comparison with a readable message.
    /// </summary>
    private static string Picture(MainNewAvatarChangeDialog dialog, int index) =>
        dialog.View.additionalImages[index].GetComponent<Image>()!.Sprite?.Name ?? "";

    [Fact]
    public void A_won_portrait_is_worn_and_seen_and_the_opener_goes_on()
    {
        User.SetItemCount(ItemType.AVATAR, 1, "", "5");
        User.AvatarId = "1";
        // Item 705 is the table's row for portrait "5", as 803 below is for frame "103".
        var dialog = Offer(705);
        Assert.Equal("avatar_5", Picture(dialog, 0));

        Tap(dialog.View.buttonOne!);
        Settle();
        Assert.Equal(("5", 1), (User.AvatarId, ends));
        Assert.Equal(["TID_CODE_CHANGED_AVATAR_TIPS"], tips);
        // Wearing the portrait clears its new mark, while closing the offer, as in the next test,
        // keeps it.
        Assert.False(User.IsAvatarNew("5"));
        Assert.Null(UI.FindDialogByName("Main_New_Avatar_Change_Dialog"));
    }

    [Fact]
    public void A_won_frame_is_shown_around_the_portrait_worn_now_and_closing_keeps_both()
    {
        User.AvatarId = "3";
        User.AvatarFrameId = "101";
        User.SetItemCount(ItemType.AVATAR_FRAME, 1, "", "103");
        var dialog = Offer(803);
        Assert.Equal(("avatar_3", "frame_103"), (Picture(dialog, 0), Picture(dialog, 1)));

        Tap(dialog.View.buttonClose!);
        Settle();
        Assert.Equal(("3", "101", 1), (User.AvatarId, User.AvatarFrameId, ends));
        Assert.True(User.IsAvatarNew("103"));
        Assert.Empty(tips);
    }

    [Fact]
    public void A_won_frame_is_worn_without_a_tip()
    {
        User.SetItemCount(ItemType.AVATAR_FRAME, 1, "", "103");
        Tap(Offer(803).View.buttonOne!);
        Settle();
        Assert.Equal(("103", 1), (User.AvatarFrameId, ends));
        Assert.Empty(tips);
    }
}
