namespace KivGame.Pellory;

/// <summary>Owns every dialog on screen: the normal stack, and the overlays that cover everything else.</summary>
public sealed partial class KUIManager : Singleton<KUIManager>
{
    public const int SCENE_ORDER_BASE = 0;
    public const int ORDER_BASE_NORMAL = 100;
    public const int ORDER_GAP = 200;

    /// <summary>How far below its dialog the mask and the touch blocker sit.</summary>
    public const int ORDER_GAP_OFFSET = 10;
    public const int ORDER_RANGE = ORDER_GAP - ORDER_GAP_OFFSET;
    public const int ORDER_BASE_OVERLAY = 15000;
    public const int FLOAT_ORDER_ACTIVITY_TOP = 14800;
    public const int FLOAT_ORDER_CHARACTER_TOP = 14970;
    public const int FLOAT_ORDER_RESOURCE_TOP = 14980;
    public const int FLOAT_ORDER_PROMPT_TOP = 14990;
    public const int FLOAT_ORDER_DIALOG_TOP = 16000;
    public const int FLOAT_ORDER_ALL_UI_TOP = 30000;
    public const float ORIGIN_MASK_OPACITY = 0.7f;

    public required Transform contentTrans;
    public required Transform overlayTrans;
    public required Camera uiCamera;
    public required Canvas blackMask;
    public required Canvas touchBlocker;
    public required Canvas globalTouchBlocker;
    public required Canvas rootCanvas;
    public required Transform preloadRoot;

    private readonly List<KGameDialogBase> dialogs = [];
    private readonly List<KGameDialogBase> overlayDialogs = [];

    /// <summary>The dialog most recently removed from either list. It may be destroyed by now.</summary>
    private KGameDialogBase? lastTop;
    private bool popingDialog;

    /// <summary>The normal stack, bottom first.</summary>
    public IReadOnlyList<KGameDialogBase> Dialogs => dialogs;

    /// <summary>The overlays, oldest first.</summary>
    public IReadOnlyList<KGameDialogBase> OverlayDialogs => overlayDialogs;

    /// <summary>The last pushed template; after a pop, that of the new top.</summary>
    public string LastPushDialogName { get; private set; } = "";

    /// <summary>True while a popped dialog is still hiding.</summary>
    public bool PopingDialog => popingDialog;

    protected override void OnCreated()
    {
        base.OnCreated();
        touchBlocker.RequireComponent<Button>().OnClick.AddListener(OnClickMask);
        globalTouchBlocker.SceneObject.SetActive(false);
    }

    public KGameDialogBase? GetTop(int offset = 0) => FindDialogByIndex(dialogs.Count - 1 - offset);

    /// <summary>The last overlay, looking past a tutorial's.</summary>
    public KGameDialogBase? GetOverlayTop() =>
        overlayDialogs switch
        {
            [.., var below, MainIntroDialogBase] => below,
            [] or [MainIntroDialogBase] => null,
            [.., var last] => last,
        };

    public KGameDialogBase? GetAnyTop() => GetOverlayTop() ?? GetTop();

    /// <summary>The dialog whose wishes the resource bar follows.</summary>
    public KGameDialogBase? GetResourceLayerTop() => dialogs.FindLast(dialog => !dialog.IgnoreResourceLayers);

    public int FindDialogIndex(KGameDialogBase dialog) => dialogs.IndexOf(dialog);

    public KGameDialogBase? FindDialogByIndex(int index) => index >= 0 && index < dialogs.Count ? dialogs[index] : null;

    public KGameDialogBase? FindDialogByName(string name) => dialogs.Find(dialog => dialog.DialogName == name);

    public KGameDialogBase? FindTopDialogByName(string name, out int index) =>
        FindDialogByIndex(index = dialogs.FindLastIndex(dialog => dialog.DialogName == name));

    public KGameDialogBase? FindOverlayDialogByName(string name) =>
        overlayDialogs.Find(dialog => dialog.DialogName == name);

    public KGameDialogBase? FindAnyDialogByName(string name) => FindDialogByName(name) ?? FindOverlayDialogByName(name);

    public bool HaveFullScreenDialogOpening() => dialogs.Concat(overlayDialogs).Any(dialog => dialog.IsFullScreen);

    /// <remarks>A file browser open over the top dialog takes the back key for itself.</remarks>
    public void OnBackKey()
    {
        if (isDisplaying || popingDialog || KIntroManager.Instance.IsRuning || GetAnyTop() is not { } top)
            return;
        if (top.SceneObject.GetComponentInChildren<Larkfen.Engine.FileBrowser>() is null)
            top.OnBackKey();
    }

    public void OnClickMask()
    {
        if (isDisplaying || popingDialog || GetAnyTop() is not { } top)
            return;
        var accepted = top.CloseByMask switch
        {
            CloseByMaskType.ForceTrue => true,
            CloseByMaskType.CheckConfig => top.CloseByMaskWithConfig is true,
            _ => false,
        };
        if (accepted)
            top.OnCloseByMask();
    }

    private static void AddDialog(List<KGameDialogBase> list, KGameDialogBase dialog)
    {
        var previous = list.LastOrDefault();
        list.Add(dialog);
        previous?.LoseTop(dialog);
        dialog.OnPush();
    }

    private void RemoveDialog(List<KGameDialogBase> list, KGameDialogBase dialog)
    {
        dialog.IsClosing = true;
        dialog.OnPop();
        list.Remove(dialog);
        lastTop = dialog;
    }

    private void SetBecomeTop() => GetTop()?.BecomeTop(lastTop);

    private void SetWillBecomeTop() => GetTop()?.WillBecomeTop(lastTop);
}
