/*
 * Drives KTaskLogic by sending events and reads the outcome from User, Prefs and the recorded
 * chapter unlocks. The constructor loads three one-step tasks over two chapters, then adds the
 * component that reacts. BeginDecorating makes a step current and in progress; a furniture choice
 * or a save then finishes it and may move the chapter on, while skipping the naming story must
 * not.
 */
namespace KivGame.Pellory.Tests;

public class TaskLogicTests : SaveTest
{
    private readonly List<int> chapters;

    public TaskLogicTests()
    {
        LoadConfig("LastTaskId=99 TaskPushId=1");
        Rows.Load("chapter", "Id=1", "Id=2");
        Rows.Load(
            "task",
            "Id=1 ChapterId=1 TaskStep_1=11",
            "Id=2 ChapterId=1 PreTask_1=1 TaskStep_1=21",
            "Id=3 ChapterId=2 TaskStep_1=31"
        );
        Rows.Load("task_step", "Id=11 Cost=1 FurnitureId=5", "Id=21 OpenController=c DecorStory=1", "Id=31 Cost=1");
        Add<KTaskLogic>();
        chapters = Record<TaskEvents.OnUnlockNewChapter, int>(e => e.chapterId);
    }

    [Fact]
    public void A_pure_furniture_step_ends_with_its_style_and_leaves_the_chapter_alone()
    {
        TaskEvents.BeginDecorating.Create(11).Send();
        Assert.Equal((11, UserData.StepInProgress), (User.CurrentStep, User.TaskStepStatus[11]));
        // Step 11 waits for furniture 5, so a style for furniture 6 leaves it in progress.
        HomeMapSetFurnitureRes.Create(6, 60).Send();
        Assert.Equal(UserData.StepInProgress, User.TaskStepStatus[11]);
        HomeMapSetFurnitureRes.Create(5, 51).Send();
        Assert.Equal(UserData.StepDone, User.TaskStepStatus[11]);
        Assert.Equal(1, User.CurrentChapterId);
    }

    [Fact]
    public void Saving_the_step_that_finishes_a_chapter_opens_the_next_but_never_past_the_last()
    {
        User.ChangeStepStatus(11, UserData.StepDone);
        Prefs.SetInt(KTaskLogic.IncrementKey, 3);
        User.SetTaskReward(0);
        TaskEvents.BeginDecorating.Create(21).Send();
        TaskEvents.OnTaskStepSave.Create().Send();
        // Step 21 was the last open step of chapter 1, so saving it moves on to 2 and clears the
        // counter of 3 and the reward mark.
        Assert.Equal((2, 0), (User.CurrentChapterId, Prefs.GetInt(KTaskLogic.IncrementKey)));
        Assert.False(User.IsTaskRewardSet(0));
        Assert.Equal([2], chapters);

        TaskEvents.BeginDecorating.Create(31).Send();
        TaskEvents.OnTaskStepSave.Create().Send();
        // No chapter row has Id 3, so the number stays at 2.
        Assert.Equal(2, User.CurrentChapterId);
    }

    [Fact]
    public void Skipping_the_naming_story_replays_it_and_keeps_the_step()
    {
        Rows.Load("story", "Id=30030005 Dialog_1=0");
        User.ChangeCurrentStep(StoryManager.NamingStepId);
        KTaskHelper.IsTaskRunning = true;
        TaskEvents.OnStorySkip.Create().Send();
        // A step with no stored status also reads as 0 here.
        Assert.Equal(0, User.TaskStepStatus.GetValueOrDefault(StoryManager.NamingStepId));
        Assert.False(StoryManager.Instance.IsSkip);
    }
}
