/*
 * Answers questions about the device from App.Device, the runtime and fixed values, and carries
 * out requests such as mail, sharing and saving pictures. Requests that take a listener answer
 * through Reply, with a callback name and mostly a result. Notifications are built in order:
 * begin, add, then end, which makes the draft the pending list.
 */
using VevUZE;

namespace Larkfen.Desktop;

/// <summary>
/// Device facts and services. The clipboard, mail and the gallery are the desktop's own. Notifications are only
/// kept: nothing of the game runs to post them once it has quit.
/// </summary>
public sealed class UtilityModule : Module
{
    private const float Megabyte = 1 << 20;

    /// <summary>
    /// Filled between begin and end, and not visible through PendingNotifications until the end
    /// call.
    /// </summary>
    private List<Notification> draft = [];

    public sealed record Notification(int Id, int Seconds, string Title, string Text, int RepeatSeconds);

    public IReadOnlyList<Notification> PendingNotifications { get; private set; } = [];

    public string GetUDID(string suggestion) => App.Device.Id;

    public string GetDeviceName() => App.Device.Model;

    /// <summary>The Android version whose abilities the desktop has, emoji among them.</summary>
    public string GetOSVersion() => "14";

    public string GetLanguage() => "zhs";

    public string GetCountryCode() => "CN";

    public long GetTotalMemory() => App.Device.MemoryMegabytes;

    /// <summary>
    /// Bytes to megabytes: a working set of 314,572,800 bytes gives 300.
    /// </summary>
    public float GetUsedMemory() => Environment.WorkingSet / Megabyte;

    /// <summary>
    /// Subtracts only this process's own use from the device's total: 8192 less 300 gives 7892.
    /// </summary>
    public float GetAvailMemory() => GetTotalMemory() - GetUsedMemory();

    /// <summary>
    /// In bytes, unlike the memory figures, and for the drive that holds the data folder.
    /// </summary>
    public long GetFileSystemFreeSize() => new DriveInfo(App.DataPath).AvailableFreeSpace;

    public long GetSystemUpTime() => (long)Time.Uptime.TotalMilliseconds;

    public bool HasNavBar() => false;

    public bool IsHarmonyOs() => false;

    public string GetHarmonyVersion() => "";

    public void Exit() => App.Quit();

    /// <summary>
    /// FailFast ends the process at once, without running finally blocks, unlike Exit.
    /// </summary>
    public void ForceNativeCrash() => Environment.FailFast("A crash was asked for.");

    public void SetClipboard(string content) => App.Device.Clipboard = content;

    public void SendEmail(string title, string body, string address) => TrySendEmail(title, body, address);

    public bool TrySendEmail(string title, string body, string address)
    {
        // With no address nothing is opened, and the caller learns it from false. True means only
        // that the link was handed to the device.
        if (address == "")
            return false;
        // Escaping keeps the title and body inside their own fields: "a&b" becomes "a%26b" and
        // does not start another field.
        App.Device.OpenUrl($"mailto:{address}?subject={Uri.EscapeDataString(title)}&body={Uri.EscapeDataString(body)}");
        return true;
    }

    public bool JoinQQGroup(string key) => false;

    public void RateApp(string appId) => TestSheet.Show("TID_TEST_RATING", "", _ => { });

    public void LineShare(string title, string content, string imageUrl, string url) =>
        TestSheet.Show("TID_TEST_SHARE", title, _ => { });

    public void NativeShare(string title, string content, string url, string image, IJavaObject listener) =>
        SharedPictures.Share(
            title,
            image,
            outcome => Reply(listener, "onShareResult", outcome == Outcome.Success ? "0" : "-1")
        );

    /// <summary>
    /// Any outcome other than success counts as a refusal.
    /// </summary>
    public void ShowSystemGdpr(
        string title,
        string message,
        string linkTitle,
        string linkUrl,
        string agree,
        string cancel,
        IJavaObject listener
    ) =>
        TestSheet.Show(
            "TID_TEST_CONSENT",
            title,
            outcome => Reply(listener, outcome == Outcome.Success ? "onGdprAgree" : "onGdprCancel")
        );

    public void SaveImageToGallery(string folder, string path, IJavaObject listener) =>
        SaveToGallery(folder, path, listener, isImage: true);

    public void SaveVideoToGallery(string folder, string path, IJavaObject listener) =>
        SaveToGallery(folder, path, listener, isImage: false);

    /// <summary>
    /// A new list rather than a cleared one, since the last end call may have published the old
    /// list itself.
    /// </summary>
    public void BeginScheduleNotification() => draft = [];

    public void AddNotification(int id, int seconds, string title, string text) =>
        AddRepeatNotification(id, seconds, title, text, 0);

    public void AddRepeatNotification(int id, int seconds, string title, string text, int interval) =>
        draft.Add(new(id, seconds, title, text, interval));

    /// <summary>
    /// Hands over the list, not a copy, so begin must come before the next additions to keep them
    /// out of what is pending.
    /// </summary>
    public void EndScheduleNotification(string receiver) => PendingNotifications = draft;

    public void UnScheduleNotification(string receiver) => PendingNotifications = [];

    public void GetNotificationAuthorization(string state) =>
        Frame.Post(() => KSDKManager.Instance.VevUZE_GetNotificationSettings(state));

    // A desktop has no activity, and one icon.
    public void SetActivity(IJavaObject activity) { }

    public void SwitchAppIcon(string name) { }

    private static void SaveToGallery(string folder, string path, IJavaObject listener, bool isImage)
    {
        // A run with no window keeps out of the player's own pictures.
        var pictures =
            App.Device is DesktopDevice ? Environment.GetFolderPath(Environment.SpecialFolder.MyPictures) : "";
        try
        {
            // The data folder also serves where the system names no pictures folder, as
            // GetFolderPath then gives "". An album that exists already is reused.
            var album = Directory.CreateDirectory(Path.Combine(pictures == "" ? App.DataPath : pictures, folder));
            // Copy does not overwrite: a name already taken throws an IOException and ends in the
            // failure reply. Milliseconds in the name keep quick saves apart, and the extension
            // stays that of the source.
            File.Copy(
                path,
                Path.Combine(album.FullName, $"Larkfen {Time.Now:yyyy-MM-dd HH.mm.ss.fff}{Path.GetExtension(path)}")
            );
            Reply(listener, "onSucceedInSavingToGallery", isImage);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save to the gallery: {failure.Message}");
            Reply(listener, "onFailedToSaveToGallery", isImage);
        }
    }
}
