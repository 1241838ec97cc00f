/*
 * Runs a purchase from request to grant as the listener of IAPManager. BuyProduct checks the
 * gates, records the product in inProcessingIap and calls the store, which answers through
 * OnIAPSuccessed or OnIAPFailed. A success for that product is granted by ProcessIAP and announced
 * as IAPSuccess; another is stored in UserData, and PopPendingIap grants it later, one per popup
 * unit. The remaining handlers choose between an offer pack, the gem video and the shop. The slot
 * field is shared by these paths and goes into the tracking.
 */
using System.Text.Json.Nodes;

namespace KivGame.Pellory;

/// <summary>
/// Turns a product into a paid, verified and granted purchase, behind the network, real-name and pay-limit gates.
/// A purchase that the store completes while no purchase of it is in progress waits in the save, and is granted
/// later behind the resend notice. Also opens the shop and the offer packs for those who lack gems or energy.
/// </summary>
public sealed class KPurchaseLogic : KLogicBase, IIAPListener
{
    public const string ShopDialogName = "Main_Shop_Dialog";
    public const string PackPopKey = "energy_pack.pop_timestamp";
    private const string NetDialogKey = "NET_REQUEST_DIALOG_EVER_PUSH";
    private const float ShopDelay = 0.2f;

    /// <summary>
    /// Names the place that led to the purchase. OpenShop and an accepted BuyProduct write it;
    /// ProcessIAP logs it and ShowEnergyShop passes it to the pack. It is not cleared after a
    /// purchase, so a waiting purchase is logged with the last value.
    /// </summary>
    private string slot = "";
    /// <summary>
    /// Store row id of the purchase under way, 0 when there is none. OnIAPSuccessed compares with
    /// it to tell an awaited payment from one to be kept for later.
    /// </summary>
    private int inProcessingIap;
    /// <summary>
    /// True from the opening of the failure dialog until its button is handled, so that a second
    /// failure opens no second dialog.
    /// </summary>
    private bool isDisplayingFailed;

    private static UserData User => KGameRuntime.Instance.UserData;
    private static KTableManager Tables => KTableManager.Instance;

    public int InProcessingIap => inProcessingIap;
    public string Slot => slot;

    protected override void registerEvents()
    {
        List<ProductDefinition> products = [];
        foreach (var row in Tables.GetIapStore().entries)
        {
            var productId = KTableUtil.GetPlatformIdentifier(row);
            // A row without an identifier for this platform cannot be sold here, so it is logged
            // and left out while the others are still registered.
            if (string.IsNullOrEmpty(productId))
            {
                Log.Error($"{row.Name} has an empty store id");
                continue;
            }
            Log.Info($"IAP init product, prodId: {productId}, type: {row.Type}");
            products.Add(new ProductDefinition(productId, (ProductType)row.ProductType));
        }
        if (ProjectConfig.IAPOpen)
            IAPManager.Instance.Init(this, products);

        Listen<IAPBuyProduct>(e => BuyProduct(e.id, e.storeSaleId, e.slot));
        Listen<IAPRestore>(Restore);
        Listen<ShowShop>(e => OpenShop(e.reason));
        Listen<OpenEnergyShop>(e => ShowEnergyShop(e.callback));
        Listen<LoginFinished>(() => IAPManager.Instance.OnLogin());
        Listen<IAPPackExpired>(() =>
        {
            User.CheckAwakeGroup();
            User.RefreshUserType();
        });
        Listen<PopPackDialog>(e => e.setPopStatus(TryPopPackageDialog(e.condition, e.Dialog)));
        Listen<OpenPackDialog>(() => User.PopActiveIapDialog(false));
        Listen<PopMainIapResendDialog>(PopResend);
        Listen<OnCanUseItem>(() => { });
    }

