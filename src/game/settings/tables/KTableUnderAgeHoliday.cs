namespace KivGame.Pellory;

/// <summary>The holidays on which minors may play longer.</summary>
public sealed partial class KTableUnderAgeHoliday() : KTable<int, KTableUnderAgeHoliday.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "under_age_holiday";

    public sealed partial class Entry : KTableEntry
    {
        /// <summary>Written as yyyyMMdd.</summary>
        public int Date { get; init; }
    }
}
