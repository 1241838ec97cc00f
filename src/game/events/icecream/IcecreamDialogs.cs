namespace KivGame.Pellory;

/// <summary>The ice-cream orders' news: its first button opens the orders once this notice is gone.</summary>
[DialogTemplateName("Main_Icecream_Order_Start_Dialog")]
public sealed class IcecreamStartDialog : GameViewDialogBase<CommonView>
{
    public Action? callback;
    public PopupCondition condition;

    public void Init(Action? cb, PopupCondition cond)
    {
        (callback, condition) = (cb, cond);
        View.buttons.ElementAtOrDefault(0)?.OnClick.AddListener(OnClick);
        View.buttons.ElementAtOrDefault(1)?.OnClick.AddListener(CloseDialog);
    }

    private void OnClick()
    {
        if (condition != PopupCondition.NONE)
            PopupOverrideFinishDialog
                .Create(condition, "Main_Icecream_Order_Start_Dialog", IcecreamMainDialog.TemplateName)
                .Send();
        KUIManager.Instance.PopDialog(this, callback);
    }
}

/// <summary>Too few pieces for any ice cream that the orders need: a level brings more.</summary>
[DialogTemplateName(TemplateName)]
public sealed class IcecreamLackDialog : GameViewDialogBase<CommonView>
{
    public const string TemplateName = "Main_Icecream_Order_Lack_Dialog";

    public PopupCondition condition;

    public void Init(PopupCondition cond)
    {
        condition = cond;
        View.buttons.ElementAtOrDefault(0)?.OnClick.AddListener(OnClick);
        View.buttons.ElementAtOrDefault(1)?.OnClick.AddListener(CloseDialog);
    }

    /// <summary>
    /// Opens the next level's start in this notice's place. Where a popup run opened the cart, its turn stays with the
    /// cart, which the start leaves open beneath it: the notice hands on only a turn that waits for the notice itself.
    /// </summary>
    private void OnClick()
    {
        if (
            condition != PopupCondition.NONE
            && KGameRuntime.Instance.GetLogic<KPopupLogic>()?.TurnWaitingFor(TemplateName) is not null
        )
            PopupOverrideFinishDialog.Create(condition, TemplateName, "Main_Royal_Level_Active_Dialog").Send();
        EraseCloseAndEnterGame.Create().Send();
    }
}

/// <summary>How the ice-cream orders work: a page of the template.</summary>
[DialogTemplateName("Main_Icecream_Order_Help_Dialog")]
public sealed class IcecreamHelpDialog : GameViewDialogBase<CommonView>
{
    public override CloseByMaskType CloseByMask => CloseByMaskType.ForceTrue;

    public override void SetView(CommonView view)
    {
        base.SetView(view);
        TournamentHelp.BindClose(this, view);
    }
}

/// <summary>Holds the popup queue, unseen, while the home icon counts up what the levels added.</summary>
[DialogTemplateName("Main_Common_Tournament_Animation_Dialog")]
public sealed class IcecreamAnimationDialog : GameViewDialogBase<CommonView>
{
    public override float BlackMaskOpacity => 0;

    public override bool IgnoreResourceLayers => true;

    public override void SetView(CommonView view) { }

    public void Init(PopupCondition condition)
    {
        PopupOverrideFinishDialog
            .Create(condition, "Main_Icecream_Order_Animation_Dialog", "Main_Common_Tournament_Animation_Dialog")
            .Send();
        Listen<KActivityLogic.IceCreamAnimationComplete>(OnClose);
    }
}

public sealed class IcecreamMainView : DialogViewBase
{
    public required Button btnClose;
    public required Button btnMake;
    public Button? btnHelp;
    public Text? txtTime;
    public Text? titleTxt;
    public IcecreamSourceView[] sourceViews = [];
    public SceneObject[] flyIceCreams = [];
    public Text? currentScore;
    public Text[] rewardScores = [];
    public KChapterProcChestItem[] rewardBoxes = [];
    public SliceProgressBar? progressBar;
    public KChestView? rewardBubble;
    public SceneObject[] orderSceneObjects = [];
    public SceneObject? addScoreParticle;
}

public sealed class IcecreamSourceView : Component
{
    public Text? requireNumbers;
    public Text? ownNumbers;
    public SceneObject[] statusObjects = [];
    public SceneObject? maxObject;
}

public sealed class IcecreamOrderView : Component
{
    public required Transform tokenParent;
    public required SceneObject tokenTemplate;
    public Text? gemNumber;
    public SceneObject? countdownSceneObject;
    public Text? countdownText;
}

public sealed class IcecreamTokenView : Component
{
    public Image? icon;
    public SceneObject? completeObj;
    public Text? number;
}
