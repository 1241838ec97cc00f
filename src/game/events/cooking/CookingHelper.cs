namespace KivGame.Pellory;

/// <summary>
/// The cooking event's rules: which ingredient a level carries, when a recipe is complete, and where the event's
/// pictures lie in its bundle. Every answer reads the running event afresh.
/// </summary>
public static class CookingHelper
{
    static CookingHelper() => Frame.Resetting += () => CurIngredient = null;

    private static KTableManager Tables => KTableManager.Instance;
    private static UserData User => KGameRuntime.Instance.UserData;

    /// <summary>The first running event of the cooking kind, in table order.</summary>
    public static KTableEvent.Entry? CurrentEventCfg =>
        Tables
            .GetEvent()
            .entries.Find(entry =>
                entry.Type == KActivityHelper.TypeCookFood && KActivityHelper.IsActivityRunning(entry.Id)
            );

    public static KTableCooking.Entry? CurrentCookingEntry
    {
        get
        {
            if (CurrentEventCfg is not { } entry)
            {
                Log.Error("<Cooking> No Valid Cooking Event Running!");
                return null;
            }
            var id = int.TryParse(entry.TypeParam.FirstOrDefault(), out var parsed) ? parsed : 0;
            if (id < 1)
            {
                Log.Error($"<Cooking> Invalid Cooking Event Type for Event Entry `{entry.Id}'");
                return null;
            }
            if (Tables.GetCookingByID(id) is { } cooking)
                return cooking;
            Log.Error($"<Cooking> Invalid Cooking Event Entry for Event Id `{id}'");
            return null;
        }
    }

    /// <summary>The ingredient that the level in play is cooking for.</summary>
    public static KTableCookingIngredient.Entry? CurIngredient { get; set; }

    public static bool IsEventRunning() =>
        CurrentEventCfg is { } entry && KActivityHelper.IsActivityBundleReady(entry.Id);

    /// <summary>Seconds to the running cooking event's end; 0 when none runs.</summary>
    public static int GetCountDown() =>
        CurrentEventCfg is { } entry && KActivityHelper.GetRunningStartEndTime(entry, out _, out var end)
            ? (int)Math.Max(0, end - TimeUtils.ServerTimestamp)
            : 0;

    /// <summary>Chooses the ingredient that the level about to start carries.</summary>
    public static void RandomIngredient()
    {
        if (CurrentCookingEntry is not { } cooking)
            return;
        CurIngredient = User.HasGetCookingFirstReward
            ? RandomNextIngredient(cooking)
            : RandomNextIngredientInFirstRecipe(cooking);
    }

    /// <summary>Until a first recipe is cooked, the first recipe's ingredients that this event has not brought yet.</summary>
    public static KTableCookingIngredient.Entry? RandomNextIngredientInFirstRecipe(KTableCooking.Entry cookingEntry)
    {
        if (Tables.GetCookingRecipeByID(cookingEntry.Recipe[0]) is not { } recipe)
            return null;
        var candidates = recipe.Food.Where(id => id > 0 && !User.HasGetCookingFood(id)).ToList();
        if (candidates.Count == 0)
            candidates.Add(recipe.Food[0]);
        return Tables.GetCookingIngredientByID(candidates[Rng.Range(0, candidates.Count)]);
    }

    /// <summary>A promised ingredient if some recipe's budget of levels is spent, or else one drawn by weight.</summary>
    public static KTableCookingIngredient.Entry? RandomNextIngredient(KTableCooking.Entry cookingEntry)
    {
        var slots = Enumerable
            .Range(0, cookingEntry.Recipe.Length)
            .Where(slot =>
                !User.CookingRewardedRecipeIndices.Contains(slot)
                && cookingEntry.Recipe[slot] > 0
                && Tables.GetCookingRecipeByID(cookingEntry.Recipe[slot]) is not null
            )
            .OrderBy(slot => GetIngredientCount(Tables.GetCookingRecipeByID(cookingEntry.Recipe[slot])))
            .ThenByDescending(slot => slot);
        foreach (var slot in slots)
            if (ProtectionIngredient(cookingEntry, slot) is { } promised)
                return promised;

        var pool = new List<KTableCookingIngredient.Entry>();
        foreach (var recipeId in cookingEntry.Recipe)
            if (Tables.GetCookingRecipeByID(recipeId) is { } recipe)
                pool.AddRange(
                    GetCookingIngredientEntries(recipe).Where(row => row.LevelsCompMin <= User.CookingLevelPassNum)
                );
        // The draw is in single precision, as the weights' walk expects.
        var r = (float)new Random(Rng.SeedFromClock()).NextDouble();
        var index = GameUtils.GetRandomWeightedIndex([.. pool.Select(row => row.Weight)], r);
        return index < 0 ? null : pool[index];
    }

