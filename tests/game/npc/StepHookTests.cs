/*
 * Drives NpcManager's hooks for task steps and checks what they leave behind: looping effects to
 * stop, locks on tapped characters, style choices and furniture lists. Several results come only
 * after game time has passed, so the tests advance the frame clock or tick an executor between a
 * call and its check. The manager is a shared instance, reached through Npcs.
 */
namespace KivGame.Pellory.Tests;

/// <summary>What the characters' manager does for the task steps that their scripts act out.</summary>
public class StepHookTests : GameTest
{
    private static NpcManager Npcs => NpcManager.Instance;

    [Fact]
    public void The_end_of_a_step_stops_the_looping_effects_its_scripts_left_and_tells_a_running_task()
    {
        var finished = Record<TaskEvents.OnTaskStepFinish, int>(_ => 1);
        Npcs.AddSkipNeedRemoveEffect(5);
        Npcs.AddSkipNeedRemoveEffect(6);
        Npcs.RemoveSkipNeedRemoveEffect(6);

        Npcs.HandleFinishTaskStep();
        // The effects outlast the call itself and are gone 0.15 seconds later; effect 6 was taken
        // off the list by hand before.
        Assert.Equal([5], Npcs.GetAllSkipNeedRemoveEffectId());
        Frame.AdvanceSeconds(0.15f);
        Assert.Empty(Npcs.GetAllSkipNeedRemoveEffectId());
        Assert.Empty(finished);

        // Only now does the end of a step send OnTaskStepFinish; the same call above, with no task
        // running, recorded nothing.
        KTaskHelper.IsTaskRunning = true;
        Npcs.HandleFinishTaskStep();
        Frame.AdvanceSeconds(0.15f);
        Assert.Equal([1], finished);
    }

    [Fact]
    public void A_tap_lock_ends_when_its_own_time_is_up_whatever_a_later_lock_asks()
    {
        Npcs.SetTrueNpcLockPlayAniMap(7, 1);
        Frame.AdvanceSeconds(0.5f);
        // The first lock runs from 0 to 1 second. This one, asked for at 0.5, does not lengthen
        // it: the lock still holds at 0.95 and is gone at 1.05.
        Npcs.SetTrueNpcLockPlayAniMap(7, 5);
        Frame.AdvanceSeconds(0.45f);
        Assert.True(Npcs.GetCurNpcLockPlayAni(7));
        Frame.AdvanceSeconds(0.1f);
        Assert.False(Npcs.GetCurNpcLockPlayAni(7));
        Assert.False(Npcs.GetCurNpcLockPlayAni(8));
    }

    [Fact]
    public void A_style_choice_opened_by_a_script_reports_its_end_once_with_the_style_chosen()
    {
        var npc = new FakeController();
        var data = NpcStrategyData.Parse(
            """
            {"name":"decorate","cmds":[
              {"name":"begun","start":{"_class":"TaskDecorateTrigger","id":11},
               "content":{"_class":"SaveTaskStep"}},
              {"name":"done","start":{"_class":"TaskDecorateTrigger","atStart":false,"id":11,"limitIndex":2},
               "content":{"_class":"ShowMainUI"}}]}
            """
        );
        var executor = new NpcStrategyExecutor(data, npc, null);
        NpcStrategyManager.Instance.AddExecutor(executor);
        executor.Start();

        // Step 5 is not yet tied to the script's id 11, so the start trigger stays silent until
        // CacheTaskStep links the two.
        Npcs.StartTaskStep(5);
        executor.Tick(0.1f);
        Assert.Empty(npc.Calls);

        Npcs.CacheTaskStep(11, 5);
        Npcs.StartTaskStep(5);
        executor.Tick(0.1f);
        Npcs.FinishTaskStep(5, 2);
        executor.Tick(0.1f);
        // A second end of the same step adds no further "main ui". The first matched because its
        // choice, 2, equals limitIndex.
        Npcs.FinishTaskStep(5, 2);
        executor.Tick(0.1f);
        Assert.Equal(["save", "main ui"], npc.Calls);
    }

    [Fact]
    public void The_furniture_of_a_step_listed_on_the_map_is_taken_from_there_alone()
    {
        // Step 11 is listed with no furniture, which gives an empty result, not a search
        // elsewhere.
        HomeMapManager.Instance.unlockMap = new() { ["11"] = [], ["12"] = [7, 8] };
        Assert.Empty(Npcs.GetAllNeedFurnitureByTaskStep(11));
        Assert.Equal([7, 8], Npcs.GetAllNeedFurnitureByTaskStep(12));
        Assert.Equal("", Npcs.GetAreaUnlockByTaskStep(12));
        Assert.Equal(0, Npcs.HideNPCByStep(12));
    }
}
