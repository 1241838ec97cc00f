namespace KivGame.Pellory;

// TODO(shop): the offer of a pack of one booster.
[DialogTemplateName("Game_Booster_Pack_Dialog")]
public sealed class MainBoosterPackDialog : KGameDialogBase
{
    /// <summary>The booster on offer while the dialog is open.</summary>
    public KTableBooster.Entry? boosterEntry;

    public void Init(
        KTableBooster.Entry entry,
        Vector3 endPos,
        Action? boughtCallback,
        BoosterFlyType flyType,
        Action? onBuyCallback
    ) { }
}

public enum BoosterFlyType
{
    PreBoosterFly,
    EraseBoosterFly,
}
