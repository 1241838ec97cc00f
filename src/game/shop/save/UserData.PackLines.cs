/*
 * Chooses which timed pack to offer next and remembers what was offered. The TryActive methods
 * return true only when they have put a pack on offer, and they refuse while another is running.
 * isBeginnerPckLineOver opens the way to the later loops, where PurcharseCount picks the unpaid or
 * the paid one. Beginner and unpaid packs go through OfferTimed and wait on
 * lastIapPackageDisappearTime, while paid and awake packs go through OfferInLoop and rest by the
 * last product's RefreshInterval.
 */
namespace KivGame.Pellory;

// One timed pack is on offer at a time: first the beginner line, then a loop for those who never paid, or one for
// those who did, which gives way to the "awake" groups when they have not paid for long.
public partial class UserData
{
    private const string BeginnerPack = "beginner";
    private const string UnpaidPack = "unpaid";
    private const string PaidPack = "paid";
    private const string AwakePack = "awake";

    /// <summary>
    /// The last pack offered, whether or not it still runs. RunningOffer adds the check that it is
    /// active.
    /// </summary>
    [KSD]
    private int lastActiveIapId;

    [KSD]
    private bool isBeginnerPckLineOver;

    /// <summary>
    /// The row that the last beginner pack came from, needed to follow its BuyAfter or NotBuyAfter.
    /// </summary>
    [KSD]
    private int currentBeginnerLineId;

    /// <summary>
    /// Set when a timed pack is offered, so it can lie in the future. Zero means that there has
    /// been none, and holds back the unpaid loop.
    /// </summary>
    [KSD]
    private long lastIapPackageDisappearTime;

    /// <summary>Counts only the days on which the game was played.</summary>
    [KSD]
    private int daysSinceLastIap;

    /// <summary>When the last of those days was counted.</summary>
    [KSD]
    private long lastLoginTime;

    /// <summary>
    /// Zero until the first awake group begins. Group n waits for entry n - 1 of PaidAwakeDays.
    /// </summary>
    [KSD]
    private int awakeGroup;

    /// <summary>
    /// The packs already shown in this round of the paid loop or awake group. An empty list also
    /// means that the next offer need not rest.
    /// </summary>
    [KSD]
    private List<int> showedLoopIaps = [];

    public long LastIapPackageDisappearTime
    {
        get => lastIapPackageDisappearTime;
        set => Store(ref lastIapPackageDisappearTime, value);
    }

    private KTableIapStore.Entry? LastOffer => Tables.GetIapStoreByID(lastActiveIapId);
    private KTableIapStore.Entry? RunningOffer =>
        LastOffer is { } product && GetPackState(product.Id) == PackInfo.ACTIVE ? product : null;
    private bool LoopIsResting => showedLoopIaps.Count > 0 && !IsPassIntervel();

    public KTableIapStore.Entry? GetActiveBeginnerIap() =>
        RunningOffer is { Type: BeginnerPack } product ? product : null;

    public KTableIapStore.Entry? GetActiveUnPaidIap() => RunningOffer is { Type: UnpaidPack } product ? product : null;

    public KTableIapStore.Entry? GetActiveSaleIap() =>
        RunningOffer is { Type: PaidPack or AwakePack } product ? product : null;

    public bool TryActiveBeginnerPack()
    {
        if (isBeginnerPckLineOver)
            return false;
        if (LastOffer?.Type != BeginnerPack)
            return TryActiveNextBeginnerPackFromUserType();
        if (RunningOffer is not null)
            return false;
        // The saved row is no longer in the table, so the line is chosen anew from the user type.
        if (Tables.GetBeginnerPackLineByID(currentBeginnerLineId) is not { } line)
            return TryActiveNextBeginnerPackFromUserType();
        // The wait runs from the end of the last pack and not from when it was offered.
        if (Now < lastIapPackageDisappearTime + line.AfterLineCd)
            return false;
        // A result of 0 chooses a line anew from the user type, -1 closes the beginner line for
        // good, and a positive id is offered.
        return GetNextAvailableLineId(HasBoughtIap(lastActiveIapId) ? line.BuyAfter : line.NotBuyAfter) switch
        {
            0 => TryActiveNextBeginnerPackFromUserType(),
            -1 => EndBeginnerLine(),
            var next => TryActiveBeginnerIap(next),
        };
    }

    /// <summary>Follows the line past the packs that may be offered only once and have been.</summary>
    public int GetNextAvailableLineId(int lineId)
    {
        // Remembers the rows passed, so that a circle ends: if 1 leads to 2 and 2 back to 1, with
        // both used up, the second visit to 1 gives -1.
        var passed = new HashSet<int>();
        while (lineId > 0)
        {
            if (Tables.GetBeginnerPackLineByID(lineId) is not { } line)
                return 0;
            if (line.IsPackPopAgain == 1 || GetPackState(line.IapId) == NeverOffered)
                break;

            // A line that leads back into itself with nothing left to offer has ended.
            lineId = passed.Add(lineId) ? line.NotBuyAfter : -1;
        }
        return lineId;
    }

