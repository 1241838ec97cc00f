namespace KivGame.Pellory;

/// <summary>The scores and chests of the level chest event.</summary>
public sealed partial class KTableLevelChest() : KTable<int, KTableLevelChest.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "level_chest";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";

        [ColumnId("TASK_1")]
        public int Task1 { get; init; }

        /// <summary>Seconds that must remain for the event to go on past the third chest.</summary>
        public int TimeLimit { get; init; }

        [Every(2)]
        public int[] Score { get; init; } = new int[5];

        [Every(2)]
        public int[] Reward { get; init; } = new int[5];
    }
}
