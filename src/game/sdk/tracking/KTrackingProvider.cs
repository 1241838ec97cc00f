namespace VevUZE;

/// <summary>One destination of analytics events. It must not keep the fields that it is handed.</summary>
public abstract class KTrackingProvider
{
    public abstract string Name { get; }

    public abstract void Init();
    public abstract void LogEvent(string name, float valueToSum, IDictionary<string, object?>? dict);

    public virtual void LogPurchase(float logPurchase, string currency, IDictionary<string, object?>? parameters)
    {
        parameters ??= new OrderedDictionary<string, object?>();
        parameters["logPurchase"] = logPurchase;
        parameters["currency"] = currency;
        LogEvent("purchases", 0, parameters);
    }

    public virtual void LogLevelAchieved(int level) { }
}

/// <summary>Writes events to the log; register it to watch them.</summary>
public sealed class KTrackingProviderDebug : KTrackingProvider
{
    public override string Name => "Debug";

    public override void Init() => Log.Info("Init tracking provider debug");

    public override void LogEvent(string name, float valueToSum, IDictionary<string, object?>? dict) =>
        Log.Info($"Tracking event: {name} {valueToSum}{(dict is null ? "" : "\n" + GameUtils.ToPrettyString(dict))}");
}