    /// <summary>The gates, then the payment method, then the payment.</summary>
    public void BuyProduct(int storeId, int storeSaleId, string requestSlot)
    {
        if (!GameUtils.IsNetValid())
        {
            // The platform's network request is started only while the stored key is absent or 0;
            // the error tip appears either way.
            if (Prefs.GetInt(NetDialogKey, 0) == 0)
                KPlatformUtils.Instance.StartNetworkAccessibity();
            TipsShowText.Create(KGameRelativeUtils.Localization("TID_CODE_NETWORK_ERROR")).Send();
            return;
        }
        if (Tables.GetIapStoreByID(storeId) is not { } row)
            return;
        // Both the remote mode and the channel must call for certification, otherwise name and
        // limit checks are skipped. The name comes first, so an unverified player is not asked
        // about the limit.
        if (KRemoteConfigManager.CertificationMode != CertificationType.CLOSE && KivChannel.HasCertification)
        {
            if (!PassesRealName())
            {
                AskForRealName();
                return;
            }
            // The limit is checked against the store's price when the store knows the product, and
            // against the table price otherwise.
            var price = row.PurchaseDollar;
            if (
                IAPManager.Instance.GetLocalizedPriceById(KTableUtil.GetPlatformIdentifier(row), out var storePrice)
                is not null
            )
                price = storePrice;
            // The reply must arrive during Send, because the result is tested right after it.
            // Without a reply the value stays true and the purchase goes on.
            var allowed = true;
            CheckPayLimit
                .Create(
                    price,
                    ok =>
                    {
                        allowed = ok;
                        if (!ok)
                            ShowPayLimit.Create(price).Send();
                    }
                )
                .Send();
            if (!allowed)
                return;
        }
        // Written only once the gates are passed, so a refused request leaves the previous slot in
        // place.
        slot = requestSlot;
        // On the official channel the player picks the store, and UNKNOWN ends the request without
        // a purchase. Other channels go straight to their default store.
        if (KivChannel.IsOfficial)
            KUIManager
                .Instance.PushDialog<MainAndroidPayChooseDialog>()
                ?.Init(
                    row,
                    store =>
                    {
                        if (store != IAPStore.UNKNOWN)
                            BuyProduct(storeId, storeSaleId, store);
                    }
                );
        else
            BuyProduct(storeId, storeSaleId, KivChannel.DefaultStore);
    }

    public void BuyProduct(int storeId, int storeSaleId, IAPStore store)
    {
        KMainWaitingDialog.ShowWaiting();
        // Must be set before the store is called: a success that arrives while it holds another id
        // is put aside as a waiting purchase.
        inProcessingIap = storeId;
        // Sale ids below 1, such as the -1 sent by the penny bank, mean that no store sale is
        // involved.
        if (storeSaleId >= 1)
            User.BeginSalePurchasing(storeId, storeSaleId);
        // When a payment for this very product already waits in the save, it is granted now and
        // the store is not called, so the player does not pay twice.
        if (User.ProcessPendingIap(storeId) is { } pending)
        {
            ProcessIAP(pending.id, pending.transaction, pending.sandbox);
            NotifyIAPSuccess(pending.id);
            FinishPurchase();
            EndSpeicialPurchase(pending.id, true);
            return;
        }
        if (Tables.GetIapStoreByID(storeId) is { } row)
            IAPManager.Instance.Purchase(KTableUtil.GetPlatformIdentifier(row), store);
    }

    public void OnInitialized(bool succ, string info) { }

    public void OnPurchaseStart() => KAdLogic.SetLeaveAppReason(KAdLogic.LeaveAppReason.IAP);

    public void OnIAPSuccessed(KivProduct product, string data)
    {
        Log.Info($"IAP succeeded, prodId: {product.Id}, data: {data}");
        var id = KTableUtil.GetIapIdByIdentifier(Tables.GetIapStore(), product.Id);
        // An identifier that matches no store row is dropped here: nothing is granted or stored.
        if (id == -1)
            return;
        // The flag is used for tracking, so unreadable data must not stop the grant.
        // {"is_sandbox": true} gives true; a missing field, broken JSON or a value that is not a
        // boolean gives false.
        var sandbox = false;
        try
        {
            sandbox = JsonNode.Parse(data)?["is_sandbox"]?.GetValue<bool>() ?? false;
        }
        catch (Exception exception) when (exception is System.Text.Json.JsonException or InvalidOperationException)
        {
            Console.Error.WriteLine(exception.Message);
        }
        var orderId = product.payment?.orderId ?? "";
        if (id == inProcessingIap)
        {
            // The order matters: the grant comes before the announcement, so listeners see the new
            // balance, and the sale ends last because NotifyIAPSuccess still asks for its id.
            ProcessIAP(id, orderId, sandbox);
            NotifyIAPSuccess(id);
            FinishPurchase();
            EndSpeicialPurchase(id, true);
            return;
        }
        // Paid while nothing, or something else, was being bought: granted later, behind the resend notice.
        User.AddPendingIap(id, orderId, sandbox);
    }

