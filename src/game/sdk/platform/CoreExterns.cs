/*
 * Forwards calls by name to the core module's wrapper class, which getWrapperClass looks up again
 * for each call. Without the bridge or the class the lookup gives null, and the extension methods
 * in Java turn that into no action, false, 0 or "". Answers that come later go to a JavaProxy
 * passed as the last argument.
 */
namespace KivCore.Android;

/// <summary>The core module's own methods, one for one.</summary>
public static class Externs
{
    public static IJavaObject? getWrapperClass() => Java.Class("com.kiv.core.wrapper.CoreWrapper");

    public static bool hasNotchScreen(IJavaObject? activity) =>
        getWrapperClass().Call<bool>("hasNotchScreen", activity);

    /// <summary>
    /// The result is unboxed as exactly int: null gives 0, but a boxed long would throw
    /// InvalidCastException.
    /// </summary>
    public static int getNotchHeight(IJavaObject? activity) => getWrapperClass().Call<int>("getNotchHeight", activity);

    public static string getSdkVersion() => getWrapperClass().CallText("getSdkVersion");

    public static void setGotUserConsentWithUrl(string url) => getWrapperClass().Call("setGotUserConsentWithUrl", url);

    public static void promptUserConsent(IJavaObject? activity) =>
        getWrapperClass().Call("promptUserConsent", activity);

    public static void showDebugView(IJavaObject? activity) => getWrapperClass().Call("showDebugView", activity);

    public static void finishActivity(IJavaObject? activity) => getWrapperClass().Call("finishActivity", activity);

    public static void showInAppReviews(IJavaObject? activity, JavaProxy callback) =>
        getWrapperClass().Call("showInAppReviews", activity, callback);

    public static bool isHTMLDialogShownInOnlyOnceMode(IJavaObject? activity, string url) =>
        getWrapperClass().Call<bool>("isHTMLDialogShownInOnlyOnceMode", activity, url);

    public static void showHTMLDialog(IJavaObject? activity, string url, JavaProxy listener) =>
        getWrapperClass().Call("showHTMLDialog", activity, url, listener);

    public static void checkUserInChinaMainland(IJavaObject? activity, JavaProxy listener) =>
        getWrapperClass().Call("checkUserInChinaMainland", activity, listener);
}

/// <summary>
/// It declares no callback methods, so JavaProxy.Invoke finds no match for the module's call and
/// drops it.
/// </summary>
public sealed class ReviewCallback() : JavaProxy("com.kiv.core.rate.ReviewCallback");

/// <summary>
/// Left unsealed so that a subclass can declare the callback; Invoke searches the run-time type and
/// finds its public methods.
/// </summary>
public class KivAppSecurityListener() : JavaProxy("com.kiv.core.KivAppSecurityListener");

public sealed class KivHTMLListener() : JavaProxy("com.kiv.core.KivHTMLListener");
