namespace GameEvents;

/// <summary>The player's avatar or avatar picture changed.</summary>
public sealed class ChangeAvatar : KGameEventBase<ChangeAvatar>;

/// <summary>Check that the player has an amount of an item.</summary>
public sealed class CheckItemNumber : KGameEventBase<CheckItemNumber>
{
    public ItemType itemType;
    public long number;
    public bool popupBuy;
    public Action<bool>? callback;
    public ItemCostReason reason;

    public static CheckItemNumber Create(
        ItemType itemType,
        long number,
        bool popupBuy = false,
        Action<bool>? callback = null,
        ItemCostReason reason = ItemCostReason.Other
    )
    {
        var e = Create();
        e.itemType = itemType;
        e.number = number;
        e.popupBuy = popupBuy;
        e.callback = callback;
        e.reason = reason;
        return e;
    }
}

/// <summary>Take an amount of an item from the player.</summary>
public sealed class CostItem : KGameEventBase<CostItem>
{
    public ItemType itemType;
    public long number;
    public ItemCostReason reason;
    public string param = "";
    public bool popupBuy;
    public Action<bool>? callback;
    public string customReason = "";

    public static CostItem Create(
        ItemType itemType,
        long number,
        ItemCostReason reason,
        bool popupBuy = false,
        Action<bool>? callback = null,
        string param = "",
        string customReason = ""
    )
    {
        var e = Create();
        e.itemType = itemType;
        e.number = number;
        e.reason = reason;
        e.popupBuy = popupBuy;
        e.callback = callback;
        e.param = param;
        e.customReason = customReason;
        return e;
    }
}

/// <summary>The energy dialog refilled energy.</summary>
public sealed class dialogRefillEnergySuccess : KGameEventBase<dialogRefillEnergySuccess>;

/// <summary>The energy counter ticked.</summary>
public sealed class EnergyTimeRefresh : KGameEventBase<EnergyTimeRefresh>;

/// <summary>The player obtained a new avatar or saw the new ones.</summary>
public sealed class GetOrSawNewAvatar : KGameEventBase<GetOrSawNewAvatar>;

/// <summary>The count of an item grew.</summary>
public sealed class TryCheckGetItem : KGameEventBase<TryCheckGetItem>
{
    public ItemType itemType;
    public long beforeCount;
    public long AfterCount;

    public static TryCheckGetItem Create(ItemType itemType, long beforeCount, long afterCount)
    {
        var e = Create();
        e.itemType = itemType;
        e.beforeCount = beforeCount;
        e.AfterCount = afterCount;
        return e;
    }
}

/// <summary>Runs a counter to a number for show; the save is not touched.</summary>
public sealed class UserResFakeSync : KGameEventBase<UserResFakeSync>
{
    public ItemType type;
    public long targetNum;
    public float duration;

    public static UserResFakeSync Create(ItemType type, long targetNum, float duration)
    {
        var e = Create();
        e.type = type;
        e.targetNum = targetNum;
        e.duration = duration;
        return e;
    }
}

/// <summary>Stop the counter of an item type on the resource bar from following the save data.</summary>
public sealed class UserResSyncPause : KGameEventBase<UserResSyncPause>
{
    public ItemType type;
    public int pauseNum;

    public static UserResSyncPause Create(ItemType type, int pauseNum = -1)
    {
        var e = Create();
        e.type = type;
        e.pauseNum = pauseNum;
        return e;
    }
}

/// <summary>Let the counter of an item type follow the save data again.</summary>
public sealed class UserResSyncResume : KGameEventBase<UserResSyncResume>
{
    public ItemType type;
    public float syncTime;

    public static UserResSyncResume Create(ItemType type, float syncTime)
    {
        var e = Create();
        e.type = type;
        e.syncTime = syncTime;
        return e;
    }
}

[NeverSent]
public sealed class OnCanUseItem : KGameEventBase<OnCanUseItem>
{
    public ItemType BuyItemType;

    public static OnCanUseItem Create(ItemType buyItemType)
    {
        var e = Create();
        e.BuyItemType = buyItemType;
        return e;
    }
}
