namespace KivGame.Pellory;

// TODO(shop): the energy counter. The resource bar's template binds these fields.
public sealed class KEnergyComp : KComponentBase
{
    public required SceneObject limitedHeartGo;
    public required SceneObject unlimitedHeartGo;
    public required Text energyCurValue;
    public Button? buyButton;
    public required Text cdValue;
    public required Button btn;
}
