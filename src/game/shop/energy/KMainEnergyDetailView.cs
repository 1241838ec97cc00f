/*
 * Holds the widgets that KMainEnergyDetailDialog writes to and listens to, and has no logic of its
 * own; the nullable ones may be missing from the layout.
 */
namespace KivGame.Pellory;

public sealed class KMainEnergyDetailView : DialogViewBase
{
    public required Text title;
    public required Button closeButton;
    public required Image fullEnergyIcon;
    public required Image nonFullNonEmptyEnergyIcon;
    public required Image emptyEnergyIcon;
    public required Text desc;
    public required SceneObject cdTimeGroup;
    public required Text cdTime;

    /// <summary>Use a refill in place of gems.</summary>
    public required Toggle refillToggle;
    public required Text boosterEnergyCount;
    public Image? boosterEnergyIcon;
    public required Image boosterEnergyCheckIcon;
    public required Button confirmButton;
    public required Text buttonText;
    public required SceneObject buttonBuyGroup;
    public required Text buttonBuyText;
    /// <summary>
    /// Shown only while a season is open and the battle pass is not bought.
    /// </summary>
    public required SceneObject LimitMaxUpGroup;
    public required Text txtLimitMax;
    public required Transform BGRoot;

    /// <summary>How far the panel moves aside while the video offer shows.</summary>
    public float BGRootOffsetX;
    public required SceneObject boosterGroup;
    public required SceneObject simpleGroup;
    public required SceneObject nonEmptyImage;
    public required SceneObject emptyImage;
    /// <summary>
    /// Whether this is active tells the dialog if the panel still has to be moved: it shifts BGRoot
    /// when turning this on and skips the move when it is already on.
    /// </summary>
    public required Transform RVRoot;
    public required Button RVBtn;
    public Button? btnBattlePass;
    public ClipPlayer? skeAnim;
    public SceneObject? dailyBuyEnery;
}
