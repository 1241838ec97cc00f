/*
 * Keeps the player's progress in the cooking event: ingredients held, chests earned, levels
 * passed, guarantees paid, and the last event until it is settled. CookingInitData clears the
 * progress and remembers a new event, CookingReceiveIngredient fills the book,
 * CookingExchangeIngredientForChest turns ingredients into chests, and CookingSettlement forgets
 * the event. The first-reward state and the foods obtained live elsewhere, in the extra fields of
 * the event's RunningActivity record, so they depend on such a record being there.
 */
namespace KivGame.Pellory;

public partial class UserData
{
    private const int NoIngredient = -1;

    [KSD]
    private List<IngredientData> _cookingIngredientList = [];

    [KSD]
    private int _cookingLastIngredientId;

    [KSD]
    private bool _cookingNeedFlyAnimation;

    [KSD]
    private bool _cookingHaveBrandNewIngredient;

    [KSD]
    private int _cookingChestCount;

    [KSD]
    private int _cookingLevelPassNum;

    /// <summary>The recipe slots whose guarantee has paid since the cycle last restarted.</summary>
    [KSD]
    private List<int> _cookingRewardedRecipeIndices = [];

    [KSD]
    private int _cookingRewardResetLevel;

    // The last event, remembered until it has been settled.
    [KSD]
    private int _cookingLastEventId;

    [KSD]
    private string _cookingLastActivityId = "";

    [KSD]
    private long _cookingLastEventStartTime;

    [KSD]
    private long _cookingLastEventEndTime;

    [KSD]
    private bool hasGetCookingFirstReward;

    public int CookingLastIngredientId => _cookingLastIngredientId;
    public bool CookingNeedFlyAnimation => _cookingNeedFlyAnimation;
    public bool CookingHaveBrandNewIngredient => _cookingHaveBrandNewIngredient;
    public int CookingChestCount => _cookingChestCount;
    public int CookingLevelPassNum => _cookingLevelPassNum;
    public List<int> CookingRewardedRecipeIndices => _cookingRewardedRecipeIndices;
    public int CookingRewardResetLevel => _cookingRewardResetLevel;
    public int CookingLastEventId => _cookingLastEventId;
    public string CookingLastActivityId => _cookingLastActivityId;
    public long CookingLastEventStartTime => _cookingLastEventStartTime;
    public long CookingLastEventEndTime => _cookingLastEventEndTime;
    /// <summary>
    /// Settlement writes event id 0, so an id below 1 means that no event is waiting to be settled.
    /// </summary>
    public bool CookingEventCompleted => _cookingLastEventId < 1;
    public int CookingTotalIngredientNum => _cookingIngredientList.Sum(ingredient => ingredient.Count);
    public bool HasGetCookingFirstReward
    {
        get => hasGetCookingFirstReward;
        set => Store(ref hasGetCookingFirstReward, value);
    }

    /// <summary>
    /// The newest cooking record, whether or not it is still running. Its extraInfo holds the
    /// first-reward state and its extraInfoS the foods obtained.
    /// </summary>
    private RunningActivity? CookingRecord => FindLastActivityByEventType(KActivityHelper.TypeCookFood);

    public void CookingInitData(int eventId, string activityId, long startTime, long endTime)
    {
        ClearCookingProgress();
        RememberCookingEvent(eventId, activityId, startTime, endTime);
        Store(ref _cookingLastIngredientId, NoIngredient);
    }

    /// <summary>
    /// Forgets just the event; ingredients and chest count stay until CookingInitData clears them.
    /// </summary>
    public void CookingSettlement()
    {
        RememberCookingEvent(0, "", 0, 0);
        MarkDirty();
    }

    public void CookingPassLevel()
    {
        Log.Info("<Cooking> Pass One Level!");
        Store(ref _cookingLevelPassNum, _cookingLevelPassNum + 1);
    }

    public void CookingClearPassNum()
    {
        Log.Info("<Cooking> LevelPassNum Cleared!");
        Store(ref _cookingLevelPassNum, 0);
    }

    public IngredientData? CookingGetIngredientData(int id) =>
        _cookingIngredientList.Find(ingredient => ingredient.Id == id);

    /// <summary>-1 for an ingredient that the player has never had.</summary>
    public int CookingGetIngredientCount(int id) => CookingGetIngredientData(id)?.Count ?? -1;

    /// <summary>
    /// OldCount is the amount before the latest addition or at the last Check, so spending counts
    /// as a change too: 5 checked and 2 spent gives 3 against 5, which is true.
    /// </summary>
    public bool CookingIsHavingNewIngredient(int id) =>
        CookingGetIngredientData(id) is { } held && held.Count != held.OldCount;

    public void CookingReceiveIngredient(int id, int count)
    {
        if (CookingGetIngredientData(id) is { } held)
        {
            held.AddNum(count);
        }
        else
        {
            // A new entry starts with an OldCount of -1, so it differs from its count even when
            // that is 0.
            _cookingIngredientList.Add(new IngredientData(id, count));
            _cookingHaveBrandNewIngredient = true;
        }
        _cookingLastIngredientId = id;
        Store(ref _cookingNeedFlyAnimation, true);
    }

    /// <summary>Returns what is left, or -1 when there was too little to spend.</summary>
    public int CookingCostIngredient(int id, int count)
    {
        if (CookingGetIngredientData(id) is not { } held)
        {
            Log.Error($"<Cooking> No Match Ingredient {id} Found");
            return -1;
        }
        if (held.Count < count)
        {
            Log.Error($"<Cooking> Not Enough Ingredient {id} to Cost: Owned {held.Count}, Need {count}");
            return -1;
        }
        held.CostNum(count);
        MarkDirty();
        return held.Count;
    }

