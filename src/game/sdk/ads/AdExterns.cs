/*
 * Forwards each call by name to a static Java wrapper class, with no state and no checks of its
 * own. The Java method is named by a string, so the compiler cannot catch a misspelt name, a wrong
 * argument order or a wrong return type. KivAdWrapper does not pass through here: it calls a
 * different Java class, and a change to one does not reach the other.
 */
namespace KivAd.Android.CN;

/// <summary>The ads module's own methods, one for one. The game goes through <see cref="KivAdWrapper"/>.</summary>
public static class Externs
{
    /// <summary>
    /// Looked up anew for each call instead of being kept, so there is nothing here to clear on a
    /// frame reset, unlike in KivAdWrapper.
    /// </summary>
    public static IJavaObject? getWrapperClass() => Java.Class("com.kiv.ad.cn.wrapper.AdWrapper");

    /// <summary>
    /// The three listeners share one C# type, so swapping two of them would still compile. Keep the
    /// order interstitial, rewarded video, banner.
    /// </summary>
    public static void init(
        IJavaObject? activity,
        bool isProduction,
        JavaProxy interstitial,
        JavaProxy rewardedVideo,
        JavaProxy banner
    ) => getWrapperClass().Call("init", activity, isProduction, interstitial, rewardedVideo, banner);

    /// <summary>
    /// Same Java name as the overload above; the channel, placed third, makes six arguments instead
    /// of five.
    /// </summary>
    public static void init(
        IJavaObject? activity,
        bool isProduction,
        string channel,
        JavaProxy interstitial,
        JavaProxy rewardedVideo,
        JavaProxy banner
    ) => getWrapperClass().Call("init", activity, isProduction, channel, interstitial, rewardedVideo, banner);

    public static void setUserId(string userId) => getWrapperClass().Call("setUserId", userId);

    public static void setAttributionId(string attributionId) =>
        getWrapperClass().Call("setAttributionId", attributionId);

    /// <summary>
    /// The init overloads take no listener for this kind of ad, only for interstitials, rewarded
    /// videos and banners.
    /// </summary>
    public static void showAppOpen(string slot, string? customParams) =>
        getWrapperClass().Call("showAppOpen", slot, customParams);

    public static void showInterstitial(string slot, string? customParams) =>
        getWrapperClass().Call("showInterstitial", slot, customParams);

    public static void showRewardedVideo(string slot, string? customParams) =>
        getWrapperClass().Call("showRewardedVideo", slot, customParams);

    /// <summary>
    /// The limit goes over as a float, unrounded, after the custom parameters.
    /// </summary>
    public static void showAppOpenWithTimeout(string slot, string? customParams, float second) =>
        getWrapperClass().Call("showAppOpenWithTimeout", slot, customParams, second);

    /// <summary>
    /// Works on a whole ad type, where the three setters further down work on a single slot.
    /// </summary>
    public static void setAdTypeEnabled(string adType, bool enabled) =>
        getWrapperClass().Call("setAdTypeEnabled", adType, enabled);

    /// <summary>
    /// The type argument states what the Java method returns, and has to change along with it.
    /// </summary>
    public static bool isAdTypeEnabled(string adType) => getWrapperClass().Call<bool>("isAdTypeEnabled", adType);

    public static void setAppOpenEnabled(string slot, bool enabled) =>
        getWrapperClass().Call("setAppOpenEnabled", slot, enabled);

    public static void setInterstitialEnabled(string slot, bool enabled) =>
        getWrapperClass().Call("setInterstitialEnabled", slot, enabled);

    public static void setRewardedVideoEnabled(string slot, bool enabled) =>
        getWrapperClass().Call("setRewardedVideoEnabled", slot, enabled);

    public static bool isAppOpenEnabled(string slot) => getWrapperClass().Call<bool>("isAppOpenEnabled", slot);

    public static bool isInterstitialEnabled(string slot) =>
        getWrapperClass().Call<bool>("isInterstitialEnabled", slot);

    public static bool isRewardedVideoEnabled(string slot) =>
        getWrapperClass().Call<bool>("isRewardedVideoEnabled", slot);

    public static bool hasAppOpen(string slot) => getWrapperClass().Call<bool>("hasAppOpen", slot);

    public static bool hasInterstitial(string slot) => getWrapperClass().Call<bool>("hasInterstitial", slot);

    public static bool hasRewardedVideo(string slot) => getWrapperClass().Call<bool>("hasRewardedVideo", slot);

    public static float getAppOpenEcpm(string slot) => getWrapperClass().Call<float>("getAppOpenEcpm", slot);

    public static float getInterstitialEcpm(string slot) => getWrapperClass().Call<float>("getInterstitialEcpm", slot);

    public static float getRewardedVideoEcpm(string slot) =>
        getWrapperClass().Call<float>("getRewardedVideoEcpm", slot);

    /// <summary>
    /// Text is fetched with CallText, while numbers and flags use the generic Call.
    /// </summary>
    public static string getAdInfo() => getWrapperClass().CallText("getAdInfo");

    /// <summary>
    /// The name gives no unit, unlike the two pixel heights that follow, so do not mix its result
    /// with theirs.
    /// </summary>
    public static float getBannerHeight() => getWrapperClass().Call<float>("getBannerHeight");

    public static float getPredefinedBannerHeightInPixels() =>
        getWrapperClass().Call<float>("getPredefinedBannerHeightInPixels");

    public static float getBannerHeightInPixels() => getWrapperClass().Call<float>("getBannerHeightInPixels");

    public static void showBanner() => getWrapperClass().Call("showBanner");

    /// <summary>
    /// The offset is sent as an int here, whereas KivAdWrapper.ShowBanner sends a long to its own
    /// Java class.
    /// </summary>
    public static void showBanner(int offset) => getWrapperClass().Call("showBanner", offset);

    public static void hideBanner() => getWrapperClass().Call("hideBanner");

    public static void showDebugView() => getWrapperClass().Call("showDebugView");

    /// <summary>
    /// Not an alias of isBannerShowing: each asks a Java method of its own.
    /// </summary>
    public static bool isBannerShown() => getWrapperClass().Call<bool>("isBannerShown");

    public static bool isBannerShowing() => getWrapperClass().Call<bool>("isBannerShowing");
}
