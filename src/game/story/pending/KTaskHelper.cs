namespace KivGame.Pellory;

// TODO(story): the indexes of the task tables.
public static class KTaskHelper
{
    public static void InitMapping() { }

    public static bool IsChapterCompleteExceptNewDayTask() => false;

    public static bool IsAllChapterFinish() => false;
}
