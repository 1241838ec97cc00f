using KivGame.Pellory.Guild;
using KivTracking;

namespace KivGame.Pellory;

/// <summary>The one way to report an analytics event: fill a <see cref="NewParam"/> and pass it to <c>LogEvent</c>.</summary>
public static partial class KTrackingManager
{
    [KeptAcrossResets("spare parameter lists, which hold nothing between uses")]
    private static readonly Stack<Param> pool = [];
    private static readonly Dictionary<string, object?> lockedFields = [];
    private static (string Key, object Value)[]? commonFields;

    static KTrackingManager() =>
        Frame.Resetting += () =>
        {
            commonFields = null;
            UnlockFields();
        };

    private static UserData? Player => Core.Game?.UserData as UserData;

    public static void Init()
    {
        RegisterProvider<KTrackingProviderAnalytics>();
        RegisterProvider<MyTrackingProviderAttribution>();
    }

    public static T RegisterProvider<T>()
        where T : KTrackingProvider, new()
    {
        var provider = new T();
        provider.Init();
        KTracking.Instance.AddProvider(provider);
        return provider;
    }

    public static Param NewParam()
    {
        if (pool.Count == 0)
            Param.Create();
        return pool.Pop();
    }

    /// <summary>Adds the common fields, sends the event to every provider, and takes the bag back.</summary>
    public static void LogEvent(string name, Param param, float valueToSum = 0, bool fresh = false)
    {
        param.AddCommonFields(fresh).Send(name, valueToSum);
        Recycle(param);
    }

    /// <summary>Like the plain <c>LogEvent</c>, but to one provider only.</summary>
    public static void LogEvent<T>(string type, Param param, float valueToSum = 0, bool fresh = false)
        where T : KTrackingProvider
    {
        param.AddCommonFields(fresh).Send<T>(type, valueToSum);
        Recycle(param);
    }

    /// <summary>The account's id, or the device's until there is one.</summary>
    public static string UserIdForTracking() =>
        Player?.UserId is { Length: > 0 } id ? id : KPlatformUtils.Instance.GetUUID();

    /// <summary>Pins a common field, so that the events after a win still report the level that was won.</summary>
    public static void AddLockField(string field, object? value) => lockedFields[field] = value;

    public static object? GetLockedField(string field) => lockedFields.GetValueOrDefault(field);

    public static void UnlockFields() => lockedFields.Clear();

    public static void TryAddTrackingGuildId(Param param)
    {
        if (GuildManager.Instance.HasLocalGuildId)
            param.Add("guildId", GuildManager.Instance.GuildId);
    }

    public static bool IsIdfaPoped() =>
        Prefs.HasKey("APP_TRACKING")
        || KivTrackingWrapper.GetTrackingAuthorizationStatus()
            != KivTrackingWrapper.ATTrackingManagerAuthorizationStatus.NotDetermined;

    /// <summary>Android has no such prompt.</summary>
    public static void TryPopIdfa() { }

    private static void Recycle(Param param)
    {
        param.Clear();
        pool.Push(param);
    }
}
