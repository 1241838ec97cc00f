namespace KivGame.Pellory;

public sealed class CommonRewardView : DialogViewBase
{
    public required Text title;
    public Image? titleBg;
    public Text? tips;

    /// <summary>Inside an object that shows only with a description.</summary>
    public Text? desc;

    /// <summary>The reward area.</summary>
    public required Transform layoutGroup;
    public Transform? fxTransform;

    /// <summary>The effect's height when a description is shown.</summary>
    public float fxPositionY;
    public required Button continueButton;
    public CanvasGroup? tapContinueCanvasGroup;
}

public sealed class CommonRewardBoardView : DialogViewBase
{
    public required Button confirmBtn;
    public required KRewardItem itemTemplate;
    public Text? confirmText;

    /// <summary>The parents for one, two, and three or more rewards.</summary>
    public required Transform root1;
    public required Transform root2;
    public required Transform root3;
}
