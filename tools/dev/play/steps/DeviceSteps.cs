using System.Globalization;
using System.Text.RegularExpressions;

namespace Larkfen.Dev;

/// <summary>The world around the game: its clock, network, luck and process.</summary>
internal static partial class DeviceSteps
{
    /// <summary>Lets time go by at a stroke ("+1d2h", "+90s"), or sets the wall clock to a time in UTC.</summary>
    [Step("clock TIME...", NeedsNoGame = true)]
    internal static void Clock(Session play, ClockTime time)
    {
        if (time.By is { } span)
            Jump(play, span);
        else
            play.Clock.UtcNow = time.At;
    }

    /// <summary>
    /// Moves the clock by so much, and the time since the start with it where it goes forward. Each jump is bounded,
    /// but jumps add up: one past the years that the clock holds ended the run in a stack trace.
    /// </summary>
    private static void Jump(Session play, TimeSpan span)
    {
        var ticks = play.Clock.UtcNow.Ticks + span.Ticks;
        var uptimeOverflows = span > TimeSpan.Zero && play.Clock.Uptime > TimeSpan.MaxValue - span;
        if (ticks < 0 || ticks > DateTime.MaxValue.Ticks || uptimeOverflows)
            throw PastTheYears(play);
        play.Clock.UtcNow += span;
        play.Clock.Uptime += span > TimeSpan.Zero ? span : TimeSpan.Zero;
    }

    private static DevException PastTheYears(Session play) =>
        new($"a jump from {play.Clock.UtcNow:yyyy-MM-dd HH:mm} goes past the years that the clock holds");

    /// <summary>
    /// The time of a clock step, read as the file is, as the other steps' numbers are: one that is none was refused
    /// only once the steps before it had run.
    /// </summary>
    internal sealed record ClockTime(TimeSpan? By, DateTime At)
    {
        /// <summary>
        /// The longest jump, far past any that a run needs: one past the years that the clock holds ended the run in a
        /// stack trace.
        /// </summary>
        private static readonly TimeSpan Longest = TimeSpan.FromDays(36500);

        /// <exception cref="FormatException">It is neither a jump of at most 100 years nor a time.</exception>
        public static ClockTime Read(string time)
        {
            const DateTimeStyles InUtc = DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal;
            if (Jump().Match(time) is { Success: true } jump)
            {
                var seconds = jump.Groups["amount"].Captures.Zip(jump.Groups["unit"].Captures, SecondsOf).Sum();
                if (!(seconds <= Longest.TotalSeconds))
                    throw new FormatException($"a jump is of at most {Longest.TotalDays} days, not '{time}'");
                var span = TimeSpan.FromSeconds(seconds);
                return new(time[0] == '+' ? span : -span, default);
            }
            if (DateTime.TryParse(time, CultureInfo.InvariantCulture, InUtc, out var date))
                return new(null, date);
            throw new FormatException($"expected a jump such as +2h or a time such as 2027-01-04 12:00, not '{time}'");
        }
    }

    /// <summary>
    /// Lets time go by to the next moment, after now, at that time of day ("09:00"), or of a weekday too
    /// ("Saturday 09:00"), in UTC.
    /// </summary>
    [Step("clock next TIME...", NeedsNoGame = true)]
    internal static void ClockNext(Session play, string time)
    {
        var words = time.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        DayOfWeek? weekday = null;
        if (words.Length == 2 && Enum.TryParse<DayOfWeek>(words[0], ignoreCase: true, out var day))
            weekday = day;
        if (
            words.Length is < 1 or > 2
            || (words.Length == 2 && weekday is null)
            || !TimeOnly.TryParseExact(
                words[^1],
                "HH:mm",
                CultureInfo.InvariantCulture,
                DateTimeStyles.None,
                out var at
            )
        )
            throw new DevException($"expected a time of day such as 09:00 or Saturday 09:00, not '{time}'");
        var now = play.Clock.UtcNow;
        // At most eight days on, which past the clock's last day is none.
        if (DateTime.MaxValue - now < TimeSpan.FromDays(8))
            throw PastTheYears(play);
        var next = now.Date + at.ToTimeSpan();
        while (next <= now || (weekday is { } wanted && next.DayOfWeek != wanted))
            next = next.AddDays(1);
        Jump(play, next - now);
    }

