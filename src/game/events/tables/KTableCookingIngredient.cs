/*
 * Gives the rows of the cooking_ingredient table types, keyed by an int; the columns are
 * init-only, and one that is not set stays 0 or an empty string, not null.
 */
namespace KivGame.Pellory;

/// <summary>Ingredients and their odds.</summary>
public sealed partial class KTableCookingIngredient() : KTable<int, KTableCookingIngredient.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "cooking_ingredient";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public int Weight { get; init; }
        public int LevelsCompMin { get; init; }
        public int IsRare { get; init; }
        public string Icon { get; init; } = "";
        public string IconLocked { get; init; } = "";
    }
}
