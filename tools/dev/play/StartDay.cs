using System.CommandLine;

namespace Larkfen.Dev;

/// <summary>
/// The day on which a run's virtual clock starts. A run begins on Monday 4 January 2027 at 04:00 UTC, noon in the
/// calendar's zone; any other weekday is the one of the six days before it, so that a run can meet a server whose
/// calendar was written on a Thursday, or before its weeks began.
/// </summary>
internal static class StartDay
{
    private static readonly string[] Names = ["mon", "tue", "wed", "thu", "fri", "sat", "sun"];

    /// <summary>The first moment of a run that names no day.</summary>
    public static DateTime Default { get; } = new VirtualClock().UtcNow;

    /// <summary>The first moment of a run that starts on this weekday ("mon" to "sun").</summary>
    public static DateTime Of(string? day)
    {
        if (day is null)
            return Default;
        var index = Array.IndexOf(Names, day.ToLowerInvariant());
        if (index < 0)
            throw new DevException($"a start day is one of {string.Join(", ", Names)}, not '{day}'");
        return Default.AddDays(-((7 - index) % 7));
    }

    /// <summary>The option that names it, of a command that starts games.</summary>
    public static Option<string?> Option(Command command)
    {
        var option = new Option<string?>("--start-day")
        {
            Description = "The weekday on which the clock starts: mon (4 January 2027) or one of the six days before.",
            HelpName = "mon..sun",
        };
        option.AcceptOnlyFromAmong(Names);
        command.Add(option);
        return option;
    }
}
