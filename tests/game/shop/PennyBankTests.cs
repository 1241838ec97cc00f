/*
 * Checks the penny bank's level dialog: the numbers its gem counter runs through, and a close that
 * is refused early and then happens by itself.
 */
namespace KivGame.Pellory.Tests;

public class PennyBankTests : UITest
{
    public PennyBankTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = SaveTest.NewSave();
    }

    /// <summary>
    /// For 20 the counter falls by 3 until 2 is left, and the last step is cut short to land on 0.
    /// For 3 it falls by 1.
    /// </summary>
    [Theory]
    [InlineData(20, new[] { 17, 14, 11, 8, 5, 2, 0 })]
    [InlineData(3, new[] { 2, 1, 0 })]
    [InlineData(1, new[] { 0 })]
    public void The_level_gems_count_down_in_even_steps_and_never_show_below_zero(int gems, int[] shown) =>
        Assert.Equal(shown, GamePennyBankDialog.CountDownSteps(gems));

    [Fact]
    public void The_level_dialog_ignores_a_close_in_its_first_second_and_closes_itself_when_its_clip_ends()
    {
        var shown = 0;
        KEventManager.Instance.Listen<EraseShowLevelCompleteDialog>(_ => shown++);
        var dialog = UI.PushDialog<GamePennyBankDialog>()!;
        dialog.Init(20);
        // The clip has to outlast the guarded first second, or the dialog's own close could fall
        // inside it.
        Assert.True(dialog.View.animNode.GetClip(GamePennyBankDialog.AddClip)!.Length > 1);

        Frame.AdvanceSeconds(0.5f);
        dialog.OnClose();
        Assert.False(dialog._closed);

        Frame.AdvanceSeconds(3);
        Assert.True(dialog._closed);
        Assert.Equal("0", dialog.View.gemNumText.Value);
        // The event goes out once, although a close was also tried by hand.
        Assert.Equal(1, shown);
    }
}
