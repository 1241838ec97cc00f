/*
 * Passes ad requests to a Java class and turns its callbacks into C# events. Init has to come
 * first: it looks the class up, keeps it for all later calls and hands over one listener for each
 * kind of ad. Show calls return nothing; the outcome arrives later, when a listener's method is
 * called from Java, queues work for the main thread and raises the matching static event there. On
 * a frame reset the class and all subscribers are dropped, so the game must then call Init and
 * subscribe again.
 */
using ClosedHandler = System.EventHandler<KivAd.AdClosedWithCustomParamsEventArgs>;
using OpenedHandler = System.EventHandler<KivAd.AdOpenedWithCustomParamsEventArgs>;

namespace KivAd;

/// <summary>The bridge to the ads module. A slot is the name of a placement. Events fire on the main thread.</summary>
public static class KivAdWrapper
{
    /// <summary>
    /// These strings go to Java unchanged through SetAdTypeEnabled and IsAdTypeEnabled, so their
    /// values are part of the contract with the module.
    /// </summary>
    public const string ADTYPE_INTER = "interstitial";
    public const string ADTYPE_RV = "rewardedVideo";
    public const string ADTYPE_BANNER = "banner";

    /// <summary>
    /// Null before Init and again after a reset, which is also how Init tells whether it has run.
    /// </summary>
    private static IJavaObject? adWrapperClass;

    static KivAdWrapper() => Frame.Resetting += Forget;

    /// <summary>
    /// Being static, the events hold their subscribers until those unsubscribe or Forget runs. The
    /// sender is the listener object, except for heights raised by TriggerBannerAdHeightChanged,
    /// where it is null.
    /// </summary>
    public static event OpenedHandler? OnInterAdOpenedWithCustomParams;
    public static event OpenedHandler? OnInterAdOpenFailedWithCustomParams;
    public static event ClosedHandler? OnInterAdClosedWithCustomParams;
    public static event OpenedHandler? OnRewardedVideoAdOpenedWithCustomParams;
    public static event OpenedHandler? OnRewardedVideoAdOpenFailedWithCustomParams;
    public static event ClosedHandler? OnRewardedVideoAdClosedWithCustomParams;
    public static event EventHandler<AdHeightChangedEventArgs>? OnBannerAdHeightChanged;

    public static void Init(bool isProduction, string channel)
    {
        // A second call changes nothing: the first class and its listeners stay in use until a
        // reset.
        if (adWrapperClass is not null)
        {
            Log.Error("KivAd is already initialised");
            return;
        }
        adWrapperClass = Java.Class("com.kiv.wrapper.EngineWrapper");
        // The first two listeners proxy the same Java interface, so nothing but their position
        // tells them apart. Swapped, interstitials would be reported as rewarded videos and the
        // reverse.
        adWrapperClass.Call(
            "init",
            GetActivity(),
            isProduction,
            channel,
            new InterAdListener(),
            new RewardVideoAdListener(),
            new BannerAdListener()
        );
    }

    public static IJavaObject? GetActivity() => Java.Activity;

    public static void SetUserId(string userId)
    {
        Log.Info($"KivAd, SetUserId: {userId}");
        adWrapperClass.Call("setUserId", userId);
    }

    public static void SetAttributionId(string id)
    {
        Log.Info($"KivAd, SetAttributionId: {id}");
        adWrapperClass.Call("setAttributionId", id);
    }

    public static void CheckAndShowUserBirthdaySelector(bool isLandscape) =>
        adWrapperClass.Call("checkAndShowUserBirthdaySelector", isLandscape);

    /// <summary>
    /// The result comes through the OnInterAd events. The custom parameters let a handler match an
    /// event to the request that caused it.
    /// </summary>
    public static void ShowInterstitial(string slot, string? customParams = null) =>
        adWrapperClass.Call("showInterstitial", slot, customParams);

    public static void SetInterstitialEnabled(string slot, bool enabled) =>
        adWrapperClass.Call("setInterstitialEnabled", slot, enabled);

    public static bool IsInterstitialEnabled(string slot) => adWrapperClass.Call<bool>("isInterstitialEnabled", slot);

    public static bool HasInterstitial(string slot) => adWrapperClass.Call<bool>("hasInterstitial", slot);

    /// <summary>
    /// Opening says nothing about the reward; grant it from IsRewarded in the closed event.
    /// </summary>
    public static void ShowRewardedVideo(string slot, string? customParams = null) =>
        adWrapperClass.Call("showRewardedVideo", slot, customParams);

    public static void SetRewardedVideoEnabled(string slot, bool enabled) =>
        adWrapperClass.Call("setRewardedVideoEnabled", slot, enabled);

    public static bool IsRewardedVideoEnabled(string slot) => adWrapperClass.Call<bool>("isRewardedVideoEnabled", slot);

    public static bool HasRewardedVideo(string slot) => adWrapperClass.Call<bool>("hasRewardedVideo", slot);

    public static void ShowBanner() => adWrapperClass.Call("showBanner");

    /// <summary>
    /// Sent as a long, so the Java method has to accept one.
    /// </summary>
    public static void ShowBanner(long offset) => adWrapperClass.Call("showBanner", offset);

