namespace KivGame.Pellory;

/// <summary>Reward chests: ten item slots and how they are rolled.</summary>
public sealed partial class KTableRewardRdm() : KTable<int, KTableRewardRdm.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "reward_rdm";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";

        /// <summary>-1 grants every slot, 1 picks one by weight, 0 rolls each with its weight as a percentage.</summary>
        public int RandomType { get; init; }

        public string Icon { get; init; } = "";

        [Every(3)]
        public int[] Item { get; init; } = new int[10];

        [Every(3)]
        public int[] Num { get; init; } = new int[10];

        [Every(3)]
        public int[] Weight { get; init; } = new int[10];
    }
}
