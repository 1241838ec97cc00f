namespace KivGame.Pellory;

/// <summary>The widgets of the screen that a level is played on.</summary>
public sealed class EraseGameView : DialogViewBase
{
    public required Button settingButton;

    /// <summary>Catches the taps meant for the board while the board may take none.</summary>
    public required Image rightMask;
    public required Image bgImg1;
    public required Image bgImg2;
    public required SceneObject mapViewParent;
    public required SceneObject mapView;
    public required SceneObject leftSceneObject;
    public required SceneObject rightSceneObject;

    /// <summary>Where the food of Juno's kitchen stands while it runs, clear of the goals.</summary>
    public Transform? kitchenRoot;
    public required SceneObject flyAnimTemplate;
    public required SceneObject flyAnimParent;
    public required EraseGameBoosterView boosterView;
    public required SceneObject seasonPointGroup;
    public required Button seasonPointButton;
    public required Text txtSeasonPointScore;
    public required Text txtSeasonPointDesc;
    public required Image seasonPointIcon;
    public required SceneObject gameNoMoreSteps;
    public required Text gameNoMoreStepsText;
    public AnimationHelper? rightAnimHelper;
    public AnimationHelper? leftAnimHelper;
    public Transform? levelCompleteAnimCharacter;
    public Transform? wellDoneCharacter;
}