    public void OnIAPFailed(string? productId, IAPErrorCode error, string message)
    {
        Log.Info($"IAP failed, {error}");
        // Comes first because ShowFailMessage opens no dialog while inProcessingIap is set.
        FinishPurchase();
        var row = KTableUtil.GetIapEntryByIdentifier(Tables.GetIapStore(), productId);
        var saleId = -1;
        if (row is not null)
        {
            // Read before the sale purchase may be ended below, so that a retry can still name the
            // sale.
            saleId = User.GetActivieStoreSaleId(row.Id);
            if (EndsSalePurchase(error))
                EndSpeicialPurchase(row.Id, false);
        }
        // Errors without a text, such as USER_CANCEL, end silently: no dialog, and no IAPFail
        // either.
        if (FailureText(error) is not { } textId)
            return;
        ShowFailMessage(productId, KGameRelativeUtils.Localization(textId, (int)error), saleId);
    }

    public void OnRestoreFinished(bool somethingRestored)
    {
        KMainWaitingDialog.HideWaiting();
        KCommonMessageDialog
            .CreateWithOneBtn(
                !somethingRestored,
                (_, dialog) =>
                {
                    if (!dialog.IsClosing)
                        dialog.CloseDialog();
                }
            )
            .SetContent("TEMP_TID_PLACEHOLDER", "TEMP_TID_PLACEHOLDER", "TEMP_TID_PLACEHOLDER");
    }

    public bool GetProductInformation(string productId, out float price, out string title, out string description)
    {
        // An unknown product gives false, with price 0 and null texts. A known one reports the
        // table price, not the store's, and an empty description.
        if (KTableUtil.GetIapEntryByIdentifier(Tables.GetIapStore(), productId) is not { } row)
        {
            (price, title, description) = (0, null!, null!);
            return false;
        }
        (price, title, description) = (row.PurchaseDollar, KGameRelativeUtils.Localization(row.Title), "");
        return true;
    }

    public void FillPayoutInfo(JsonObject root, KivProduct product)
    {
        var row = KTableUtil.GetIapEntryByIdentifier(Tables.GetIapStore(), product.Id);
        var gems = User.GetGem();
        root["type"] = row?.Type ?? "";
        root["quantity"] = row?.RewardGem ?? 0;
        root["value"] = gems;
        // Derived backwards, so it holds only once the gems have been added: a balance of 150 and
        // a reward of 100 give 50 before.
        root["valueBefore"] = gems - (row?.RewardGem ?? 0);
    }

    public void FillUserProperties(JsonObject root) => root["group_id"] = $"{KABTestHelper.GetBaseGroupId()}";

    public void ConsumeTransaction(string transactionId) => User.ConsumeTransaction(transactionId);

    public bool IsTransactionConsumed(string transactionId) => User.IsTransactionConsumed(transactionId);

    public void RecordGrant(string transactionId) => User.RecordGrant(transactionId);

    public bool IsGranted(string transactionId) => User.IsGranted(transactionId);