    /// <summary>The slot's promise: once its budget of levels would not cover what it still misses, its first missing ingredient.</summary>
    public static KTableCookingIngredient.Entry? ProtectionIngredient(KTableCooking.Entry cookingEntry, int recipeIdx)
    {
        var left = LeftIngredients(Tables.GetCookingRecipeByID(cookingEntry.Recipe[recipeIdx]));
        var budget = cookingEntry.RecipeGuarantee[recipeIdx];
        if (budget == 0)
            return null;
        var remaining = budget - (User.CookingLevelPassNum - User.CookingRewardResetLevel);
        if (remaining > left.Count)
            return null;
        return left.FirstOrDefault(row => row.LevelsCompMin <= User.CookingLevelPassNum);
    }

    /// <summary>Whether some recipe is complete, counting <paramref name="expectIngredientId"/> as held; -1 counts nothing.</summary>
    public static bool HaveChestToTake(int expectIngredientId)
    {
        if (CurrentEventCfg is null)
            return false;
        return GetCookingRecipeEntries()
            .Any(recipe =>
                GetCookingIngredientEntries(recipe)
                    .All(row => row.Id == expectIngredientId || User.CookingGetIngredientCount(row.Id) >= 1)
            );
    }

    public static List<KTableCookingRecipe.Entry> GetCookingRecipeEntries() =>
        CurrentCookingEntry is { } cooking
            ?
            [
                .. cooking
                    .Recipe.Where(id => id > 0)
                    .Select(Tables.GetCookingRecipeByID)
                    .OfType<KTableCookingRecipe.Entry>(),
            ]
            : [];

    public static List<KTableCookingIngredient.Entry> GetCookingIngredientEntries(KTableCookingRecipe.Entry? entry) =>
        entry is null
            ? []
            :
            [
                .. entry
                    .Food.Where(id => id > 0)
                    .Select(Tables.GetCookingIngredientByID)
                    .OfType<KTableCookingIngredient.Entry>(),
            ];

    public static Dictionary<KTableCookingRecipe.Entry, KTableRewardRdm.Entry> GetCookingRecipeAndRewardMap()
    {
        var map = new Dictionary<KTableCookingRecipe.Entry, KTableRewardRdm.Entry>();
        if (CurrentCookingEntry is not { } cooking)
            return map;
        for (var slot = 0; slot < cooking.Recipe.Length; slot++)
            if (
                cooking.Recipe[slot] > 0
                && cooking.RecipeReward[slot] > 0
                && Tables.GetCookingRecipeByID(cooking.Recipe[slot]) is { } recipe
                && Tables.GetRewardRdmByID(cooking.RecipeReward[slot]) is { } chest
            )
                map[recipe] = chest;
        return map;
    }

    public static int GetIngredientCount(KTableCookingRecipe.Entry? entry) => entry?.Food.Count(id => id != 0) ?? 0;

    /// <summary>The recipe's ingredients that the player holds none of, in its order.</summary>
    public static List<KTableCookingIngredient.Entry> LeftIngredients(KTableCookingRecipe.Entry? entry) =>
        entry is null
            ? []
            :
            [
                .. entry
                    .Food.Where(id => id != 0 && User.CookingGetIngredientCount(id) < 1)
                    .Select(Tables.GetCookingIngredientByID)
                    .OfType<KTableCookingIngredient.Entry>(),
            ];

    /// <summary>The part of a path after the folder named as the event's bundle; empty when there is no such folder.</summary>
    public static string GetResourcePath(string fullPath)
    {
        var bundle = CurrentEventCfg?.TypeParamUi ?? "";
        var parts = fullPath.Split('/');
        var at = Array.IndexOf(parts, bundle);
        return bundle == "" || at < 0 ? "" : string.Join('/', parts[(at + 1)..]);
    }

    public static string DumpCookingData() =>
        $"Cooking CookingLastIngredientId:{User.CookingLastIngredientId}\n"
        + $"Cooking CookingChestCount:{User.CookingChestCount}\n"
        + $"Cooking CookingHaveBrandNewIngredient:{User.CookingHaveBrandNewIngredient}";

    public static string DumpCookingIngredient() => User.CookingDumpIngredientInfo();
}
