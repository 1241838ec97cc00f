/*
 * Sends consent and debug requests to the engine wrapper class through Forward, which logs the
 * method name and then calls it. The region check goes through Externs to another wrapper class
 * instead, and its answer comes back later through AppSecurityListener.
 */
using KivCore.Android;

namespace VevUZE;

/// <summary>The bridge to the core module: consent, its debug views, and the region check.</summary>
public static class KivCoreWrapper
{
    public enum ModuleType
    {
        KIVAd,
        KIVPush,
        KIVSocial,
        KIVTracking,
    }

    /// <summary>
    /// Looked up at each use; when it is null, Forward still logs but the call does nothing.
    /// </summary>
    private static IJavaObject? coreWrapperClass => Java.Class("com.kiv.core.wrapper.EngineWrapper");

    public static IJavaObject? GetActivity() => Java.Activity;

    public static void SetGotUserConsentWithUrl(string url) => Forward("setGotUserConsentWithUrl", url);

    public static void ShowUserConsentPrompt() => Forward("promptUserConsent", GetActivity());

    public static void ShowDebugView() => Forward("showDebugView");

    public static void ShowLogView() => Forward("ShowLogView");

    /// <param name="callback">Runs on the module's thread.</param>
    public static void CheckIsInChinaMainland(Action<bool>? callback)
    {
        Log.Info("KivCore, CheckIsInChinaMainland");
        Externs.checkUserInChinaMainland(GetActivity(), new AppSecurityListener(callback));
    }

    // The Android module has none of these four.
    public static void ShowDebugViewForModule(ModuleType moduleType) { }

    public static void LogError(string content) { }

    public static void LogInfo(string content) { }

    public static void LogWarn(string content) { }

    /// <summary>
    /// The arguments are passed on as the same array, so the module receives them one by one and
    /// not nested in a single argument.
    /// </summary>
    private static void Forward(string method, params object?[] args)
    {
        Log.Info($"KivCore, {method}");
        coreWrapperClass.Call(method, args);
    }

    public sealed class AppSecurityListener(Action<bool>? callback) : KivAppSecurityListener
    {
        /// <summary>
        /// The module calls this by name, so it must stay public and keep its spelling. With a null
        /// callback the answer is dropped.
        /// </summary>
        public void onCheckInChinaMainland(bool isInChina) => callback?.Invoke(isInChina);
    }
}
