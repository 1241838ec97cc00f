/*
 * Gives the rows of the cooking_recipe table types, keyed by an int.
 */
namespace KivGame.Pellory;

/// <summary>The ingredients of each recipe.</summary>
public sealed partial class KTableCookingRecipe() : KTable<int, KTableCookingRecipe.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "cooking_recipe";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public int[] Food { get; init; } = new int[3];

        /// <summary>
        /// Counts the slots of the array, so a slot that holds 0 counts too.
        /// </summary>
        public int FoodCount => Food.Length;
    }
}
