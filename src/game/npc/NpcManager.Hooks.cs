/*
 * Connects the characters to the rest of the home map: task steps, furniture selection, area
 * unlocking and story lines. A task step is cached by furniture id first, then started and
 * finished through that id, which fires the scripts' decorate triggers. The lookups for needed
 * furniture and unlocked areas read the scripts of the characters that a step's controller places,
 * without creating anyone. The story methods act on the characters alive at the moment of the
 * call.
 */
using static KivGame.Pellory.NpcDefines;

namespace KivGame.Pellory;

public sealed partial class NpcManager
{
    // —— Task steps and furniture ——

    public void CacheTaskStep(int taskStep, int furnitureId) => tempTaskStep[furnitureId] = taskStep;

    public void StartTaskStep(int furnitureId)
    {
        // The entry stays in place, because FinishTaskStep needs the same step for the closing
        // trigger. Furniture that was never cached is ignored.
        if (tempTaskStep.TryGetValue(furnitureId, out var step))
            NpcStrategyManager.Instance.TriggerTaskDecorate(step, true, 0);
    }

    public void FinishTaskStep(int furnitureId, int resIndex)
    {
        if (!tempTaskStep.TryGetValue(furnitureId, out var step))
            return;
        NpcStrategyManager.Instance.TriggerTaskDecorate(step, false, resIndex);
        // Removed after the trigger, so finishing the same furniture twice fires once unless the
        // step is cached again in between.
        tempTaskStep.Remove(furnitureId);
    }

    public void HandleSaveTaskStep() => TaskEvents.OnTaskStepSave.Create().Send();

    public void HandleFinishTaskStep() =>
        this.Delay(
            0.1f,
            () =>
            {
                // Effects registered through AddSkipNeedRemoveEffect end here, before story mode
                // is left; the set is then emptied so the next step starts with none.
                foreach (var id in skipNeedRemoveEffect)
                    HomeMapManager.Instance.CurMap?.StopEffect(id);
                skipNeedRemoveEffect.Clear();
                HomeMapManager.Instance.ChangeStoryMode(false);
                // Checked when the delay has run out, not when the method is called, so a task
                // that stopped within the 0.1 sends no finish event.
                if (KTaskHelper.IsTaskRunning)
                    TaskEvents.OnTaskStepFinish.Create().Send();
            }
        );

    public void AddSkipNeedRemoveEffect(int id) => skipNeedRemoveEffect.Add(id);

    public void RemoveSkipNeedRemoveEffect(int id) => skipNeedRemoveEffect.Remove(id);

    /// <summary>
    /// Gives a copy, so a caller may remove ids from the set while walking the list.
    /// </summary>
    public List<int> GetAllSkipNeedRemoveEffectId() => [.. skipNeedRemoveEffect];

    public void RemoveAllSkipNeedRemoveEffect() => skipNeedRemoveEffect.Clear();

    public void OnSelectFurniture(bool isStart)
    {
        foreach (var npc in AliveNpcs())
            if (isStart)
                npc.PlaySelectFurnitureAction();
            else
                npc.TryToIdle();
    }

    public HashSet<int> GetAllNeedFurnitureByTaskStep(int stepId)
    {
        // A list in the unlock map is taken as the full answer; the scripts are searched only when
        // the step has no entry there.
        if (HomeMapManager.Instance.unlockMap?.TryGetValue(stepId.ToString(), out var listed) == true)
            return [.. listed];
        var result = new HashSet<int>();
        foreach (var row in ControllerRows(stepId))
            CheckFurnitureInStrategy(row.StrategyId, stepId, result);
        return result;
    }

    /// <summary>
    /// Adds to the shared result, so furniture named by several scripts counts once. A missing
    /// script is logged and the others still contribute.
    /// </summary>
    private void CheckFurnitureInStrategy(string id, int stepId, HashSet<int> result)
    {
        if (NpcStrategyManager.Instance.LoadDataById(id) is not { } data)
        {
            Log.Error("策略不存在" + id);
            return;
        }
        foreach (var cmd in data.cmds)
        {
            // True only for a command started by the opening of this very step. For stepId 5, a
            // trigger at the start of step 5 matches, while one for step 6, or for the end of step
            // 5, does not.
            var matching = cmd.Start is NpcCmdStart.TaskTrigger { atStart: true } task && task.id == stepId;
            // Commands with any other kind of start are considered too, but sub-scripts are
            // followed only from a matching command, further down.
            if (cmd.Start is not NpcCmdStart.TaskTrigger || matching)
            {
                if (
                    cmd.Content is NpcCmdContent.OpenTaskFurnitureSelect select
                    && Tables.GetTaskStepByID(select.id) is { } step
                )
                    result.Add(step.FurnitureId);
                else if (matching && cmd.Content is NpcCmdContent.CallSub sub)
                    CheckFurnitureInStrategy(sub.subId, stepId, result);
            }
        }
    }

