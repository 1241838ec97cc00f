namespace KivGame.Pellory;

// TODO(shop): the ads controller. Until then there are no ads.
public sealed class KAdLogic : KLogicBase
{
    public enum AdSlot
    {
        APP_REACTIVE,
        LOGIN,
        LEVEL,
    }

    protected override void registerEvents() => Listen<IsRvAvailable>(e => e.callback?.Invoke(false, "noad"));

    public enum LeaveAppReason
    {
        RATING,
        SOCIAL_BIND,
        AD,
        CONTACT_US,
        IAP,
        NONE,
    }

    public static void SetLeaveAppReason(LeaveAppReason reason) { }
}
