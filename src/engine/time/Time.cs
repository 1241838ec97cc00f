namespace Larkfen.Engine;

/// <summary>Frame time, real time and the wall clock. All durations are in seconds.</summary>
public static class Time
{
    public const float FixedDelta = 1f / 60;

    /// <summary>Sums of frame times fall a hair short of round numbers; this keeps them from costing a frame.</summary>
    internal const double Slack = 1e-5;

    // After a stall the game resumes where it was, and does not race to catch up.
    private const double LongestFrame = 0.1;

    private static double lastReading;
    private static double unspentFixedTime;

    public static IClock Clock
    {
        get;
        set
        {
            field = value;
            lastReading = value.RealSeconds;
        }
    } = new SystemClock();

    public static float Scale { get; set; } = 1;
    public static int FrameCount { get; private set; }

    /// <summary>Scaled time since the last frame; inside a fixed step, the length of the step.</summary>
    public static float Delta { get; private set; }

    public static float UnscaledDelta { get; private set; }

    /// <summary>Scaled time at the start of this frame. Above 0 from the first frame on.</summary>
    public static float Elapsed => (float)ScaledSeconds;

    public static float UnscaledElapsed => (float)lastReading;
    public static float RealSinceStart => (float)Clock.RealSeconds;
    public static DateTime UtcNow => Clock.UtcNow;

    /// <summary>The wall clock in the device's zone.</summary>
    public static DateTime Now => TimeZoneInfo.ConvertTimeFromUtc(Clock.UtcNow, Clock.Zone);

    public static TimeZoneInfo Zone => Clock.Zone;
    public static TimeSpan Uptime => Clock.Uptime;
    public static string BootId => Clock.BootId;

    internal static double ScaledSeconds { get; private set; } = FixedDelta;

    internal static void BeginFrame()
    {
        var reading = Clock.RealSeconds;
        var real = Math.Min(reading - lastReading, LongestFrame);
        lastReading = reading;
        FrameCount++;
        UnscaledDelta = (float)real;
        Delta = UnscaledDelta * Scale;
        ScaledSeconds += real * Scale;
        unspentFixedTime += real * Scale;
    }

    internal static void RunFixedSteps(Action step)
    {
        var frameDelta = Delta;
        Delta = FixedDelta;
        for (; unspentFixedTime + Slack >= 1.0 / 60; unspentFixedTime -= 1.0 / 60)
            step();
        Delta = frameDelta;
    }

    internal static void Reset(IClock clock)
    {
        Clock = clock;
        Scale = 1;
        FrameCount = 0;
        Delta = UnscaledDelta = 0;
        ScaledSeconds = FixedDelta;
        unspentFixedTime = 0;
    }
}
