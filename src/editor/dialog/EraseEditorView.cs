namespace KivGame.Pellory.Editor;

/// <summary>The widgets of the level editor's dialog, in the order that its controller binds them.</summary>
public sealed class EraseEditorView : DialogViewBase
{
    public required Button saveButton;
    public required Button loadButton;
    public required Button startButton;
    public required Button saveAsButton;
    public required Button newButton;

    /// <summary>Nothing is bound to it.</summary>
    public Button? resetButton;
    public required Button autoPlayButton;
    public required Button debugButton;
    public required SceneObject debugPanel;
    public required Text fileNameText;

    public required Transform cellSpawnParent;
    public required Transform spawnSeqParent;
    public required Transform surprisingParent;
    public required SceneObject cellSpawnTemplate;
    public required SceneObject sequenceTemplate;
    public required SceneObject surprisingTemplate;
    public required Dropdown cellSpawnDropdown;
    public required Toggle numberLimitToggle;
    public required Dropdown sequenceDropDown;
    public required Dropdown surprisingDropDown;
    public required Toggle cycleToggle;
    public required SceneObject addSequenceButton;
    public required SceneObject addSurprisingButton;
    public required SceneObject rightPageView;
    public required SceneObject spawnAndSequencePageView;

    public required SceneObject goalTemplate;
    public required Transform goalParent;
    public required Transform goalContent;
    public required SceneObject goalsSceneObject;
    public required SceneObject dollTemplate;
    public required SceneObject FloatingTip;
    public required SceneObject DropPoint;
    public required SceneObject forbidMask;
    public required SceneObject pillowForbidMask;
    public required SceneObject lowWeightFlag;
    public required SceneObject surprisingForbidMask;
    public required SceneObject bubbleLowWeightFlag;

    /// <summary>The pre-level boosters of a test, by the rows of the booster table in their order.</summary>
    public Toggle[] boosters = [];

    /// <summary>One for each booster kind that merges make (rocket, bomb, colour bomb): on while the level allows it.</summary>
    public Toggle[] forbiddenGenerateBoosters = [];
    public Toggle[] activityBoosters = [];
    public InputField[] activityBoosterInputs = [];
    public required Image blockIcon;
    public required VerticalLayout goalVerticalLayoutGroup;
}
