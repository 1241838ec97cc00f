namespace KivGame.Pellory;

// TODO(events): the cooking event. Until then none runs.
public static class CookingHelper
{
    public static bool IsEventRunning => false;
    public static KTableEvent.Entry? CurrentEventCfg => null;
    public static KTableCooking.Entry? CurrentCookingEntry => null;
}
