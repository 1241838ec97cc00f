using System.Text.Json;
using System.Text.Json.Serialization;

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

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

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
    /// <exception cref="JsonException">The file is not a list of entries.</exception>
    public static List<T> Load<T>(string folder, string name, Func<IReadOnlyList<T>> fallback)
    {
        var path = Path.Combine(folder, name);
        if (!File.Exists(path))
            Save(folder, name, fallback());
        return JsonSerializer.Deserialize<List<T>>(File.ReadAllText(path), Json) ?? [];
    }

    public static void Save<T>(string folder, string name, IEnumerable<T> entries)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, name), JsonSerializer.Serialize(entries, Json));
    }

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
