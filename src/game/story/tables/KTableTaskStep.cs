/*
 * Defines the table of task steps, which gives each step's star cost and the furniture and NPC
 * controllers tied to it.
 */
namespace KivGame.Pellory;

/// <summary>The steps of tasks: their cost in stars and what they unlock.</summary>
public sealed partial class KTableTaskStep() : KTable<int, KTableTaskStep.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "task_step";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public int Cost { get; init; }
        public int IsSkip { get; init; }
        public int StrategyId { get; init; }
        public int FurnitureId { get; init; }
        /// <summary>
        /// With 0 here and a furniture id set, choosing the furniture finishes the step at once.
        /// </summary>
        public int DecorStory { get; init; }
        public string OpenController { get; init; } = "";
        public string CloseController { get; init; } = "";
        public string DestroyNpcs { get; init; } = "";
    }
}
