namespace GameEvents;

/// <summary>Ask whether a payment of the given amount stays within the player's payment limit.</summary>
public sealed class CheckPayLimit : KGameEventBaseNoDefaultCreate<CheckPayLimit>
{
    public float need;
    public Action<bool>? callback;

    public static CheckPayLimit Create(float need, Action<bool>? callback)
    {
        var e = Create();
        e.need = need;
        e.callback = callback;
        return e;
    }
}

/// <summary>Buy an in-app product.</summary>
public sealed class IAPBuyProduct : KGameEventBase<IAPBuyProduct>
{
    public int id;
    public int storeSaleId;
    public string slot = "";

    public static IAPBuyProduct Create(int id, int storeSaleId, string slot)
    {
        var e = Create();
        e.id = id;
        e.storeSaleId = storeSaleId;
        e.slot = slot;
        return e;
    }
}

/// <summary>A purchase of the store row failed.</summary>
public sealed class IAPFail : KGameEventBase<IAPFail>
{
    public int id;

    public static IAPFail Create(int id)
    {
        var e = Create();
        e.id = id;
        return e;
    }
}

/// <summary>A time-limited pack of the store row expired.</summary>
public sealed class IAPPackExpired : KGameEventBase<IAPPackExpired>
{
    public int id;

    public static IAPPackExpired Create(int id)
    {
        var e = Create();
        e.id = id;
        return e;
    }
}

/// <summary>A purchase of the store row succeeded and was granted.</summary>
public sealed class IAPSuccess : KGameEventBase<IAPSuccess>
{
    public int id;
    public int storeSaleId;

    /// <summary>Written by the listener; read it once the send has returned.</summary>
    public bool handled;

    public static IAPSuccess Create(int id, int storeSaleId)
    {
        var e = Create();
        e.id = id;
        e.storeSaleId = storeSaleId;
        e.handled = false;
        return e;
    }
}

/// <summary>The purchase-success dialog was collected for the store row.</summary>
public sealed class IAPSuccessFinish : KGameEventBase<IAPSuccessFinish>
{
    public int id;

    public static IAPSuccessFinish Create(int id)
    {
        var e = Create();
        e.id = id;
        return e;
    }
}

/// <summary>The rewards of a purchase finished flying.</summary>
public sealed class IAPSuccessFlyFinish : KGameEventBase<IAPSuccessFlyFinish>
{
    public int id;
    public bool refounding;

    public static IAPSuccessFlyFinish Create(int id, bool refounding = false)
    {
        var e = Create();
        e.id = id;
        e.refounding = refounding;
        return e;
    }
}

/// <summary>Offer the energy pack when the player runs out of energy.</summary>
public sealed class OpenEnergyShop : KGameEventBase<OpenEnergyShop>
{
    public Action<bool>? callback;

    public static OpenEnergyShop Create(Action<bool>? callback)
    {
        var e = Create();
        e.callback = callback;
        return e;
    }
}

/// <summary>A pack button of the home screen was tapped.</summary>
public sealed class OpenPackDialog : KGameEventBase<OpenPackDialog>;

/// <summary>The piggy bank's content changed.</summary>
public sealed class RefreshPennyBankButton : KGameEventBase<RefreshPennyBankButton>;

/// <summary>Show the payment-limit dialog for a payment of the given amount.</summary>
public sealed class ShowPayLimit : KGameEventBaseNoDefaultCreate<ShowPayLimit>
{
    public float needPay;

    public static ShowPayLimit Create(float needPay)
    {
        var e = Create();
        e.needPay = needPay;
        return e;
    }
}

/// <summary>Open the gem shop for a cost reason (sent when gems are short).</summary>
public sealed class ShowShop : KGameEventBase<ShowShop>
{
    public ItemCostReason reason;

    public static ShowShop Create(ItemCostReason reason)
    {
        var e = Create();
        e.reason = reason;
        return e;
    }
}

/// <summary>A special (store-sale) purchase ended.</summary>
public sealed class SpecialPurchaseSuccess : KGameEventBase<SpecialPurchaseSuccess>;

[NeverSent]
public sealed class IAPRestore : KGameEventBase<IAPRestore>;

[NeverSent]
public sealed class OpenFestivalPackDialog : KGameEventBase<OpenFestivalPackDialog>;

/// <summary>The penny bank has been paid out, and a new, empty one is due.</summary>
public sealed class ResetPennyBank : KGameEventBase<ResetPennyBank>;