    public static void HideBanner() => adWrapperClass.Call("hideBanner");

    public static float GetBannerHeightInPixels() => adWrapperClass.Call<float>("getBannerHeightInPixels");

    public static void SetAdTypeEnabled(string adType, bool enabled) =>
        adWrapperClass.Call("setAdTypeEnabled", adType, enabled);

    public static bool IsAdTypeEnabled(string adType) => adWrapperClass.Call<bool>("isAdTypeEnabled", adType);

    public static string GetAdInfo() => adWrapperClass.CallText("getAdInfo");

    public static void ShowDebugView() => adWrapperClass.Call("showDebugView");

    /// <summary>Fires on the caller's thread.</summary>
    public static void TriggerBannerAdHeightChanged(int height) =>
        OnBannerAdHeightChanged?.Invoke(null, new() { Height = height });

    // The Android module has neither of these.
    public static void ProtectAudioSessionCategory() { }

    public static void ShareLog() { }

    /// <summary>
    /// Clearing the class lets Init run again. Clearing the events matters too, because Java may
    /// still hold the old listeners: a late callback then finds no handler from before the reset.
    /// </summary>
    private static void Forget()
    {
        adWrapperClass = null;
        // Chained by delegate type: opened and open-failed share one, closed has another.
        OnInterAdOpenedWithCustomParams = OnInterAdOpenFailedWithCustomParams = null;
        OnRewardedVideoAdOpenedWithCustomParams = OnRewardedVideoAdOpenFailedWithCustomParams = null;
        OnInterAdClosedWithCustomParams = OnRewardedVideoAdClosedWithCustomParams = null;
        OnBannerAdHeightChanged = null;
    }

    /// <summary>
    /// Shared by the two full-screen kinds; a subclass supplies the log label and the events to
    /// raise.
    /// </summary>
    private abstract class AdListener(string kind) : JavaProxy("com.kiv.ad.AdListener")
    {
        /// <summary>
        /// Properties rather than delegates passed in at construction: a delegate is immutable, so
        /// one captured during Init would miss everyone who subscribes later.
        /// </summary>
        protected abstract OpenedHandler? Opened { get; }
        protected abstract OpenedHandler? OpenFailed { get; }
        protected abstract ClosedHandler? Closed { get; }

        public void onAdOpened(string slot, string? customParams)
        {
            Log.Info($"{kind} onAdOpened at: {slot}:{customParams}");
            // The event is read inside the queued action, so whoever is subscribed when it runs is
            // called, not whoever was when the ad opened.
            KMainThreadRunner.CallInMainThread(() =>
                Opened?.Invoke(this, new() { Slot = slot, CustomParams = customParams })
            );
        }

        /// <summary>
        /// Uses the same arguments type as a successful opening; only the event tells the two
        /// apart.
        /// </summary>
        public void onAdOpenFailed(string slot, string? customParams)
        {
            Log.Info($"{kind} onAdOpenFailed at: {slot}:{customParams}");
            KMainThreadRunner.CallInMainThread(() =>
                OpenFailed?.Invoke(this, new() { Slot = slot, CustomParams = customParams })
            );
        }

        /// <summary>
        /// The one callback that carries the reward flag. Interstitials come this way too, with
        /// whatever value Java passes.
        /// </summary>
        public void onAdClosed(string slot, string? customParams, bool isRewarded)
        {
            Log.Info($"{kind} onAdClosed at: {slot}:{isRewarded}:{customParams}");
            KMainThreadRunner.CallInMainThread(() =>
                Closed?.Invoke(
                    this,
                    new()
                    {
                        Slot = slot,
                        CustomParams = customParams,
                        IsRewarded = isRewarded,
                    }
                )
            );
        }
    }

    private sealed class InterAdListener() : AdListener("InterAd")
    {
        protected override OpenedHandler? Opened => OnInterAdOpenedWithCustomParams;
        protected override OpenedHandler? OpenFailed => OnInterAdOpenFailedWithCustomParams;
        protected override ClosedHandler? Closed => OnInterAdClosedWithCustomParams;
    }

    private sealed class RewardVideoAdListener() : AdListener("RewardVideo")
    {
        protected override OpenedHandler? Opened => OnRewardedVideoAdOpenedWithCustomParams;
        protected override OpenedHandler? OpenFailed => OnRewardedVideoAdOpenFailedWithCustomParams;
        protected override ClosedHandler? Closed => OnRewardedVideoAdClosedWithCustomParams;
    }

    /// <summary>
    /// Has its own base because banners use another Java interface, with a height callback in place
    /// of opened and closed.
    /// </summary>
    private sealed class BannerAdListener : Android.AdBannerListener
    {
        public void onAdHeightChanged(int height)
        {
            Log.Info($"Banner Ad onAdHeightChanged: {height}");
            // The int from Java widens to the long in the arguments, so no height is cut off.
            KMainThreadRunner.CallInMainThread(() => OnBannerAdHeightChanged?.Invoke(this, new() { Height = height }));
        }
    }
}
