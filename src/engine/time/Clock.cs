using System.Diagnostics;

namespace Larkfen.Engine;

/// <summary>The one source of all time.</summary>
public interface IClock
{
    /// <summary>Seconds since the program started.</summary>
    double RealSeconds { get; }

    DateTime UtcNow { get; }
    TimeZoneInfo Zone { get; }

    /// <summary>Time since the device booted. Setting the wall clock does not move it.</summary>
    TimeSpan Uptime { get; }

    /// <summary>Differs after every reboot. Empty where the system does not tell.</summary>
    string BootId { get; }
}

public sealed class SystemClock : IClock
{
    private const string LinuxBootId = "/proc/sys/kernel/random/boot_id";
    private readonly long started = Stopwatch.GetTimestamp();

    public double RealSeconds => Stopwatch.GetElapsedTime(started).TotalSeconds;
    public DateTime UtcNow => DateTime.UtcNow;
    public TimeZoneInfo Zone => TimeZoneInfo.Local;
    public TimeSpan Uptime => TimeSpan.FromMilliseconds(Environment.TickCount64);
    public string BootId => field ??= File.Exists(LinuxBootId) ? File.ReadAllText(LinuxBootId).Trim() : "";
}

/// <summary>A clock that moves only when told to, for tests and playthroughs.</summary>
public sealed class VirtualClock : IClock
{
    public double RealSeconds { get; private set; }
    public DateTime UtcNow { get; set; } = new(2027, 1, 4, 4, 0, 0, DateTimeKind.Utc);
    public TimeZoneInfo Zone { get; set; } = TimeZoneInfo.Utc;
    public TimeSpan Uptime { get; set; } = TimeSpan.FromHours(1);
    public string BootId { get; set; } = "virtual";

    public void Advance(double seconds)
    {
        RealSeconds += seconds;
        var span = TimeSpan.FromTicks((long)Math.Round(seconds * TimeSpan.TicksPerSecond));
        UtcNow += span;
        Uptime += span;
    }
}
