/*
 * Answers the task-table queries with fixed neutral results, namely false, null or a newly created
 * empty collection, while InitMapping and RecordBi do nothing. Callers therefore have to cope with
 * a step that has no task and with empty lists, whatever ids they pass.
 */
namespace KivGame.Pellory;

// TODO(story): the indexes of the task tables.
public static class KTaskHelper
{
    public static void InitMapping() { }

    public static bool IsChapterCompleteExceptNewDayTask() => false;

    public static bool IsAllChapterFinish() => false;

    public static bool IsChapterStart(int chapterId) => false;

    public static bool IsTaskComplete(int taskId, Dictionary<int, int>? stepStatus, bool needCheckCurStep) => false;

    public static void RecordBi(string slot, int stepIdIn = -1) { }

    public static List<int> TaskStepAfford() => [];

    public static Dictionary<int, HashSet<int>> GetMergeTaskMap() => [];

    public static KTableTask.Entry? Step2Task(int stepId) => null;

    public static List<KTableTask.Entry> GetChapterTaskList(int chapterId) => [];

    public static List<int> GetTaskStepList(int taskId) => [];

    public static bool IsTaskUnlock(int taskId) => false;
}
