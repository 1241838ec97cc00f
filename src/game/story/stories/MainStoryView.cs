namespace KivGame.Pellory;

/// <summary>The story dialog's widgets: frame, background, words, role slots, names and the props' parts.</summary>
public sealed class MainStoryView : DialogViewBase
{
    public int dialogType;
    public TextTypeEffect? textTypeEffect;
    public required Button btnSpeedUp;
    public required Button btnContinue;
    public required Button btnSkip;
    public required Image imgBg;

    /// <summary>Slots 0 to 3, then the second nodes of slots 1 and 3.</summary>
    public Transform[] roleNodes = [];
    public Text[] roleName = [];
    public Text[] myName = [];
    public ClipPlayer? frameAnimation;
    public Clip? edgeAppearClip;
    public Clip? edgeIdleClip;
    public Clip? edgeDisappearClip;
    public ClipPlayer? leftRoleAni;
    public ClipPlayer? rightRoleAni;
    public ClipPlayer? leftNameAni;
    public ClipPlayer? rightNameAni;
    public ClipPlayer? skipBtnAni;
    public ClipPlayer? bgAni;
    public Clip? bgAppearClip;
    public Clip? bgDisappearClip;
    public Clip? bgShakeClip;
    public Clip? roleAppearClip;
    public Clip? roleDisappearClip;
    public Clip? textDisappearClip;
    public Transform? templateNode;
    public Transform? lOutNode;
    public Transform? rOutNode;
    public Transform? lHungPoint;
    public Transform? rHungPoint;
    public SceneObject? task;
    public SceneObject? call;
    public SceneObject? answer;
    public SceneObject? storyFrame;
    public SceneObject? phoneBg;
    public ClipPlayer? phoneAnimation;
    public Clip? phoneCallAppear;
    public SceneObject? fgRes;
    public Transform? fgResLHungPoint;
    public Transform? fgResRHungPoint;
    public Transform? fgResMHungPoint;
    public Transform[] roleDynamicEffectRoot = [];
}

/// <summary>The new-task reminder that a story line may show.</summary>
public sealed class NewTaskRemindView : DialogViewBase
{
    public bool isDoubleTask;
    public Image? icon;
    public Text? desc;
    public SceneObject? node2;
    public Image? icon2;
    public Text? desc2;
}

/// <summary>The phone of a story's calls.</summary>
public sealed class CallView : DialogViewBase
{
    public Image? profile;
    public Text? note;
    public Text? desc;
    public Button? answerBtn;
}

/// <summary>Where a foreground item of a story hangs.</summary>
public enum FgResHungPoint
{
    LEFT = 0,
    RIGHT = 1,
    MiddLE = 2,
    NONE = 3,
}
