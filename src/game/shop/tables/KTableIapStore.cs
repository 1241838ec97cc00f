/*
 * Describes the products sold for real money, one row each: how the shop shows a product, when it
 * is offered and what it grants. A row only carries data; its properties are set while the row is
 * built, and one that is not set keeps 0 or an empty string.
 */
namespace KivGame.Pellory;

/// <summary>Everything sold for real money. Sorted by <c>Order</c> once all tables are loaded.</summary>
public sealed partial class KTableIapStore() : KTable<int, KTableIapStore.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "iap_store";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public string Type { get; init; } = "";
        public int PurchaseType { get; init; }
        public string MainButton { get; init; } = "";
        public string Title { get; init; } = "";
        public string ResShopIcon { get; init; } = "";
        public string PackRes { get; init; } = "";
        public string ContentType { get; init; } = "";
        /// <summary>
        /// Settles a row's place only once the sort has run, so code that runs while tables are
        /// still loading cannot rely on it.
        /// </summary>
        public int Order { get; init; }
        public int LoopOrder { get; init; }
        public int ShowShop { get; init; }
        public int RecommendOrder { get; init; }

        /// <summary>Seconds an offer stays open; 0 for no limit.</summary>
        public int LimitedTime { get; init; }

        public int PackageUnlockLevel { get; init; }

        /// <summary>Seconds.</summary>
        public int RefreshInterval { get; init; }

        public int SubGroup { get; init; }
        public int MarkIconType { get; init; }
        public int Discount { get; init; }
        public float PurchaseDollar { get; init; }
        public int RewardGem { get; init; }

        /// <summary>A reward chest.</summary>
        public int RewardItems { get; init; }

        /// <summary>0 consumable, 1 non-consumable, 2 subscription.</summary>
        public int ProductType { get; init; }

        /// <summary>
        /// Must match the product id registered in this platform's own store, which is why a row
        /// carries one id for each platform.
        /// </summary>
        public string ProductIdentifierIos { get; init; } = "";
        public string ProductIdentifierAndroid { get; init; } = "";
    }
}
