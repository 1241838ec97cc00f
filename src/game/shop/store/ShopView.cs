namespace KivGame.Pellory;

public sealed class ShopView : DialogViewBase
{
    /// <summary>Holds the cell templates, hidden.</summary>
    public required SceneObject templateRoot;
    public required Button btnClose;
    public required SceneObject coinItemTemplate;
    public required SceneObject packItemTemplate;

    /// <summary>One cell for each content type of the special packs.</summary>
    public required SceneObject specialPackTemplate;
    public required SceneObject battlePassTemplate;

    /// <summary>A column of up to two cells.</summary>
    public required SceneObject itemGroupTemplate;
    public required Transform simpleItemParent;
    public required Button btnSwitch;

    /// <summary>Where the switch button goes, and how much it grows, when the short selection has a special product.</summary>
    public Vector3 switchBtnPos = new(0, 0, 1);
    public required ScrollView scrollRect;
    public required Transform itemParent;
    public required SceneObject SaleGroup;
    public required SceneObject SaleWarnTag;
    public required Text saleCountDown;
    public required ClipPlayer clock;
    public Curve? displayCurve;
    public Curve? hideCurve;
}
