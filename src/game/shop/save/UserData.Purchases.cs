/*
 * Records what the player has bought in the save and hands out the contents. A paid order can wait
 * in pendingIaps until it is taken out, and OnBuy then grants the product without looking at the
 * lists of granted orders, so its caller has to check and record those. A store sale must be
 * opened with BeginSalePurchasing before OnBuy and closed with EndSalePurchasing after it, because
 * the bonus is worked out from the open sale and its count so far. The penny bank follows a
 * similar order: SaveToBank fills it, OnBuy pays it out, and ResetBank empties it.
 */
using System.Text.Json.Nodes;

namespace KivGame.Pellory;

public partial class UserData
{
    [KSD]
    private List<IAPRecord> iaps = [];

    [KSD]
    private List<IAPPending> pendingIaps = [];

    [KSD]
    private Dictionary<int, StoreSaleIap> storeSaleIap = [];

    /// <summary>The store's orders that have been granted, so that none is granted twice.</summary>
    [KSD]
    private List<string> consumedTransactions = [];

    /// <summary>The orders of what is kept rather than used up (the season's pass), once granted.</summary>
    [KSD]
    private List<string> grantedOrders = [];

    [KSD]
    private int iapChecker;

    [KSD]
    private int _bankCurrencyNum;

    [KSD]
    private int _bankId;

    public int PurcharseCount => iaps.Count;
    public int PendingIapNum => pendingIaps.Count;
    public bool IsIapChecker
    {
        get => iapChecker != 0;
        set => StoreIfChanged(ref iapChecker, value ? 1 : 0);
    }
    public int BankCurrencyNum => _bankCurrencyNum;
    public int BankId
    {
        get => _bankId;
        set => Store(ref _bankId, value);
    }

    /// <summary>Leaves out products that the store no longer has.</summary>
    private IEnumerable<KTableIapStore.Entry> BoughtProducts =>
        iaps.Select(record => Tables.GetIapStoreByID(record.iapId)).OfType<KTableIapStore.Entry>();

    public bool HasBoughtIap(int iapId) => iaps.Exists(record => record.iapId == iapId);

    /// <summary>
    /// DefaultIfEmpty gives 0 to a player without purchases, where Max on an empty sequence of
    /// floats would throw. The shop uses the figure to pick its rows.
    /// </summary>
    public float GetMaxPaidInHistory() =>
        BoughtProducts.Select(product => product.PurchaseDollar).DefaultIfEmpty().Max();

    /// <summary>What this save holds as bought and <paramref name="other"/> does not: keeping the other drops it.</summary>
    public List<KTableIapStore.Entry> PurchasesNotIn(UserData other)
    {
        // Each match is struck off this list, so equal records are matched one for one: two here
        // against one there leaves one in the result.
        var theirs = other.iaps.Select(record => (record.iapId, record.timeOfBuy)).ToList();
        return
        [
            .. iaps.Where(record => !theirs.Remove((record.iapId, record.timeOfBuy)))
                .Select(record => Tables.GetIapStoreByID(record.iapId))
                .OfType<KTableIapStore.Entry>(),
        ];
    }

    public bool IsTransactionConsumed(string transaction) => consumedTransactions.Contains(transaction);

    public void ConsumeTransaction(string transaction)
    {
        if (AddOnce(consumedTransactions, transaction))
            MarkDirty();
    }

    public bool IsGranted(string transaction) => grantedOrders.Contains(transaction);

    public void RecordGrant(string transaction)
    {
        if (AddOnce(grantedOrders, transaction))
            MarkDirty();
    }

    /// <summary>Grants a product that has been paid for.</summary>
    public void OnBuy(KTableIapStore.Entry product)
    {
        const int oneOffPurchase = 1;
        // The time left has to be read before pack.Buy below, since a pack that is no longer
        // active reports 0.
        TrackPack(product, "iap", GetPackageLeftTime(product.Id), lineSlot: "iap");
        iaps.Add(new IAPRecord { iapId = product.Id, timeOfBuy = Now });
        // Other purchase types leave the pack as it is, so it can be bought again while it is on
        // offer.
        if (product.PurchaseType == oneOffPurchase && packs.TryGetValue(product.Id, out var pack))
            pack.Buy();
        GrantContents(product);
        RewardInviter(product);
        RestartPaidLoop();
        lastPayTime = TimeUtils.LocalTimestamp;
        monthPayTotal += product.PurchaseDollar;
        MarkDirty();
    }

