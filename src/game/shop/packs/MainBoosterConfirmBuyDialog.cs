/*
 * Asks for confirmation of a booster purchase without charging anything itself: the callback given
 * to Init does that part. SetView wires the two ways out, Init fills in the texts and the confirm
 * button, and Confirm closes the dialog, pushes the reward board and then runs the callback.
 */
namespace KivGame.Pellory;

public sealed class MainBoosterConfirmBuyView : DialogViewBase
{
    public required Button closeButton;
    public required Text desc;
    public required Image icon;
    public required Button confirmButton;
    public required Button cancelButton;
}

/// <summary>Asks before a booster is bought with master points, and shows it on the reward board once it is.</summary>
[DialogTemplateName("Main_Booster_Confirm_Buy_Dialog")]
public sealed class MainBoosterConfirmBuyDialog : GameViewDialogBase<MainBoosterConfirmBuyView>
{
    private KTableItem.Entry? item;
    private Action? callback;

    public MainBoosterConfirmBuyView view { get; private set; } = null!;

    public override int ResourceLayerTypes => KCommonResourceLayer.ResourceLayerType.MasterPoint;

    public override void SetView(MainBoosterConfirmBuyView v)
    {
        base.SetView(v);
        view = v;
        view.closeButton.OnClick.AddListener(OnClose);
        view.cancelButton.OnClick.AddListener(OnClose);
    }

    public void Init(KTableItem.Entry itemEnt, int cost, Action callback)
    {
        (item, this.callback) = (itemEnt, callback);
        view.desc.Value = KGameRelativeUtils.Localization("TID_CODE_CONFIRM_BUY_DESC", cost);
        KGameRelativeUtils.SetResourceByPath(view.icon, itemEnt.Icon, setNativeSize: true);
        // Init may run again on the same view, so the old listener goes first; otherwise one tap
        // would confirm twice.
        view.confirmButton.OnClick.RemoveAllListeners();
        view.confirmButton.OnClick.AddListener(Confirm);
    }

    private void Confirm()
    {
        if (IsClosing || item is null)
            return;
        OnClose();
        if (KUIManager.Instance.PushDialog<CommonRewardBoardDialog>() is { } board)
        {
            board.Init(item, 1, "buy booster", -1, item.Icon, false);
            board.SetButtonText("TID_CODE_CONFIRM");
        }
        // The field is cleared before the call, so the callback runs at most once per Init. It
        // runs even when no board could be pushed.
        var then = callback;
        callback = null;
        then?.Invoke();
    }
}
