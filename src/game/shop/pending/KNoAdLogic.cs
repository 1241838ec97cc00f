namespace KivGame.Pellory;

// TODO(shop): the controller of channels without ads.
public sealed class KNoAdLogic : KLogicBase
{
    protected override void registerEvents() => Listen<IsRvAvailable>(e => e.callback?.Invoke(false, "noad"));
}
