/*
 * Carries requests and notices about ads between the game and KAdLogic. IsRvAvailable, ShowRv and
 * AdShowInter are requests that KAdLogic listens for; the opened, closed and failed events are its
 * reports, and UpdateAudioByAd goes with an ad's opening and closing. Each class that has fields
 * fills all of them in its own Create, on top of the base Create(), so a new field needs a
 * parameter and an assignment there too. An event does nothing until Send is called on it.
 */
namespace GameEvents;

/// <summary>Ask whether a rewarded video can be shown for a slot.</summary>
public sealed class IsRvAvailable : KGameEventBaseNoDefaultCreate<IsRvAvailable>
{
    public RvSlot Slot;
    /// <summary>
    /// Gets the verdict and its reason, such as "max count" or "available". KAdLogic calls it while
    /// handling the event, and null is allowed.
    /// </summary>
    public Action<bool, string>? callback;

    public static IsRvAvailable Create(RvSlot slot, Action<bool, string>? callback)
    {
        var e = Create();
        e.Slot = slot;
        e.callback = callback;
        return e;
    }
}

/// <summary>A rewarded video closed.</summary>
public sealed class OnRewardedVideoAdClosed : KGameEventBase<OnRewardedVideoAdClosed>
{
    /// <summary>
    /// The slot name as the ads module reports it, in the lower case that KAdLogic passed in, not
    /// an RvSlot.
    /// </summary>
    public string Slot = "";
    public bool IsRewarded;
    /// <summary>
    /// Views left today after this one has been counted; 9999 without a daily limit, and -1 when
    /// the video brought no reward.
    /// </summary>
    public int leftWatchCount;

    public static OnRewardedVideoAdClosed Create(string slot, int leftWatchCount, bool isRewarded)
    {
        var e = Create();
        e.Slot = slot;
        e.leftWatchCount = leftWatchCount;
        e.IsRewarded = isRewarded;
        return e;
    }
}

/// <summary>A rewarded video for a slot failed to show.</summary>
public sealed class OnShowRvFailed : KGameEventBase<OnShowRvFailed>
{
    public RvSlot Slot;

    public static OnShowRvFailed Create(RvSlot slot)
    {
        var e = Create();
        e.Slot = slot;
        return e;
    }
}

/// <summary>Show a rewarded video for a slot.</summary>
public sealed class ShowRv : KGameEventBaseNoDefaultCreate<ShowRv>
{
    /// <summary>
    /// There is no callback: the outcome arrives later as OnRewardedVideoAdClosed or
    /// OnShowRvFailed.
    /// </summary>
    public RvSlot Slot;

    public static ShowRv Create(RvSlot slot)
    {
        var e = Create();
        e.Slot = slot;
        return e;
    }
}

/// <summary>Mutes the music while an ad plays, and brings it back after.</summary>
public sealed class UpdateAudioByAd : KGameEventBaseNoDefaultCreate<UpdateAudioByAd>
{
    /// <summary>
    /// False as an ad opens, true once it has closed.
    /// </summary>
    public bool on;

    public static UpdateAudioByAd Create(bool on)
    {
        var e = Create();
        e.on = on;
        return e;
    }
}

/// <summary>A dialog was shown or hidden.</summary>
public sealed class UpdateBannerState : KGameEventBase<UpdateBannerState>;

/// <summary>The gem video dialog closed.</summary>
public sealed class VideoDialogClose : KGameEventBase<VideoDialogClose>;

[NeverSent]
public sealed class AdShowInter : KGameEventBase<AdShowInter>
{
    public KAdLogic.AdSlot AdSlot;
    /// <summary>
    /// Hears true after the ad has closed, and false when it was refused or failed to open.
    /// </summary>
    public Action<bool>? onFinish;

    public static AdShowInter Create(KAdLogic.AdSlot adSlot, Action<bool>? onFinish)
    {
        var e = Create();
        e.AdSlot = adSlot;
        e.onFinish = onFinish;
        return e;
    }
}

public sealed class OnInterAdClosed : KGameEventBase<OnInterAdClosed>
{
    public string Slot = "";
    /// <summary>
    /// The JSON text that went out with the ad; empty when the ads module returned none.
    /// </summary>
    public string CustomParams = "";

    public static OnInterAdClosed Create(string slot, string customParams)
    {
        var e = Create();
        e.Slot = slot;
        e.CustomParams = customParams;
        return e;
    }
}

public sealed class OnInterAdOpened : KGameEventBase<OnInterAdOpened>
{
    public string Slot = "";
    public string CustomParams = "";

    public static OnInterAdOpened Create(string slot, string customParams)
    {
        var e = Create();
        e.Slot = slot;
        e.CustomParams = customParams;
        return e;
    }
}

public sealed class OnRewardedVideoAdOpened : KGameEventBase<OnRewardedVideoAdOpened>
{
    public string Slot = "";
    public string CustomParams = "";

    public static OnRewardedVideoAdOpened Create(string slot, string customParams)
    {
        var e = Create();
        e.Slot = slot;
        e.CustomParams = customParams;
        return e;
    }
}

[NeverSent]
public sealed class VideoRefresh : KGameEventBase<VideoRefresh>
{
    public string VideoID = "";
    public int RemainTimes;
    public bool IsReward;

    public static VideoRefresh Create(string videoID, int remainTimes, bool isReward)
    {
        var e = Create();
        e.VideoID = videoID;
        e.RemainTimes = remainTimes;
        e.IsReward = isReward;
        return e;
    }
}
