namespace KivGame.Pellory;

/// <summary>The left part of the game screen: frames by difficulty, the goals, the level flow's buttons.</summary>
public sealed class EraseGameLeftView : Component
{
    public SceneObject? normalGroup;
    public SceneObject? hardGroup;
    public SceneObject? difficultGroup;
    public EraseGameTargetPanel? targetPanel;
    public Button? backButton;
    public Button? autoButton;
    public Button? stopAIButton;
    public Button? exportButton;
    public Button? startDCButton;
    public Button? stopDCButton;
    public SceneObject? boosterFactory;
    public SliceProgressBar? boosterFactoryBar;
    public SceneObject? boosterFactoryStage0;
    public Image? boosterFactoryIcon;
}
