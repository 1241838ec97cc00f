namespace KivGame.Pellory;

public sealed class MainStoreSaleView : DialogViewBase
{
    public required SceneObject AndroidTitle;
    public required SceneObject IOSTitle;
    public required Text countDown;
    public required ClipPlayer ClockAni;
    public required SceneObject warnTxt;
    public Text? Desc;
    public required Button ToShopButton;
    public required Button closeBtn;
}

/// <summary>Announces a running store sale with its countdown, and leads to the shop.</summary>
[DialogTemplateName("Main_Store_Sale_Dialog")]
public sealed class MainStoreSaleDialog : GameViewDialogBase<MainStoreSaleView>
{
    public VevUZE.LoopedCallback? countDownCallback;
    public KTableEvent.Entry? eventEntry;
    private bool ledToShop;

    public MainStoreSaleView view { get; private set; } = null!;

    private static UserData User => KGameRuntime.Instance.UserData;

    public override void SetView(MainStoreSaleView v)
    {
        base.SetView(v);
        view = v;
        view.ToShopButton.OnClick.AddListener(ToShop);
        view.closeBtn.OnClick.AddListener(OnClose);
        Init();
    }

    public void Init()
    {
        view.AndroidTitle.SetActive(true);
        view.IOSTitle.SetActive(false);
        if (view.Desc is not null)
            view.Desc.Value = KGameRelativeUtils.Localization("TID_CODE_STORE_SALE_DESC_1");
        var running = User.FindRunningActivityByEventType(KActivityHelper.TypeStoreSale);
        eventEntry = running is null ? null : KTableManager.Instance.GetEventByID(running.id);
        if (eventEntry is null)
        {
            // Nothing to announce: the dialog goes as soon as it has come.
            this.Delay(0, OnClose);
            return;
        }
        CheckStoreSaleTime();
        countDownCallback?.Stop();
        countDownCallback = KGameRelativeUtils.ScheduleTimedCallback(SceneObject, 1, CheckStoreSaleTime);
    }

    /// <summary>One refresh of the countdown. It never asks its timer to stop.</summary>
    public bool CheckStoreSaleTime()
    {
        if (eventEntry is null)
            return false;
        var left = KActivityHelper.GetRunningRemainTime(eventEntry);
        view.countDown.Value = DateUtils.DurationToHMSOrDay(left);
        var warn = left < KTableUtil.GameConfig.StoreSaleWarnTime;
        if (warn)
            view.ClockAni.Play("Tips_closeup_clock", stopAll: true);
        view.warnTxt.SetActive(warn);
        return false;
    }

    private void ToShop()
    {
        // The notice takes taps while it leaves for the shop: a second one would queue a second pop unit and shop.
        if (ledToShop)
            return;
        ledToShop = true;
        CloseByConflictDialog = true;
        InsertPopUnit.Create(PopupUnit.StoreSale, () => true).Send();
        (KUIManager.Instance.PushDialog("Main_Shop_Dialog") as ShopDialog)?.Init("", 0);
    }

    protected override void OnDestroyed()
    {
        countDownCallback?.Stop();
        base.OnDestroyed();
    }
}
