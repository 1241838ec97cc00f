using System.Globalization;
using System.Text.Json;

namespace Larkfen.Server;

/// <summary>
/// What the schedule and the boards share: the weeks that their defaults count from, and their files. Days begin at
/// midnight in UTC+8 and weeks on Monday.
/// </summary>
public static class CalendarFile
{
    public const long Day = 24 * 3600;
    public const long Week = 7 * Day;

    /// <summary>Monday 4 January 2027, midnight in UTC+8: where the calendar of a server started since counts from.</summary>
    public const long FirstMonday = 1_799_020_800 - 8 * 3600;

    /// <summary>
    /// The Monday that a default written at <paramref name="now"/> counts its weeks from: <see cref="FirstMonday"/>,
    /// or for a server started before it a Monday whole fortnights earlier and at least a week before the start, so
    /// that the periods of the day run at once, and every other week and every other day fall as they do from
    /// <see cref="FirstMonday"/>.
    /// </summary>
    public static long FirstMondayAt(long now)
    {
        if (now >= FirstMonday)
            return FirstMonday;
        var fortnights = (FirstMonday + Week - now + 2 * Week - 1) / (2 * Week);
        return FirstMonday - fortnights * 2 * Week;
    }

    /// <summary>The file's entries, written with <paramref name="fallback"/> first when the folder has none.</summary>
    /// <exception cref="InvalidDataException">The file does not read; the message is the line that says where.</exception>
    public static List<T> Load<T>(string folder, string name, Func<IReadOnlyList<T>> fallback)
        where T : class
    {
        var path = Path.Combine(folder, name);
        if (!File.Exists(path))
            Save(folder, name, fallback());
        return DataFile.Read<T>(path);
    }

    public static void Save<T>(string folder, string name, IEnumerable<T> entries) =>
        DataFile.Write(Path.Combine(folder, name), entries);

    /// <summary>The entries in force, as <see cref="DataFile.InForce"/> has them.</summary>
    internal static List<T> InForce<T>(ServerOptions options, string name, Func<IReadOnlyList<T>> fallback)
        where T : class => DataFile.InForce(Path.Combine(options.DataFolder, name), fallback, options.Warning);

    /// <summary>
    /// Readies the file at the server's start: writes the default when there is none, sets aside or stops at one that
    /// does not read (<see cref="DataFile.Ready"/>), and renews the default of an earlier start (<see cref="Renew"/>).
    /// </summary>
    internal static void Ready<T>(
        ServerOptions options,
        string name,
        long now,
        Func<long, IReadOnlyList<T>> defaultFrom,
        Func<long, IReadOnlyList<T>>? earlierFrom = null
    )
        where T : class
    {
        DataFile.Ready(Path.Combine(options.DataFolder, name), () => defaultFrom(FirstMondayAt(now)), options);
        Renew(options.DataFolder, name, now, defaultFrom, options.Log, earlierFrom);
    }

    /// <summary>
    /// What is wrong with an entry's period, whose times are texts of whole seconds since 1970, and its return, if it
    /// has one, a time of at least a second: null when nothing is. A period ends after it begins.
    /// </summary>
    internal static (string Member, string Why)? PeriodFault(string start, string stop, string? every)
    {
        if (Seconds("start", start, out var from) is { } wrongStart)
            return wrongStart;
        if (Seconds("stop", stop, out var to) is { } wrongStop)
            return wrongStop;
        if (to <= from)
            return (
                "stop",
                $"is {JsonSerializer.Serialize(stop)}, not after its start {JsonSerializer.Serialize(start)}"
            );
        if (every is null)
            return null;
        if (Seconds("every", every, out var step) is { } wrong)
            return wrong;
        return step > 0 ? null : ("every", $"is {JsonSerializer.Serialize(every)}, not a number of seconds above 0");
    }

    private static (string Member, string Why)? Seconds(string member, string text, out long seconds) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seconds)
            ? null
            : (member, $"is {JsonSerializer.Serialize(text)}, not a whole number of seconds");

    /// <summary>
    /// Writes the default of <paramref name="now"/> over a file that holds, whole and unedited, the default that
    /// counted from <see cref="FirstMonday"/> however early the server started, which would open nothing before that
    /// day, and says so in <paramref name="log"/>; <paramref name="earlierFrom"/>, when given, is a default that
    /// earlier servers wrote, and counts as the default too. Any other file stands as it is.
    /// </summary>
    public static void Renew<T>(
        string folder,
        string name,
        long now,
        Func<long, IReadOnlyList<T>> defaultFrom,
        Action<string>? log,
        Func<long, IReadOnlyList<T>>? earlierFrom = null
    )
        where T : class
    {
        if (!File.Exists(Path.Combine(folder, name)) || FirstMondayAt(now) == FirstMonday)
            return;
        var held = Load<T>(folder, name, () => []);
        if (
            !held.SequenceEqual(defaultFrom(FirstMonday))
            && earlierFrom?.Invoke(FirstMonday).SequenceEqual(held) != true
        )
            return;
        Save(folder, name, defaultFrom(FirstMondayAt(now)));
        log?.Invoke($"{name} held the default that opens nothing before 4 January 2027: written anew from today");
    }
}
