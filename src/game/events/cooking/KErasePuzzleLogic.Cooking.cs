namespace KivGame.Pellory;

/// <summary>
/// The kitchen in a level: the ingredient that an attempt may win, and what a refusal to continue costs: a recipe, a
/// rare ingredient, forks.
/// </summary>
public sealed partial class KErasePuzzleLogic
{
    private int CookingForkLeft() =>
        !CookingHelper.IsEventRunning()
            ? 0
            : (CookingHelper.CurrentCookingEntry?.GetIngredientNeed ?? 0) - CollectedOf(AttachItemType.BAKE_FORK);

    private int CookingIngredientCollected() =>
        CookingHelper.IsEventRunning() && CookingForkLeft() < 1 && CookingHelper.CurIngredient is { } ingredient
            ? ingredient.Id
            : -1;

    [FirstLossWarning(KActivityHelper.TypeCookFood)]
    private bool WarnOfRecipe(EraseActivityConfirmView confirmView)
    {
        if (!CookingHelper.IsEventRunning())
            return false;
        var id = CookingIngredientCollected();
        if (id == -1)
            return false;
        if (CookingHelper.HaveChestToTake(id))
        {
            confirmView.SetWillLoseRecipe(id);
            return true;
        }
        if (Tables.GetCookingIngredientByID(id)?.IsRare != 1)
            return false;
        confirmView.SetWillLoseIngredient(id);
        return true;
    }

    [LossWarning(KActivityHelper.TypeCookFood)]
    private bool WarnOfIngredient(EraseActivityConfirmView confirmView)
    {
        if (!CookingHelper.IsEventRunning())
            return false;
        var ingredient = CookingIngredientCollected();
        var forks = CollectedOf(AttachItemType.BAKE_FORK);
        if (ingredient >= 0)
            confirmView.SetWillLoseIngredient(ingredient);
        else if (forks >= 1)
            confirmView.SetWillLoseFork(forks);
        else
            return false;
        return true;
    }

    [AttemptStart]
    private static void StartCooking()
    {
        CookingHelper.CurIngredient = null;
        if (CookingHelper.IsEventRunning())
            CookingHelper.RandomIngredient();
    }
}