    /// <summary>Gives every item of a reward row, its count multiplied and then divided.</summary>
    public void AddRdmItems(int rdmId, string reason, bool needPauseRes = false, int denominator = 1, int multi = 1)
    {
        var gemsBefore = _gem;
        var given = new JsonObject();
        var row = Tables.GetRewardRdmByID(rdmId);
        // A missing row gives nothing, and Zip stops at the shorter of the two lists, so an item
        // without a count is left out.
        foreach (var (itemId, count) in row?.Item.Zip(row.Num) ?? [])
        {
            if (count <= 0 || Tables.GetItemByID(itemId) is not { } item)
                continue;
            var type = KTableUtil.GetItemType(item);
            if (needPauseRes)
                UserResSyncPause.Create(type, -1).Send();
            // Multiplying comes before the whole-number division to lose less: a count of 3 with
            // multi 2 and denominator 4 gives 1, where dividing first would give 0. A denominator
            // of 0 gives none instead of throwing.
            AddItem(type, denominator == 0 ? 0 : count * multi / denominator, reason, item.TypeParam);
            given[$"{itemId}"] = count;
        }
        if (reason == "message")
            Track(
                "chest_open",
                ("chestId", $"{rdmId}"),
                ("gainType", reason),
                ("after", _gem),
                ("gem", _gem - gemsBefore),
                ("rewards", given)
            );
    }

    public void BeginSalePurchasing(int iapId, int saleId)
    {
        // Another sale replaces the entry and so starts its count at 0; the same sale keeps its
        // count, so its purchase limits hold across attempts. A product without an entry compares
        // as null and gets one too.
        if (storeSaleIap.GetValueOrDefault(iapId)?.saleId != saleId)
            storeSaleIap[iapId] = new StoreSaleIap { iapId = iapId, saleId = saleId };
        storeSaleIap[iapId].active = true;
        FastSave();
    }

    /// <summary>
    /// Call it after OnBuy: SaleBonus needs the sale still active and the count without the current
    /// purchase. A failed purchase clears the flag but uses up none of the sale's limited bonuses.
    /// </summary>
    public void EndSalePurchasing(int iapId, bool success)
    {
        if (!storeSaleIap.TryGetValue(iapId, out var sale))
            return;
        if (success)
            sale.count++;
        Store(ref sale.active, false);
    }

    /// <summary>
    /// SaleBonus passes the -1 on to the table lookup and takes a missing row as no bonus.
    /// </summary>
    public int GetActivieStoreSaleId(int iapId) =>
        storeSaleIap.GetValueOrDefault(iapId) is { active: true } sale ? sale.saleId : -1;

    public int GetSalePurchasedCount(int iapId) => storeSaleIap.GetValueOrDefault(iapId)?.count ?? 0;

    public void AddPendingIap(int iapId, string transaction, bool sandbox)
    {
        pendingIaps.Add(
            new IAPPending
            {
                id = iapId,
                transaction = transaction,
                sandbox = sandbox,
            }
        );
        MarkDirty();
    }

    /// <summary>
    /// Takes the entry that was added first out of the save, so from then on the caller is
    /// responsible for granting it or adding it again.
    /// </summary>
    public IAPPending? ProcessOnePendingIap() => TakePending(pendingIaps.FirstOrDefault());

    public IAPPending? ProcessPendingIap(int iapId) => TakePending(pendingIaps.Find(pending => pending.id == iapId));

    /// <summary>Puts the bank's share of a level's gems into it, and returns how many fitted.</summary>
    public int SaveToBank(int gemNum)
    {
        if (gemNum < 1 || Tables.GetPennyBankByID(_bankId) is not { } bank)
            return 0;
        // The share is rounded up, then cut at the bank's maximum. With a ratio of 0.25, 5 gems
        // make 1.25 and so 2; a bank at 99 of 100 takes just 1 of them, and 1 is returned.
        var before = _bankCurrencyNum;
        Store(
            ref _bankCurrencyNum,
            Math.Min(before + (int)MathF.Ceiling(bank.PennyBankLevelGemRatio * gemNum), bank.PennyBankNumMax)
        );
        TrackBank(_bankCurrencyNum - before, before, "save");
        return _bankCurrencyNum - before;
    }

    public void ResetBank()
    {
        // The old amount is kept for the report, because InitPennyBank sets it to 0. That call
        // also moves the player to the bank the config names as current.
        var before = _bankCurrencyNum;
        InitPennyBank();
        TrackBank(-1, before, "buy");
        MarkDirty();
    }

