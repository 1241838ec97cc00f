using System.Net;
using System.Net.Sockets;
using Dapper;

namespace Larkfen.Server;

/// <summary>
/// How often a caller may do something that guesses a secret or fills the disk: so many times in a window of time,
/// counted from the first. A count whose window has passed goes.
/// </summary>
internal static class Quotas
{
    public const long Minute = 60;
    public const long Hour = 60 * Minute;
    public const long Day = 24 * Hour;

    public const string Schema = """
        CREATE TABLE IF NOT EXISTS quotas (key TEXT PRIMARY KEY, until INTEGER NOT NULL, used INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS quotas_by_until ON quotas (until);
        """;

    /// <summary>Whether <paramref name="key"/> has used up its <paramref name="most"/>.</summary>
    /// <param name="key">The kind and the caller, such as "redeem" and a user id; kept as a keyed hash.</param>
    public static bool IsSpent(Call call, string key, int most) =>
        call.Db.ExecuteScalar<long>(
            "SELECT used FROM quotas WHERE key = @key AND until > @Now",
            new { key = call.Secret.Hash(key), call.Now }
        ) >= most;

    /// <summary>The seconds until the count of <paramref name="key"/> ends; 0 for one that there is not.</summary>
    public static long ClearsIn(Call call, string key) =>
        Math.Max(
            0,
            call.Db.ExecuteScalar<long?>(
                "SELECT until FROM quotas WHERE key = @key",
                new { key = call.Secret.Hash(key) }
            ) - call.Now
                ?? 0
        );

    /// <summary>Counts one use of <paramref name="key"/> in its window of <paramref name="seconds"/>.</summary>
    public static void Spend(Call call, string key, long seconds)
    {
        Prune(call);
        call.Db.Execute(
            "INSERT INTO quotas VALUES (@key, @until, 1) ON CONFLICT (key) DO UPDATE SET used = used + 1",
            new { key = call.Secret.Hash(key), until = call.Now + seconds }
        );
    }

    /// <summary>
    /// Takes the room that counting a use of <paramref name="key"/> takes, and counts nothing. A right guess does it
    /// where a wrong one is counted: where the database has no room to count a wrong guess, the right one is refused
    /// alike, and a guess that could not be counted tells nothing of the secret.
    /// </summary>
    public static void TakeRoomOfCount(Call call, string key, long seconds)
    {
        Spend(call, key, seconds);
        call.Db.Execute("UPDATE quotas SET used = used - 1 WHERE key = @key", new { key = call.Secret.Hash(key) });
    }

    /// <summary>Drops the counts whose window has passed.</summary>
    private static void Prune(Call call) => call.Db.Execute("DELETE FROM quotas WHERE until <= @Now", new { call.Now });

    /// <summary>
    /// Counts one use by the request's address, and says whether it was within <paramref name="hourly"/> an hour
    /// and <paramref name="daily"/> a day, each counted from its first use. A request from this machine is always
    /// within them; an address of IPv6 counts with the others of its /64, which one subscriber holds. A request of no
    /// address that the server can see, as on a Unix socket, may come from anywhere, so all such requests count as
    /// one caller from elsewhere. The counts whose window has passed go first, on this machine too: they take room
    /// that the new account or code may need.
    /// </summary>
    /// <param name="kind">What is counted, such as "new account".</param>
    public static bool TakeForCaller(Call call, string kind, int hourly, int daily)
    {
        Prune(call);
        if (CallerCounts(call, kind) is not ({ } hour, { } day))
            return true;
        if (IsSpent(call, hour, hourly) || IsSpent(call, day, daily))
            return false;
        Spend(call, hour, Hour);
        Spend(call, day, Day);
        return true;
    }

    /// <summary>
    /// The seconds until the caller may do <paramref name="kind"/> again, once <see cref="TakeForCaller"/> refused
    /// it: the end of the hour's count where only that is spent, else the end of the day's.
    /// </summary>
    public static long CallerClearsIn(Call call, string kind, int hourly, int daily) =>
        CallerCounts(call, kind) is not ({ } hour, { } day) ? 0
        : IsSpent(call, day, daily) ? ClearsIn(call, day)
        : IsSpent(call, hour, hourly) ? ClearsIn(call, hour)
        : 0;

    /// <summary>The keys of the caller's counts of <paramref name="kind"/> in an hour and a day; null on this machine.</summary>
    private static (string Hour, string Day)? CallerCounts(Call call, string kind)
    {
        if (call.Caller is { } known && IPAddress.IsLoopback(known))
            return null;
        var caller = call.Caller is { } address ? AddressKey(address) : "no known address";
        return ($"{kind} an hour\n{caller}", $"{kind} a day\n{caller}");
    }

    private static string AddressKey(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6)
            return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }

    /// <summary>Counts one use, and says whether it was within <paramref name="most"/>.</summary>
    public static bool Take(Call call, string key, int most, long seconds)
    {
        if (IsSpent(call, key, most))
            return false;
        Spend(call, key, seconds);
        return true;
    }
}
