namespace KivGame.Pellory;

public partial class UserData
{
    public enum BankState
    {
        Uninitialized,
        Unavailable,
        Purchasable,
        Full,
    }

    /// <summary>A purchase that has been granted.</summary>
    public sealed class IAPRecord
    {
        [KSD]
        public long timeOfBuy;

        [KSD]
        public int iapId;
    }

    /// <summary>A purchase that has been paid for but not granted yet.</summary>
    public sealed class IAPPending
    {
        [KSD]
        public int id;

        [KSD]
        public string transaction = "";

        [KSD]
        public bool sandbox;
    }

    /// <summary>The purchases of one product under a store sale.</summary>
    public sealed class StoreSaleIap
    {
        [KSD]
        public int iapId;

        [KSD]
        public int saleId;

        [KSD]
        public int count;

        /// <summary>A purchase is under way.</summary>
        [KSD]
        public bool active;
    }
}
