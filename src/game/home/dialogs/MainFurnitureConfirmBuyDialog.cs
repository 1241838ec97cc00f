namespace KivGame.Pellory;

/// <summary>Asks to buy one style for a currency, pays with flying tokens, and applies the style.</summary>
[DialogTemplateName(TemplateName)]
public sealed class MainFurnitureConfirmBuyDialog : GameViewDialogBase<MainFurnitureConfirmBuyView>
{
    public const string TemplateName = "Main_Furniture_Confirm_Buy_Dialog";
}

public sealed class MainFurnitureConfirmBuyView : DialogViewBase
{
    public required Button confirmButton;
    public required Button cancelButton;
    public required Image icon;
    public required Text desc;
    public required Text price;
    public required Image currencyIcon;
    public required SceneObject blocker;
}