    /// <summary>
    /// Empty when no script unlocks an area. The loop does not stop at the first hit, so if the
    /// scripts of two rows each unlock one, the later row's area is returned.
    /// </summary>
    public string GetAreaUnlockByTaskStep(int stepId)
    {
        var result = "";
        foreach (var row in ControllerRows(stepId))
            CheckAreaUnlockInStrategy(row.StrategyId, stepId, ref result);
        return result;
    }

    private void CheckAreaUnlockInStrategy(string id, int stepId, ref string result)
    {
        if (NpcStrategyManager.Instance.LoadDataById(id) is not { } data)
        {
            Log.Error("策略不存在" + id);
            return;
        }
        foreach (var cmd in data.cmds)
        {
            var matching = cmd.Start is NpcCmdStart.TaskTrigger { atStart: true } task && task.id == stepId;
            if (
                (cmd.Start is not NpcCmdStart.TaskTrigger || matching) && cmd.Content is NpcCmdContent.UnlockArea unlock
            )
            {
                // The first unlock ends the search of this script only. A caller that came here
                // through a sub-script goes on with its next command and may overwrite the result.
                result = unlock.area;
                return;
            }
            if (matching && cmd.Content is NpcCmdContent.CallSub sub)
                CheckAreaUnlockInStrategy(sub.subId, stepId, ref result);
        }
    }

    /// <summary>The npc rows that the step's opening controller places, in its order.</summary>
    private List<KTableNpc.Entry> ControllerRows(int stepId)
    {
        var rows = new List<KTableNpc.Entry>();
        // An unknown step gives an empty name and so an empty list, which the callers treat as
        // nothing to search.
        var controllerName = Tables.GetTaskStepByID(stepId)?.OpenController ?? "";
        if (controllerName.Length == 0 || posData.GetController(controllerName) is not { } controller)
            return rows;
        foreach (var name in controller.npcPosList ?? [])
            if (posData.GetPosition(name) is { } position && Tables.GetNpcByID(position.npcId) is { } row)
                rows.Add(row);
        return rows;
    }

    // —— Scripts and story lines ——

    public void StopAllStrategy(bool triggerIntro)
    {
        foreach (var npc in AliveNpcs())
        {
            // Actions are reset before the script view is cleared; characters without a script
            // view only get the reset.
            npc.ResetAction();
            npc.GetComponent<NpcStrategyView>()?.Clear(triggerIntro);
        }
    }

    public void RefeshAllNpcStrategy()
    {
        // Uses the script id stored on the character when it was made, not a fresh look into the
        // table.
        foreach (var npc in AliveNpcs())
            AttachStrategy(npc, npc.StrategyId);
    }

    public void TriggerNPCStrategyIntro()
    {
        foreach (var npc in AliveNpcs())
            npc.GetComponent<NpcStrategyView>()?.TriggerIntro();
    }

    public void HandleStoryContentAction(int contentId, bool isStart)
    {
        // The end of a line sends everyone to idle, including those who took no part in it.
        if (!isStart)
        {
            foreach (var npc in AliveNpcs())
                npc.TryToIdle();
            return;
        }
        var row = Tables.GetStoryContentByID(contentId);
        var models = Tables.GetNpcModel();
        foreach (var npc in AliveNpcs())
        {
            if (row is null)
                break;
            List<string> list;
            NPCActionType type;
            // The speaker must match by the whole model name, and this is tested first, so a
            // character named as both speaker and listener talks.
            if (!string.IsNullOrEmpty(row.TalkNpc) && row.TalkNpc == npc.ModelName)
            {
                list = [.. (models.GetEntryByID(row.TalkNpc)?.Talk ?? []).Where(name => !string.IsNullOrEmpty(name))];
                type = NPCActionType.TALK;
            }
            else if (!string.IsNullOrEmpty(row.ListenNpc) && row.ListenNpc.Contains(npc.ModelName))
            {
                list =
                [
                    .. (models.GetEntryByID(npc.ModelName)?.Listen ?? []).Where(name => !string.IsNullOrEmpty(name)),
                ];
                type = NPCActionType.LISTEN;
            }
            else
                continue;
            npc.TryPlayAnimation(type, list, false);
        }
    }

    public void SetTrueNpcLockPlayAniMap(int npcId, float duration)
    {
        npcLockPlayAniMap[npcId] = true;
        this.Delay(duration, () => npcLockPlayAniMap[npcId] = false);
    }

    /// <summary>
    /// An id that was never locked reads as false.
    /// </summary>
    public bool GetCurNpcLockPlayAni(int npcId) => npcLockPlayAniMap.GetValueOrDefault(npcId);
}
