/*
 * Passes analytics calls on to the providers registered with AddProvider, one after another on the
 * caller's thread. They all get the same dictionary, so what one provider changes in it the later
 * ones see.
 */
namespace VevUZE;

/// <summary>Hands each event to every provider, in the order in which they were added.</summary>
public sealed class KTracking : Singleton<KTracking>
{
    public const string KEY_LEVEL = "level";
    public const string EVENT_TYPE_FUNNEL_END_LEVEL = "end_level";
    public const string EVENT_TYPE_BOOSTER_USE = "booster_use";

    private readonly List<KTrackingProvider> _providers = [];

    /// <summary>
    /// Duplicates are not checked: a provider added twice gets each event twice.
    /// </summary>
    public void AddProvider(KTrackingProvider provider) => _providers.Add(provider);

    public KTrackingProvider? GetProvider(string name) => _providers.Find(provider => provider.Name == name);

    /// <summary>Matches the exact type, not a subclass.</summary>
    public T? GetProvider<T>()
        where T : KTrackingProvider => _providers.Find(provider => provider.GetType() == typeof(T)) as T;

    public void LogEvent(string name, float valueToSum, IDictionary<string, object?>? dict) =>
        _providers.ForEach(provider => provider.LogEvent(name, valueToSum, dict));

    /// <summary>
    /// The base LogPurchase writes two fields into parameters, so a dictionary passed in comes back
    /// changed.
    /// </summary>
    public void LogPurchase(float logPurchase, string currency, IDictionary<string, object?>? parameters) =>
        _providers.ForEach(provider => provider.LogPurchase(logPurchase, currency, parameters));

    public void LogLevelAchieved(int levelId) => _providers.ForEach(provider => provider.LogLevelAchieved(levelId));
}
