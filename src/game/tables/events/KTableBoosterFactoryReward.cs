/*
 * Holds three booster slots per row, an id and an amount matched by index.
 */
namespace KivGame.Pellory;

/// <summary>The boosters of each stage of the booster factory.</summary>
public sealed class KTableBoosterFactoryReward() : KTable<int, KTableBoosterFactoryReward.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "booster_factory_reward";

    public sealed class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public string IconResource { get; init; } = "";

        [Every(2)]
        public string[] BoosterId { get; init; } = new string[3];

        /// <summary>
        /// Fills 0-based columns 4, 6 and 8, between the ids. A blank cell fails the load, so an
        /// unused slot still needs a number.
        /// </summary>
        [Every(2)]
        public int[] BoosterNum { get; init; } = new int[3];

        public int BoosterIdCount => BoosterId.Length;
        public int BoosterNumCount => BoosterNum.Length;

        public string GetBoosterIdByIndex(int index) => BoosterId.At(index);

        /// <summary>
        /// Gives -1 outside 0 to 2, which keeps a missing slot apart from an amount of 0.
        /// </summary>
        public int GetBoosterNumByIndex(int index) => BoosterNum.At(index);
    }
}
