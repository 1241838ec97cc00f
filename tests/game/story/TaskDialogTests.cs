namespace KivGame.Pellory.Tests;

public class TaskDialogTests : UITest
{
    public TaskDialogTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = User = SaveTest.NewSave();
        KGameRuntime.Instance.AddLogic<KUserDataLogic>();
        KTaskHelper.InitMapping();
    }

    private UserData User { get; }

    public override void Dispose()
    {
        // The chapters' pictures come in bundles, which the tests do not download.
        Faults.RemoveAll(fault => fault.StartsWith("There is no picture bundleres/", StringComparison.Ordinal));
        base.Dispose();
    }

    private static MainTaskDialog Open()
    {
        var dialog = UI.PushDialog<MainTaskDialog>()!;
        dialog.Init();
        return dialog;
    }

    [Fact]
    public void The_blocker_closes_when_the_rows_are_in_and_when_its_time_runs_out()
    {
        var dialog = Open();
        var blocker = dialog.View.touchBlocker;
        Assert.True(blocker.ActiveSelf);
        Settle();
        Assert.False(blocker.ActiveSelf);
        Assert.Equal(["blocker close"], Errors);

        dialog.BlockTouchForAWhile(2);
        // A running timer keeps the blocker up.
        dialog.TryToCloseTouchBlocker();
        Frame.AdvanceSeconds(1.5f);
        Assert.True(blocker.ActiveSelf);
        Frame.AdvanceSeconds(1);
        Assert.False(blocker.ActiveSelf);
        Assert.Equal(["blocker close", "blocker close"], Errors);
    }

    [Fact]
    public void A_step_the_player_cannot_pay_for_frees_the_list_again()
    {
        User.ChangeStepStatus(10001, UserData.StepDone);
        var dialog = Open();
        Settle();
        Errors.Clear();
        var tab = dialog.Tabs.Single(tab => tab.CurrentStep == 100101);
        tab.OnClick();
        Assert.False(dialog._isClicked);
        Assert.False(dialog.View.touchBlocker.ActiveSelf);
        Assert.Equal(["blocker close"], Errors);
        Assert.NotEqual(UserData.StepInProgress, User.TaskStepStatus.GetValueOrDefault(100101));
    }
}
