/*
 * Passes shares and platform queries to the module's Java class and brings its answers back to C#
 * callbacks. Init comes first: it looks up the class and registers the listener that reports how a
 * share ended. The class and a single pair of callbacks are static, shared by all calls and
 * cleared when the frame resets. The login calls and ShowDebugView only write to the log, and
 * return false or null where a value is due.
 */
using System.Text.Json.Nodes;
using KivSocial.Android;

namespace KivSocial;

/// <summary>The bridge to the social module. On Android it shares pictures, and offers no login.</summary>
public static class KivSocialWrapper
{
    /// <summary>
    /// Subscribes once, when the class is first used. An answer that arrives after a reset finds
    /// null callbacks and does nothing.
    /// </summary>
    static KivSocialWrapper() =>
        Frame.Resetting += () => (socialWrapperClass, _successCallback, _failCallback) = (null, null, null);

    private static IJavaObject? socialWrapperClass;
    private static Action? _successCallback;
    private static Action? _failCallback;

    /// <summary>
    /// These numbers are what the module receives, since each call casts the platform to int:
    /// SocialPlatformType_QQ is sent as 4. Renumbering would select another platform.
    /// </summary>
    public enum SocialPlatformType
    {
        SocialPlatformType_Sina = 0,
        SocialPlatformType_WechatSession = 1,
        SocialPlatformType_WechatTimeLine = 2,
        SocialPlatformType_WechatFavorite = 3,
        SocialPlatformType_QQ = 4,
        SocialPlatformType_KIV_Apple = 1001,
    }

    public static void Init(bool isProduction)
    {
        socialWrapperClass = Java.Class("com.kiv.social.cn.wrapper.EngineWrapper");
        socialWrapperClass.Call("init", GetActivity(), isProduction, new SocialShareListener());
    }

    public static IJavaObject? GetActivity() => Java.Activity;

    public static bool IsInstall(SocialPlatformType platformType)
    {
        Log.Info($"KivSocial, IsInstall: {platformType}");
        return socialWrapperClass.Call<bool>("isInstall", (int)platformType);
    }

    public static bool IsSupport(SocialPlatformType platformType)
    {
        Log.Info($"KivSocial, IsSupport: {platformType}");
        return socialWrapperClass.Call<bool>("isSupport", (int)platformType);
    }

    /// <summary>The module's answer goes to the callbacks of the latest share, whichever share it is for.</summary>
    public static void ShareToPlatform(
        SocialPlatformType platformType,
        string text,
        string imagePath,
        Action? onSuccess,
        Action? onFailed
    )
    {
        Log.Info($"KivSocial, ShareToPlatform: {platformType}, {text}, {imagePath}, {onSuccess}, {onFailed}");
        // Before Init, or after a reset, the share ends here and neither callback is invoked.
        if (socialWrapperClass is null)
        {
            Log.Error("KivSocial is not initialised");
            return;
        }
        (_successCallback, _failCallback) = (onSuccess, onFailed);
        // Called after the callbacks are stored, so that even an immediate answer finds the right
        // pair.
        socialWrapperClass.Call("shareToPlatform", (int)platformType, text, imagePath);
    }

    public static bool IsSupportLogin(SocialPlatformType platformType) =>
        Unsupported<bool>("IsSupportLogin", platformType);

    public static bool IsLoggedIn(SocialPlatformType platformType) => Unsupported<bool>("IsLoggedIn", platformType);

    /// <summary>False when no login was started, and neither callback will come.</summary>
    public static bool Login(SocialPlatformType platformType, Action<JsonObject>? onSuccess, Action? onFailed) =>
        Unsupported<bool>("Login", platformType);

    public static void LogOut(SocialPlatformType platformType) => Log.Info($"KivSocial, LogOut: {platformType}");

    public static string? GetUserID(SocialPlatformType platformType) => Unsupported<string>("GetUserID", platformType);

    public static JsonObject? GetLoginData(SocialPlatformType platformType) =>
        Unsupported<JsonObject>("GetLoginData", platformType);

    public static void ShowDebugView() => Log.Info("KivSocial, ShowDebugView");

    /// <summary>
    /// The default is false for bool and null for the reference types, so Login returns false and
    /// drops its callbacks.
    /// </summary>
    private static T? Unsupported<T>(string operation, SocialPlatformType platformType)
    {
        Log.Info($"KivSocial, {operation}: {platformType}");
        return default;
    }

    private sealed class SocialShareListener : ShareListener
    {
        public void shareSuccessCallback()
        {
            Log.Info("shareSuccessCallback");
            // The field is read when the main thread runs this, not when the answer arrives, so a
            // share started in between gets the call.
            KMainThreadRunner.CallInMainThread(() => _successCallback?.Invoke());
        }

        public void shareFailedCallback()
        {
            Log.Info("shareFailedCallback ");
            KMainThreadRunner.CallInMainThread(() => _failCallback?.Invoke());
        }
    }
}
