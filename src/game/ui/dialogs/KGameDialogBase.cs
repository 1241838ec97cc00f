namespace KivGame.Pellory;

/// <summary>Whether a tap outside a dialog closes it.</summary>
public enum CloseByMaskType
{
    ForceFalse,
    ForceTrue,

    /// <summary>As the dialog's row in the conflict table says.</summary>
    CheckConfig,
}

/// <summary>The controller of a dialog. <see cref="KUIManager"/> adds it to the root of the dialog's template.</summary>
public partial class KGameDialogBase : KComponentBase, IUIOrderAttachable
{
    public const int NeverShown = 0;
    public const int Shown = 1;
    public const int Hidden = 2;

    /// <summary>The dialog has finished hiding.</summary>
    public event Action? DisappearEvent;

    /// <summary>The template that the dialog was loaded from.</summary>
    public string DialogName { get; set; } = "";

    public DialogViewBase View { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;

    /// <summary><see cref="NeverShown"/>, <see cref="Shown"/> or <see cref="Hidden"/>.</summary>
    public int DisplayStatus { get; set; }
    public bool IsDiaplaying => DisplayStatus == Shown;

    /// <summary>Set for good when the dialog leaves its list.</summary>
    public bool IsClosing { get; set; }

    /// <summary>False for a freshly pushed dialog: it is told only when it becomes the top again.</summary>
    public bool IsTopping { get; set; }

    /// <summary>A conflicting push closes this dialog, where it would otherwise only hide it.</summary>
    public bool CloseByConflictDialog { get; set; }
    public virtual CloseByMaskType CloseByMask { get; set; } = CloseByMaskType.CheckConfig;
    public bool? CloseByMaskWithConfig { get; set; }

    /// <summary>The popup run that opened the dialog.</summary>
    public PopupCondition Trigger { get; set; }

    public virtual int SortingOrder
    {
        get => Canvas.SortingOrder;
        set
        {
            if (value == Canvas.SortingOrder)
                return;
            Canvas.OverrideSorting = true;
            Canvas.SortingOrder = value;
            UIOrder.RefreshUIOrder(Transform);
        }
    }

    /// <summary>Keeps the black mask and the touch blocker from being placed under this dialog.</summary>
    public virtual bool IsIgnoreBlackBG => false;

    /// <summary>
    /// An overlay that must be read before a lesson goes on: a lesson that opens while it is up opens beneath it.
    /// </summary>
    public bool AboveLessons { get; set; }
    public virtual bool IsFullScreen => false;

    /// <summary>Plays out over the board by itself, taking no input, and closes when it has done.</summary>
    public virtual bool IsBoardShow => false;
    public virtual bool IsMultiTouch => false;

    /// <summary>The counters that the resource bar shows: bits of <see cref="KCommonResourceLayer.ResourceLayerType"/>.</summary>
    public virtual int ResourceLayerTypes => 0;

    /// <summary>Leaves the resource bar as the dialog below wants it.</summary>
    public virtual bool IgnoreResourceLayers => false;

    public virtual float BlackMaskOpacity =>
        View.blackMaskOpacity switch
        {
            DialogViewBase.BlackMaskOpacity._60 => 0.6f,
            DialogViewBase.BlackMaskOpacity._72 => 0.72f,
            _ => 1,
        };

    public virtual float BlackMaskFadeInDelay => 0.08f;
    public virtual float BlackMaskFadeInDuration => 0.17f;
    public virtual float BlackMaskFadeOutDuration => 0.08f;

    private CanvasGroup Group => field ??= SceneObject.GetOrAddComponent<CanvasGroup>();
    private bool backKeyWaiting;
    private bool interactable = true;
    private bool shutToPresses;

    protected bool IsAtRest =>
        !IsClosing && IsDiaplaying && !IsAnimationPlaying(OpenAnimationName) && !IsAnimationPlaying(CloseAnimationName);

    /// <summary>Runs before the dialog has its name. An override must call this first.</summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        Canvas = SceneObject.GetOrAddComponent<Canvas>();
        View = SceneObject.GetOrAddComponent<DialogViewBase>();
        (this as IViewController)?.SetView(View);
        View.InitAnimation();
        var relay = SceneObject.GetOrAddComponent<KAnimationEvent>();
        relay.ClearEvent();
        relay.AddEvent(OnRootEnabled);
    }

