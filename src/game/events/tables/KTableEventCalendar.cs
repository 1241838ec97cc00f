/*
 * Gives the rows of the event_calendar table types and turns each row's period text into typed
 * values. OnLoadTable calls Parse on each entry, and PeriodType picks which of the derived
 * properties are filled; the others keep their defaults.
 */
namespace KivGame.Pellory;

/// <summary>The windows in which events may run.</summary>
public sealed partial class KTableEventCalendar() : KTable<int, KTableEventCalendar.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "event_calendar";

    protected override void OnLoadTable() => entries.ForEach(window => window.Parse());

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public int EventId { get; init; }
        public int BeginnerMutex { get; init; }
        public int CallbackMutex { get; init; }
        public string PeriodType { get; init; } = "";
        public string PeriodTypeParam { get; init; } = "";
        public int PreNoticeLevel { get; init; }
        public int SeverTime { get; init; }
        public int StartYear { get; init; }
        public int StartMonth { get; init; }
        public int StartDay { get; init; }
        public int EndYear { get; init; }
        public int EndMonth { get; init; }
        public int EndDay { get; init; }

        public DayOfWeek WeeklyStart { get; private set; }
        public long WeeklyDays { get; private set; }
        public int BeginnerLoginDays { get; private set; }

        /// <summary>Hours.</summary>
        public int BeginnerDuration { get; private set; }
        public int CallbackLoginDays { get; private set; }

        /// <summary>Hours.</summary>
        public int CallbackDuration { get; private set; }

        internal void Parse()
        {
            // An unreadable value becomes 0 instead of being dropped, so the values after it keep
            // their positions.
            int[] values = [.. Cells.LenientInts(PeriodTypeParam).Select(value => value ?? 0)];
            switch (PeriodType)
            {
                case "weekly":
                    // Zeros are no weekdays and are left out, unreadable values among them.
                    SetWeekdays(Array.FindAll(values, day => day > 0));
                    break;
                // Needs two values: the login days, then the hours.
                case "beginner":
                    (BeginnerLoginDays, BeginnerDuration) = (values[0], values[1]);
                    break;
                case "callback":
                    (CallbackLoginDays, CallbackDuration) = (values[0], values[1]);
                    break;
            }
        }

        // Days count from Monday as 1; only the first and the last matter.
        private void SetWeekdays(int[] days)
        {
            // Without a valid day the window is Monday alone, one day long.
            var (first, last) = days.Length > 0 ? (days[0], days[^1]) : (1, 1);
            // DayOfWeek counts Monday to Saturday as 1 to 6 but Sunday as 0, so 7 cannot be cast
            // directly.
            WeeklyStart = first <= 6 ? (DayOfWeek)first : DayOfWeek.Sunday;
            // Both ends count: days 5, 6, 7 start on Friday and last 7 + 1 - 5 = 3 days. The days
            // must be in rising order for a positive length.
            WeeklyDays = last + 1L - first;
        }
    }
}
