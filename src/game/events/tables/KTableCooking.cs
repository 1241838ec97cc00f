namespace KivGame.Pellory;

/// <summary>Cooking events and their recipes.</summary>
public sealed partial class KTableCooking() : KTable<int, KTableCooking.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "cooking";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public int GetIngredientNeed { get; init; }
        public int GetIngredientNeedExtra { get; init; }
        public int ProtectCdMin { get; init; }

        [Every(3)]
        public int[] Recipe { get; init; } = new int[5];

        [Every(3)]
        public int[] RecipeReward { get; init; } = new int[5];

        /// <summary>Won levels after which the recipe is sure to be complete; 0 for no promise.</summary>
        [Every(3)]
        public int[] RecipeGuarantee { get; init; } = new int[5];

        /// <summary>The recipe slots, filled from the first without gaps.</summary>
        public int RecipeCount => Recipe.Length;
    }
}