    /// <summary>
    /// The scarcest ingredient decides: holding 4 and 2 allows 2 exchanges. One that the player has
    /// never had counts as -1 and makes the result -1; a recipe without ingredients gives
    /// int.MaxValue.
    /// </summary>
    public int CookingGetExchangeCount(KTableCookingRecipe.Entry recipe) =>
        IngredientsOf(recipe).Select(CookingGetIngredientCount).DefaultIfEmpty(int.MaxValue).Min();

    /// <summary>The callback hears each ingredient's id and what is left of it.</summary>
    public bool CookingExchangeIngredientForChest(
        KTableCookingRecipe.Entry recipe,
        int count,
        Action<int, int>? callback
    )
    {
        if (CookingHelper.CurrentCookingEntry is { } cooking)
            RecordGuarantees(cooking, recipe);
        // Checked before anything is spent, so with distinct ingredient ids a shortage leaves the
        // stock whole. Each chest costs one of each ingredient: holding 4 and 2, a count of 3
        // fails because 2 is less than 3.
        if (CookingGetExchangeCount(recipe) < count)
            return false;
        foreach (var id in IngredientsOf(recipe))
        {
            var left = CookingCostIngredient(id, count);
            // Runs between the deductions, before the chest count has gone up.
            callback?.Invoke(id, left);
        }
        Store(ref _cookingChestCount, _cookingChestCount + count);
        return true;
    }

    /// <summary>The player has seen the book as it is now.</summary>
    public void CookingCheckNewIngredient()
    {
        // Levels OldCount with Count, so CookingIsHavingNewIngredient is false for each entry
        // until its count changes again.
        _cookingIngredientList.ForEach(ingredient => ingredient.Check());
        _cookingLastIngredientId = NoIngredient;
        Store(ref _cookingHaveBrandNewIngredient, false);
    }

    public void CookingFlyNewIngredientComplete() => Store(ref _cookingNeedFlyAnimation, false);

    public void CookingClearIngredientList() => Store(ref _cookingIngredientList, []);

    /// <summary>
    /// Gives 0 when there is no cooking record.
    /// </summary>
    public int GetCookingFirstRewardState() => (int)(CookingRecord?.extraInfo ?? 0);

    public void SetCookingFirstRewardState(KActivityHelper.CookingFirstRewardState state)
    {
        if (CookingRecord is { } record)
            SaveActivityExtraInfo(record, (long)state);
    }

    /// <summary>
    /// The foods are stored as ids with a comma after each, such as "3,12,". Comparing whole pieces
    /// keeps id 1 from matching 12.
    /// </summary>
    public bool HasGetCookingFood(int id) => CookingRecord?.extraInfoS.Split(',').Contains($"{id}") ?? false;

    public void AddCookingFood(int id)
    {
        // Adding 5 to "3,12," gives "3,12,5,"; an id already there leaves the text as it was.
        if (CookingRecord is { } record)
            SaveActivityExtraInfo(record, HasGetCookingFood(id) ? record.extraInfoS : $"{record.extraInfoS}{id},");
    }

    public string CookingDumpIngredientInfo() =>
        "美食测试结果:\n"
        + string.Concat(
            _cookingIngredientList.OrderBy(held => held.Id).Select(held => $"Id: {held.Id} - Count: {held.Count} \n")
        );

    [SaveSection]
    private void InitCooking()
    {
        ClearCookingProgress();
        RememberCookingEvent(0, "", 0, 0);
        _cookingLastIngredientId = 0;
        hasGetCookingFirstReward = false;
    }

    private void ClearCookingProgress()
    {
        _cookingNeedFlyAnimation = _cookingHaveBrandNewIngredient = false;
        _cookingChestCount = _cookingLevelPassNum = _cookingRewardResetLevel = 0;
        // Empties the lists in place, so a caller holding CookingRewardedRecipeIndices, which
        // hands out the list itself, sees it emptied.
        _cookingIngredientList.Clear();
        _cookingRewardedRecipeIndices.Clear();
    }

    private void RememberCookingEvent(int eventId, string activityId, long startTime, long endTime)
    {
        (_cookingLastEventId, _cookingLastActivityId) = (eventId, activityId);
        (_cookingLastEventStartTime, _cookingLastEventEndTime) = (startTime, endTime);
    }

    private void RecordGuarantees(KTableCooking.Entry cooking, KTableCookingRecipe.Entry recipe)
    {
        // Slots are positions in cooking.Recipe, and those without a positive guarantee play no
        // part in the cycle.
        var guaranteed = Enumerable
            .Range(0, cooking.Recipe.Length)
            .Where(slot => cooking.GetRecipeGuaranteeByIndex(slot) > 0)
            .ToList();
        // A repeated exchange can add the same slot again, which does not matter to the Contains
        // test below.
        _cookingRewardedRecipeIndices.AddRange(guaranteed.Where(slot => cooking.Recipe[slot] == recipe.Id));
        // Also true when no slot has a guarantee.
        var allPaid = guaranteed.All(_cookingRewardedRecipeIndices.Contains);
        // The cycle restarts once all guarantees have paid and enough levels have passed since the
        // last restart. With a ProtectCdMin of 10 and a restart at level 2, that is from level 12
        // on; the next count then begins at 12.
        if (allPaid && _cookingLevelPassNum - _cookingRewardResetLevel >= cooking.ProtectCdMin)
        {
            _cookingRewardedRecipeIndices.Clear();
            _cookingRewardResetLevel = _cookingLevelPassNum;
        }
        MarkDirty();
    }

    /// <summary>
    /// Entries of 0 or below in Food are skipped as unused places.
    /// </summary>
    private static IEnumerable<int> IngredientsOf(KTableCookingRecipe.Entry recipe) => recipe.Food.Where(id => id > 0);
}
