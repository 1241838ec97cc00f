namespace Larkfen.Dev;

/// <summary>The system's clock, but for the date: it goes on in real time from a moment of the game's own.</summary>
internal sealed class ShiftedClock(DateTime start) : IClock
{
    private readonly SystemClock system = new();
    private readonly TimeSpan shift = start - DateTime.UtcNow;

    public double RealSeconds => system.RealSeconds;
    public DateTime UtcNow => system.UtcNow + shift;
    public TimeZoneInfo Zone => TimeZoneInfo.Utc;
    public TimeSpan Uptime => system.Uptime;
    public string BootId => system.BootId;
}
