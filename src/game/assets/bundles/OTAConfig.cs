namespace KivGame.Pellory;

/// <summary>Where remote bundles live, and which of the two content servers is in use.</summary>
public static class OTAConfig
{
    public const int OTAVersion = 35;
    public const string OTAPlatform = "android";
    private const string AssetsPath = "/pellory_cn/assets";

    // The last speed measured from each server, in kilobytes a second.
    private static readonly long[] downloadSpeed = new long[serverCount];

    static OTAConfig() => Frame.Resetting += Reset;

    public static string OTAServer1 =>
        (Deployment.Current.ServerContent1 ?? Deployment.Current.ServerMain) + AssetsPath;
    public static string OTAServer2 =>
        (Deployment.Current.ServerContent2 ?? Deployment.Current.ServerMain) + AssetsPath;
    public static bool IsBundleMode => true;
    public static int serverCount => 2;
    public static int serverIndex { get; private set; }
    public static int CurrentOTAVersion { get; private set; } = OTAVersion;
    public static string CurrentPlatform { get; private set; } = OTAPlatform;

    public static void ApplyOTAVersion(int version) => CurrentOTAVersion = version;

    public static void ApplyOTAPlatform(string platform) => CurrentPlatform = platform;

    public static int GetOTAVersion() => CurrentOTAVersion;

    public static string GetOTAPlatform() => CurrentPlatform;

    public static string? GetURLByIndex(int index) =>
        index switch
        {
            0 => OTAServer1,
            1 => OTAServer2,
            _ => null,
        };

    /// <summary>A bundle's address on the server in use.</summary>
    public static string BundleURL(string bundleName) => BundleURLOn(serverIndex, bundleName);

    /// <summary>Moves every later request to the server after the one that failed.</summary>
    public static void OnDownloadFailed(int index) => serverIndex = (index + 1) % serverCount;

    /// <summary>Records a server's speed, in kilobytes a second, and switches to the fastest known.</summary>
    public static void UpdateDownloadSpeed(int index, long speed)
    {
        downloadSpeed[index] = speed;
        if (downloadSpeed.Max() is var fastest and > 0)
            serverIndex = Array.IndexOf(downloadSpeed, fastest);
        KDEBUG.INFO($"donwload_{index}:", $"{GetURLByIndex(index)} => {speed}k/s", print: true);
    }

    /// <summary>The seconds that <paramref name="size"/> bytes should take from a server.</summary>
    public static int GetDownloadDuration(int index, long size) =>
        downloadSpeed[index] < 1 ? int.MaxValue : (int)(size * 0.001 / downloadSpeed[index]);

    internal static string BundleURLOn(int index, string bundleName) =>
        $"{GetURLByIndex(index)}/{CurrentOTAVersion}/{CurrentPlatform}/{bundleName}";

    private static void Reset()
    {
        (serverIndex, CurrentOTAVersion, CurrentPlatform) = (0, OTAVersion, OTAPlatform);
        Array.Clear(downloadSpeed);
    }
}
