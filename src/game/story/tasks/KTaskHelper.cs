/*
 * Builds lookups from the chapter, task and step tables and combines them with the user's saved
 * step statuses to answer progress questions. InitMapping has to run before the chapter lookups
 * are used, and again after a reset, which empties them. Most answers rest on IsTaskComplete,
 * which reads the status of each step through GetStepStatus; a step missing from the save counts
 * as not started. Nothing about completion is cached, so answers follow the save at once, while
 * the star totals and step maps change only when InitMapping runs.
 */
namespace KivGame.Pellory;

/// <summary>
/// Indexes the chain of chapters, tasks and steps, and answers what is open, affordable, started and complete. The
/// progress itself is the save's status of each step: 0 not started, 1 started, 2 finished.
/// </summary>
public static class KTaskHelper
{
    private const string EntryKey = "task_dialog.entry";

    private static readonly Dictionary<int, List<int>> _chapterTask = [];
    private static readonly Dictionary<int, int> _chapterTotalStar = [];

    public static Dictionary<int, int> Step2Chapter { get; } = [];
    public static Dictionary<int, int> Step2Task { get; } = [];

    /// <summary>A task step's scene is playing.</summary>
    public static bool IsTaskRunning { get; set; }

    /// <summary>
    /// Runs once, before the class is first used. After a reset the maps stay empty until
    /// InitMapping, and a lookup that indexes the current chapter throws until then.
    /// </summary>
    static KTaskHelper() =>
        Frame.Resetting += () =>
        {
            IsTaskRunning = false;
            _chapterTask.Clear();
            _chapterTotalStar.Clear();
            Step2Chapter.Clear();
            Step2Task.Clear();
        };

    public static UserData TaskData => KGameRuntime.Instance.UserData;

    private static KTableManager Tables => KTableManager.Instance;

    public static void InitMapping()
    {
        _chapterTask.Clear();
        _chapterTotalStar.Clear();
        Step2Chapter.Clear();
        Step2Task.Clear();
        // Chapters go in first because the next loop drops tasks whose chapter has no list.
        // Chapters without tasks still get an empty list and a total of 0.
        foreach (var chapter in Tables.GetChapter().entries)
            _chapterTask[chapter.Id] = [];
        foreach (var task in Tables.GetTask().entries)
            if (_chapterTask.TryGetValue(task.ChapterId, out var list))
                list.Add(task.Id);
        foreach (var (chapter, tasks) in _chapterTask)
        {
            var sum = 0;
            foreach (var taskId in tasks)
            {
                var task = Tables.GetTaskByID(taskId)!;
                foreach (var step in task.TaskStep)
                {
                    if (step == 0)
                        continue;
                    Step2Chapter[step] = chapter;
                    Step2Task[step] = taskId;
                    // Steps of a new-day task are mapped above but add no stars: steps costing 2
                    // and 3 plus a new-day step costing 1 give a total of 5.
                    if (task.NewDayTask != 1 && Tables.GetTaskStepByID(step) is { } row)
                        sum += row.Cost;
                }
            }
            _chapterTotalStar[chapter] = sum;
        }
    }

    public static int GetMaxChapter() => Tables.GetChapter().entries.Count;

    public static KTableChapter.Entry? GetChapterEntry() => Tables.GetChapterByID(TaskData.CurrentChapterId);

    /// <summary>
    /// A task is open when its non-zero prerequisites are complete; one without prerequisites is
    /// open from the start. The task id must exist in the table.
    /// </summary>
    public static bool IsTaskUnlock(int taskId, bool needCheckCurStep)
    {
        foreach (var pre in Tables.GetTaskByID(taskId)!.PreTask)
            if (pre != 0 && !IsTaskComplete(pre, null, needCheckCurStep))
                return false;
        return true;
    }

