/*
 * Lets a store dialog send purchase requests, answer their results and keep pack countdowns
 * running. Init comes first: it stores the slot that OnBuy sends along, starts the countdown and
 * registers the purchase listeners. From then on one routine refreshes the labels in timeLabels
 * each second, and a purchase success event opens the success dialog.
 */
namespace KivGame.Pellory;

/// <summary>A dialog that sells products; its cells call it when they are tapped.</summary>
public interface IShopDialog
{
    void OnBuy(int id);
}

/// <summary>
/// What every store dialog shares: the buy request, the result of a purchase, and the countdowns of the packs it
/// shows.
/// </summary>
public class ShopDialogBase<TView> : GameViewDialogBase<TView>, IShopDialog
    where TView : DialogViewBase
{
    public Dictionary<int, Text?> timeLabels = [];
    public string slot = "";
    public bool isSimple;
    public List<int> expireTimeLabelIds = [];
    public KTableStoreSale.Entry? storeSaleEntry;

    private Routine? leftTimeRoutine;
    private bool listening;

    protected static UserData User => KGameRuntime.Instance.UserData;

    /// <summary>
    /// A sale id of -1 tells the receiver that no store sale is set on this dialog.
    /// </summary>
    public virtual void OnBuy(int id) =>
        KGameRuntime.Instance.GetEventComp().Send(IAPBuyProduct.Create(id, storeSaleEntry?.Id ?? -1, slot));

    public virtual void Init(string slot)
    {
        this.slot = slot;
        StartUpdateLeftTime();
        // A second Init must not register again, or one purchase would run each handler twice.
        if (listening)
            return;
        listening = true;
        Listen<IAPSuccess>(evt => OnIAPSuccess(evt));
        Listen<IAPFail>(evt => OnIAPFail(evt));
    }

    public virtual void OnIAPSuccess(IAPSuccess evt)
    {
        // Unknown products and the penny bank stop here, with evt.handled left as it was.
        if (KTableManager.Instance.GetIapStoreByID(evt.id) is not { } row || row.Type == "penny_bank")
            return;
        (KUIManager.Instance.PushDialog("Main_Buy_Success_Dialog") as MainBuySuccessDialog)?.Init(
            row,
            evt.storeSaleId,
            false
        );
        evt.handled = true;
    }

    public virtual void OnIAPFail(IAPFail evt) { }

    public void StartUpdateLeftTime()
    {
        // Stopping the old routine first keeps a repeated Init from running two countdowns side by
        // side.
        StopRoutine(leftTimeRoutine);
        leftTimeRoutine = SceneObject.ActiveInHierarchy ? StartRoutine(LeftTimeTicks()) : null;
    }

    private IEnumerator LeftTimeTicks()
    {
        while (true)
        {
            foreach (var (id, label) in timeLabels.ToArray())
                if (label is not null)
                    UpdateLeftTime(id, label, null);
            // UpdateLeftTime only records expired ids; they are dropped here, after the pass, so
            // the next tick skips them.
            foreach (var id in expireTimeLabelIds)
                timeLabels.Remove(id);
            yield return Wait.RealSeconds(1);
        }
    }

    public void UpdateLeftTime(int id, Text label, Action<int>? onLeftFinish)
    {
        var left = User.GetPackageLeftTime(id);
        // With the audit switch on, the label shows a fixed duration of 1 and the expiry branch is
        // not reached.
        if (GameFeatureConfig.IsAuditEnable(GameFeature.SHOP))
        {
            label.Value = DateUtils.DurationToHMSStr(1);
            return;
        }
        if (left > 0)
        {
            label.Value = DateUtils.DurationToHMSOrDay(left);
            return;
        }
        label.Transform.Parent?.SceneObject.SetActive(false);
        onLeftFinish?.Invoke(id);
        expireTimeLabelIds.Add(id);
    }
}
