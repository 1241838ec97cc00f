/*
 * Defines the task table, which links each task to its chapter, prerequisite tasks and steps.
 */
namespace KivGame.Pellory;

/// <summary>The tasks of the chapters.</summary>
public sealed partial class KTableTask() : KTable<int, KTableTask.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "task";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public int Order { get; init; }
        public int ChapterId { get; init; }
        /// <summary>
        /// A 0 is an unused slot, here and in TaskStep.
        /// </summary>
        public int[] PreTask { get; init; } = new int[4];
        public string Desc { get; init; } = "";
        public string Icon { get; init; } = "";
        public int[] TaskStep { get; init; } = new int[4];
        /// <summary>
        /// At 1, the task's step costs stay out of the chapter's star total.
        /// </summary>
        public int NewDayTask { get; init; }
        public string UnlockAvatar { get; init; } = "";
    }
}
