namespace KivGame.Pellory;

// TODO(events): the cooking event. Until then none runs.
public static class CookingHelper
{
    static CookingHelper() => Frame.Resetting += () => CurIngredient = null;

    public static KTableEvent.Entry? CurrentEventCfg => null;
    public static KTableCooking.Entry? CurrentCookingEntry => null;

    /// <summary>The ingredient that the level in play is cooking for.</summary>
    public static KTableCookingIngredient.Entry? CurIngredient { get; set; }

    public static bool IsEventRunning() => false;

    public static void RandomIngredient() { }

    public static bool HaveChestToTake(int ingredientId) => false;
}
