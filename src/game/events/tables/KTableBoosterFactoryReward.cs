/*
 * Gives the rows of the booster_factory_reward table types, keyed by an int, with three booster
 * slots in each row.
 */
namespace KivGame.Pellory;

/// <summary>The boosters of each stage of the booster factory.</summary>
public sealed partial class KTableBoosterFactoryReward() : KTable<int, KTableBoosterFactoryReward.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "booster_factory_reward";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public string IconResource { get; init; } = "";

        /// <summary>
        /// Pairs by index with BoosterNum; Every(2) matches the two parallel arrays.
        /// </summary>
        [Every(2)]
        public string[] BoosterId { get; init; } = new string[3];

        [Every(2)]
        public int[] BoosterNum { get; init; } = new int[3];
    }
}