    [Step("print clock", NeedsNoGame = true)]
    internal static void PrintClock(Session play) =>
        Console.WriteLine(
            $"clock {play.Clock.UtcNow.ToString("dddd yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)} UTC"
        );

    /// <summary>The game's log file holds a line with this text.</summary>
    [Step("expect log TEXT...")]
    internal static void ExpectLog(Session play, string text)
    {
        var path = Path.Combine(App.DataPath, "larkfen.log");
        play.WaitUntil(
            () => File.ReadLines(path).Any(line => line.Contains(text, StringComparison.Ordinal)),
            () => $"the log has no line with '{text}'"
        );
    }

    /// <summary>
    /// From here on, and after a restart too, an error in the log that holds this text fails nothing; the run fails at
    /// its end if none came. Any other error fails it where it comes, as a fault does.
    /// </summary>
    [Step("expect error TEXT...", NeedsNoGame = true)]
    internal static void ExpectError(Session play, string text) => play.ExpectedErrors.TryAdd(text, false);

    /// <summary>
    /// The save file can no longer be written, as on a full disk: where it is drafted stands a folder. Before a
    /// restart's game starts, its run has a disk that refuses from its very start.
    /// </summary>
    [Step("disk refuses", NeedsNoGame = true)]
    internal static void RefuseWrites(Session play) => Directory.CreateDirectory(SaveDraft(play));

    /// <summary>
    /// The data folder's disk has no room at all: the save file can no longer be written, nor the database of the
    /// game's own server beside it, which finds no room left on its disk.
    /// </summary>
    [Step("disk full")]
    internal static void FillTheDisk(Session play)
    {
        var budget =
            play.OwnServer?.Database.Budget
            ?? throw new DevException("the game has no server of its own in its data folder to fill the disk of");
        RefuseWrites(play);
        play.ServerDiskRoom ??= budget.FreeSpace;
        budget.FreeSpace = () => 0;
    }

    /// <summary>The save file can be written again, and the game's own server finds the room that its disk has.</summary>
    [Step("disk accepts")]
    internal static void AcceptWrites(Session play)
    {
        Directory.Delete(SaveDraft(play));
        if (play.ServerDiskRoom is { } room && play.OwnServer is { } server)
            server.Database.Budget.FreeSpace = room;
        play.ServerDiskRoom = null;
    }

    private static string SaveDraft(Session play) => Path.Combine(play.DataFolder, "data.tmp");

    [Step("network on", NeedsNoGame = true)]
    internal static void Connect(Session play) => App.Device.IsOnline = true;

    [Step("network off", NeedsNoGame = true)]
    internal static void Disconnect(Session play) => App.Device.IsOnline = false;

    [Step("seed N", NeedsNoGame = true)]
    internal static void Seed(Session play, int seed) => Rng.SeedAll(seed);

    [Step("patience SECONDS", NeedsNoGame = true)]
    internal static void SetPatience(Session play, float seconds) => play.Patience = seconds;

    [Step("pause")]
    internal static void Pause(Session play) => App.SetPaused(true);

    [Step("resume")]
    internal static void Resume(Session play) => App.SetPaused(false);

    [Step("expect quit")]
    internal static void ExpectQuit(Session play) =>
        play.WaitUntil(() => App.ExitCode is not null, () => "the game is still running");

    [Step("restart")]
    internal static void Restart(Session play) => play.WantsRestart = true;

    /// <summary>
    /// Closes the game as its window's close button does: the steps after it run the frames that the window runs
    /// while the game finishes what the quit waits for, and a restart goes on from there.
    /// </summary>
    [Step("quit")]
    internal static void Quit(Session play)
    {
        App.Close();
        play.Advance();
    }

    private static double SecondsOf(Capture amount, Capture unit) =>
        double.Parse(amount.Value, CultureInfo.InvariantCulture)
        * unit.Value switch
        {
            "d" => TimeSpan.SecondsPerDay,
            "h" => TimeSpan.SecondsPerHour,
            "m" => TimeSpan.SecondsPerMinute,
            _ => 1,
        };

    [GeneratedRegex(@"^[+-]((?<amount>\d+(\.\d+)?)(?<unit>[dhms]) ?)+$")]
    private static partial Regex Jump();
}
