/*
 * Reads each line as a benefit with two buff slots. The base table takes its columns from the init
 * properties in declared order, so moving one changes the file layout it expects; the get-only
 * members take no column.
 */
namespace KivGame.Pellory;

/// <summary>The lasting benefits of a battle pass.</summary>
public sealed class KTableBattlePassBenefit() : KTable<int, KTableBattlePassBenefit.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "battle_pass_benefit";

    public sealed class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public string Icon { get; init; } = "";

        /// <summary>
        /// Fills 0-based columns 3 and 6; the two arrays below take 4, 7 and 5, 8.
        /// </summary>
        [Every(3)]
        public string[] BuffType { get; init; } = new string[2];

        [Every(3)]
        public string[] BuffTypeParam { get; init; } = new string[2];

        [Every(3)]
        public string[] BuffTypeDesc { get; init; } = new string[2];

        /// <summary>
        /// Gives 2 for a loaded row, even where a slot's cells are blank.
        /// </summary>
        public int BuffTypeCount => BuffType.Length;
        public int BuffTypeParamCount => BuffTypeParam.Length;
        public int BuffTypeDescCount => BuffTypeDesc.Length;

        public string GetBuffTypeByIndex(int index) => BuffType.At(index);

        public string GetBuffTypeParamByIndex(int index) => BuffTypeParam.At(index);

        public string GetBuffTypeDescByIndex(int index) => BuffTypeDesc.At(index);
    }
}
