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
}
