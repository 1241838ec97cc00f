/*
 * Presents what a shop purchase granted and ends the flows that wait on it. Init works out the
 * sale bonus, builds one cell per item into itemFlyInfos, splits the cells over one or two rows
 * and blocks touch until the opening step is done. OnClose goes through Collect, which acts once:
 * at home it sends a flight per item and the last arrival sends the follow-up events, while away
 * from home it only resumes the counters. Init writes to the View, so the view has to be set
 * before it runs.
 */
using NotificationEvents;

namespace KivGame.Pellory;

public sealed class MainBuySuccessView : DialogViewBase
{
    public required Transform lineOneRoot;
    public required Transform lineTwoRoot;

    /// <summary>Hidden, and cloned for each item.</summary>
    public required KRewardItem itemTemplate;
    /// <summary>
    /// Init rewrites this only for a resent purchase; otherwise the text already on the label
    /// stays.
    /// </summary>
    public required Text title;

    /// <summary>What was bought, by its name and picture in the shop; the picture gives way to a second row.</summary>
    public Text? productName;
    public Image? productIcon;
}

/// <summary>
/// What a purchase granted. Collecting flies it to the counters and ends whatever waits on the purchase: the
/// popup of a store sale, the delivery of a purchase paid earlier, a level that was waiting for energy.
/// </summary>
[DialogTemplateName("Main_Buy_Success_Dialog")]
public sealed class MainBuySuccessDialog : GameViewDialogBase<MainBuySuccessView>
{
    public const string ItemOpenClip = "Main_Buy_Success_item_open";
    private const int OneRowMax = 5;
    private const float HomeCloseDelay = 1;

    /// <summary>
    /// One built cell with its item id and its count after the multiplier. Collect flies num, so it
    /// has to match the number the cell was initialised with.
    /// </summary>
    public sealed class FlyInfo
    {
        public int itemId;
        public KRewardItem item = null!;
        public int num;
    }

    /// <summary>
    /// Filled by SetOneItem in the order gems, chest, extra chest; that order decides which row a
    /// cell lands in.
    /// </summary>
    public List<FlyInfo> itemFlyInfos = [];

    private KTableIapStore.Entry iapEntry = null!;
    private KTableRewardRdm.Entry? entry;
    private int chestId;
    /// <summary>
    /// Taken once in Init and used by Collect, whereas OnClose looks for Main_Dialog again at the
    /// moment of closing.
    /// </summary>
    private bool notInMain;
    private bool isRefound;
    private int itemCount;
    private bool clicked;

    private static UserData User => KGameRuntime.Instance.UserData;

    public bool IsRefound => isRefound;
    public int ChestId => chestId;

    public override void OnBackKey() { }

    public override void SetView(MainBuySuccessView view)
    {
        base.SetView(view);
        view.Transform.FindChildRecursive("Collect")?.GetComponent<Button>()?.OnClick.AddListener(OnClose);
    }