    /// <summary>
    /// Grants one purchase and logs it, for direct and waiting purchases alike. It opens no dialog
    /// and does not touch inProcessingIap; the callers see to that. An unknown id grants and logs
    /// nothing.
    /// </summary>
    public void ProcessIAP(int id, string transaction, bool isSandbox)
    {
        if (Tables.GetIapStoreByID(id) is not { } row)
            return;
        // Taken before AcceptIAP so that the log shows the balance without this purchase's gems.
        var before = User.GetGem();
        AcceptIAP(row);
        var productId = KTableUtil.GetPlatformIdentifier(row);
        KTrackingManager.LogEvent(
            "iap_step",
            KTrackingManager
                .NewParam()
                .Add("productId", productId)
                .Add("transactionId", transaction)
                .Add("step", "claim")
        );
        KTrackingManager.LogEvent(
            "iap",
            KTrackingManager
                .NewParam()
                .Add("before", before)
                .Add("gem", row.RewardGem)
                .Add("is_sandbox", isSandbox)
                .Add("price", row.PurchaseDollar)
                .Add("productId", productId)
                .Add("slot", slot)
                .Add("transactionId", transaction)
        );
        KTrackingManager.LogPurchaseFinish(row.Id);
        // The extra event is sent only if the booster pack dialog is open and has an entry; the
        // step tells whether the shop was open as well.
        if (
            KUIManager.Instance.FindAnyDialogByName("Game_Booster_Pack_Dialog") is MainBoosterPackDialog
            && MainBoosterPackDialog.boosterEntry is { } booster
        )
            KTrackingManager.LogEvent(
                "iap_item",
                KTrackingManager
                    .NewParam()
                    .Add("reason", booster.Id)
                    .Add(
                        "step",
                        KUIManager.Instance.FindDialogByName(ShopDialogName) is not null
                            ? "success_shop"
                            : "success_gift"
                    )
                    .Add("transactionId", transaction)
            );
    }

    private static void AcceptIAP(KTableIapStore.Entry row)
    {
        User.OnBuy(row);
        // Runs after OnBuy so that the user type is worked out with this purchase counted.
        User.RefreshUserType();
        if (row.Type is "beginner" or "unpaid")
            User.LastIapPackageDisappearTime = TimeUtils.ServerTimestamp;
        KTrackingManager.LogPurchaseFinish(row.Id);
    }

    private void NotifyIAPSuccess(int id)
    {
        if (Tables.GetIapStoreByID(id) is not { } row)
            return;
        if (row.Type == "battle_pass")
            BattlePassBuySuccess.Create(null).Send();
        var storeSaleId = User.GetActivieStoreSaleId(id);
        var success = IAPSuccess.Create(id, storeSaleId);
        GetEventComp().Send(success);
        // Listeners run inside Send and may claim the event, as MainPennyBankDialog does for its
        // own product. Only an unclaimed success gets the general dialog.
        if (!success.handled)
            KUIManager.Instance.PushDialog<MainBuySuccessDialog>()?.Init(row, storeSaleId, false);
    }

    /// <summary>
    /// Shared by success and failure: both must release the id and take down the waiting dialog.
    /// </summary>
    private void FinishPurchase()
    {
        inProcessingIap = 0;
        KMainWaitingDialog.HideWaiting(false);
    }

    private static void EndSpeicialPurchase(int id, bool success)
    {
        User.EndSalePurchasing(id, success);
        // Sent whether the purchase succeeded or not; the outcome itself goes only to
        // EndSalePurchasing.
        SpecialPurchaseSuccess.Create().Send();
    }

    private static bool PassesRealName()
    {
        if (User.Certificated)
            return true;
        // Without full certification, state 1 is enough in the NORMAL and LOCAL modes; in any
        // other mode the same player is asked for the real name.
        return KRemoteConfigManager.CertificationMode is CertificationType.NORMAL or CertificationType.LOCAL
            && User.CertificationState == 1;
    }

    private static void AskForRealName()
    {
        // A state other than 0 goes to the verify dialog, which checks with the server. Only state
        // 0 opens the entry dialog and is logged as a start.
        if (User.CertificationState != 0)
        {
            KUIManager.Instance.ReplaceTopOrPushDialog<MainRealNameVerifyDialog>()?.CheckServer();
            return;
        }
        KUIManager.Instance.ReplaceTopOrPushDialog<MainRealNameDialog>();
        KTrackingManager.LogEvent(
            "anti_addiction",
            KTrackingManager.NewParam().Add("slot", "pop_up").Add("step", "start")
        );
    }

    /// <summary>
    /// Errors that are not listed, such as SERVER_ERROR, leave the sale purchase open.
    /// </summary>
    private static bool EndsSalePurchase(IAPErrorCode error) =>
        error
            is IAPErrorCode.USER_CANCEL
                or IAPErrorCode.DUPLICATE_TRANSACTION
                or IAPErrorCode.VERIFY_FAILED
                or IAPErrorCode.VERIFY_IGNORE
                or IAPErrorCode.INVALID_VERIFY;

