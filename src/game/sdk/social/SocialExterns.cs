/*
 * Static wrappers that look up the module's Java class on each call and pass their arguments on
 * unchanged, keeping nothing between calls.
 */
namespace KivSocial.Android.CN;

/// <summary>The social module's own methods, one for one.</summary>
public static class Externs
{
    public static IJavaObject? getWrapperClass() => Java.Class("com.kiv.social.cn.wrapper.EngineWrapper");

    public static void init(IJavaObject? activity, bool isProduction, JavaProxy shareListener) =>
        getWrapperClass().Call("init", activity, isProduction, shareListener);

    public static bool isInstall(int platformType) => getWrapperClass().Call<bool>("isInstall", platformType);

    public static bool isSupport(int platformType) => getWrapperClass().Call<bool>("isSupport", platformType);

    public static void shareToPlatform(int platformType, string content, string imagePath) =>
        getWrapperClass().Call("shareToPlatform", platformType, content, imagePath);

    /// <summary>
    /// The number of arguments tells this overload from the one above: three strings mean title,
    /// content and image path, in that order.
    /// </summary>
    public static void shareToPlatform(int platformType, string title, string content, string imagePath) =>
        getWrapperClass().Call("shareToPlatform", platformType, title, content, imagePath);

    public static void showDebugView() => getWrapperClass().Call("showDebugView");
}
