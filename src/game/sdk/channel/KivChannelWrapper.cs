/*
 * Forwards calls to a Java channel manager and turns its callbacks into C# events. The Manager
 * property fetches the Java object on first use and registers a ChannelListener with it, so
 * callers need no set-up call before the other methods. Requests such as Pay return nothing; their
 * outcome arrives later through an event, and a caller must subscribe before it asks. The Java
 * object, the parsed parameters and the event subscriptions are static, and Forget drops them all
 * when the frame resets.
 */
using System.Text.Json.Nodes;

namespace VevUZE;

/// <summary>
/// The bridge to the channel module: login, payment and named functions. Events fire on the main thread, and a
/// callback that finds no listener is dropped.
/// </summary>
public static partial class KivChannelWrapper
{
    private static IJavaObject? g_javaChannelObj;
    /// <summary>
    /// The channel's parameters, parsed at the first GetChannelParam and kept until a reset, so
    /// later changes on the Java side are not seen.
    /// </summary>
    private static JsonObject? paramKeyMap;

    /// <summary>
    /// A static constructor runs before the first use of the class, so the reset hook is in place
    /// before there is any state to forget.
    /// </summary>
    static KivChannelWrapper() => Frame.Resetting += Forget;

    public static event Action<Result, string>? OnInitFinished;

    /// <summary>The store's name, the code, and the data.</summary>
    public static event Action<string, Result, string>? OnPayFinished;
    public static event Action<Result, string>? OnLoginFinished;
    public static event Action<Result, string>? OnGameServiceCallBack;

    /// <summary>The code, the data, and an error message.</summary>
    public static event Action<Result, string, string>? OnReceiveProducts;
    public static event Action<Result, string>? OnConsume;
    public static event Action<string, Result, string>? OnUnverifiedReceiptProducts;

    private static IJavaObject? Manager
    {
        get
        {
            // Only a successful fetch is remembered: while the Java class is missing the field
            // stays null, and each access tries again.
            if (g_javaChannelObj is null)
            {
                g_javaChannelObj =
                    Java.Class("com.vevuze.channel.framework.ChannelManager")?.Invoke("getInstance") as IJavaObject;
                // The listener is registered once for each fetched object, before any caller can
                // use that object, so no callback to a request is missed.
                g_javaChannelObj.Call("setChannelListener", new ChannelListener());
            }
            return g_javaChannelObj;
        }
    }

    public static IJavaObject? GetActivity() => Java.Activity;

    public static void Init() => Manager.Call("checkInit");

    public static void EnterMain() => Manager.Call("enterMain");

    public static string ChannelName() => Manager.CallText("ChannelName");

    public static string PackageId() => Manager.CallText("getPackageId");

    /// <summary>The channel's package codes; empty for a channel that has none.</summary>
    public static string PackageCodes => Manager.CallText("getPackageCodes");

    public static string GetChannelParams() => Manager.CallText("getChannelParams");

    /// <summary>
    /// Parses the whole parameter text once and answers later keys from the result. If the text
    /// gives no object, the field stays null and the next call reads it again.
    /// </summary>
    public static string GetChannelParam(string key) =>
        (paramKeyMap ??= Wire.Read<JsonObject>(GetChannelParams())).TextOrEmpty(key);

    public static void Pay(string store, string payParams) => Manager.Call("pay", store, payParams);

    public static void RequestProducts(string payParams) => Manager.Call("requestProducts", payParams);

    public static void Consume(string purchaseId) => Manager.Call("consume", purchaseId);

    public static void GetUnverifiedReceiptList() => Manager.Call("getUnverifiedReceiptList");

    public static bool IsSupportFunction(string name) => Manager.Call<bool>("isSupportFunction", name);

    public static void CallFunction(string name) => Manager.Call("callFunction", name);

    public static void CallFunctionMap(string name, Dictionary<string, string> parameters) =>
        Manager.Call("callFunctionMap", name, Wire.Write(parameters));

    /// <summary>
    /// Answers -1 when there is no manager, so a caller cannot tell that from a function that
    /// itself returns -1.
    /// </summary>
    public static int CallFunctionReturnInt(string name) => Manager?.Call<int>("callFunctionReturnInt", name) ?? -1;

    public static bool CallFunctionReturnBoolean(string name) => Manager.Call<bool>("callFunctionReturnBoolean", name);

    public static string CallFunctionReturnString(string name) => Manager.CallText("callFunctionReturnString", name);

    public static bool IsLogin() => CallFunctionReturnBoolean(KivChannel.Function_Is_Login);

    public static void LogOut() => CallFunction(KivChannel.Function_LogOut);

    /// <summary>
    /// Static events would otherwise carry the handlers of the last run into the next one and keep
    /// their owners alive. The next use of Manager fetches the object anew and registers a new
    /// listener.
    /// </summary>
    private static void Forget()
    {
        (g_javaChannelObj, paramKeyMap) = (null, null);
        OnInitFinished = OnLoginFinished = OnGameServiceCallBack = OnConsume = null;
        OnPayFinished = OnUnverifiedReceiptProducts = null;
        OnReceiveProducts = null;
    }

    private sealed class ChannelListener() : JavaProxy("com.vevuze.channel.framework.IChannelListener")
    {
        public void onInitFinished(int code, string data) =>
            Post(OnInitFinished, () => OnInitFinished?.Invoke((Result)code, data));

        public void onPayFinished(string store, int code, string data) =>
            Post(OnPayFinished, () => OnPayFinished?.Invoke(store, (Result)code, data));

        public void onLoginFinished(int code, string data) =>
            Post(OnLoginFinished, () => OnLoginFinished?.Invoke((Result)code, data));

        public void onGameServiceCallBack(int code, string data) =>
            Post(OnGameServiceCallBack, () => OnGameServiceCallBack?.Invoke((Result)code, data));

        public void onReceiveProducts(int code, string data, string errorMsg) =>
            Post(OnReceiveProducts, () => OnReceiveProducts?.Invoke((Result)code, data, errorMsg));

        public void onConsume(int code, string errorMsg) =>
            Post(OnConsume, () => OnConsume?.Invoke((Result)code, errorMsg));

        public void onUnverifiedReceiptProducts(string store, int code, string data) =>
            Post(OnUnverifiedReceiptProducts, () => OnUnverifiedReceiptProducts?.Invoke(store, (Result)code, data));

        /// <summary>
        /// Looks for listeners when the callback arrives, so one who subscribes later does not get
        /// it. The lambda reads the event again on the main thread, hence its own null check: a
        /// reset or an unsubscription may have emptied the event in between.
        /// </summary>
        private static void Post(Delegate? listeners, Action raise)
        {
            if (listeners is not null)
                KMainThreadRunner.CallInMainThread(raise);
        }
    }
}
