/*
 * Checks what a KTaskTab shows once Init has picked the first unfinished step of a task: the price
 * to pay, or the continue control for a step already started or free. The rows and the tab's
 * widgets are set up first, and recorders for BeginDecorating and CheckItemNumber stand ready to
 * catch what Init might send.
 */
namespace KivGame.Pellory.Tests;

public class TaskTabTests : SaveTest
{
    private readonly KTaskTab tab;
    private readonly List<int> begun;
    private readonly List<long> checks;

    public TaskTabTests()
    {
        KTableUtil.LoadLocalizationTable();
        KLocalizationManager.Instance.Init();
        Rows.Load("chapter", "Id=1");
        Rows.Load(
            "task",
            "Id=1 ChapterId=1 TaskStep_1=11 TaskStep_2=12 TaskStep_3=13",
            "Id=2 ChapterId=1 TaskStep_1=21"
        );
        Rows.Load("task_step", "Id=11 Cost=2", "Id=12 Cost=3", "Id=13 Cost=1", "Id=21");
        KTaskHelper.InitMapping();
        tab = WithWidgets(Add<KTaskTab>());
        begun = Record<TaskEvents.BeginDecorating, int>(e => e.stepId);
        checks = Record<CheckItemNumber, long>(e => e.number);
    }

    [Fact]
    public void The_next_unfinished_step_is_the_one_paid_for()
    {
        User.ChangeStepStatus(11, UserData.StepDone);
        tab.Init(1, null!);
        Assert.Equal(12, tab.CurrentStep);
        // Step 12 costs 3 stars, and 1 of the task's 3 steps is done.
        Assert.Equal(("3", "1/3"), (tab.starNum.Value, tab.progress.Value));
        Assert.False(tab.continueObj.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt("task.played_mark_1"));
    }

    [Fact]
    public void A_started_step_goes_on_without_paying_again()
    {
        User.ChangeStepStatus(11, UserData.StepInProgress);
        tab.Init(1, null!);
        Assert.True(tab.continueObj.ActiveSelf);
        Assert.Equal("Continue", tab.continueText.Value);
    }

    [Fact]
    public void A_free_step_says_go()
    {
        // Step 21 is loaded without a Cost, which Rows writes as 0, so there is no price to show.
        tab.Init(2, null!);
        Assert.Equal((21, true), (tab.CurrentStep, tab.continueObj.ActiveSelf));
        Assert.False(tab.stepObj.ActiveSelf);
        Assert.Empty(begun);
        Assert.Empty(checks);
    }
}
