using System.Text.Json;
using System.Text.Json.Nodes;

namespace VevUZE;

public enum TimeType
{
    /// <summary>An estimate, from the device's clock or an earlier run.</summary>
    LOCAL,

    /// <summary>Measured against the server in this run.</summary>
    SERVER,
}

/// <summary>
/// The server's time in Unix seconds. It ticks with the device's uptime, so setting the device's
/// clock does not move it, and it survives a restart of the game.
/// </summary>
public static class TimeUtils
{
    public const string KEY_TIME_OFFSET_DAY = "k.tof1";
    public const string KEY_TIME_OFFSET_SEC = "k.tof2";

    private const string Key_SystemUpTime = "tu.suptime2";
    private const string Key_TimeGap = "tu.lastsloffset";
    private const string Key_BootId = "tu.bootid";
    private const int HeartbeatTimeoutSeconds = 10;

    private static readonly DateTime epochStart = DateTime.UnixEpoch;

    /// <summary>Server time minus uptime.</summary>
    private static long timeGap;

    static TimeUtils() => Frame.Resetting += () => (timeGap, Type) = (0, TimeType.LOCAL);

    public static DateTime LocalStart => ToDateTime(0, utc: false);

    public static TimeType Type { get; private set; }

    public static long ServerTimestamp => UpTime + timeGap + DebugShift;

    /// <summary>The device's own idea of the Unix time.</summary>
    public static long LocalTimestamp => DeviceTime + DebugShift;

    private static int UpTime => (int)(KPlatformUtils.Instance.GetSystemUpTime() / 1000);

    private static long DeviceTime => DateUtils.UtcDateTimeToTimeStamp(Time.UtcNow);

    private static long DebugShift =>
        !ProjectConfig.IsTestBuild ? 0 : Prefs.GetInt(KEY_TIME_OFFSET_DAY) * 86400L + Prefs.GetInt(KEY_TIME_OFFSET_SEC);

    public static void Init()
    {
        ReadTimeGap();
        SyncWithServer();
    }

    public static void SyncTime(long serverSeconds)
    {
        Log.Info("KPlatformUtils.Instance.GetSystemUpTime ()" + KPlatformUtils.Instance.GetSystemUpTime());
        Type = TimeType.SERVER;
        KeepGap(serverSeconds - UpTime);
    }

    public static DateTime ToDateTime(long seconds, bool utc = false) =>
        utc
            ? epochStart.AddSeconds(seconds)
            : DateTime.SpecifyKind(
                TimeZoneInfo.ConvertTimeFromUtc(epochStart.AddSeconds(seconds), Time.Zone),
                DateTimeKind.Local
            );

    public static DateTime GetStartOfTheDay(long seconds) =>
        DateTime.SpecifyKind(ToDateTime(seconds).Date, DateTimeKind.Unspecified);

    /// <summary>Compares UTC dates; a date of any other kind counts as local.</summary>
    public static bool TimeStampIsTargetDate(long seconds, DateTime date) =>
        ToDateTime(seconds, utc: true).Date
        == (
            date.Kind == DateTimeKind.Utc
                ? date
                : date - Time.Zone.GetUtcOffset(DateTime.SpecifyKind(date, DateTimeKind.Unspecified))
        ).Date;

    internal static void ReadTimeGap()
    {
        var savedUpTime = Prefs.GetInt(Key_SystemUpTime);
        var savedGap = Prefs.GetLong(Key_TimeGap);
        // Uptime alone cannot tell: a device may have been up longer since its reboot than before it.
        var sameBoot = savedUpTime > 0 && savedUpTime < UpTime && Prefs.GetString(Key_BootId) == Time.BootId;
        Type = TimeType.LOCAL;
        KeepGap(sameBoot && savedGap != 0 ? savedGap : DeviceTime - UpTime);
    }

    private static void KeepGap(long gap)
    {
        timeGap = gap;
        Prefs.SetLong(Key_TimeGap, gap);
        Prefs.SetInt(Key_SystemUpTime, UpTime);
        Prefs.SetString(Key_BootId, Time.BootId);
    }

    private static void SyncWithServer()
    {
        var project = Core.Game.ProjectInfo;
        HttpClient.Instance.MakeHTTPRequest(
            project.AccountServer + "/v2/misc/heartbeat",
            new JsonObject { ["project_id"] = project.ProjectId }.ToJsonString(),
            (ok, text, _) =>
            {
                if (ok && ServerTimeIn(text) is { } seconds)
                    SyncTime(seconds);
            },
            HeartbeatTimeoutSeconds,
            "POST"
        );
    }

    private static long? ServerTimeIn(string reply)
    {
        try
        {
            return JsonSerializer.Deserialize<Heartbeat>(reply)?.server_time;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private sealed record Heartbeat(long? server_time);
}