    public void Init(KTableIapStore.Entry row, int storeSaleId, bool isRefound)
    {
        this.isRefound = isRefound;
        // Neutral defaults: a multiplier of 1 changes nothing, and -1 fails the extraChest >= 1
        // test below.
        var (multiplier, extraChest) = (1, -1);
        if (storeSaleId >= 1 && KTableManager.Instance.GetStoreSaleByID(storeSaleId) is { } sale)
        {
            // Both bonuses hold only while the count is strictly below the sale's limit. With
            // MultiTimes 1 and MultiReward 2, a count of 0 doubles the reward and a count of 1
            // leaves it single.
            var bought = User.GetSalePurchasedCount(row.Id);
            if (sale.HasMultiReward(row.Id))
                multiplier = bought < sale.MultiTimes ? sale.MultiReward : 1;
            if (sale.HasExtraReward(row.Id))
                extraChest = bought < sale.ExtraTimes ? sale.ExtraReward : -1;
        }
        if (isRefound)
            KLocalizeLabel.SetText(View.title, "TID_CODE_RESEND_SUCCESS");
        notInMain = KUIManager.Instance.FindDialogByName("Main_Dialog") is null;
        // Touch comes back only through the completion passed to DisplayItemsNew at the end of
        // this method, so an early return added in between would leave the dialog deaf.
        SetTouchEnabled(false);
        if (notInMain)
            CommonActivityLayerHide.Create(0).Send();

        (iapEntry, chestId) = (row, row.RewardItems);
        ShowProduct(row);
        entry = KTableManager.Instance.GetRewardRdmByID(chestId);
        // The gems use item id 1. For a penny_bank the amount is the user's balance at this
        // moment, not a table value, so a balance already at zero yields no gem cell.
        SetOneItem(1, (row.Type == "penny_bank" ? User.BankCurrencyNum : row.RewardGem) * multiplier);
        AddChest(entry, multiplier);
        // The extra chest is added with a multiplier of 1, so the sale's multiplier does not scale
        // it.
        if (extraChest >= 1 && KTableManager.Instance.GetRewardRdmByID(extraChest) is { } extra)
            AddChest(extra, 1);

        var n = itemFlyInfos.Count;
        var twoRows = n > OneRowMax;
        View.lineTwoRoot.SceneObject.SetActive(twoRows);
        View.productIcon?.SceneObject.SetActive(!twoRows && !string.IsNullOrEmpty(row.ResShopIcon));
        // Rounds up, so the first row takes the odd cell: 7 items split into 4 and 3, while 5 stay
        // on one row.
        var firstRow = twoRows ? (int)MathF.Ceiling(n * 0.5f) : n;
        for (var i = 0; i < n; i++)
        {
            var cell = itemFlyInfos[i].item.Transform;
            // SetOneItem leaves each clone beside the template, because the split can be made only
            // once the final count is known.
            cell.SetParent(i < firstRow ? View.lineOneRoot : View.lineTwoRoot, keepWorldPose: false);
            cell.LocalScale = Vector3.One;
        }
        StartRoutine(DisplayItemsNew(true, 0.02f, () => SetTouchEnabled(true)));
    }

    public void ShopItemOpenAnim(Action? completion) => StartRoutine(DisplayItemsNew(true, 0.02f, completion));

    public void ShopItemCloseAnim(Action? completion) => StartRoutine(DisplayItemsNew(false, 0.1f, completion));

    /// <summary>Once: flies the items home, or lets the counters show them at once away from home.</summary>
    public void Collect()
    {
        if (clicked)
            return;
        // Set before anything is sent, so a repeated close can neither fly the items nor send the
        // events twice.
        clicked = true;
        var (total, arrived) = (itemFlyInfos.Count, 0);
        foreach (var info in itemFlyInfos)
        {
            var row = KTableManager.Instance.GetItemByID(info.itemId)!;
            if (notInMain)
            {
                UserResSyncResume.Create(KTableUtil.GetItemType(row), 0).Send();
                continue;
            }
            GetEventComp()
                .Send(
                    KUserLogicUtils.RewardFlight(
                        info.itemId,
                        info.item.FlyAnimStartPosition.Position,
                        info.num,
                        "iap",
                        Arrived,
                        ItemFlyAnim.UsuallyMaxFlyCount(info.itemId)
                    )
                );
        }
        // Away from home nothing flies; at home with nothing to fly, no flight would end the delivery either.
        if (notInMain || total == 0)
            FinishPopUnit.Create(PopupUnit.IapRefound).Send();
        // Goes out as soon as the flights are launched; IAPSuccessFlyFinish is the event that
        // waits for them to land.
        KEventManager.Instance.Send(IAPSuccessFinish.Create(iapEntry.Id));

        // Runs once per flight. With 3 items the first two calls return and the third ends the
        // delivery, so a flight that never called back would hold it open.
        void Arrived()
        {
            if (++arrived != total)
                return;
            SendNotification();
            FinishPopUnit.Create(PopupUnit.IapRefound).Send();
        }
    }

