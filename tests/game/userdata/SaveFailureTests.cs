namespace KivGame.Pellory.Tests;

public sealed class SaveFailureTests : UITest
{
    private readonly UserData user;

    public SaveFailureTests() => user = NewSaveWithResourceBar();

    [Fact]
    public void A_write_that_fails_is_tried_again_until_it_succeeds_and_the_player_hears_of_it_once()
    {
        ExpectError("Failed to save file: ");
        Frame.AdvanceSeconds(1);
        // Where the file is drafted, a folder that cannot be replaced.
        var obstacle = Directory.CreateDirectory(UserData.UserDataFileName + ".tmp");

        user.AddItem(ItemType.GEM, 5);
        Frame.AdvanceSeconds(4);
        Assert.Equal(user.GetGem() - 5, GemsOnDisk());
        var notice = Assert.IsType<KCommonMessageDialog>(Assert.Single(UI.OverlayDialogs));
        const string why = "the game may not write to its folder";
        Assert.Equal(
            $"Your progress cannot be saved on this device: {why}. Larkfen keeps trying while you play, and saves as soon as it can.",
            notice.View.messageLabel.Value.Replace('\u00a0', ' ')
        );

        obstacle.Delete();
        Frame.AdvanceSeconds(1.5f);
        Assert.Equal(user.GetGem(), GemsOnDisk());
        Assert.Single(UI.OverlayDialogs);
    }

    /// <summary>
    /// A full disk that takes one write between its refusals, as it does when a few bytes come free, raises no second
    /// box over the one still open; once the player has answered it, the next refusal after a write is told again.
    /// </summary>
    [Fact]
    public void A_disk_that_takes_a_write_between_refusals_raises_no_second_box_over_the_open_one()
    {
        ExpectError("Failed to save file: ");
        Frame.AdvanceSeconds(1);
        var obstacle = UserData.UserDataFileName + ".tmp";
        void Refuse(bool refuses)
        {
            if (refuses)
                Directory.CreateDirectory(obstacle);
            else
                Directory.Delete(obstacle);
            user.AddItem(ItemType.GEM, 5);
            Frame.AdvanceSeconds(2);
        }

        Refuse(true);
        Refuse(false);
        Refuse(true);
        var notice = Assert.IsType<KCommonMessageDialog>(Assert.Single(UI.OverlayDialogs));

        notice.OnButton(KCommonMessageDialog.ButtonName.BTN1);
        Frame.AdvanceSeconds(1);
        Assert.Empty(UI.OverlayDialogs);
        Refuse(false);
        Refuse(true);
        Assert.Single(UI.OverlayDialogs);
    }

    /// <summary>A folder put where the save goes while the game runs is named, with what to do.</summary>
    [Fact]
    public void A_folder_put_where_the_save_goes_is_named_with_what_to_do()
    {
        ExpectError("Failed to save file: ");
        Frame.AdvanceSeconds(1);
        File.Delete(UserData.UserDataFileName);
        Directory.CreateDirectory(UserData.UserDataFileName);

        user.AddItem(ItemType.GEM, 5);
        Frame.AdvanceSeconds(2);

        var notice = Assert.IsType<KCommonMessageDialog>(Assert.Single(UI.OverlayDialogs));
        Assert.Equal(
            "Your progress cannot be saved on this device: a folder stands where the game keeps its file "
                + $"{UserData.UserDataFileName}; move the folder out of the way. Larkfen keeps trying while you play, "
                + "and saves as soon as it can.",
            notice.View.messageLabel.Value.Replace('\u00a0', ' ')
        );
    }

    public enum Refusal
    {
        FileLocked,
        FolderReadOnly,
    }

    /// <summary>
    /// A save file locked against changes, in a folder that takes new files, was told as a folder that the game may not
    /// write to, and a folder on a disk mounted read-only as a disk that would not take it: the words say which refuses,
    /// and the save goes in once it is let go.
    /// </summary>
    [Theory]
    [UnchangeableData(
        Unchangeability.LockedFile,
        Refusal.FileLocked,
        "its file is locked against changes, though its folder is not"
    )]
    [UnchangeableData(Unchangeability.ReadOnlyFolder, Refusal.FolderReadOnly, "the game may not write to its folder")]
    public void A_refusal_of_the_file_or_of_its_folder_is_told_as_what_refuses_and_the_save_goes_in_after(
        Refusal refusal,
        string why
    )
    {
        ExpectError("Failed to save file: ");
        Frame.AdvanceSeconds(1);
        var folder = Path.GetDirectoryName(Path.GetFullPath(UserData.UserDataFileName))!;
        // The whole folder refuses, the device's id too, where it is first kept.
        AllowError("The device id could not be kept in ");
        // The preferences' write that the last frames handed on ends before the folder refuses, so as not to race it.
        Prefs.Save();
        using (
            refusal == Refusal.FileLocked
                ? Unchangeable.FileLocked(UserData.UserDataFileName)
                : Unchangeable.FolderReadOnly(folder)
        )
        {
            user.AddItem(ItemType.GEM, 5);
            Frame.AdvanceSeconds(2);
            Assert.Equal(user.GetGem() - 5, GemsOnDisk());
            var notice = Assert.IsType<KCommonMessageDialog>(Assert.Single(UI.OverlayDialogs));
            Assert.Equal(
                $"Your progress cannot be saved on this device: {why}. Larkfen keeps trying while you play, and saves "
                    + "as soon as it can.",
                notice.View.messageLabel.Value.Replace('\u00a0', ' ')
            );
        }
        Frame.AdvanceSeconds(1.5f);
        Assert.Equal(user.GetGem(), GemsOnDisk());
    }

    private static long GemsOnDisk()
    {
        var save = SaveTest.NewSave();
        save.LoadFromFile();
        return save.GetGem();
    }
}