    /// <summary>
    /// Null means that the player is told nothing. This list is separate from EndsSalePurchase:
    /// VERIFY_FAILED both ends the sale and shows a text, SERVER_ERROR only shows one.
    /// </summary>
    private static string? FailureText(IAPErrorCode error) =>
        error switch
        {
            IAPErrorCode.STORE_ERROR
            or IAPErrorCode.NOT_INIT
            or IAPErrorCode.INVALID_VERIFY
            or IAPErrorCode.INVALID_PRODUCT => "TID_CODE_PURCHASE_FAILED_SHOP_DESC",
            IAPErrorCode.VERIFY_FAILED or IAPErrorCode.SERVER_ERROR => "TID_CODE_PURCHASE_FAILED_SERVER_DESC",
            IAPErrorCode.NOT_LOGIN => "TID_CODE_CANNOT_CONNECT_SERVER",
            _ => null,
        };

    private void ShowFailMessage(string? productId, string text, int saleId)
    {
        if (Tables.GetIapStore().entries.Find(row => KTableUtil.GetPlatformIdentifier(row) == productId) is not { } row)
            return;
        // Goes out even when no dialog follows, so listeners learn of a failure that is hidden
        // behind another dialog or purchase.
        IAPFail.Create(row.Id).Send();
        if (isDisplayingFailed || inProcessingIap != 0)
            return;
        isDisplayingFailed = true;
        var dialog = KCommonMessageDialog
            .CreateWithOneBtn(
                true,
                (button, message) =>
                {
                    if (message.IsClosing)
                        return;
                    message.CloseDialog();
                    // A retry starts from the first gate again, with the sale id saved from the
                    // failed attempt and "retry" as its slot.
                    if (button != KCommonMessageDialog.ButtonName.CLOSE)
                        BuyProduct(row.Id, saleId, "retry");
                    isDisplayingFailed = false;
                }
            )
            .SetContent("TID_UI_PURCHASE_FAILED", text, row.Id > 0 ? "TID_CODE_RETRY" : "TID_UI_SURE");
        // The display flag is cleared only in the button callback, so the dialog has to be left
        // through a button and not by a tap on the mask.
        dialog.CloseByMask = CloseByMaskType.ForceFalse;
    }

    private void Restore()
    {
        // The waiting dialog stays up until OnRestoreFinished hides it.
        KMainWaitingDialog.ShowWaiting();
        IAPManager.Instance.RestorePurchase();
    }

    private void PopResend(PopMainIapResendDialog popup)
    {
        var pending = User.PendingIapNum;
        if (pending < 1)
            return;
        popup.setPopStatus(true);
        KUIManager.Instance.PushDialog<MainIapResendDialog>();
        // Each unit grants one purchase, so three waiting purchases need three units. With none
        // waiting, the popup status is left unset and no notice opens.
        for (var i = 0; i < pending; i++)
            InsertPopUnit.Create(PopupUnit.IapRefound, PopPendingIap).Send();
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        Routines.Start(this, DeliverWhenHomeIsFree());
    }

    /// <summary>
    /// A paid purchase that waits in the save is delivered in the run that found it: the homecoming that offers the
    /// resend notice passes it by while a lesson or a scene holds the screen, and for a player in the lessons the next
    /// homecoming that does not may be a launch away; a purchase found at home after its homecoming would wait for the
    /// next level. Once home is the player's again, with no series of popups running, the notice opens and the
    /// purchases follow it.
    /// </summary>
    private IEnumerator DeliverWhenHomeIsFree()
    {
        while (true)
        {
            yield return Wait.RealSeconds(1);
            Log.Guard(DeliverWhatWaits);
        }
    }

    private void DeliverWhatWaits()
    {
        if (User.PendingIapNum < 1 || !HomeIsThePlayers())
            return;
        // The notice is queued ahead of the purchases. While that series runs, HomeIsThePlayers is
        // false, so the next poll does not queue them again.
        InsertPopUnit.Create(PopupUnit.IapRefound, ShowResendNotice).Send();
        for (var i = 0; i < User.PendingIapNum; i++)
            InsertPopUnit.Create(PopupUnit.IapRefound, PopPendingIap).Send();
    }

