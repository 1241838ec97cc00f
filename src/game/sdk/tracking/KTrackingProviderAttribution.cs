/*
 * Starts an install-attribution SDK, waits for its id, and forwards game events to it under the
 * tokens of a name-to-token map. Init starts the SDK, asks for the advertising id through a
 * callback and schedules PollAttributionId, which passes the attribution id to the ad wrapper
 * where the channel has ads. LogEvent may rename an event before it looks up the token, and drops
 * a name that has none. The derived class supplies the app token and the map, and reads the ended
 * level in its own way.
 */
using KivAd;

namespace VevUZE;

public enum AttributionLogLevel
{
    Verbose,
    Debug,
    Info,
    Warn,
    Error,
    Assert,
    Suppress,
}

/// <summary>What the game needs of an install-attribution SDK.</summary>
public interface IAttributionSdk
{
    /// <summary>Empty until the service has answered.</summary>
    string AttributionId { get; }
    string AdvertisingId { get; }

    void Start(string appToken, bool production, AttributionLogLevel logLevel);
    void RequestAdvertisingId(Action<string> onAnswer);
    void TrackEvent(string eventToken);
}

/// <summary>Starts the attribution SDK, learns its ids, and forwards the events that have a token.</summary>
public class KTrackingProviderAttribution(string m_appToken, IReadOnlyDictionary<string, string> m_registeredEventMap)
    : KTrackingProvider
{
    /// <summary>
    /// A static constructor runs once for the type, so the reset handler is attached a single time
    /// however many providers are created.
    /// </summary>
    static KTrackingProviderAttribution() => Frame.Resetting += () => GPS_ADID = "";

    public const string PURCHASE_EVENT = "purchase";

    private int triesLeft = 10;

    /// <summary>The advertising id; empty until the SDK reports it.</summary>
    public static string GPS_ADID { get; private set; } = "";

    public override string Name => "Attribution";

    public override void Init()
    {
        Log.Info("Init tracking provider Attribution");
        PlatformSdk.Attribution?.Start(m_appToken, production: true, AttributionLogLevel.Debug);
        PlatformSdk.Attribution?.RequestAdvertisingId(id =>
        {
            GPS_ADID = id;
            Log.Info($"[Attribution] advertising id: {id}");
        });
        KTimerManager.Instance.ScheduleTimedCallback(1, PollAttributionId);
    }

    public string? GetTokenByEventName(string name) => m_registeredEventMap.GetValueOrDefault(name);

    public override void LogPurchase(float logPurchase, string currency, IDictionary<string, object?>? parameters) { }

    public override void LogEvent(string name, float valueToSum, IDictionary<string, object?>? dict)
    {
        // The renaming comes before the lookup, because the token is found by the new name. A
        // level of 4 in the parameters becomes "level5_achieved"; if no level can be read, the
        // event keeps its own name.
        if (name == KTracking.EVENT_TYPE_FUNNEL_END_LEVEL && dict is not null && EndedLevel(dict) is { } level)
            name = $"level{level + 1}_achieved";
        else if (name == KTracking.EVENT_TYPE_BOOSTER_USE)
            name = "use_item";

        if (GetTokenByEventName(name) is not { } token)
            return;
        Log.Warning($"[Attribution] event {name} => {token}");
        PlatformSdk.Attribution?.TrackEvent(token);
    }

    /// <summary>
    /// Null when the key is absent, which leaves the event name unchanged; a null stored under the
    /// key converts to 0.
    /// </summary>
    protected virtual int? EndedLevel(IDictionary<string, object?> dict) =>
        dict.TryGetValue(KTracking.KEY_LEVEL, out var level) ? Convert.ToInt32(level) : null;

    private bool PollAttributionId()
    {
        if (PlatformSdk.Attribution?.AttributionId is { Length: > 0 } id)
        {
            Log.Info($"[Attribution] id: {id}");
            if (KivChannel.HasAds)
                KivAdWrapper.SetAttributionId(id);
            return true;
        }
        triesLeft--;
        Log.Info(
            triesLeft > 0 ? "[Attribution] no id yet" : $"[Attribution] giving up on the id, tries left: {triesLeft}"
        );
        // True ends the polling. The count starts at 10, so the tenth poll without an id brings it
        // to 0 and is the last.
        return triesLeft <= 0;
    }
}

/// <summary>The game's own variant, whose level events name the level in "levelId".</summary>
public sealed class MyTrackingProviderAttribution()
    : KTrackingProviderAttribution(ProjectConfig.GetAttributionToken(), ProjectConfig.AttributionEventMap)
{
    protected override int? EndedLevel(IDictionary<string, object?> dict)
    {
        if (!dict.TryGetValue("levelId", out var value))
            return null;
        // Going through text reads a boxed number and a numeric string alike: 7 and "7" both give
        // 7, while "7.5" gives null and a warning.
        if (int.TryParse($"{value}", out var level))
            return level;
        Log.Warning($"[Attribution] levelId '{value}' is not a whole number");
        return null;
    }
}
