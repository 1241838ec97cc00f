using System.Text.Json.Nodes;

namespace VevUZE;

public static partial class Network
{
    private static readonly Dictionary<string, UserBriefInfo> userIdBriefInfo = [];

    /// <summary>How old a cached profile may be and still be used.</summary>
    public enum UserBriefAging
    {
        Immediately,
        FiveMinutes,
        HalfAnHour,
    }

    /// <summary>A short public profile of a player, whose fields are named as in that player's save.</summary>
    public interface IUserInfo
    {
        /// <summary>The fields to fetch.</summary>
        List<string> GetInfoKey();
    }

    /// <summary>
    /// Fetches the profiles that are missing or stale, then answers with all that are known: at once if nothing
    /// had to be fetched, and with null if the fetch failed.
    /// </summary>
    public static void GetUserBriefs<T>(
        IEnumerable<string> ids,
        Action<Dictionary<string, T?>?>? callback,
        UserBriefAging briefAging = UserBriefAging.FiveMinutes,
        bool quicklyReturn = false
    )
        where T : class, IUserInfo, new()
    {
        var wanted = ids.ToList();
        var stale = wanted.Where(id => !IsFresh<T>(id, briefAging)).ToList();
        if (stale.Count == 0)
        {
            callback?.Invoke(GetBriefs<T>(wanted));
            return;
        }

        var body = new
        {
            id_type = 0,
            ids = stale,
            file_data_id = MAIN_DATA_ID,
            fields = new T().GetInfoKey(),
        };
        PostWithSession(
            Project.AccountServer + "/v2/file/batch_load_user_files",
            body,
            quicklyReturn ? SHORT_NETWORK_WAITTIME : DEFAULT_TIMEOUT,
            (ok, text, _) =>
            {
                var loaded =
                    ok
                    && Wire.Read<GetUserBriefsReply>(text) is { IsOK: true, briefs: { } briefs }
                    && TryCache<T>(briefs);
                callback?.Invoke(loaded ? GetBriefs<T>(wanted) : null);
            }
        );
    }

    /// <summary>The cached profiles. A player known only by another kind of profile maps to null.</summary>
    public static Dictionary<string, T?> GetBriefs<T>(IEnumerable<string> ids)
        where T : class, IUserInfo =>
        ids.Distinct()
            .Where(userIdBriefInfo.ContainsKey)
            .ToDictionary(id => id, id => userIdBriefInfo[id].msgTypeInstance.GetValueOrDefault(typeof(T)) as T);

    private static bool IsFresh<T>(string id, UserBriefAging aging) =>
        aging != UserBriefAging.Immediately
        && userIdBriefInfo.TryGetValue(id, out var cached)
        && cached.msgTypeReceiveTime.TryGetValue(typeof(T), out var received)
        && TimeUtils.ServerTimestamp - received <= (aging == UserBriefAging.FiveMinutes ? 300 : 1800);

    /// <summary>Caches all the profiles, or none if one is unreadable.</summary>
    private static bool TryCache<T>(JsonObject briefs)
        where T : class, IUserInfo
    {
        Dictionary<string, T> profiles = [];
        foreach (var (id, brief) in briefs)
        {
            if (Wire.Read<T>(brief.TextOrNull("data")) is not { } profile)
                return false;
            profiles[id] = profile;
        }
        foreach (var (id, profile) in profiles)
        {
            userIdBriefInfo.TryAdd(id, new());
            userIdBriefInfo[id].msgTypeReceiveTime[typeof(T)] = TimeUtils.ServerTimestamp;
            userIdBriefInfo[id].msgTypeInstance[typeof(T)] = profile;
        }
        return true;
    }

    private sealed class UserBriefInfo
    {
        public readonly Dictionary<Type, long> msgTypeReceiveTime = [];
        public readonly Dictionary<Type, IUserInfo> msgTypeInstance = [];
    }
}
