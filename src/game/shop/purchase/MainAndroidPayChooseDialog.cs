using static KivSocial.KivSocialWrapper;

namespace KivGame.Pellory;

/// <summary>The choice between the two payment apps of the official channels, with the price.</summary>
[DialogTemplateName("Main_Android_Pay_Choose_Dialog")]
public sealed class MainAndroidPayChooseDialog : GameViewDialogBase<CommonView>
{
    private Action<IAPStore>? _callback;

    public override CloseByMaskType CloseByMask => CloseByMaskType.ForceTrue;

    /// <summary>The counters stay as the dialog below shows them: the shop's gems, while one pays in it.</summary>
    public override bool IgnoreResourceLayers => true;

    public override void SetView(CommonView view)
    {
        base.SetView(view);
        view.buttons[0].OnClick.AddListener(OnAliPay);
        view.buttons[1].OnClick.AddListener(OnWeiChatPay);
        view.buttons[2].OnClick.AddListener(OnClose);
    }

    public void Init(KTableIapStore.Entry row, Action<IAPStore>? callback)
    {
        var price = IAPManager.Instance.GetLocalizedPriceById(KTableUtil.GetPlatformIdentifier(row), out _);
        KLocalizeLabel.SetText(View.texts[0], string.IsNullOrEmpty(price) ? $"¥ {row.PurchaseDollar}" : price);
        _callback = callback;
    }

    public void OnAliPay() => Choose(IAPStore.ALIPAY);

    public void OnWeiChatPay()
    {
        if (IsInstall(SocialPlatformType.SocialPlatformType_WechatTimeLine))
            Choose(IAPStore.WEIXIN);
        else
            TipsShowText.Create("TID_CODE_NO_PURCHASE_APP").Send();
    }

    public override void OnClose()
    {
        if (IsClosing)
            return;
        if (KUIManager.Instance.FindDialogByName(KPurchaseLogic.ShopDialogName) is null)
            FinishPopUnit.Create(PopupUnit.StoreSale).Send();
        base.OnClose();
    }

    private void Choose(IAPStore store)
    {
        var callback = _callback;
        _callback = null;
        if (callback is not null)
            Routines.Delay(KGameRuntime.Instance, 0, () => callback(store));
        OnClose();
    }
}

/// <summary>The notice that purchases paid earlier are being delivered.</summary>
[DialogTemplateName("Main_Iap_Resend_Dialog")]
public sealed class MainIapResendDialog : GameViewDialogBase<CommonView>
{
    /// <summary>Opened as a unit of the popups, ahead of the purchases, rather than as a homecoming's turn.</summary>
    public bool EndsItsUnit { get; set; }

    public override void SetView(CommonView view)
    {
        base.SetView(view);
        view.buttons[0].OnClick.AddListener(OnClose);
    }

    public override void OnClose()
    {
        if (IsClosing)
            return;
        base.OnClose();
        if (EndsItsUnit)
            FinishPopUnit.Create(PopupUnit.IapRefound).Send();
    }
}
