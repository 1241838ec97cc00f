namespace KivGame.Pellory;

/// <summary>The master shop's stock: the styles of the unlocked areas, and a few boosters drawn by weight.</summary>
public static class MasterShopHelper
{
    /// <summary>The first area counts as open whatever the save says.</summary>
    public const string FirstArea = "area101";

    private static UserData User => KGameRuntime.Instance.UserData;

    /// <summary>
    /// Styles keep what was bought of them, for their limits last a lifetime; those sold out follow the offers. Each
    /// booster drawn starts its limit again.
    /// </summary>
    public static void RefreshShop()
    {
        var tables = KTableManager.Instance;
        var bought = User.MasterPointShopInfo;
        var (offers, soldOut, pool) = (
            new List<KTableMasterShop.Entry>(),
            new List<KTableMasterShop.Entry>(),
            new List<KTableMasterShop.Entry>()
        );
        foreach (var row in tables.GetMasterShop().entries)
        {
            var type = tables.GetItemByID(row.ItemId) is { } item ? KTableUtil.GetItemType(item) : ItemType.NONE;
            if (type == ItemType.BOOSTER)
                pool.Add(row);
            else if (type == ItemType.FURNITURE_RES && IsAreaOpen(row.Area))
                (row.BuyTimes - bought.GetValueOrDefault(row.Id) < 1 ? soldOut : offers).Add(row);
        }
        for (var i = 0; i < KTableUtil.GameConfig.MasterShopBoosterCount && pool.Count > 0; i++)
        {
            var drawn = Draw(pool, Rng.Range(0, pool.Sum(row => row.Weight)));
            offers.Add(drawn);
            pool.Remove(drawn);
        }
        User.RefreshMasterShop([.. offers.OrderBy(row => row.Order), .. soldOut]);
    }

    /// <summary>The row whose share of the total weight holds <paramref name="r"/>, walking the pool in order.</summary>
    public static KTableMasterShop.Entry Draw(List<KTableMasterShop.Entry> pool, int r)
    {
        foreach (var row in pool)
        {
            if (r < row.Weight)
                return row;
            r -= row.Weight;
        }
        return pool[^1];
    }

    private static bool IsAreaOpen(string area) => area == FirstArea || User.GetUnlockArea().Contains(area);
}