    /// <summary>
    /// All conditions must hold together. A missing popup logic or an empty dialog stack fails its
    /// pattern and counts as not free.
    /// </summary>
    private static bool HomeIsThePlayers() =>
        KGameRuntime.Instance.GetLogic<KPopupLogic>() is { IsPopRunning: false }
        && !KIntroManager.Instance.IsRuning
        && !StoryManager.Instance.IsInStory
        && !StoryManager.Instance.WorldStoryMode
        && KUIManager.Instance.GetTop() is { DialogName: "Main_Dialog", IsClosing: false }
        && KUIManager.Instance.OverlayDialogs.Count == 0;

    /// <summary>The resend notice as a unit of its own, whose closing lets the purchases after it come.</summary>
    private static bool ShowResendNotice()
    {
        if (KUIManager.Instance.PushDialog<MainIapResendDialog>() is not { } notice)
            return false;
        notice.EndsItsUnit = true;
        return true;
    }

    /// <summary>Grants the oldest waiting purchase behind its result dialog; false when there was none to show.</summary>
    public bool PopPendingIap()
    {
        if (User.ProcessOnePendingIap() is not { } pending)
            return false;
        if (Tables.GetIapStoreByID(pending.id) is not { } row)
            return false;
        // An empty bank has nothing to pay out, so the unit ends before any dialog is opened.
        if (row.Type == "penny_bank" && User.BankCurrencyNum < 1)
            return false;
        // The result dialog is set up before the grant and before the sale ends, while the active
        // sale id can still be read. A battle pass has its own message, here marked with the popup
        // unit.
        if (row.Type == "battle_pass")
            BattlePassBuySuccess.Create(PopupUnit.IapRefound).Send();
        else
            KUIManager.Instance.PushDialog<MainBuySuccessDialog>()?.Init(row, User.GetActivieStoreSaleId(row.Id), true);
        ProcessPendingIAP(pending, row);
        EndSpeicialPurchase(pending.id, true);
        return true;
    }

    private void ProcessPendingIAP(UserData.IAPPending pending, KTableIapStore.Entry row)
    {
        ProcessIAP(pending.id, pending.transaction, pending.sandbox);
        // A waiting purchase sends no IAPSuccess, so MainPennyBankDialog does not reset the bank
        // for it; the reset is sent here instead, after the grant.
        if (row.Type == "penny_bank" && User.BankCurrencyNum > 0)
            KEventManager.Instance.Send(ResetPennyBank.Create());
        // Furniture is acquired only for an id above 0; 0 or less means that the product brings
        // none.
        if (KTableUtil.GetFurnitureResID(pending.id) is var resId and > 0)
            User.AcquireFurniture(resId, true);
    }

    private void OpenShop(ItemCostReason reason)
    {
        // Set before the early return for FillEnergy, because ShowEnergyShop later passes this
        // slot to its pack. Buying gems to fill energy is filed under the same name as filling
        // energy.
        slot = reason == ItemCostReason.FillEnergyBuyGem ? nameof(ItemCostReason.FillEnergy) : $"{reason}";
        string[]? offer = reason switch
        {
            ItemCostReason.BuyStep
            or ItemCostReason.CreateGuild
            or ItemCostReason.BuyItem
            or ItemCostReason.FillEnergyBuyGem => ["all", "gem"],
            ItemCostReason.BuyBooster => ["all", "gem", "item"],
            _ => null,
        };
        if (reason == ItemCostReason.FillEnergy)
            return;
        // BuyBooster, for example, first looks for a pack of type all, gem or item, and the shop
        // opens only if none is active. Reasons without an offer list go straight to the shop.
        if (offer is not null && OpenPckByContentType(offer, slot, OpenRVDialog))
            return;
        OpenShopDialog();
    }

    private void OpenShopDialog()
    {
        if (ProjectConfig.IAPOpen)
            KUIManager.Instance.PushDialog<ShopDialog>()?.Init(slot, ShopDelay);
    }

