/*
 * Passes device queries and services to one Java class, which Utils finds on first use and gives
 * the current activity. Lasting facts stay in fields once a non-empty answer has come, while
 * changing readings are asked for each time. Sharing, saving to the gallery and the consent dialog
 * finish later: the module calls UtilsListener by method name, and each callback moves to the main
 * thread before it reaches KSDKManager.
 */
namespace VevUZE;

/// <summary>Device facts and services, through the utility module. Facts that cannot change are asked for once.</summary>
public sealed class KPlatformUtilsAndroid : KPlatformUtils
{
    public const string CLASS_NAME = "com.vevuze.core.Utils";

    /// <summary>
    /// One listener serves all calls, so an answer does not say which call it belongs to; results
    /// reach the game through KSDKManager, not through the caller.
    /// </summary>
    private readonly UtilsListener _utilsListener = new();
    private IJavaObject? _utilsClass;
    /// <summary>
    /// In these fields "" or 0 means not known yet. An empty answer is therefore not kept, and the
    /// next call asks again.
    /// </summary>
    private string _udid = "";
    private string _countryCode = "";
    private string _systemLanguage = "";
    private string _deviceName = "";
    private string _platformVersion = "";
    private long _totalMemory;

    private IJavaObject? Utils
    {
        get
        {
            // While the class cannot be found the field stays null and each use repeats the
            // lookup. Once it is found, setActivity runs a single time, ahead of the first real
            // call, with the activity current at that moment.
            if (_utilsClass is null)
            {
                _utilsClass = Java.Class(CLASS_NAME);
                _utilsClass.Call("setActivity", Java.Activity);
            }
            return _utilsClass;
        }
    }

    /// <summary>
    /// A newly generated id goes along as the argument, but what is kept is the module's answer.
    /// Without the module that answer is "", so nothing is cached and the generated id is lost.
    /// </summary>
    public override string GetUUID() => _udid != "" ? _udid : _udid = Utils.CallText("getUDID", GenUUID(10));

    /// <summary>
    /// The cache holds the converted code, not the module's raw text, so the conversion is not
    /// repeated once it has given a non-empty result.
    /// </summary>
    public override string GetSystemLanguage() =>
        _systemLanguage != ""
            ? _systemLanguage
            : _systemLanguage = SystemLangToLanguageCode(Utils.CallText("getLanguage"));

    public override string GetCountryCode() => Cached(ref _countryCode, "getCountryCode");

    public override string GetDeviceName() => Cached(ref _deviceName, "getDeviceName");

    public override string GetPlatform() => "Android";

    public override string GetPlatformVersion() => Cached(ref _platformVersion, "getOSVersion");

    public override long GetTotalMemory() =>
        _totalMemory != 0 ? _totalMemory : _totalMemory = Utils.Call<long>("getTotalMemory");

    /// <summary>
    /// Not cached, since the figure changes while the game runs.
    /// </summary>
    public override float GetUsedMemory() => Utils.Call<float>("GetUsedMemory");

    public override float GetAvailMemory() => Utils.Call<float>("GetAvailMemory");

    public override long GetFileSystemFreeSize() => Utils.Call<long>("getFileSystemFreeSize");

    public override long GetSystemUpTime() => Utils.Call<long>("getSystemUpTime");

    public override bool HasNavBar() => Utils.Call<bool>("hasNavBar");

    public override bool IsHarmonyOs() => Utils.Call<bool>("isHarmonyOs");

    public override string GetHarmonyVersion() => Utils.CallText("getHarmonyVersion");

    public override void SendEmail(string title, string body, string address) =>
        Utils.Call("sendEmail", title, body, address);

    public override bool TrySendEmail(string title, string body, string address) =>
        Utils.Call<bool>("trySendEmail", title, body, address);

    public override void RateApp(string appId) => Utils.Call("rateApp", appId);

    public override void ForceNativeCrash() => Utils.Call("forceNativeCrash");

    public override bool JoinQQGroup(string groupId, string key) => Utils.Call<bool>("joinQQGroup", key);

    /// <summary>
    /// Returns without a result; the outcome arrives later in onShareResult.
    /// </summary>
    public override void NativeShare(string title, string content, string url, string image) =>
        Utils.Call("nativeShare", title, content, url, image, _utilsListener);

