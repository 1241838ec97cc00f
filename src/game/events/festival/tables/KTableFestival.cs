/*
 * Maps string ids to the rows of the table named by TAB_FILE_DATA, which the KTable base is given
 * when this class is built. Row properties are init-only, so a row can't be pointed at other
 * values once made, though the elements of its arrays can still be changed.
 */
namespace KivGame.Pellory;

/// <summary>Festivals: their currency and rewards.</summary>
public sealed partial class KTableFestival() : KTable<string, KTableFestival.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "festival";

    public sealed partial class Entry : KTableEntry
    {
        public string Id { get; init; } = "";
        public string Name { get; init; } = "";
        public int CurrencyId { get; init; }
        public int CurrencyInitial { get; init; }
        public string PlayType { get; init; } = "";
        public string CurrencyNotEnoughRes { get; init; } = "";

        [Every(2)]
        public int[] Reward { get; init; } = new int[2];

        [Every(2)]
        public int[] RewardNum { get; init; } = new int[2];
        public int RewardFinal { get; init; }
        public int SalePackageId { get; init; }

        /// <summary>
        /// One longer than LeftCurrencyNum by default, since the first reward has no threshold:
        /// from index 1 up, the reward at i goes with LeftCurrencyNum[i - 1].
        /// </summary>
        [Every(2)]
        public int[] LeftCurrencyReward { get; init; } = new int[3];

        /// <summary>The leftover needed for the second and third reward; the first needs none.</summary>
        [Every(2)]
        public int[] LeftCurrencyNum { get; init; } = new int[2];

        public string DecorationCompleteShare { get; init; } = "";
        public string[] HelpPic { get; init; } = new string[3];
        public string[] HelpDesc { get; init; } = new string[3];
    }
}
