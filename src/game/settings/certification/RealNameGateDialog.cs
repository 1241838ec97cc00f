namespace KivGame.Pellory;

/// <summary>The widgets that the verify and the warn dialogs share: two frames, one with a close button and one without.</summary>
public abstract class RealNameGateView : DialogViewBase
{
    public required SceneObject closeGroup;
    public required SceneObject noneCloseGroup;
    public required Button btnClose;
    public required Button btnConfirm;
    public required Transform rewardRoot;
    public required KRewardItem rewardItemTemplate;
}

/// <summary>A real-name dialog that the player may close, by mask or back key, only while it says so.</summary>
public abstract class RealNameGateDialog<TView> : KGameDialogBase, IViewController<TView>
    where TView : RealNameGateView
{
    protected bool showClose;
    protected PopupCondition condition;

    protected TView view = null!;

    protected static UserData User => KGameRuntime.Instance.UserData;

    public override CloseByMaskType CloseByMask
    {
        get => CloseByMaskType.ForceTrue;
        set { }
    }

    public virtual void SetView(TView view)
    {
        this.view = view;
        view.btnClose.OnClick.AddListener(OnClose);
    }

    void IViewController.SetView(ViewBase view) =>
        SetView(view as TView ?? throw new InvalidOperationException($"{SceneObject} has no {typeof(TView).Name}"));

    public void SetPopCondition(PopupCondition condition) => this.condition = condition;

    public override void OnCloseByMask()
    {
        if (showClose)
            base.OnCloseByMask();
    }

    public override void OnBackKey()
    {
        if (showClose)
            base.OnBackKey();
    }
}
