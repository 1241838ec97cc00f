namespace KivGame.Pellory;

/// <summary>The cells of an offer pack, one for each content type; the pack shows the one its product names.</summary>
public sealed class MainCommonPckView : DialogViewBase
{
    public required Button btnClose;
    public required Button shopBtn;
    public required ShopItemView itemview_all;
    public required ShopItemView itemview_gem;
    public required ShopItemView itemview_item;
    public required ShopItemView itemview_energy;
}

/// <summary>
/// One product on a whole screen of its own. It is offered when gems, items or energy run short, and by the pack of
/// the day; the purchase controller does the buying, and the pack shows the result.
/// </summary>
public class MainPckDialogBase : ShopDialogBase<DialogViewBase>
{
    /// <summary>Asked when the pack is closed without buying; the pack closes itself only when it answers true.</summary>
    public Func<bool>? OnUnBuyClose;

    public MainCommonPckView? view { get; private set; }

    public override int ResourceLayerTypes => KCommonResourceLayer.ResourceLayerType.Gem;

    /// <summary>Where each look keeps its discount, and the clip that the discount plays.</summary>
    protected virtual (string Path, string Clip) DiscountAnimation => ("", "");

    public override void SetView(DialogViewBase v)
    {
        base.SetView(v);
        view = v as MainCommonPckView;
    }

    public void Init(KTableIapStore.Entry iapEntry, string slot, Func<bool>? onUnBuyCb)
    {
        OnUnBuyClose = onUnBuyCb;
        if (view is not null)
        {
            if (CellOf(view, iapEntry.ContentType) is { } cell)
            {
                cell.SceneObject.SetActive(true);
                cell.Init(iapEntry, null, this);
                if (cell.timeLeft is not null)
                    timeLabels[iapEntry.Id] = cell.timeLeft;
            }
            else
                Log.Error($"未付费循环礼包配置错误，contend_type非法！id:{iapEntry.Id}");
            view.btnClose.OnClick.RemoveAllListeners();
            view.btnClose.OnClick.AddListener(OnClose);
            view.shopBtn.SceneObject.SetActive(onUnBuyCb is not null);
            view.shopBtn.OnClick.RemoveAllListeners();
            view.shopBtn.OnClick.AddListener(OnOpenShop);
        }
        if (MainBoosterPackDialog.boosterEntry is { } booster)
            MainBoosterPackDialog.LogStep(booster, "panel_gift");
        Init(slot);
    }

    /// <summary>The cell of a content type, with the others hidden; none for a type that has no cell.</summary>
    private static ShopItemView? CellOf(MainCommonPckView view, string contentType)
    {
        ShopItemView[] cells = [view.itemview_all, view.itemview_gem, view.itemview_item, view.itemview_energy];
        foreach (var cell in cells)
            cell.SceneObject.SetActive(false);
        return contentType switch
        {
            "all" => view.itemview_all,
            "gem" => view.itemview_gem,
            "item" => view.itemview_item,
            "energy" => view.itemview_energy,
            _ => null,
        };
    }

    public override void OnClose()
    {
        KEventManager.Instance.Send(BuyEnergyIntentFinished.Create());
        if (OnUnBuyClose is null || OnUnBuyClose())
            base.OnClose();
    }

    public void OnOpenShop()
    {
        if (IsClosing)
            return;
        KGlobalValues.UserIntent = KUserIntent.NONE;
        CloseByConflictDialog = true;
        (KUIManager.Instance.PushDialog("Main_Shop_Dialog") as ShopDialog)?.Init(slot, 0);
    }

    public override void OnIAPSuccess(IAPSuccess evt)
    {
        OnUnBuyClose = null;
        if (KTableManager.Instance.GetIapStoreByID(evt.id) is not { } row || row.Type == "penny_bank")
            return;
        if (slot == "Popup")
            PopupOverrideFinishDialog
                .Create(PopupCondition.MAP_DIALOG, "Main_Sale_Pck_Normal_Dialog", "Main_Buy_Success_Dialog")
                .Send();
        CloseByConflictDialog = true;
        (KUIManager.Instance.PushDialog("Main_Buy_Success_Dialog") as MainBuySuccessDialog)?.Init(row, -1, false);
        evt.handled = true;
        ButtonForceNoAnimation.Create(ButtonOf(row.PackRes)).Send();
    }

    /// <summary>The home screen's pack buttons of a look.</summary>
    public static FeatureUnlockType ButtonOf(string packRes) =>
        packRes switch
        {
            "2" => FeatureUnlockType.Pack_2,
            "3" => FeatureUnlockType.Pack_3,
            _ => FeatureUnlockType.Pack_1,
        };

    public override void OnIAPFail(IAPFail evt) => CloseByConflictDialog = true;

    public override void OnRootEnabled()
    {
        base.OnRootEnabled();
        var (path, clip) = DiscountAnimation;
        if (Transform.Find(path)?.GetComponent<ClipPlayer>() is { } discount)
            discount.Play(clip, stopAll: true);
        else
            Log.Error("Can't find discount animation obj");
    }
}

[DialogTemplateName(TemplateName)]
public sealed class MainSalePckDialog1 : MainPckDialogBase
{
    public const string TemplateName = "Main_Sale_Pck_Dialog1";

    protected override (string Path, string Clip) DiscountAnimation => ("Root/UIGroup/UIGroup_Discount", "A_dazhe2");
}

[DialogTemplateName(TemplateName)]
public sealed class MainSalePckDialog2 : MainPckDialogBase
{
    public const string TemplateName = "Main_Sale_Pck_Dialog2";

    protected override (string Path, string Clip) DiscountAnimation => ("Root/Discount_ani", "A_dazhe2");
}

[DialogTemplateName(TemplateName)]
public sealed class MainSalePckNormalDialog : MainPckDialogBase
{
    public const string TemplateName = "Main_Sale_Pck_Normal_Dialog";

    protected override (string Path, string Clip) DiscountAnimation => ("Root/UIGroup/Discount_ani", "A_dazhe");
}
