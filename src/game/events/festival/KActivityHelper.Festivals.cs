namespace KivGame.Pellory;

// The festival's part of the events' rule book: its bundles, and the gate that a festival passes to start.
public static partial class KActivityHelper
{
    private const string FestivalFolder = "festival";

    /// <summary>The loaded festival bundles by name; the rule book's static constructor empties it at a reset.</summary>
    public static readonly OrderedDictionary<string, Bundle> FestivalOTABundle = [];

    public static void RegisterFestivalBundle(string bundleName, Bundle bundle)
    {
        if (!FestivalOTABundle.TryAdd(bundleName, bundle))
            Log.Warning($"festival bundle already contains {bundleName}");
    }

    /// <summary>An asset of the latest festival's own bundle, whichever bundle is named; null while it is not loaded.</summary>
    public static T? GetFestivalRes<T>(string bundleName, string resPath)
        where T : EngineObject =>
        User.GetLatestFestivalEvent() is { } record && Tables.GetEventByID(record.id) is { TypeParamUi: not "" } entry
            ? FestivalOTABundle.GetValueOrDefault(entry.TypeParamUi)?.Load<T>(resPath)
            : null;

    public static bool IsFestivalBundleReady(int eventId) =>
        Tables.GetEventByID(eventId) is { } entry
        && FestivalOTABundle.ContainsKey(entry.TypeParamUi)
        && OTAManager.Instance.IsFestivalFurnitureBundleReady(entry.TypeParam[0]);

    // Dialogs are looked up here before the save has been read, when no festival bundle has loaded either.
    private static Bundle? LatestFestivalBundle() =>
        FestivalOTABundle.Count > 0 && User.GetLatestFestivalEvent() is { } record
            ? FestivalOTABundle.GetValueOrDefault(Tables.GetEventByID(record.id)!.TypeParamUi)
            : null;

    public static bool FestivalCouldOpen(KTableEvent.Entry entry, KTableEventCalendar.Entry calendar) =>
        !KFestivalHelper.InBeginnerFestivalCD()
        && !IsFestivalFinished(entry, calendar)
        && (!WaitsForItsBundles(entry) || IsFestivalBundleReady(entry.Id));

    /// <summary>Whether the festival of this row may start only once its bundles are in the cache.</summary>
    private static bool WaitsForItsBundles(KTableEvent.Entry entry) => entry.TypeParam[0] == "garden_party";

    public static bool IsFestivalFinished(KTableEvent.Entry entry, KTableEventCalendar.Entry calendar)
    {
        if (User.FestivalCompleted(entry.TypeParam[0]))
            return true;
        var over =
            calendar.PeriodType == PeriodBeginnerFestival
                ? User.BeginnerFestivalEndTime >= 1 && Now >= User.BeginnerFestivalEndTime
                : Now >= GetEndTime(calendar);

        // The row may be that of a festival long past, which must not close the one that is running.
        if (over && Now >= User.GetLatestFestivalEvent()?.endTime)
            KFestivalHelper.FinishCurrentFestival();
        return over;
    }

    public static KTableEventCalendar.Entry? GetFestivalCalenderEntry(KTableEvent.Entry entry) =>
        entry.Type == TypeFestival ? CalendarOf(entry).FirstOrDefault() : null;
}
