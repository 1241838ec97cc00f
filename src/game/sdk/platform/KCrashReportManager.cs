namespace KivGame.Pellory;

public enum CrashLogSeverity
{
    Log,
    LogDebug,
    LogInfo,
    LogWarning,
    LogAssert,
    LogError,
    LogException,
}

/// <summary>What the game needs of a crash-reporting SDK.</summary>
public interface ICrashReportSdk
{
    bool DebugMode { set; }
    bool QuitAfterCrash { set; }

    /// <summary>The lowest severity that is reported without being asked.</summary>
    CrashLogSeverity ReportFrom { set; }
    string UserId { set; }

    void Print(CrashLogSeverity severity, string line);
    void SetDefaults(string channel, string version, string user, int delaySeconds);
    void Start(string appId);
}

/// <summary>Starts crash reporting, and tells it who is playing: the device at first, the account after a login.</summary>
public sealed class KCrashReportManager : Singleton<KCrashReportManager>
{
    protected override void OnStarted()
    {
        if (PlatformSdk.CrashReports is not { } sdk)
            return;
        sdk.Print(CrashLogSeverity.LogInfo, "Crash reporting is starting");
        sdk.DebugMode = false;
        sdk.QuitAfterCrash = false;
        sdk.SetDefaults(
            KivChannel.ChannelType.ToString(),
            $"{ProjectConfig.VERSION_CODE}",
            KPlatformUtils.Instance.GetUUID(),
            0
        );
        sdk.ReportFrom = CrashLogSeverity.LogException;
        sdk.Start(ProjectConfig.CrashReportAppId);
        sdk.Print(CrashLogSeverity.LogInfo, "Crash reporting has started");
        Listen<LoginFinished>(() => sdk.UserId = KGameRuntime.Instance.UserData.UserId);
    }
}
