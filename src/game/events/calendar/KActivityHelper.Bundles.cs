/*
 * Keeps the asset bundles of live events by name and tells whether an event's art can be shown yet
 * and whether its bundle needs loading. Bundles come in through RegisterEventBundle, and the
 * lookups then read EventOTABundle, with the festival bundles as a second source. A theme for
 * which OTAManager has no bundle has nothing to wait for and counts as ready. The collections are
 * shared static state, emptied when Frame.Resetting fires.
 */
namespace KivGame.Pellory;

public static partial class KActivityHelper
{
    private const string EventFolder = "activity";

    public static readonly OrderedDictionary<string, Bundle> EventOTABundle = [];

    /// <summary>Bundles to load whether or not their event is near.</summary>
    public static readonly HashSet<string> ForceLoadBundle = [];

    /// <summary>
    /// Field initialisers run before this body, so the handlers bind to collections that already
    /// exist. guildAvatar needs a lambda because its field is replaced, not emptied.
    /// </summary>
    static KActivityHelper()
    {
        Frame.Resetting += EventOTABundle.Clear;
        Frame.Resetting += FestivalOTABundle.Clear;
        Frame.Resetting += ForceLoadBundle.Clear;
        Frame.Resetting += () => guildAvatar = null;
    }

    /// <summary>
    /// The first bundle under a name stays; a second one is logged and not stored.
    /// </summary>
    public static void RegisterEventBundle(string bundleName, Bundle bundle)
    {
        if (!EventOTABundle.TryAdd(bundleName, bundle))
            Log.Warning($"event bundle already contains {bundleName}");
    }

    public static void UnloadEventBundle()
    {
        foreach (var bundle in EventOTABundle.Values)
            bundle.Unload(true);
        EventOTABundle.Clear();
    }

    public static SceneObject? LoadTemplate(string templateName, string pathFolder, string baseFolder = "")
    {
        var path = string.IsNullOrEmpty(baseFolder) ? templateName : $"{baseFolder}/{templateName}";
        // Event bundles are tried in turn until one yields the template; Select is lazy, so the
        // bundles after it are not asked.
        return pathFolder switch
        {
            EventFolder => EventOTABundle
                .Values.Select(bundle => bundle.Load<SceneObject>(path))
                .FirstOrDefault(template => template is not null),
            FestivalFolder => LatestFestivalBundle()?.Load<SceneObject>(path),
            _ => null,
        };
    }

    /// <summary>An asset of an event bundle, or null while that bundle is not loaded.</summary>
    public static T? GetActivityRes<T>(string bundleName, string resPath)
        where T : EngineObject => EventOTABundle.GetValueOrDefault(bundleName)?.Load<T>(resPath);

    public static SceneObject? LoadEventDialog(string templateName) =>
        LoadTemplate(templateName, EventFolder, "dialogs") ?? LoadTemplate(templateName, FestivalFolder, "dialogs");

    public static bool IsActivityBundleReady(int id) =>
        Tables.GetEventByID(id) switch
        {
            null => false,
            { Type: TypeFestival } => IsFestivalBundleReady(id),
            { Type: TypeEliteTournament } => IsEliteBundleReady(id),
            { TypeParamUi: var theme } => !IsInBundle(theme)
                || EventOTABundle.ContainsKey(theme)
                || FestivalOTABundle.ContainsKey(theme),
        };

    public static bool IsEliteBundleReady(int id) =>
        Tables.GetAllPassEliteTournamentByID(id) is { UiTheme: var theme }
        && (!IsInBundle(theme) || OTAManager.Instance.GetBundle(theme) is not null);

    /// <summary>
    /// An unfinished last run still needs its bundle, even once the calendar would no longer open
    /// the event.
    /// </summary>
    public static bool IsActivityBundleNeedLoad(int id) =>
        Tables.GetEventByID(id) is { } entry
        && (
            ForceLoadBundle.Contains(entry.TypeParamUi)
            || User.FindLastActivity(id) is { IsFinished: false }
            || IsActivityCanOpen(id)
        );

    private static bool IsInBundle(string theme) => theme != "" && OTAManager.Instance.HasBundle(theme);
}
