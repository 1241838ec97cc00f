namespace GameEvents;

/// <summary>The festival finished.</summary>
public sealed class HideFestivalIcon : KGameEventBase<HideFestivalIcon>;

/// <summary>Buy a festival furniture style with the festival currency.</summary>
public sealed class PurchaseFestivalFurniture : KGameEventBase<PurchaseFestivalFurniture>
{
    public int _furResId;
    public bool _showNotEnough;
    public Action<bool>? _callback;

    public static PurchaseFestivalFurniture Create(int furResId, bool showNotEnough, Action<bool>? callback = null)
    {
        var e = Create();
        e._furResId = furResId;
        e._showNotEnough = showNotEnough;
        e._callback = callback;
        return e;
    }
}

/// <summary>Show the festival's advance-notice icon on the home screen.</summary>
public sealed class ShowFestivalNoticeIcon : KGameEventBase<ShowFestivalNoticeIcon>
{
    public string festivalId = "";
    public int eventId;
    public bool beginner;

    public static ShowFestivalNoticeIcon Create(string festivalId, int eventId, bool beginner)
    {
        var e = Create();
        e.festivalId = festivalId;
        e.eventId = eventId;
        e.beginner = beginner;
        return e;
    }
}

/// <summary>Re-evaluate the festival advance notice (on arriving home).</summary>
public sealed class TryUpdateEventPreNoticeStatus : KGameEventBase<TryUpdateEventPreNoticeStatus>;

/// <summary>The festival's sale-pack state changed.</summary>
public sealed class UpdateFestivalSalePackButtons : KGameEventBase<UpdateFestivalSalePackButtons>;
