namespace KivGame.Pellory;

// TODO(shop): the master points' shop.
public sealed class MainMasterShopDialog : KGameDialogBase
{
    public void Init(PopupCondition condition) { }
}

// TODO(shop): the master shop's stock.
public static class MasterShopHelper
{
    public static void RefreshShop() { }
}
