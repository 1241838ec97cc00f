using System.Data;
using System.Net;
using System.Text.Json.Nodes;

namespace Larkfen.Server;

/// <summary>One request as its handler sees it. All that it does through <see cref="Db"/> is one transaction.</summary>
internal sealed record Call(JsonNode Body, IDbConnection Db, ServerOptions Options, ServerSecret Secret)
{
    /// <summary>Seconds since 1970.</summary>
    public long Now { get; } = Options.Clock().ToUnixTimeSeconds();

    /// <summary>The address that the request came from, when it is known.</summary>
    public IPAddress? Caller { get; init; }

    /// <summary>A request header's value, or empty.</summary>
    public Func<string, string> Header { get; init; } = _ => "";

    /// <summary>
    /// Lets the rest of a write fill as much of the storage budget as an account of so many seconds may, beside what
    /// the saves of younger accounts hold, up to the half of the newcomers' room that first saves may fill, which the
    /// second asks only where it matters: a write whose account is not yet known may fill only what a new one may.
    /// </summary>
    public Action<long, Func<long>> Admit { get; init; } = (_, _) => { };

    /// <summary>
    /// Lets the rest of a write fill the room that the storage budget keeps for new players: a login that makes a
    /// new account or opens one in its first day.
    /// </summary>
    public Action AdmitNewcomer { get; init; } = () => { };

    /// <summary>
    /// Lets the rest of a first day's save, which holds no more than a day of play makes, fill half of the room that
    /// the storage budget keeps for new players, beside what the saves of first days hold of it, which it asks.
    /// </summary>
    public Action<Func<long>> AdmitFirstSave { get; init; } = _ => { };

    /// <summary>
    /// What is done outside the database once the write is stored, such as a text that tells the code it keeps:
    /// where the write is refused or finds no room, none of it is done.
    /// </summary>
    public List<Action> OnceStored { get; init; } = [];
}

/// <summary>The replies of the account and game services, which name their outcome in "err_code".</summary>
internal static class Reply
{
    public static JsonObject Ok() => Named("OK");

    public static JsonObject Named(string code) => new() { ["err_code"] = code };

    public static JsonObject With(this JsonObject reply, string key, JsonNode? value)
    {
        if (value is not null)
            reply[key] = value;
        return reply;
    }
}

/// <summary>Ends a request with the error name <paramref name="code"/>, and undoes what its handler wrote.</summary>
/// <summary>A request turned down with the error name <paramref name="code"/>, and where a limit refused it, the seconds until it clears.</summary>
internal sealed class Refusal(string code, long retryAfter = 0) : Exception($"Refused with {code}.")
{
    public string Code { get; } = code;

    public long RetryAfter { get; } = retryAfter;
}
