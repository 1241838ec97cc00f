/*
 * Moves the player's data forward for testing, either to a chosen task step or past one elite
 * tournament level. The task jump finds the step's chapter and task, rewrites step statuses, then
 * furniture and chapter rewards, and refreshes the home map last. The elite jump passes the
 * current level, then compares the new one with recently passed levels and posts what it repeats.
 * Both work on User and change no user data when it is null. Of the two lookups they share out,
 * StepsOf skips what is missing, while InfoOf throws.
 */
using System.Globalization;
using System.Text;
using OTAEvents;

namespace KivGame.Pellory;

/// <summary>Two jumps of the other group: to a task step, and to the elite tournament's next level.</summary>
public sealed partial class KCommonDebugDialog
{
    private const string TaskIncrementKey = "task.increment";
    private const string TaskDialogEntryKey = "task_dialog.entry";

    /// <summary>
    /// Puts the house at a task step: every step before it done, every step from its task on not, the furniture
    /// following, and the chapter's chests counted by the stars that the done steps cost.
    /// </summary>
    public static void JumpToTaskStep(string stepId)
    {
        // Both preferences are reset before the step is looked up, so they stay cleared even when
        // the step is unknown and the lookup below throws.
        Prefs.SetInt(TaskIncrementKey, 0);
        Prefs.SetString(TaskDialogEntryKey, "");
        var step = ParseInt(stepId);
        if (!KTaskHelper.Step2Chapter.TryGetValue(step, out var chapterId))
            throw new KeyNotFoundException("no task step " + step);
        if (User is not { } user)
            return;
        // The chapter has to be set first, because the current chapter's task list and
        // CurrentChapterId are both read from here on.
        user.DebugSetChapter(chapterId);
        // A step absent from Step2Task gives 0; no positive task id is below that, so the
        // chapter's steps then take the undone branch.
        var targetTask = KTaskHelper.Step2Task.GetValueOrDefault(step);
        var chapterTasks = KTaskHelper.GetCurrentChapterTaskList();
        var npcs = NpcManager.Instance;
        // Furniture is gathered in sets and applied after the walk, so a piece needed by several
        // steps is handled once per set.
        var toUnlock = new HashSet<int>();
        var toRemove = new HashSet<int>();

        // Chapter numbers start at 1: a jump into chapter 3 completes chapters 1 and 2 here. A
        // chapter without a task list adds nothing.
        for (var chapter = 1; chapter < chapterId; chapter++)
            foreach (var taskId in KTaskHelper.GetChapterTaskList(chapter) ?? [])
            foreach (var done in StepsOf(taskId))
            {
                user.ChangeStepStatus(done, UserData.StepDone, isFinish: true);
                toUnlock.UnionWith(npcs.GetAllNeedFurnitureByTaskStep(done));
            }

        var starsSpent = 0;
        foreach (var taskId in chapterTasks)
        foreach (var s in StepsOf(taskId))
        {
            // The split is by task id, not by step. With target task 12, tasks 10 and 11 are
            // completed, while all steps of 12 are reset, including those before the chosen one.
            if (taskId < targetTask)
            {
                user.ChangeStepStatus(s, UserData.StepDone, isFinish: true);
                // A step without a table row is still marked done, but adds neither furniture nor
                // stars.
                if (Tables.GetTaskStepByID(s) is { } row)
                {
                    toUnlock.UnionWith(npcs.GetAllNeedFurnitureByTaskStep(s));
                    starsSpent += row.Cost;
                }
            }
            else
            {
                user.ChangeStepStatus(s, 0, isFinish: true);
                user.RemoveFinishedStep(s);
                toRemove.UnionWith(npcs.GetAllNeedFurnitureByTaskStep(s));
            }
        }

        // Unlocking runs before removal, so a piece found in both sets ends up removed.
        foreach (var id in toUnlock)
            user.SystemUnlockFurniture(id);
        foreach (var id in toRemove)
            user.SystemRemoveFurniture(id);

        // Earlier reward marks go first, so that a jump backwards does not keep them. Done steps
        // costing 2 and 3 give 5 stars: thresholds 4 and 9 then set index 0 alone. A threshold of
        // 0 sets nothing.
        user.ClearTaskReward();
        if (Tables.GetChapterByID(user.CurrentChapterId) is { } chapterRow)
            for (var index = 0; index < 2; index++)
                if (chapterRow.GetProgressByIndex(index) is not 0 and var threshold && starsSpent >= threshold)
                    user.SetTaskReward(index);

        user.ChangeCurrentStep(step);
        user.ChangeStepStatus(step, 0, isFinish: true);

        if (Map is { } map)
            map.InitBoxCollider(0);
        LoadRequiredOTA.Create(null).Send();
        // The user data is already changed at this point, so without a home map the jump still
        // holds and just the redraw is skipped.
        if (Map is { } home)
        {
            home.UpdateFurniture();
            npcs.CreateNPCByCurStep();
            home.MoveToDefaultViewPos(true);
        }
    }

