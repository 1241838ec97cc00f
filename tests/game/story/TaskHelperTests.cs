/*
 * Checks how KTaskHelper answers questions about task progress from one small task graph. The
 * constructor loads the rows before InitMapping indexes them; the tests then move the player's
 * steps through User, often with Finish, and ask again. Task 1 opens 2 and 3, task 4 needs both,
 * task 5 needs only 2, and chapter 2 holds tasks 6 and 9. The closing test turns to the share
 * worked out by MainTaskDialog.
 */
namespace KivGame.Pellory.Tests;

public class TaskHelperTests : SaveTest
{
    public TaskHelperTests()
    {
        LoadConfig("LastTaskId=9");
        Rows.Load("chapter", "Id=1", "Id=2");
        Rows.Load(
            "task",
            "Id=1 ChapterId=1 TaskStep_1=11",
            "Id=2 ChapterId=1 PreTask_1=1 TaskStep_1=21 TaskStep_2=22",
            "Id=3 ChapterId=1 PreTask_1=1 TaskStep_1=31 TaskStep_2=32",
            "Id=4 ChapterId=1 PreTask_1=2 PreTask_2=3 TaskStep_1=41",
            "Id=5 ChapterId=1 PreTask_1=2 PreTask_2=2 TaskStep_1=51 NewDayTask=1",
            "Id=6 ChapterId=2 TaskStep_1=61",
            "Id=9 ChapterId=2 TaskStep_1=91"
        );
        Rows.Load(
            "task_step",
            "Id=11 Cost=1",
            "Id=21 Cost=5",
            "Id=22 Cost=2",
            "Id=31 Cost=3",
            "Id=32 Cost=4",
            "Id=41 Cost=2",
            "Id=51 Cost=7",
            "Id=61 Cost=1"
        );
        KTaskHelper.InitMapping();
    }

    private void Finish(params int[] steps)
    {
        foreach (var step in steps)
            User.ChangeStepStatus(step, UserData.StepDone, false);
    }

    [Fact]
    public void A_chapter_costs_its_steps_but_its_new_day_tasks_and_the_index_knows_every_step()
    {
        // Step 51 costs 7 but belongs to the new-day task 5, so the total is 17, not 24.
        Assert.Equal(1 + 5 + 2 + 3 + 4 + 2, KTaskHelper.GetTotalStarOfChapter(1));
        Assert.Equal(0, KTaskHelper.GetTotalStarOfChapter(7));
        Assert.Equal((1, 2), (KTaskHelper.Step2Chapter[22], KTaskHelper.Step2Task[22]));
        // Step 91 has no task_step row, so the index has to come from the task rows.
        Assert.Equal(9, KTaskHelper.Step2Task[91]);
        Assert.Null(KTaskHelper.GetChapterTaskList(7));
        Assert.False(KTaskHelper.IsChapterStart(7));
    }

    [Fact]
    public void The_step_being_played_counts_as_done_only_when_asked_to_be_left_out()
    {
        User.ChangeCurrentStep(11);
        User.ChangeStepStatus(11, UserData.StepInProgress);
        Assert.True(KTaskHelper.IsTaskComplete(1, null, false));
        Assert.False(KTaskHelper.IsTaskComplete(1, null, true));
        Assert.True(KTaskHelper.IsTaskStart(1));
        Assert.False(KTaskHelper.IsTaskStart(2));
    }

    [Fact]
    public void Open_tasks_repeat_once_per_finished_step_and_come_in_order()
    {
        Assert.Equal([1], KTaskHelper.GetCurrentTasks());
        Finish(11, 31);
        // Task 1 is done and gone. Task 2 has no finished step and appears once; task 3 has step
        // 31 finished and appears twice.
        Assert.Equal([2, 3, 3], KTaskHelper.GetCurrentTasks());
        Finish(32, 21, 22);
        // Task 4 waits on both 2 and 3, and the new-day task 5 on 2 alone.
        Assert.Equal([4, 5], KTaskHelper.GetCurrentTasks());
    }

    [Fact]
    public void Affordable_steps_pass_over_one_too_dear()
    {
        Finish(11);
        User.AddItem(ItemType.STAR, 3 - User.GetStar());
        // Each price is held against the full balance of 3, not a running total: 22 costs 2 and 31
        // costs 3, while 21 at 5 and 32 at 4 are left out.
        Assert.Equal([22, 31], KTaskHelper.TaskStepAfford());
    }

    [Fact]
    public void The_chapter_and_the_chain_finish_without_the_last_task()
    {
        Finish(11, 21, 22, 31, 32, 41);
        Assert.True(KTaskHelper.IsChapterCompleteExceptNewDayTask());
        Assert.False(KTaskHelper.IsChapterComplete());
        Finish(51);
        Assert.True(KTaskHelper.IsChapterComplete());
        Assert.False(KTaskHelper.IsAllChapterFinish());
        Finish(61);
        // Step 91 is still open here: it belongs to task 9, the LastTaskId, which the check leaves
        // out.
        Assert.True(KTaskHelper.IsAllChapterFinish());
    }

    [Fact]
    public void Merge_tasks_are_listed_under_the_last_steps_of_their_distinct_predecessors()
    {
        ExpectError("任务id不存在77！！请检查task表");
        KTaskHelper.GetMergeTaskMap(out var map);
        // Task 5 names task 2 twice, which makes one predecessor and no merge, so only 4 stands
        // under 22.
        Assert.Equal([22, 32], map.Keys.Order());
        Assert.Equal([4], map[22]);
        Assert.Equal(0, KTaskHelper.GetLastStepId(77));
        Assert.Single(Errors);
    }

    [Fact]
    public void The_tasks_shown_last_are_read_back_from_the_preference()
    {
        Assert.Empty(KTaskHelper.GetPreviousTasks());
        Prefs.SetString("task_dialog.entry", "12 15");
        Assert.Equal([12, 15], KTaskHelper.GetPreviousTasks());
    }

    [Fact]
    public void A_share_of_a_chapter_that_costs_nothing_is_all_of_it()
    {
        Assert.Equal(1f, MainTaskDialog.ShareOf(0, 0));
        Assert.Equal(0.25f, MainTaskDialog.ShareOf(4, 16));
    }
}
