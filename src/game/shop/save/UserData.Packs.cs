/*
 * Keeps the state of each timed pack and each sale package in the player's save, and answers which
 * can still be bought. Nothing here runs on a timer: activation stores a start time, and expiry is
 * settled when something asks. A single pack is settled by PackInfo.Update, reached through
 * GetPackState and UpdateLeftTime; sale packages are settled by UpDateAllSalePacks, which the sale
 * queries call before they answer. Ending a sale package also ends the packs of its products that
 * are still active, so the two dictionaries have to be read together.
 */
namespace KivGame.Pellory;

public partial class UserData
{
    /// <summary>What <see cref="GetPackState"/> answers for a pack that was never offered.</summary>
    public const int NeverOffered = -1;

    /// <summary>By store product.</summary>
    [KSD]
    private OrderedDictionary<int, PackInfo> packs = [];

    /// <summary>By sale package, each of which offers two products at once.</summary>
    [KSD]
    private OrderedDictionary<int, PackInfo> salePacks = [];

    // A copy, because a pack that expires while it is being looked at can bring the next one on offer.
    private List<KTableIapStore.Entry> OfferedProducts =>
        [.. packs.Keys.Select(Tables.GetIapStoreByID).OfType<KTableIapStore.Entry>()];

    /// <summary>
    /// Activating a product again restarts it: st becomes now, ed goes back to 0, and a bought or
    /// expired pack is on offer once more.
    /// </summary>
    public int ActivePack(KTableIapStore.Entry product)
    {
        GetOrAdd(packs, product.Id).Active();
        MarkDirty();
        if (product.LimitedTime > 0)
            TrackPack(product, "start", product.LimitedTime, lineSlot: "start");
        return product.Id;
    }

    /// <summary>
    /// Asking can change the answer: Update runs first, so a pack whose time is up turns EXPIRED
    /// and is announced before its state is returned. When the product's row has gone, the stored
    /// state is returned as it stands.
    /// </summary>
    public int GetPackState(int iapId)
    {
        if (!packs.TryGetValue(iapId, out var pack))
            return NeverOffered;
        if (Tables.GetIapStoreByID(iapId) is { } product)
            pack.Update(product, OnPackExpired);
        return pack.state;
    }

    /// <summary>
    /// Update is reached only for an active pack, so a bought one stays bought here, whereas
    /// GetPackState runs it in any state. A result of 0 covers a pack that has run out, one that is
    /// not active and one without a time limit.
    /// </summary>
    public int UpdateLeftTime(KTableIapStore.Entry product) =>
        packs.GetValueOrDefault(product.Id) is { state: PackInfo.ACTIVE } pack
            ? pack.Update(product, OnPackExpired)
            : 0;

    public int GetPackageLeftTime(int iapId) =>
        Tables.GetIapStoreByID(iapId) is { } product ? UpdateLeftTime(product) : 0;

    /// <summary>
    /// The -1 means that nothing is on offer; packs that exist but have no time left give 0.
    /// </summary>
    public int GetPackLongestLeftTime() => OfferedProducts.Select(UpdateLeftTime).DefaultIfEmpty(-1).Max();

    /// <summary>
    /// The state test stands first, so each product has its expiry settled even when the type or
    /// content test then rejects it.
    /// </summary>
    public List<KTableIapStore.Entry> GetActivePackByContentType(IReadOnlyCollection<string> contentTypes) =>
        OfferedProducts.FindAll(product =>
            GetPackState(product.Id) == PackInfo.ACTIVE
            && product.Type != "limited"
            && contentTypes.Contains(product.ContentType)
        );

    /// <summary>The pack activated last, in any state; also the last that the shop leaves out and that it shows.</summary>
    public KTableIapStore.Entry? LastActivePack(out KTableIapStore.Entry? free, out KTableIapStore.Entry? paid)
    {
        var offered = OfferedProducts.FindAll(product => product.Type is UnpaidPack or PaidPack or BeginnerPack);
        // Expiry is settled before sorting because Update may lower st, which is the sort key
        // below.
        offered.ForEach(product => UpdateLeftTime(product));
        var newestFirst = offered.OrderByDescending(product => packs[product.Id].st).ToList();
        free = newestFirst.Find(product => product.ShowShop == 0);
        paid = newestFirst.Find(product => product.ShowShop == 1);
        return newestFirst.FirstOrDefault();
    }

    /// <summary>
    /// The comparison is strict: a package of 3600 seconds started at 1000 is still active at 4600
    /// and ends at 4601. Ending one changes fields of existing entries and adds or removes no key,
    /// so the loop over salePacks stays valid.
    /// </summary>
    public void UpDateAllSalePacks()
    {
        foreach (var (saleId, sale) in salePacks)
        {
            if (sale.state == PackInfo.ACTIVE && PackageTime(saleId) < Now - sale.st)
                ExpiredSalePackIap(saleId);
        }
        MarkDirty();
    }

    public void ExpiredSalePackIap(int saleId)
    {
        if (!salePacks.TryGetValue(saleId, out var sale))
            return;
        sale.Expire();
        // Only active packs are ended, so a product bought during the sale keeps its BUYED state.
        // Expire is called directly, without OnPackExpired, so no expiry event goes out for these.
        foreach (var iapId in ProductsOnSale(saleId).Where(IsPackActive))
            packs[iapId].Expire();
        MarkDirty();
    }

    public void ActiveSalePack(int saleId)
    {
        // Sales that are over must be ended first. Ending one expires its products, and done later
        // it would undo the activation of a product that both sales offer.
        UpDateAllSalePacks();
        GetOrAdd(salePacks, saleId).Active();
        foreach (var product in ProductsOnSale(saleId).Select(Tables.GetIapStoreByID).OfType<KTableIapStore.Entry>())
            ActivePack(product);
        MarkDirty();
    }