    /// <summary>Once, when the dialog has its view and its name.</summary>
    public virtual void OnLoad() { }

    public virtual void OnPush() => PlayPushSound();

    public virtual void OnPop() => PlayPopSound();

    /// <summary>The way to close a dialog, for its buttons and for other code alike.</summary>
    public virtual void OnClose() => CloseDialog();

    public virtual void OnCloseByMask()
    {
        if (IsAtRest)
            OnClose();
    }

    /// <summary>
    /// Closes the dialog. A press while it is still opening is not lost: it closes the dialog as soon as it has
    /// opened, as <see cref="TakeWaitingBackKey"/> does for a dialog that holds its own input a while longer.
    /// </summary>
    public virtual void OnBackKey()
    {
        if (!View.backKey || KIntroManager.Instance.IsRuning)
            return;
        if (IsAtRest)
            OnClose();
        else
            WaitWithBackKey();
    }

    /// <summary>Keeps a back press that came while the dialog opened, or while it held input for its own show.</summary>
    protected void WaitWithBackKey()
    {
        if (!IsClosing && IsDiaplaying)
            backKeyWaiting = true;
    }

    /// <summary>Hands a kept back press on, once the dialog takes input: to this dialog if it is still the top.</summary>
    protected void TakeWaitingBackKey()
    {
        if (!backKeyWaiting)
            return;
        backKeyWaiting = false;
        if (!IsClosing && KUIManager.Instance.GetAnyTop() == this)
            KUIManager.Instance.OnBackKey();
    }

    /// <summary>The dialog is about to be destroyed without being popped.</summary>
    public virtual void OnClearDialogsTillLevel() { }

    public void CloseDialog() => KUIManager.Instance.PopDialog(this);

    public void BaseDoClose() => CloseDialog();

    public void LoseTop(KGameDialogBase? newTop)
    {
        IsTopping = false;
        OnLoseTop(newTop);
    }

    public void BecomeTop(KGameDialogBase? oldTop)
    {
        IsTopping = true;
        OnBecomeTop(oldTop);
    }

    public void WillBecomeTop(KGameDialogBase? oldTop)
    {
        IsTopping = true;
        OnWillBecomeTop(oldTop);
    }

    public virtual void OnLoseTop(KGameDialogBase? newTop) { }

    /// <summary>The dialog above has finished hiding.</summary>
    public virtual void OnBecomeTop(KGameDialogBase? oldTop) => AnnounceResourceLayers();

    /// <summary>The dialog above has begun to hide.</summary>
    public virtual void OnWillBecomeTop(KGameDialogBase? oldTop) => AnnounceResourceLayers();

    public bool GetTouchEnabled() => Group.BlocksHits;

    public void SetTouchEnabled(bool enable, string reason = "") => OnSetTouchEnabled(enable, reason);

    public virtual void OnSetTouchEnabled(bool enable, string reason)
    {
        if (!enable || !IsClosing)
            Group.BlocksHits = enable;
    }

    /// <summary>Whether its controls answer: as the dialog sets it, and never in its first moment on show.</summary>
    public void SetInteractable(bool value)
    {
        interactable = value;
        Group.Interactable = interactable && !shutToPresses;
    }

    /// <summary>It has begun to show, and takes no press until its first moment is over.</summary>
    public bool InFirstMoment => shutToPresses;

    private void ShutToPresses(bool shut)
    {
        shutToPresses = shut;
        Group.Interactable = interactable && !shutToPresses;
    }

    public void SetSortingLayer(SortingLayer layer)
    {
        Canvas.OverrideSorting = true;
        Canvas.SortingLayer = layer;
    }

    public virtual void PlayPushSound() => PlaySound(View.openSound);

    public virtual void PlayPopSound() => PlaySound(View.closeSound);

    public void PlaySound(string name)
    {
        if (!string.IsNullOrEmpty(name))
            KAudioManager.Instance.PlaySound(name);
    }

    public void UpdateBanner() => UpdateBannerState.Create().Send();

    private void AnnounceResourceLayers()
    {
        if (IgnoreResourceLayers)
            ResourceLayerRefresh.Create().Send();
        else
            ResourceLayerUpdate.Create(ResourceLayerTypes).Send();
    }
}
