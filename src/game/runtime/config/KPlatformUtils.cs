/*
 * Defines what the game asks of the device, with the Android implementation behind Instance. The
 * first read of Instance creates the object, and a Frame reset drops it, so that the next read
 * creates a new one. A platform has to supply the abstract members. The virtual ones have
 * defaults: many do nothing or return false or an empty text, while others answer from Screen,
 * Time or the network.
 */
using System.Net;
using System.Net.Sockets;

namespace KivGame.Pellory;

/// <summary>The services of the device and its operating system.</summary>
public abstract class KPlatformUtils
{
    public const string DefaultLanguage = "EN";

    /// <summary>From the system's name of a language to the game's code for it.</summary>
    [KeptAcrossResets("a fixed table, never changed")]
    public static readonly OrderedDictionary<string, string> LangMap = new()
    {
        ["zhs"] = "CHS",
        ["zh"] = "CH",
        ["en"] = "EN",
        ["de"] = "DE",
        ["fr"] = "FR",
        ["it"] = "IT",
        ["ja"] = "JP",
        ["ko"] = "KR",
        ["es"] = "ES",
        ["ru"] = "RU",
        ["th"] = "TH",
        ["pt"] = "PT",
        ["in"] = "IN",
        ["id"] = "IN",
        ["nl"] = "DU",
        ["tr"] = "TR",
    };

    private static KPlatformUtils? _instance;

    static KPlatformUtils() => Frame.Resetting += () => _instance = null;

    public static KPlatformUtils Instance
    {
        get
        {
            // Also true on the first read after a reset, so the log line appears once for each
            // object created.
            if (_instance is null)
            {
                _instance = new KPlatformUtilsAndroid();
                Log.Info("platform utils android");
            }
            return _instance;
        }
    }

    /// <summary>
    /// The lookup is exact and minds case: "de" gives "DE", but "DE", "de-AT" and any name not in
    /// the table give "EN".
    /// </summary>
    public static string SystemLangToLanguageCode(string sysLang) =>
        LangMap.GetValueOrDefault(sysLang, DefaultLanguage);

    /// <summary>Random lower-case letters.</summary>
    public static string GenUUID(int len) =>
        new Random(Rng.SeedFromClock()).GetString("abcdefghijklmnopqrstuvwxyz", len);

    public static string GetAndroidId() => App.Device.Id;

    /// <summary>
    /// KABTestHelper hashes this to choose its groups. An implementation has to give the same id on
    /// each start, or a group that is not saved yet would come out differently.
    /// </summary>
    public abstract string GetUUID();
    /// <summary>
    /// KGameSettings upper-cases this and looks for it in the list of the game's languages. A name
    /// such as "en" can match there; one with a region, such as "en-US", matches only if the list
    /// has it in that form.
    /// </summary>
    public abstract string GetSystemLanguage();
    public abstract string GetCountryCode();
    public abstract string GetDeviceName();
    public abstract string GetPlatform();
    public abstract string GetPlatformVersion();
    public abstract long GetTotalMemory();
    public abstract float GetUsedMemory();
    public abstract float GetAvailMemory();
    public abstract long GetFileSystemFreeSize();

    /// <summary>Milliseconds since the device started.</summary>
    public abstract long GetSystemUpTime();
    public abstract void SendEmail(string title, string body, string address);
    public abstract bool TrySendEmail(string title, string body, string address);
    public abstract void RateApp(string url);
    public abstract void NativeShare(string title, string content, string url, string image);
    public abstract void SaveImageToGallery(string folder, string imagePath);
    public abstract void SaveVideoToGallery(string folder, string videoPath);
    public abstract void SetClipboard(string content);
    public abstract void ScheduleNotifications(
        List<KNotification.sNotification> notifications,
        string receiverClassName
    );
    public abstract void ClearNotifications(string receiverClassName);
    public abstract void ShowSystemGdpr(
        string title,
        string message,
        string linkTitle,
        string linkUrl,
        string agreeTitle,
        string cancelTitle
    );

    // What follows does nothing on a system that lacks it.
    public virtual void RequestNotificationAuthorization(string callbackParam) { }

    public virtual void GetNotificationAuthorization(string callbackParam) { }

    public virtual void OpenNotificationSettings() { }

    public virtual void ShowNotificationRequest(string title, string content, string left, string right) { }

    public virtual void StartNetworkAccessibity() { }

    public virtual void StopNetworkAccessibity() { }

    public virtual void ForceNativeCrash() { }

    public virtual void Exit() { }

    public virtual bool JoinQQGroup(string groupId, string key) => false;

    public virtual bool HasNavBar() => false;

    public virtual bool IsHarmonyOs() => false;

    public virtual string GetHarmonyVersion() => "";

    /// <summary>
    /// Unlike the empty defaults above, this one acts: it sets the flag that keeps the screen on,
    /// and nothing in this class clears it again.
    /// </summary>
    public virtual void NeverSleep() => App.KeepScreenAwake = true;

    /// <summary>
    /// The default is the full screen, with no margin. IsIPhoneX reads Screen.SafeArea and not this
    /// method, so an override here does not change its answer.
    /// </summary>
    public virtual Rect GetSafeArea() => new(Vector2.Zero, Screen.Size);

    /// <summary>
    /// Judged by the margin and not by the model: a safe area that starts at (0, 44) gives true,
    /// one at (0, 10) gives false.
    /// </summary>
    public virtual bool IsIPhoneX() => Screen.SafeArea is { X: > 10 } or { Y: > 10 };

    /// <summary>In whole hours, such as UTC+8.</summary>
    public virtual string GetTimeZone() => $"UTC{Time.Zone.GetUtcOffset(Time.UtcNow).Hours:+#;-#;+0}";

    /// <summary>
    /// Gives an IPv4 address as text, or "?" if there is none, so callers have to expect a text
    /// that is not an address.
    /// </summary>
    public virtual string GetIpAddress()
    {
        try
        {
            // Only IPv4 addresses are asked for, and of several the last one counts.
            return Dns.GetHostAddresses(Dns.GetHostName(), AddressFamily.InterNetwork).LastOrDefault()?.ToString()
                ?? "?";
        }
        catch (SocketException exception)
        {
            // A failed lookup is logged and answered with "?"; exceptions of other types still
            // reach the caller.
            Log.Info(exception.Message);
            return "?";
        }
    }
}
