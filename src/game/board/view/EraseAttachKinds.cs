/*
 * Adds the bake item to a level's attach context while the cooking event runs, then the tournament
 * item where the level mode allows it. The order matters: the tournament item is passed true only
 * if no bake item went before it.
 */
namespace KivGame.Pellory.View;

/// <summary>Which event items a level's pieces may carry, from the events that are running. At most one shows.</summary>
public static class EraseAttachKinds
{
    public static void AddRunningKinds(EraseECSWorldAttachContext context)
    {
        var baking = false;
        if (CookingHelper.IsEventRunning())
        {
            var cooking = CookingHelper.CurrentCookingEntry;
            // A running event with no current entry still adds the item, with both needs 0.
            var need = cooking?.GetIngredientNeed ?? 0;
            var extra = cooking?.GetIngredientNeedExtra ?? 0;
            context.AttachInstance.AddAttachItem(new EraseAttachItemBake(context, need, extra), true);
            baking = true;
        }
        if (KActivityHelper.IsLevelModeCanCollectAdvanceItem())
        {
            var config = KTableUtil.GameConfig;
            var tokens = new EraseAttachItemAdvanceTournament(
                context,
                config.ElementAttachItemProbability,
                config.AdvanceTournamentInceptionQuantity
            );
            context.AttachInstance.AddAttachItem(tokens, !baking);
        }
    }
}
