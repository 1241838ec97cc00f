/*
 * Describes tasks keyed by an int, each carrying its chapter's id, with prerequisites and steps in
 * fixed-size arrays read through the count and index helpers.
 */
namespace KivGame.Pellory;

/// <summary>The tasks of the chapters.</summary>
public sealed class KTableTask() : KTable<int, KTableTask.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "task";

    public sealed class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public int Order { get; init; }
        public int ChapterId { get; init; }
        public int[] PreTask { get; init; } = new int[4];
        public string Desc { get; init; } = "";
        public string Icon { get; init; } = "";
        public int[] TaskStep { get; init; } = new int[4];
        public int NewDayTask { get; init; }
        public string UnlockAvatar { get; init; } = "";

        /// <summary>
        /// Counts slots, not filled ones: a row left at the default array gives 4 though all four
        /// values are 0, so a loop up to it must expect zeros.
        /// </summary>
        public int PreTaskCount => PreTask.Length;
        public int TaskStepCount => TaskStep.Length;

        public int GetPreTaskByIndex(int index) => PreTask.At(index);

        public int GetTaskStepByIndex(int index) => TaskStep.At(index);
    }
}
