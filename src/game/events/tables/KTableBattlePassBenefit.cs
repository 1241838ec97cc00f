/*
 * Gives the rows of the battle_pass_benefit table types, keyed by an int, with room for two buffs
 * in each row.
 */
namespace KivGame.Pellory;

/// <summary>The lasting benefits of a battle pass.</summary>
public sealed partial class KTableBattlePassBenefit() : KTable<int, KTableBattlePassBenefit.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "battle_pass_benefit";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public string Icon { get; init; } = "";

        /// <summary>
        /// The three buff arrays run in parallel, and the number given to Every matches how many
        /// there are.
        /// </summary>
        [Every(3)]
        public string[] BuffType { get; init; } = new string[2];

        [Every(3)]
        public string[] BuffTypeParam { get; init; } = new string[2];

        [Every(3)]
        public string[] BuffTypeDesc { get; init; } = new string[2];
    }
}