    public override void OnClose()
    {
        if (IsClosing)
            return;
        FinishPopUnit.Create(PopupUnit.StoreSale).Send();
        // Read before Collect sets the flag; read afterwards it would be true on the first close
        // too, and the delayed pop would never be scheduled.
        var alreadyCollected = clicked;
        Collect();
        if (KUIManager.Instance.FindDialogByName("Main_Dialog") is not null)
        {
            // At home the dialog stays for a second after the flights start. A further press in
            // that time schedules no second pop.
            if (!alreadyCollected)
                this.Delay(HomeCloseDelay, () => KUIManager.Instance.PopDialog(this));
            return;
        }
        KUIManager.Instance.ReplaceOrCloseDialog(this);
        KEventManager.Instance.Send(CanPopEraseCloseAndEnterGame.Create(null, HasEnergy()));
    }

    private static bool HasEnergy() => User.hasUnlimitedEnergy || User.energyValue > 0;

    /// <summary>
    /// Reached only from the last arrival, so only at home. The four listed types ask for
    /// notification permission in place of sending the CanPopEraseCloseAndEnterGame event.
    /// </summary>
    private void SendNotification()
    {
        if (iapEntry.Type is "beginner" or "unpaid" or "awake" or "paid")
            TryToRequestNotificationAuthorization.Create().Send();
        else
            CanPopEraseCloseAndEnterGame.Create(null, HasEnergy()).Send();
        KEventManager.Instance.Send(IAPSuccessFlyFinish.Create(iapEntry.Id, isRefound));
    }

    private void ShowProduct(KTableIapStore.Entry row)
    {
        if (View.productName is { } name)
            KLocalizeLabel.SetText(name, row.Title);
        if (View.productIcon is { } icon && !string.IsNullOrEmpty(row.ResShopIcon))
            KGameRelativeUtils.SetResourceByPath(icon, row.ResShopIcon);
    }

    /// <summary>
    /// Stops at the shorter of the two arrays and skips ids or counts below 1, unknown items and
    /// furniture_res. A count of 3 with a multiplier of 2 is shown, and flown, as 6.
    /// </summary>
    private void AddChest(KTableRewardRdm.Entry? chest, int multiplier)
    {
        if (chest is null)
            return;
        for (var i = 0; i < chest.Item.Length && i < chest.Num.Length; i++)
            if (
                chest.Num[i] >= 1
                && chest.Item[i] >= 1
                && KTableManager.Instance.GetItemByID(chest.Item[i]) is { Type: not "furniture_res" }
            )
                SetOneItem(chest.Item[i], chest.Num[i] * multiplier);
    }

    private void SetOneItem(int itemId, int num)
    {
        if (num == 0 || KTableManager.Instance.GetItemByID(itemId) is not { } row)
            return;
        var cell = View.itemTemplate.CloneObject(View.itemTemplate.Transform.Parent);
        cell.SceneObject.SetActive(true);
        cell.SceneObject.Name = $"item{++itemCount}";
        cell.Init(row, num);
        itemFlyInfos.Add(
            new FlyInfo
            {
                itemId = itemId,
                item = cell,
                num = num,
            }
        );
    }

    /// <summary>
    /// Starts the clips of all cells in one pass; the delay is a single wait after the loop, not a
    /// gap between cells, and completion does not wait for the clips to end.
    /// </summary>
    private IEnumerator DisplayItemsNew(bool activate, float delay, Action? completion)
    {
        foreach (var info in itemFlyInfos)
        {
            var players = info.item.GetComponentsInChildren<ClipPlayer>(includeInactive: true);
            if (players.Count == 0)
                continue;
            if (activate && info.item.Transform.FindChildRecursive("Root") is { } root)
                root.SceneObject.SetActive(true);
            foreach (var player in players)
                if (player.GetClip(ItemOpenClip) is not null)
                    player.Play(ItemOpenClip);
        }
        yield return Wait.Seconds(delay);
        completion?.Invoke();
    }
}
