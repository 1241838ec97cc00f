/*
 * Matches game events against the start condition of each command in a script. A match goes to
 * PrepareStartCmd, which only marks and queues the command, so it starts at a later Tick. The two
 * tap handlers loop by themselves to apply a cooldown, while OnTriggerTimer and
 * OnTriggerMoveToTarget skip the queue and run finishes at once; the other matching handlers share
 * Trigger. Apart from local timers, an event reaches this executor's own commands first and then
 * its sub-executors that are not Stopped.
 */
using NpcCmdContent;
using static KivGame.Pellory.NpcDefines;

namespace KivGame.Pellory;

// The triggers that queue a script's commands: timers, taps on characters and furniture, stories, tasks, tutorials
// and variables; each passes on to the sub-scripts that run.
public partial class NpcStrategyExecutor
{
    public virtual void OnRemoveTimer(StrategyTimer timer) { }

    /// <summary>
    /// The timer carries the command that created it, and only a StartLocalTimer command has
    /// finishes to run here.
    /// </summary>
    public virtual void OnTriggerTimer(StrategyTimer timer)
    {
        if (timer.CreateCmd is not NpcCmdRuntime { Data.Content: StartLocalTimer local } cmd)
            return;
        for (var i = 0; i < local.finishes.Count; i++)
        {
            // timesList runs parallel to finishes, and a missing entry reads as 0, which means
            // every firing. With timesList [0, 3] and three finishes, the first and third run each
            // time, the second only when timer.Times is 3.
            var times = local.timesList.ElementAtOrDefault(i);
            if (times == 0 || times == timer.Times)
                DoFinish(cmd, local.finishes[i]);
        }
    }

    private void Trigger(Func<NpcCmdRuntime, bool> matches, Action<NpcStrategyExecutor> passOn)
    {
        foreach (var cmd in _allCmds)
            if (matches(cmd))
                PrepareStartCmd(cmd);
        // The copy keeps the loop valid if passing on changes _subExecutors. Stopped is read at
        // each step, so a sub that ends midway is skipped.
        foreach (var sub in _subExecutors.ToList())
            if (!sub.Stopped)
                passOn(sub);
    }

    public void OnNPCClicked(int id)
    {
        foreach (var cmd in _allCmds)
        {
            if (cmd.Data.Start is not NpcCmdStart.ClickNPC click || id != _controller.GetId() || cmd.HasCD)
                continue;
            // The flag goes on all commands, not just the tapped one, because DoRandomFinish reads
            // it from whichever command is finishing.
            foreach (var each in _allCmds)
                each.forceLockAnimationByClick = true;
            PrepareStartCmd(cmd);
            // cd is scaled by 0.001, so 1500 becomes 1.5.
            cmd.SetCoolDown(click.cd * 0.001f);
        }
        foreach (var sub in _subExecutors.ToList())
            if (!sub.Stopped)
                sub.OnNPCClicked(id);
    }

    public void OnFurnitureClicked(int id, bool isUnlock, int index)
    {
        foreach (var cmd in _allCmds)
        {
            if (
                cmd.Data.Start is not NpcCmdStart.ClickFurniture click
                || click.furnitureId != id
                || cmd.HasCD
                || !click.Passes(isUnlock, index)
            )
                continue;
            PrepareStartCmd(cmd);
            cmd.SetCoolDown(click.cd * 0.001f);
        }
        foreach (var sub in _subExecutors.ToList())
            if (!sub.Stopped)
                sub.OnFurnitureClicked(id, isUnlock, index);
    }

    /// <summary>
    /// A negative contentId stands for the story as a whole, a positive one for a single content of
    /// it. 0 matches no command here but is still passed on.
    /// </summary>
    public void OnTriggerStory(string id, int contentId, bool isStart) =>
        Trigger(
            cmd =>
                contentId < 0
                    ? cmd.Data.Start is NpcCmdStart.StoryTrigger story && story.id == id && story.atStart == isStart
                    : contentId > 0
                        && cmd.Data.Start is NpcCmdStart.StoryContentTrigger content
                        && content.id == id
                        && content.contentId == contentId
                        && content.atStart == isStart,
            sub => sub.OnTriggerStory(id, contentId, isStart)
        );

    public void OnTriggerTask(int id, bool isStart) =>
        Trigger(
            cmd => cmd.Data.Start is NpcCmdStart.TaskTrigger task && task.id == id && task.atStart == isStart,
            sub => sub.OnTriggerTask(id, isStart)
        );

    /// <summary>
    /// limitIndex counts only for end triggers, and -1 accepts every resIndex. With limitIndex 2,
    /// an end with resIndex 3 does not match.
    /// </summary>
    public void OnTriggerTaskDecorate(int id, bool isStart, int resIndex) =>
        Trigger(
            cmd =>
                cmd.Data.Start is NpcCmdStart.TaskDecorateTrigger task
                && task.id == id
                && task.atStart == isStart
                && (task.atStart || task.limitIndex == -1 || task.limitIndex == resIndex),
            sub => sub.OnTriggerTaskDecorate(id, isStart, resIndex)
        );

    public void OnTriggerFestivalDecorate(int id, bool isStart) =>
        Trigger(
            cmd =>
                cmd.Data.Start is NpcCmdStart.FestivalDecorateTrigger festival
                && festival.id == id
                && festival.atStart == isStart,
            sub => sub.OnTriggerFestivalDecorate(id, isStart)
        );

    public void OnTriggerIntroOver(string id) =>
        Trigger(
            cmd => cmd.Data.Start is NpcCmdStart.IntroOverTrigger intro && intro.id == id,
            sub => sub.OnTriggerIntroOver(id)
        );

    public void OnTriggerGetSpecifiedFurniture(int id) =>
        Trigger(
            cmd => cmd.Data.Start is NpcCmdStart.GetSpecifiedFurniture furniture && furniture.id == id,
            sub => sub.OnTriggerGetSpecifiedFurniture(id)
        );

    /// <summary>
    /// A start with times 0 matches every firing; with times 3 it matches only when timer.Times is
    /// 3.
    /// </summary>
    public void OnTriggerGlobalTimer(StrategyTimer timer) =>
        Trigger(
            cmd =>
                cmd.Data.Start is NpcCmdStart.Timer start
                && start.timerId == timer.Id
                && (start.times == 0 || start.times == timer.Times),
            sub => sub.OnTriggerGlobalTimer(timer)
        );

    public void OnTriggerIntoIdleState() =>
        Trigger(cmd => cmd.Data.Start is NpcCmdStart.IntoIdleState, sub => sub.OnTriggerIntoIdleState());

    public void OnVarChanged(VarType varType, string id, int oldValue, int newValue) =>
        Trigger(
            cmd =>
                cmd.Data.Start is NpcCmdStart.Variable variable
                && variable.varId == id
                && variable.varType == varType
                && variable.Enters(oldValue, newValue),
            sub => sub.OnVarChanged(varType, id, oldValue, newValue)
        );

    public void OnTriggerMoveToTarget(int npcId)
    {
        foreach (var cmd in _allCmds.ToList())
            if (cmd.Data.Content is Walk walk && cmd.State == CmdState.STARTING && walk.npcId == npcId)
            {
                // Cleared before the finishes run, so a repeated arrival of the same character no
                // longer matches this walk.
                walk.npcId = -1;
                FinishCmd(cmd);
            }
        foreach (var sub in _subExecutors.ToList())
            if (!sub.Stopped)
                sub.OnTriggerMoveToTarget(npcId);
    }
}