    /// <summary>
    /// Here 0 and -1 both end the beginner line, since there is no other line left to fall back on.
    /// </summary>
    public bool TryActiveNextBeginnerPackFromUserType() =>
        GetNextAvailableLineId(GetBeginnerLine()) is > 0 and var lineId
            ? TryActiveBeginnerIap(lineId)
            : EndBeginnerLine();

    public int GetBeginnerLine() => GetUserTypeRule(rule => rule.BeginnerPackLine != 0)?.BeginnerPackLine ?? 0;

    /// <summary>
    /// A level that is too low returns false and changes nothing, so the same row can be tried
    /// again later.
    /// </summary>
    public bool TryActiveBeginnerIap(int lineId)
    {
        if (
            Tables.GetBeginnerPackLineByID(lineId) is not { } line
            || Tables.GetIapStoreByID(line.IapId) is not { } product
            || Level < product.PackageUnlockLevel
        )
            return false;
        currentBeginnerLineId = lineId;
        return OfferTimed(product);
    }

    /// <summary>
    /// The order matters: OfferTimed changes the save, so it comes last, after the other conditions
    /// have held.
    /// </summary>
    public bool TryActiveUnpaidPack() =>
        isBeginnerPckLineOver
        && PurcharseCount == 0
        && RunningOffer is null
        && lastIapPackageDisappearTime != 0
        && Now - lastIapPackageDisappearTime > Config.UnpaidPckCd
        && GetNextUnpaidIap(lastActiveIapId, UnpaidPack) is { } product
        && OfferTimed(product);

    public KTableIapStore.Entry? GetNextUnpaidIap(int currentIapId, string type)
    {
        var loop = ProductsOfType(type).OrderBy(product => product.LoopOrder).ToList();
        // A pack outside the loop is found at -1, and adding 1 starts the loop at its first pack.
        // In a loop of three, the last one at index 2 gives 3 % 3 = 0 and wraps round.
        return loop.Count == 0 ? null : loop[(loop.FindIndex(product => product.Id == currentIapId) + 1) % loop.Count];
    }

    public bool TryActivePaidPack()
    {
        if (!isBeginnerPckLineOver || PurcharseCount == 0 || RunningOffer is not null)
            return false;
        // Asked before the branches because the call also counts today.
        var days = GetDaysSinceLastIap();
        if (awakeGroup > 1)
            return days >= Config.PaidAwakeDays.ElementAtOrDefault(awakeGroup - 1) && ActiveAwake();
        // Before the first awake threshold, or with no thresholds at all, the player stays in the
        // paid loop.
        if (Config.PaidAwakeDays is not [var firstAwakeDays, ..] || days < firstAwakeDays)
            return days >= Config.PaidPckDays && ActivePaid();
        if (awakeGroup == 0)
        {
            // Clears what the paid loop has shown, so that the first awake pack is neither held
            // back by its rest nor picked as a later one.
            showedLoopIaps.Clear();
            Store(ref awakeGroup, 1);
        }
        return ActiveAwake();
    }

    public int GetDaysSinceLastIap()
    {
        // Adds one at most per local calendar day, however long the gap: a purchase on Monday and
        // the next play on Friday give 1 and not 4.
        if (LocalTime(Now).Date != LocalTime(lastLoginTime).Date)
        {
            lastLoginTime = Now;
            Store(ref daysSinceLastIap, daysSinceLastIap + 1);
        }
        return daysSinceLastIap;
    }

    /// <summary>
    /// Any state but expired gives false, so the loop also rests while its last pack is still
    /// running.
    /// </summary>
    public bool IsPassIntervel() =>
        LastOffer is { } product
        && GetPackState(product.Id) == PackInfo.EXPIRED
        && Now - packs[product.Id].ed > product.RefreshInterval;

    public bool ActivePaid()
    {
        if (LoopIsResting)
            return false;
        // When all the paid packs have been shown, a new round begins with the full set.
        if (UnshownOf(ProductsOfType(PaidPack)).Count == 0)
            showedLoopIaps.Clear();
        return OfferInLoop(GetNextRandomIap(UnshownOf(ProductsOfType(PaidPack))));
    }

    public bool ActiveAwake()
    {
        if (LoopIsResting)
            return false;
        var candidates = UnshownOf(AwakeProducts(awakeGroup));
        if (candidates.Count == 0)
        {
            // Every offer of the group has been shown: the group moves on, and nothing is offered this time.
            Log.Error($"Awake Pack fault: OverLoop , awakeGroup: {awakeGroup}");
            CheckAwakeGroup();
            return false;
        }
        // Later packs of a group are drawn at random from those not yet shown. Only the first is
        // matched to the player's purchases.
        if (showedLoopIaps.Count > 0)
            return OfferInLoop(GetNextRandomIap(candidates));
        // One purchase of anything but gems is enough for "all". A player whose purchases were
        // only gems gets "gem".
        var taste = BoughtProducts.Any(product => product.ContentType != "gem") ? "all" : "gem";
        return OfferInLoop(candidates.Find(product => product.ContentType == taste));
    }