    public override void SaveImageToGallery(string folder, string imagePath) =>
        Utils.Call("saveImageToGallery", folder, imagePath, _utilsListener);

    public override void SaveVideoToGallery(string folder, string videoPath) =>
        Utils.Call("saveVideoToGallery", folder, videoPath, _utilsListener);

    public override void SetClipboard(string content) => Utils.Call("setClipboard", content);

    public override void Exit() => Utils.Call("exit");

    public override void ShowSystemGdpr(
        string title,
        string message,
        string linkTitle,
        string linkUrl,
        string agreeTitle,
        string cancelTitle
    ) => Utils.Call("showSystemGdpr", title, message, linkTitle, linkUrl, agreeTitle, cancelTitle, _utilsListener);

    public override void ScheduleNotifications(
        List<KNotification.sNotification> notifications,
        string receiverClassName
    )
    {
        // The rows travel as a batch: begin, one call for each row, then end with the receiver's
        // class name. Begin and end are sent even for an empty list.
        Utils.Call("beginScheduleNotification");
        foreach (var note in notifications)
        {
            // The interval decides the kind: 0 takes addNotification and fires once, while 86400
            // takes addRepeatNotification and repeats each day.
            if (note.intervalSeconds < 1)
                Utils.Call("addNotification", note.id, note.seconds, note.title, note.text);
            else
                Utils.Call("addRepeatNotification", note.id, note.seconds, note.title, note.text, note.intervalSeconds);
        }
        Utils.Call("endScheduleNotification", receiverClassName);
    }

    public override void ClearNotifications(string receiverClassName) =>
        Utils.Call("unScheduleNotification", receiverClassName);

    /// <summary>
    /// The cache comes by reference so that the assignment writes to the caller's field.
    /// </summary>
    private string Cached(ref string cache, string method) => cache != "" ? cache : cache = Utils.CallText(method);

    /// <summary>Carries the module's answers to the router, on the main thread.</summary>
    public sealed class UtilsListener() : JavaProxy("com.vevuze.core.UtilsListener")
    {
        /// <summary>
        /// The module finds these methods by name through JavaProxy.Invoke. Renaming one, or making
        /// it non-public, compiles but silently drops the callback, and an overload would make the
        /// lookup ambiguous and throw.
        /// </summary>
        public void onShareResult(string shareRetParam) =>
            Route(router =>
            {
                Log.Info($"UtilsListener.onShareResult with param: {shareRetParam}");
                router.VevUZE_NativeShareDone(shareRetParam);
            });

        /// <summary>
        /// One callback covers both kinds of media, and the flag picks the route: true reports a
        /// saved image, false a saved video.
        /// </summary>
        public void onSucceedInSavingToGallery(bool isImage) =>
            Route(
                isImage
                    ? router => router.VevUZE_SucceedInSavingImageToGallery()
                    : router => router.VevUZE_SucceedInSavingVideoToGallery()
            );

        public void onFailedToSaveToGallery(bool isImage) =>
            Route(
                isImage
                    ? router => router.VevUZE_FailedToSaveImageToGallery()
                    : router => router.VevUZE_FailedToSaveVideoToGallery()
            );

        public void onSucceedInGrantingPermissionToGallery() =>
            Route(router => router.VevUZE_SucceedInGrantingPermissionToGallery());

        public void onFailedToGrantPermissionToGallery() =>
            Route(router => router.VevUZE_FailedToGrantPermissionToGallery());

        public void onFailedToShareFbm(string errorMessage) =>
            Route(router => router.VevUZE_FailedToShareFbm(errorMessage));

        public void onSucceedInSharingFbm() => Route(router => router.VevUZE_SucceedInSharingFbm());

        public void onCancelShareFbm() => Route(router => router.VevUZE_CancelShareFbm());

        public void onGdprAgree() => Route(router => router.VevUZE_GdprAgree());

        public void onGdprCancel() => Route(router => router.VevUZE_GdprCancel());

        public void onOpenGdprUrl() => Route(router => router.VevUZE_OpenGdprUrl());

        /// <summary>
        /// KSDKManager.Instance is read inside the queued action, so the singleton too is touched
        /// on the main thread and not on the module's.
        /// </summary>
        private static void Route(Action<KSDKManager> deliver) =>
            KMainThreadRunner.CallInMainThread(() => deliver(KSDKManager.Instance));
    }
}
