/*
 * Binds the rows of the icecream_order table to typed entries, each with room for three tokens and
 * their numbers.
 */
namespace KivGame.Pellory;

/// <summary>The customers' orders in the ice-cream event.</summary>
public sealed partial class KTableIcecreamOrder() : KTable<int, KTableIcecreamOrder.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "icecream_order";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";

        /// <summary>
        /// Unlike Name, the slots start as null, so one that nothing fills stays null.
        /// </summary>
        [Every(2)]
        public string[] Token { get; init; } = new string[3];

        [Every(2)]
        public int[] TokenNumber { get; init; } = new int[3];
        public int RewardGem { get; init; }

        /// <summary>Seconds; 0 for no countdown.</summary>
        public int TimeLimit { get; init; }
    }
}
