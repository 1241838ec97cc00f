namespace KivGame.Pellory;

/// <summary>
/// Which products the shop shows, and in what order. The orders are not transitive (a pack and a gem row compare one
/// way, either of them and a special product another), so they are applied by insertion, which never gives up on an
/// inconsistent order the way the library's sort may.
/// </summary>
public static class ShopSelection
{
    /// <summary>What the shop needs of the running season's battle pass.</summary>
    public readonly record struct Season(int PassId, bool Bought, bool EnoughTime);

    /// <param name="rows">The iap_store rows in table order.</param>
    /// <param name="holdsPack">Whether the player holds the pack as an active one.</param>
    /// <param name="special">Whether a short selection holds a special product or the battle pass.</param>
    public static List<KTableIapStore.Entry> Pick(
        IReadOnlyList<KTableIapStore.Entry> rows,
        bool simple,
        float maxPaid,
        bool audit,
        Season season,
        Func<int, bool> holdsPack,
        out bool special
    )
    {
        special = false;
        var candidates = rows.Where(row =>
                audit
                    ? row.Type != "penny_bank"
                    : row.Type switch
                    {
                        "gem" or "pck" => row.ShowShop == 1,
                        "battle_pass" when row.Id == season.PassId && !season.Bought => true,
                        _ => row.ShowShop == 1 && holdsPack(row.Id),
                    }
            )
            .ToList();
        if (audit || !simple)
            return maxPaid > 0 ? Sorted(candidates, FullOrder) : Sorted(candidates, ByOrder);

        var others = candidates
            .Where(row => row.Type != "gem" && (row.Type != "battle_pass" || season.EnoughTime))
            .ToList();
        special = others.Any(row => row.Type is not ("pck" or "gem"));
        var (n, m) = special ? (3, 2) : (2, 4);
        var gems = candidates.Where(row => row.Type == "gem").ToList();
        if (maxPaid <= 0)
            return [.. Sorted(others, ByRecommend).Take(n), .. Sorted(gems, ByRecommend).Take(m)];
        Comparison<KTableIapStore.Entry> byPrice = (a, b) => PricePreference(a, b, maxPaid);
        var othersShown = Sorted([.. Sorted(others, byPrice).Take(n)], ShownOthersOrder);
        var gemsShown = Sorted([.. Sorted(gems, byPrice).Take(m)], (a, b) => b.Order.CompareTo(a.Order));
        return [.. othersShown, .. gemsShown];
    }

    /// <summary>
    /// Packs dearer than the highest payment first, cheapest of them first, then the rest dearest first; gems the same
    /// with a gem at the highest payment counted among the dearer. Prices less than a dollar apart are equal.
    /// </summary>
    public static int PricePreference(KTableIapStore.Entry a, KTableIapStore.Entry b, float maxPaid)
    {
        if (a.Type != b.Type || a.Type is not ("pck" or "gem"))
            return a.RecommendOrder.CompareTo(b.RecommendOrder);
        var gem = a.Type == "gem";
        bool Above(KTableIapStore.Entry row) => gem ? row.PurchaseDollar >= maxPaid : row.PurchaseDollar > maxPaid;
        var (aboveA, aboveB) = (Above(a), Above(b));
        if (aboveA != aboveB)
            return aboveA ? -1 : 1;
        return aboveA ? Difference(a, b) : Difference(b, a);
    }

    private static int Difference(KTableIapStore.Entry x, KTableIapStore.Entry y) =>
        (int)(x.PurchaseDollar - y.PurchaseDollar);

    private static int ByOrder(KTableIapStore.Entry a, KTableIapStore.Entry b) => a.Order.CompareTo(b.Order);

    private static int ByRecommend(KTableIapStore.Entry a, KTableIapStore.Entry b) =>
        a.RecommendOrder.CompareTo(b.RecommendOrder);

    private static int FullOrder(KTableIapStore.Entry a, KTableIapStore.Entry b)
    {
        if (a.Type is not ("gem" or "pck") || b.Type is not ("gem" or "pck"))
            return ByOrder(a, b);
        if (a.Type != b.Type)
            return a.Type == "pck" ? -1 : 1;
        return b.Order.CompareTo(a.Order);
    }

    private static int ShownOthersOrder(KTableIapStore.Entry a, KTableIapStore.Entry b) =>
        a.Type == "pck" && b.Type == "pck" ? b.Order.CompareTo(a.Order) : ByOrder(a, b);

    /// <summary>An insertion sort: rows that compare equal keep their order.</summary>
    public static List<KTableIapStore.Entry> Sorted(
        List<KTableIapStore.Entry> rows,
        Comparison<KTableIapStore.Entry> order
    )
    {
        var sorted = new List<KTableIapStore.Entry>(rows.Count);
        foreach (var row in rows)
        {
            var at = sorted.Count;
            while (at > 0 && order(sorted[at - 1], row) > 0)
                at--;
            sorted.Insert(at, row);
        }
        return sorted;
    }
}