    public KTableIapStore.Entry? GetNextRandomIap(IReadOnlyList<KTableIapStore.Entry> products) =>
        products.Count == 0 ? null : products[Rng.Range(0, products.Count)];

    /// <summary>Moves on to the next awake group, if there is one, when the last pack of this one has run out.</summary>
    public void CheckAwakeGroup()
    {
        var ranOut = LastOffer?.Type == AwakePack && GetPackState(lastActiveIapId) == PackInfo.EXPIRED;
        if (!ranOut || UnshownOf(AwakeProducts(awakeGroup)).Count > 0)
            return;
        // The next group needs both products and a threshold: from group 1, two entries in
        // PaidAwakeDays allow group 2. Otherwise the same group is kept and starts over.
        if (AwakeProducts(awakeGroup + 1).Any() && Config.PaidAwakeDays.Length > awakeGroup)
            awakeGroup++;
        // The days start again from zero, so the next offer has to wait for its threshold anew.
        RestartDayCount();
        MarkDirty();
    }

    /// <summary>Opens the popup of the pack on offer, and returns the name of its template.</summary>
    public string? PopActiveIapDialog(bool isSystemPop)
    {
        if (RunningOffer is not { } product)
            return null;
        TrackPackPopup(product, isSystemPop);
        // A PackRes outside these three opens no dialog and returns null.
        var template = product.PackRes switch
        {
            "1" => "Main_Sale_Pck_Dialog1",
            "2" => "Main_Sale_Pck_Dialog2",
            "3" => "Main_Sale_Pck_Normal_Dialog",
            _ => null,
        };
        if (template is not null)
            (KUIManager.Instance.PushDialog(template) as MainPckDialogBase)?.Init(
                product,
                isSystemPop ? "Popup" : "IapShop",
                null
            );
        return template;
    }

    [SaveSection]
    private void InitPackLines()
    {
        showedLoopIaps.Clear();
        isBeginnerPckLineOver = false;
        lastActiveIapId = currentBeginnerLineId = daysSinceLastIap = awakeGroup = 0;
        lastIapPackageDisappearTime = lastLoginTime = 0;
    }

    private bool EndBeginnerLine()
    {
        // Returning false lets callers pass the result straight on: the line has closed and
        // nothing was offered.
        Store(ref isBeginnerPckLineOver, true);
        return false;
    }

    private bool OfferTimed(KTableIapStore.Entry product)
    {
        lastActiveIapId = ActivePack(product);
        // Stores the moment the offer will run out, so that the waits in the beginner and unpaid
        // lines begin there.
        LastIapPackageDisappearTime = Now + UpdateLeftTime(product);
        Track("pack_pop", ("iapId", $"{product.Id}"));
        return true;
    }

    private bool OfferInLoop(KTableIapStore.Entry? product)
    {
        if (product is null)
            return false;
        // Marks the pack as shown, which keeps it out of the draw until the list is cleared.
        showedLoopIaps.Add(product.Id);
        lastActiveIapId = product.Id;
        ActivePack(product);
        return true;
    }

    private void RestartPaidLoop()
    {
        // Group 0 sends the player back to the paid loop, with no packs shown and no days counted.
        awakeGroup = 0;
        RestartDayCount();
    }

    private void RestartDayCount()
    {
        showedLoopIaps.Clear();
        (lastLoginTime, daysSinceLastIap) = (Now, 0);
    }

    private void TrackPackPopup(KTableIapStore.Entry product, bool isSystemPop)
    {
        const string lastOpenedKey = "LastTrackingIapOpenId";
        if (isSystemPop)
        {
            TrackPack(product, "system_pop", UpdateLeftTime(product), lineSlot: "pop");
        }
        else if (Prefs.GetInt(lastOpenedKey, 0) != product.Id)
        {
            Prefs.SetInt(lastOpenedKey, product.Id);
            TrackPack(product, "pop", UpdateLeftTime(product));
        }
    }

    private List<KTableIapStore.Entry> UnshownOf(IEnumerable<KTableIapStore.Entry> products) =>
        [.. products.Where(product => !showedLoopIaps.Contains(product.Id))];

    private static IEnumerable<KTableIapStore.Entry> ProductsOfType(string type) =>
        Tables.GetIapStore().entries.Where(product => product.Type == type);

    private static IEnumerable<KTableIapStore.Entry> AwakeProducts(int group) =>
        ProductsOfType(AwakePack).Where(product => product.SubGroup == group);
}
