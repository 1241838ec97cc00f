namespace KivGame.Pellory;

// TODO(social): sharing. Until then a share ends at once.
public sealed class KShareLogic : KLogicBase
{
    static KShareLogic() => Frame.Resetting += () => shareId = "";

    /// <summary>What is being shared now, for the report of how it went.</summary>
    public static string shareId = "";

    protected override void registerEvents() => Listen<ShareEvents.Share>(e => e.callback?.Invoke());
}