    /// <summary>
    /// Audit mode answers Full before anything saved is looked at. Otherwise the minimum counts as
    /// enough and the maximum as full: with 100 and 500, 99 is Unavailable, 100 to 499 Purchasable,
    /// and 500 Full.
    /// </summary>
    public BankState GetBankState()
    {
        if (GameFeatureConfig.IsAuditEnable(GameFeature.SHOP))
            return BankState.Full;
        if (Level < Config.PennyBankUnlockLevel || Tables.GetPennyBankByID(_bankId) is not { } bank)
            return BankState.Uninitialized;
        if (_bankCurrencyNum < bank.PennyBankNumMin)
            return BankState.Unavailable;
        return _bankCurrencyNum < bank.PennyBankNumMax ? BankState.Purchasable : BankState.Full;
    }

    public void DebugSetBankCurrency(int num)
    {
        Store(ref _bankCurrencyNum, num);
        RefreshPennyBankButton.Create().Send();
    }

    [SaveSection]
    private void InitPurchases()
    {
        iaps.Clear();
        pendingIaps.Clear();
        storeSaleIap.Clear();
        consumedTransactions = [];
        grantedOrders = [];
        iapChecker = 0;
    }

    [SaveSection]
    private void InitPennyBank() => (_bankCurrencyNum, _bankId) = (0, Config.CurrentPennyBank);

    private void GrantContents(KTableIapStore.Entry product)
    {
        var (multiplier, extraReward) = SaleBonus(product.Id);
        // The cast comes before the multiplication, so a large gem count is not cut off at the
        // range of int.
        if (product.RewardGem > 0)
            GrantGems((long)multiplier * product.RewardGem, "iap");
        // The sale's multiplier applies to the product's own gems and items; the extra reward
        // below is given once, as its row states.
        AddRdmItems(product.RewardItems, "iap", needPauseRes: true, multi: multiplier);
        if (extraReward > 0)
            AddRdmItems(extraReward, "iap", needPauseRes: true);

        // The purchase flow empties the bank later, once it has shown what was in it.
        if (product.Type == "penny_bank")
            GrantGems(_bankCurrencyNum, "penny bank iap");
    }

    /// <summary>
    /// The two bonuses run out separately. With MultiTimes 1 and ExtraTimes 3, the first purchase
    /// gets both and the second, with bought at 1, only the extra reward. Without an active sale
    /// the answer is a multiplier of 1 and no extra row.
    /// </summary>
    private (int Multiplier, int ExtraReward) SaleBonus(int iapId)
    {
        if (Tables.GetStoreSaleByID(GetActivieStoreSaleId(iapId)) is not { } sale)
            return (1, -1);
        var bought = GetSalePurchasedCount(iapId);
        return (
            sale.HasMultiReward(iapId) && bought < sale.MultiTimes ? sale.MultiReward : 1,
            sale.HasExtraReward(iapId) && bought < sale.ExtraTimes ? sale.ExtraReward : -1
        );
    }

    // The counter on screen waits for the gems to fly in.
    private void GrantGems(long count, string reason)
    {
        UserResSyncPause.Create(ItemType.GEM, -1).Send();
        AddItem(ItemType.GEM, count, reason);
    }

    /// <summary>
    /// Only the first charge of an invited player counts, and a nonzero _inviteFirstCharge marks it
    /// as done. Rounding up keeps a small positive amount from being stored as 0, which would leave
    /// the reward open: 4.99 times 10 becomes 50.
    /// </summary>
    private void RewardInviter(KTableIapStore.Entry product)
    {
        if (string.IsNullOrEmpty(_invitedBy) || _inviteFirstCharge != 0)
            return;
        _inviteFirstCharge = (int)MathF.Ceiling(product.PurchaseDollar * Config.InviteFirstPayRewardMultiple);
        _chargeTime = Now;
    }

    private IAPPending? TakePending(IAPPending? pending)
    {
        // IAPPending does not override equality, so this removes the very object that was found,
        // even if another entry has the same values.
        if (pending is not null && pendingIaps.Remove(pending))
            MarkDirty();
        return pending;
    }

    /// <summary>
    /// Reads the bank's amount as it is now, so it has to be called after the change, with the
    /// earlier amount passed in.
    /// </summary>
    private void TrackBank(int change, int before, string reason) =>
        Track(
            "bank",
            ("num", change),
            ("after", _bankCurrencyNum),
            ("before", before),
            ("bankId", -1),
            ("actId", -1),
            ("reason", reason)
        );
}
