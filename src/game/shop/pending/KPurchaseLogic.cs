namespace KivGame.Pellory;

// TODO(shop): the purchase controller. Until then there is no pack to offer.
public sealed class KPurchaseLogic : KLogicBase
{
    protected override void registerEvents() => Listen<OpenEnergyShop>(e => e.callback?.Invoke(false));
}
