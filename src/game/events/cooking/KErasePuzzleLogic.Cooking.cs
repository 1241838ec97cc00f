/*
 * Ties a level attempt to the cooking event: it has an ingredient drawn, measures the collected
 * BAKE_FORK items against the dish's need, and reports what would be lost or won. StartCooking
 * resets CookingHelper.CurIngredient, the state that the other methods share. When the player is
 * about to give up, the two warning methods fill in the confirm view. After a win,
 * CollectWonIngredient books the ingredient and TryPopUpCookReward shows it; the popup clears
 * CurIngredient, so the booking has to come first.
 */
namespace KivGame.Pellory;

/// <summary>
/// The kitchen in a level: the ingredient that an attempt may win, and what a refusal to continue costs: a recipe, a
/// rare ingredient, forks.
/// </summary>
public sealed partial class KErasePuzzleLogic
{
    /// <summary>
    /// Zero or less means that the need is met: with a need of 3, 2 forks collected give 1, and 4
    /// give -1.
    /// </summary>
    private int CookingForkLeft() =>
        !CookingHelper.IsEventRunning()
            ? 0
            : (CookingHelper.CurrentCookingEntry?.GetIngredientNeed ?? 0) - CollectedOf(AttachItemType.BAKE_FORK);

    /// <summary>
    /// Gives -1 while forks are missing or nothing is drawn; both warnings rely on that value.
    /// </summary>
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
        // A chest outranks rarity, so a rare ingredient that also has a chest is announced as a
        // recipe only.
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
        // Forks are named only while no ingredient is secured; once they reach the need, the
        // ingredient stands for them.
        if (ingredient >= 0)
            confirmView.SetWillLoseIngredient(ingredient);
        else if (forks >= 1)
            confirmView.SetWillLoseFork(forks);
        else
            return false;
        return true;
    }

    /// <summary>A win whose forks reach the dish's need books the ingredient that the attempt drew.</summary>
    [LevelCollected]
    private void CollectWonIngredient(string uuid)
    {
        // A missing dish entry counts as a need of int.MaxValue, so nothing is booked without one.
        if (
            CookingHelper.IsEventRunning()
            && ecsWorld?.AttachContext is not null
            && CollectedOf(AttachItemType.BAKE_FORK)
                >= (CookingHelper.CurrentCookingEntry?.GetIngredientNeed ?? int.MaxValue)
            && CookingHelper.CurIngredient is { } ingredient
        )
            CollectIngredient.Create(ingredient.Id, uuid).Send();
    }

    [LevelSkipCollect]
    private static bool CookingCollectsAfterSkip() => CookingHelper.IsEventRunning();

    [AttemptStart]
    private static void StartCooking()
    {
        // Cleared even when the event is over, or the last attempt's ingredient would carry into
        // this one.
        CookingHelper.CurIngredient = null;
        if (CookingHelper.IsEventRunning())
            CookingHelper.RandomIngredient();
    }

    [StripRewardPopup]
    private bool TryPopUpCookReward()
    {
        if (
            !CookingHelper.IsEventRunning()
            || CookingHelper.CurIngredient is not { } ingredient
            || ecsWorld?.AttachContext is null
            || CollectedOf(AttachItemType.BAKE_FORK)
                < (CookingHelper.CurrentCookingEntry?.GetIngredientNeed ?? int.MaxValue)
        )
            return false;
        var bundle = CookingHelper.CurrentEventCfg?.TypeParamUi ?? "";
        // Only the bare file name of the icon is used: "a/egg.png" is loaded as "textures/egg".
        var sprite = KActivityHelper.GetActivityRes<Sprite>(
            bundle,
            "textures/" + Path.GetFileNameWithoutExtension(ingredient.Icon)
        );
        var rewards = new Dictionary<Sprite, int>();
        if (sprite is not null)
            rewards[sprite] = 1;
        // Cleared before the dialog is created, so a second call for the same attempt returns
        // false.
        CookingHelper.CurIngredient = null;
        if (CommonRewardDialog.CreateCommonRewardDialog(false) is not { } dialog)
            return false;
        dialog
            .SetTitleAndDesc("TID_CODE_GET_FOOD_TITLE", null)
            .SetCallbacks(OnEraseLevelCompleteAnimationFinished, null, null, null)
            .SetReward(rewards, "", false)
            .SetAnimation("Common_Reward_appear2", "", "", "", "", "")
            .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.Default);
        return true;
    }
}