    /// <summary>Passes the elite tournament's current level, and says what comes next and what it repeats.</summary>
    public static void JumpToNextEliteLevel()
    {
        if (User is not { } user)
            return;
        var line =
            Tables.GetEliteLineByID(user.GetEliteRankLineId())
            ?? throw new InvalidOperationException("no elite line is running");
        var fixedCount = 0;
        for (var i = 0; i < line.LevelCount; i++)
            if (line.GetLevelByIndex(i) > 0)
                fixedCount++;
        // Read before the pass, so it holds the old position, which picks the table below. With
        // fixedCount at 5, a value of 4 reads the elite table and 5 the other one.
        var before = user.GetCurrentEliteRankLevel();
        user.PassCurrentEliteLevel();
        var nextId = user.GetCurEliteLevelId();
        // The level is already passed here, so a missing row raises an exception but does not undo
        // the pass.
        var nextName =
            (
                before < fixedCount
                    ? Tables.GetElitePyLevelByID(nextId)?.LevelFile
                    : Tables.GetPyLevelByID(nextId)?.LevelFile
            ) ?? throw new InvalidOperationException("no level row " + nextId);
        var index = LevelInfoMap.GetLevelInfoMap(Resources.Load<TextAsset>("level_info")?.Text ?? "{}");
        var info = InfoOf(index, nextName);
        var passed = user.GetEliteRankPassedLevels();
        var notes = new StringBuilder();
        if (passed.Contains(nextName))
            notes.Append(" | 名称重复");

        var config = KTableUtil.GameConfig;
        // Takes the last EliteLevelSameTarget names, or the whole list when it is no longer than
        // that.
        var window = passed.Count > config.EliteLevelSameTarget ? passed[^config.EliteLevelSameTarget..] : passed;
        foreach (var name in window)
        {
            var item = InfoOf(index, name);
            // Two single-target levels repeat when the target is equal. Two multi-target levels
            // need at least two targets in common: 1,2,3 against 2,3,5 counts, 1,2 against 2,5
            // does not. A single against a multiple is never a repeat. The loop stops at the first
            // hit, so the note appears once.
            if (item.LevelTargetIds.Count == 1 && info.LevelTargetIds.Count == 1)
            {
                if (item.LevelTargetIds[0] != info.LevelTargetIds[0])
                    continue;
                notes.Append(" | 目标重复");
                break;
            }
            if (item.LevelTargetIds.Count < 2 || info.LevelTargetIds.Count < 2)
                continue;
            if (info.LevelTargetIds.Count(item.LevelTargetIds.Contains) > 1)
            {
                notes.Append(" | 目标重复");
                break;
            }
        }

        if (passed.Count > config.EliteLevelMultiBoard)
            window = passed[^config.EliteLevelMultiBoard..];
        // The note needs both levels to be other than Single; their modes need not be equal.
        foreach (var name in window)
            if (InfoOf(index, name).MapMode != EraseMapMode.Single && info.MapMode != EraseMapMode.Single)
            {
                notes.Append(" | 多盘面重复");
                break;
            }

        KDEBUG.INFO(
            string.Format(CultureInfo.InvariantCulture, "精英关卡信息{0}", before),
            string.Format(
                CultureInfo.InvariantCulture,
                "当前关卡: {0}, 下一关id:{1}, 下一关名称:{2}, 关卡目标:{3}, 关卡类型:{4} {5}",
                before,
                nextId,
                nextName,
                string.Concat(info.LevelTargetIds.Select(id => Decimal(id) + ", ")),
                info.MapMode,
                notes
            ),
            true
        );
    }

    private static IEnumerable<int> StepsOf(int taskId)
    {
        // An unknown task gives an empty sequence, and a slot holding 0 is passed over without
        // ending the walk.
        if (Tables.GetTaskByID(taskId) is not { } task)
            yield break;
        for (var i = 0; i < task.TaskStepCount; i++)
            if (task.GetTaskStepByIndex(i) is not 0 and var step)
                yield return step;
    }

    private static LevelInfo InfoOf(LevelInfoMap index, string name) =>
        index.LevelInfos.GetValueOrDefault(name) ?? throw new KeyNotFoundException("no level info for " + name);
}
