/*
 * Answers platform queries with constants and accepts service calls without acting on them; just
 * the device id and the uptime are read from elsewhere. Text facts come back as "" and sizes as 0,
 * so a caller has to treat those as unknown rather than as measurements.
 */
namespace KivGame.Pellory;

// TODO(sdk): the services of the device.
public sealed class KPlatformUtilsAndroid : KPlatformUtils
{
    public override string GetUUID() => App.Device.Id;

    public override string GetSystemLanguage() => "";

    public override string GetCountryCode() => "";

    public override string GetDeviceName() => "";

    public override string GetPlatform() => "";

    public override string GetPlatformVersion() => "";

    public override long GetTotalMemory() => default;

    public override float GetUsedMemory() => default;

    public override float GetAvailMemory() => default;

    public override long GetFileSystemFreeSize() => default;

    /// <summary>
    /// The cast drops the fraction of a millisecond: 1500.9 becomes 1500.
    /// </summary>
    public override long GetSystemUpTime() => (long)Time.Uptime.TotalMilliseconds;

    public override void SendEmail(string title, string body, string address) { }

    /// <summary>
    /// The default is false, so the caller learns that no mail was sent and can take another way.
    /// </summary>
    public override bool TrySendEmail(string title, string body, string address) => default;

    public override void RateApp(string url) { }

    public override void NativeShare(string title, string content, string url, string image) { }

    public override void SaveImageToGallery(string folder, string imagePath) { }

    public override void SaveVideoToGallery(string folder, string videoPath) { }

    public override void SetClipboard(string content) { }

    public override void ScheduleNotifications(
        List<KNotification.sNotification> notifications,
        string receiverClassName
    ) { }

    public override void ClearNotifications(string receiverClassName) { }

    public override void ShowSystemGdpr(
        string title,
        string message,
        string linkTitle,
        string linkUrl,
        string agreeTitle,
        string cancelTitle
    ) { }
}