    /// <summary>
    /// A null stepStatus means the saved one. Passing false for needCheckCurStep treats the current
    /// step as already done: with steps 11 and 12, 11 finished and 12 current and in progress, the
    /// result is true with false and false with true. A task without steps is complete.
    /// </summary>
    public static bool IsTaskComplete(int taskId, Dictionary<int, int>? stepStatus, bool needCheckCurStep)
    {
        var task = Tables.GetTaskByID(taskId)!;
        var status = stepStatus ?? TaskData.TaskStepStatus;
        var current = TaskData.CurrentStep;
        foreach (var step in task.TaskStep)
        {
            if (step == 0 || (!needCheckCurStep && step == current))
                continue;
            if (GetStepStatus(step, status) != UserData.StepDone)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Throws if the current chapter is not mapped, whereas GetChapterTaskList returns null for an
    /// unknown chapter.
    /// </summary>
    public static List<int> GetCurrentChapterTaskList() => _chapterTask[TaskData.CurrentChapterId];

    public static List<int>? GetChapterTaskList(int chapterId) => _chapterTask.GetValueOrDefault(chapterId);

    public static bool IsChapterStart(int chapterId) =>
        _chapterTask.TryGetValue(chapterId, out var tasks) && tasks.Any(IsTaskStart);

    /// <summary>
    /// Needs each step to be started or finished, so one untouched step among several makes this
    /// false. A task without steps counts as started.
    /// </summary>
    public static bool IsTaskStart(int taskId)
    {
        var status = TaskData.TaskStepStatus;
        return Tables.GetTaskByID(taskId)!.TaskStep.All(step => step == 0 || GetStepStatus(step, status) != 0);
    }

    /// <summary>
    /// Lists the current chapter's open, unfinished tasks by id. A task with several steps appears
    /// once plus once for each finished step: three steps with one finished give two entries.
    /// Callers must therefore expect duplicates.
    /// </summary>
    public static List<int> GetCurrentTasks()
    {
        var result = new List<int>();
        foreach (var taskId in _chapterTask[TaskData.CurrentChapterId])
        {
            if (IsTaskComplete(taskId, null, true))
                continue;
            var task = Tables.GetTaskByID(taskId)!;
            if (task.PreTask.Any(pre => pre != 0 && !IsTaskComplete(pre, null, true)))
                continue;
            var steps = task.TaskStep.Where(step => step != 0).ToList();
            var times = steps.Count < 2 ? 1 : GetTaskCounter(steps);
            for (var i = 0; i < times; i++)
                result.Add(taskId);
        }
        result.Sort();
        return result;
    }

    public static int GetTaskCounter(List<int> steps)
    {
        var status = TaskData.TaskStepStatus;
        return 1 + steps.Count(step => GetStepStatus(step, status) == UserData.StepDone);
    }

    /// <summary>
    /// Takes the first unstarted step of each listed task that the stars cover. Each cost is
    /// compared with the full balance, so 3 stars can list two steps costing 3 each. A task listed
    /// twice gives the same step twice.
    /// </summary>
    public static List<int> TaskStepAfford()
    {
        var stars = TaskData.GetStar();
        var status = TaskData.TaskStepStatus;
        var result = new List<int>();
        foreach (var taskId in GetCurrentTasks())
        foreach (var step in Tables.GetTaskByID(taskId)!.TaskStep)
            if (
                step != 0
                && GetStepStatus(step, status) == 0
                && Tables.GetTaskStepByID(step) is { } row
                && row.Cost <= stars
            )
            {
                result.Add(step);
                break;
            }
        return result;
    }

    public static int GetStepStatus(int stepId, Dictionary<int, int> status) => status.GetValueOrDefault(stepId);

    /// <summary>
    /// A step id below 1 means the current step. A step outside the maps is logged with task -1.
    /// </summary>
    public static void RecordBi(string slot, int stepIdIn = -1)
    {
        var step = stepIdIn < 1 ? TaskData.CurrentStep : stepIdIn;
        var param = KTrackingManager
            .NewParam()
            .Add("dayId", TaskData.CurrentChapterId)
            .Add("taskId", Step2Task.TryGetValue(step, out var task) ? task : -1)
            .Add("step", step)
            .Add("slot", slot);
        KTrackingManager.LogEvent("day_task", param);
    }

    /// <summary>
    /// Reads ids separated by single spaces, such as "3 7" for 3 and 7; a piece that is not an
    /// integer throws.
    /// </summary>
    public static List<int> GetPreviousTasks()
    {
        var entry = Prefs.GetString(EntryKey, "");
        return entry == "" ? [] : [.. entry.Split(' ').Select(int.Parse)];
    }

    public static bool IsChapterComplete() => ChapterComplete(skipNewDay: false);

    public static bool IsChapterCompleteExceptNewDayTask() => ChapterComplete(skipNewDay: true);

    /// <summary>
    /// The configured last task is ignored, so callers that care whether it is still open have to
    /// check it themselves.
    /// </summary>
    private static bool ChapterComplete(bool skipNewDay)
    {
        var last = KTableUtil.GameConfig.LastTaskId;
        foreach (var taskId in _chapterTask[TaskData.CurrentChapterId])
        {
            if (taskId == last || (skipNewDay && Tables.GetTaskByID(taskId)!.NewDayTask == 1))
                continue;
            if (!IsTaskComplete(taskId, null, true))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Being locked by elite rank counts as finished. Otherwise only tasks with ids below the last
    /// task's are checked, across all chapters.
    /// </summary>
    public static bool IsAllChapterFinish()
    {
        if (IsLockedByEliteRank())
            return true;
        var last = KTableUtil.GameConfig.LastTaskId;
        return Tables.GetTask().entries.Where(task => task.Id < last).All(task => IsTaskComplete(task.Id, null, true));
    }

    public static bool IsLockedByEliteRank() =>
        TaskData.InEliteRankMode && TaskData.GetStar() <= 0 && !TaskData.HasDoingTaskStep();

    public static bool CurrentChapterIsLast() => TaskData.CurrentChapterId == GetLastChapterID();

    /// <summary>
    /// Takes the last row in table order, not the highest id, and 0 for an empty table.
    /// </summary>
    public static int GetLastChapterID() => Tables.GetChapter().entries.LastOrDefault()?.Id ?? 0;

    public static bool TaskIsLast(int taskId) => taskId == KTableUtil.GameConfig.LastTaskId;

    public static int GetTotalStarOfChapter(int chapterId) => _chapterTotalStar.GetValueOrDefault(chapterId);

    /// <summary>
    /// Maps the final step of each prerequisite to the tasks that join two or more of them. If task
    /// 9 needs tasks 4 and 5, whose last steps are 12 and 15, both 12 and 15 map to a set holding
    /// 9.
    /// </summary>
    public static void GetMergeTaskMap(out Dictionary<int, HashSet<int>> map)
    {
        map = [];
        foreach (var task in Tables.GetTask().entries)
        {
            var pres = task.PreTask.Where(pre => pre > 0).ToHashSet();
            if (pres.Count < 2)
                continue;
            var lastSteps = pres.Select(GetLastStepId).Where(step => step > 0).ToHashSet();
            foreach (var step in lastSteps)
            {
                if (!map.TryGetValue(step, out var set))
                    map[step] = set = [];
                set.Add(task.Id);
            }
        }
    }

    /// <summary>
    /// Searches backwards past unused slots: steps 7, 8, 0, 0 give 8. Returns 0 for an unknown task
    /// or one without steps, which GetMergeTaskMap filters out.
    /// </summary>
    public static int GetLastStepId(int taskId)
    {
        if (Tables.GetTaskByID(taskId) is not { } task)
        {
            Log.Error(string.Format("任务id不存在{0}！！请检查task表", taskId));
            return 0;
        }
        for (var i = task.TaskStepCount - 1; i >= 0; i--)
            if (task.GetTaskStepByIndex(i) > 0)
                return task.GetTaskStepByIndex(i);
        return 0;
    }

    /// <summary>The id of the task table's first row.</summary>
    public static int GetFirstTaskStepId() => Tables.GetTask().entries.FirstOrDefault()?.Id ?? 0;
}
