/*
 * Calls the methods of one Java class by name. Each method gets the class from getWrapperClass,
 * then passes the Java method's name as text with the arguments in their Java order. Methods
 * without a result use Call, and those that return text use CallText. KivTrackingWrapper puts
 * logging in front of many of them; a direct call here leaves no log line.
 */
namespace KivTracking.Android;

/// <summary>The tracking module's own methods, one for one. Parameters travel as JSON text.</summary>
public static class Externs
{
    /// <summary>
    /// Asks for the class on each call and keeps no reference to it here. The package and class
    /// name must match the Java side exactly.
    /// </summary>
    public static IJavaObject? getWrapperClass() => Java.Class("com.kiv.tracking.wrapper.TKWrapper");

    /// <summary>
    /// The method name is plain text that the C# compiler cannot check against Java, so a renamed
    /// method or a changed argument shows up only when the call is made.
    /// </summary>
    public static void init(IJavaObject? activity, bool isProduction) =>
        getWrapperClass().Call("init", activity, isProduction);

    public static void setUserId(string userId) => getWrapperClass().Call("setUserId", userId);

    public static void sendUserActEventsByUserId(string userId) =>
        getWrapperClass().Call("sendUserActEventsByUserId", userId);

    public static string getUserId() => getWrapperClass().CallText("getUserId");

    public static string getAttributionId() => getWrapperClass().CallText("getAttributionId");

    public static string getGpsAdid() => getWrapperClass().CallText("getGpsAdid");

    public static void showDebugView() => getWrapperClass().Call("showDebugView");

    public static void trackStandardPurchase(float revenue, string currency, string param) =>
        getWrapperClass().Call("trackStandardPurchase", revenue, currency, param);

    public static void trackStandardLevelAchieved(int level, string param) =>
        getWrapperClass().Call("trackStandardLevelAchieved", level, param);

    public static void trackStandardAdImpression(string adType, string param) =>
        getWrapperClass().Call("trackStandardAdImpression", adType, param);

    public static void trackStandardAdClick(string adType, string param) =>
        getWrapperClass().Call("trackStandardAdClick", adType, param);

    public static void trackStandardTutorialBegin(string contentId, string param) =>
        getWrapperClass().Call("trackStandardTutorialBegin", contentId, param);

    public static void trackStandardTutorialComplete(string contentId, string param) =>
        getWrapperClass().Call("trackStandardTutorialComplete", contentId, param);

    public static void trackStandardUnlockAchievement(string achievementId, string param) =>
        getWrapperClass().Call("trackStandardUnlockAchievement", achievementId, param);

    public static void trackEvent(string name, string param) => getWrapperClass().Call("trackEvent", name, param);

    /// <summary>
    /// Java has "OnlyOnce" before "Event", while the wrapper's method is TrackEventOnlyOnce; the
    /// text here must keep the Java order.
    /// </summary>
    public static void trackOnlyOnceEvent(string name, string param) =>
        getWrapperClass().Call("trackOnlyOnceEvent", name, param);
}
