/*
 * Describes the rows of the first_win table, whose parallel arrays pair a score with the chest
 * paid at that score.
 */
namespace KivGame.Pellory;

/// <summary>The scores and chests of the first-win event.</summary>
public sealed partial class KTableFirstWin() : KTable<int, KTableFirstWin.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "first_win";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";

        [Every(2)]
        public int[] Score { get; init; } = new int[3];

        /// <summary>
        /// Reward[i] is the chest id for Score[i].
        /// </summary>
        [Every(2)]
        public int[] Reward { get; init; } = new int[3];
    }
}