    public bool OpenPckByContentType(
        IReadOnlyCollection<string> contentTypes,
        string packSlot,
        Func<bool>? onUnBuyClose
    )
    {
        if (!ProjectConfig.IAPOpen)
            return false;
        var candidates = User.GetActivePackByContentType(contentTypes);
        if (candidates.Count == 0)
            return false;
        // The lowest RecommendOrder wins: of 3, 1 and 2, the pack with 1. Equal orders keep the
        // order of the list.
        var pack = candidates.OrderBy(row => row.RecommendOrder).First();
        // Stamped for packs of any content type, so a gem offer also delays the next energy offer
        // in ShowEnergyShop.
        Prefs.SetLong(PackPopKey, TimeUtils.LocalTimestamp);
        var template = pack.PackRes switch
        {
            "1" => "Main_Sale_Pck_Dialog1",
            "2" => "Main_Sale_Pck_Dialog2",
            _ => "Main_Sale_Pck_Normal_Dialog",
        };
        (KUIManager.Instance.PushDialog(template) as MainPckDialogBase)?.Init(pack, packSlot, onUnBuyClose);
        return true;
    }

    /// <summary>After an offer closed unbought: the gem video, when there is one. True lets the offer close itself.</summary>
    private static bool OpenRVDialog()
    {
        var dialogs = KUIManager.Instance;
        // Filled by the callback during Send. It stays false when the gem video is already open,
        // and the offer then just closes.
        var available = false;
        if (dialogs.FindDialogByName("Main_Gem_Video_Dialog") is null)
            IsRvAvailable.Create(RvSlot.Gem, (ok, _) => available = ok).Send();
        if (!available)
            return true;
        var video =
            dialogs.GetTop() is MainPckDialogBase
                ? dialogs.ReplaceTopDialog<MainGemVideoDialog>()
                : dialogs.PushDialog<MainGemVideoDialog>();
        video?.Init(false);
        // False keeps the pack from closing itself, since the video may already have taken its
        // place.
        return false;
    }

    private void ShowEnergyShop(Action<bool>? callback)
    {
        var last = Prefs.GetLong(PackPopKey, 0);
        // With a last offer at 1000 and a cooldown of 300, 1299 is too early and 1300 is allowed.
        // With no stamp saved, last is 0.
        var shown =
            TimeUtils.LocalTimestamp - last >= KTableUtil.GameConfig.EnergyLackPackCd
            && OpenPckByContentType(
                ["all", "energy"],
                slot,
                () =>
                {
                    callback?.Invoke(false);
                    return true;
                }
            );
        // Reports at once whether an offer opened. If one did, the callback runs a second time,
        // with false, when the pack is closed without buying.
        callback?.Invoke(shown);
    }

    private bool TryPopPackageDialog(PopupCondition condition, string? origin)
    {
        if (!ProjectConfig.IAPOpen)
            return false;
        // The packs are tried in the order beginner, unpaid, paid, and the first that can be
        // activated ends the search.
        if (!(User.TryActiveBeginnerPack() || User.TryActiveUnpaidPack() || User.TryActivePaidPack()))
            return false;
        var name = User.PopActiveIapDialog(true);
        var button = name switch
        {
            "Main_Sale_Pck_Dialog1" => FeatureUnlockType.Pack_1,
            "Main_Sale_Pck_Dialog2" => FeatureUnlockType.Pack_2,
            "Main_Sale_Pck_Normal_Dialog" => FeatureUnlockType.Pack_3,
            _ => FeatureUnlockType.None,
        };
        // The stored button state goes back to 0 only for the three known pack templates; any
        // other name leaves it alone.
        if (button != FeatureUnlockType.None)
            Prefs.SetInt($"feature_unlock_button_{button}", 0);
        if (origin is not null)
            PopupOverrideFinishDialog.Create(condition, origin, name ?? "").Send();
        // Done after the activation so that the home screen's pack entry reflects the new pack;
        // without an open home dialog it is skipped.
        if (KUIManager.Instance.FindDialogByName("Main_Dialog") is HomeMainDialog home)
            home.UpdatePackEntry(true);
        return true;
    }
}
