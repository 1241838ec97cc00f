namespace KivGame.Pellory;

// TODO(shop): the shop.
public sealed class ShopDialog : KGameDialogBase
{
    public void Init(string slot, float delayTime) { }
}