    /// <summary>
    /// Only sale packages are brought up to date here; a pack's own LimitedTime is settled by
    /// GetPackState or UpdateLeftTime.
    /// </summary>
    public bool iapIsActive(int iapId)
    {
        UpDateAllSalePacks();
        return IsPackActive(iapId);
    }

    public bool SalePackHaveIapCanBuy(int saleId)
    {
        UpDateAllSalePacks();
        return ProductsOnSale(saleId).Any(IsPackActive);
    }

    /// <summary>
    /// Entries stay after they end, so this is true for a sale that was activated at some time,
    /// expired or not.
    /// </summary>
    public bool SalePackContainsSaleId(int saleId)
    {
        UpDateAllSalePacks();
        return salePacks.ContainsKey(saleId);
    }

    /// <summary>
    /// A package of 3600 seconds started at 1000 has 3000 left at 1600. Because overdue sales are
    /// ended first, the result does not fall below 0.
    /// </summary>
    public long GetSalePackLeftTime(int saleId)
    {
        UpDateAllSalePacks();
        return salePacks.GetValueOrDefault(saleId) is { state: PackInfo.ACTIVE } sale
            ? sale.st + PackageTime(saleId) - Now
            : 0;
    }

    public void DumpPack()
    {
        string Describe(KTableIapStore.Entry product, PackInfo pack) =>
            $"[{product.Name}{pack.state}:{LocalTime(pack.st)} {LocalTime(pack.ed)}]";

        KDEBUG.CLEAR("pack");
        KDEBUG.INFO(
            "pack",
            " " + string.Concat(OfferedProducts.Select(product => Describe(product, packs[product.Id])))
        );
    }

    /// <summary>
    /// Purchase history goes along with the packs, but pending purchases and the lists of granted
    /// orders stay.
    /// </summary>
    public void GMVideoPackClear()
    {
        packs.Clear();
        salePacks.Clear();
        iaps.Clear();
        showedLoopIaps.Clear();
        MarkDirty();
    }

    public void GMActiveAllPack()
    {
        foreach (var product in Tables.GetIapStore().entries.Where(product => product.Type is UnpaidPack or PaidPack))
            ActivePack(product);
    }

    [SaveSection]
    private void InitPack()
    {
        packs.Clear();
        salePacks.Clear();
    }

    private bool IsPackActive(int iapId) => packs.GetValueOrDefault(iapId) is { state: PackInfo.ACTIVE };

    // A sale whose row has gone offers nothing and is over at once.
    private static int PackageTime(int saleId) => Tables.GetSalePackageByID(saleId)?.PackageTime ?? -1;

    private static int[] ProductsOnSale(int saleId) => Tables.GetSalePackageByID(saleId)?.PackageId ?? [];

    /// <summary>
    /// Runs only from Update, at the moment a pack turns EXPIRED. Its state is already changed by
    /// then, so a receiver that asks for it again does not set off a second expiry.
    /// </summary>
    private void OnPackExpired(KTableIapStore.Entry product)
    {
        IAPPackExpired.Create(product.Id).Send();
        TrackPack(product, "over", 0, lineSlot: "over");
    }

    private void TrackPack(KTableIapStore.Entry product, string slot, int secondsLeft, string? lineSlot = null)
    {
        Track(
            "iap_pack",
            ("productId", $"{product.Id}"),
            ("packType", product.Type),
            ("slot", slot),
            ("time", secondsLeft)
        );
        // The second event goes out only for a product that has a beginner pack line, and names
        // the first line that matches.
        if (
            lineSlot is not null
            && Tables.GetBeginnerPackLine().entries.FirstOrDefault(line => line.IapId == product.Id) is { } line
        )
            Track(
                "packline_pop",
                ("packType", $"{line.Id}"),
                ("productId", $"{product.Id}"),
                ("slot", lineSlot),
                ("target", string.Join('|', _userTypes))
            );
    }

    /// <summary>The state of something on offer. Times are server seconds.</summary>
    public sealed class PackInfo
    {
        /// <summary>
        /// ShopDialog tests GetPackState against a bare 0, so ACTIVE has to keep this value.
        /// </summary>
        public const int ACTIVE = 0;
        public const int BUYED = 1;
        public const int EXPIRED = 2;

        /// <summary>
        /// When it was last activated. Buy and Expire leave it alone, so LastActivePack can rank
        /// packs that are no longer on offer.
        /// </summary>
        [KSD]
        public long st;

        /// <summary>When it was bought or ran out; 0 while it is on offer.</summary>
        [KSD]
        public long ed;

        [KSD]
        public int state;

        public void Active() => (st, ed, state) = (Now, 0, ACTIVE);

        public void Buy() => (ed, state) = (Now, BUYED);

        public void Expire() => (ed, state) = (Now, EXPIRED);

        /// <summary>Returns the seconds left. A pack expires when they run out, even one that has been bought.</summary>
        public int Update(KTableIapStore.Entry product, Action<KTableIapStore.Entry> onExpired)
        {
            // A LimitedTime of 0 means no limit, so such a pack returns 0 without expiring.
            if (state == EXPIRED || product.LimitedTime == 0)
                return 0;
            var now = Now;
            // If the clock is behind the stored start, the start is pulled back so that no more
            // than LimitedTime can remain: with st 5000, now 4000 and a limit of 600, this gives
            // 600 seconds left instead of 1600.
            st = Math.Min(st, now);
            var end = st + product.LimitedTime;
            // At exactly the end time the pack is over. It then gets the planned end as ed, not
            // the moment somebody looked.
            if (now < end)
                return (int)(end - now);
            (ed, state) = (end, EXPIRED);
            onExpired(product);
            return 0;
        }
    }
}
