using System.Collections.Frozen;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Dapper;

namespace Larkfen.Server;

/// <summary>
/// The stand-in for the real-name and play-time service. A check looks only at the form of the identity number and
/// takes the birthday from it; the name and the number themselves are neither stored nor logged. What is kept is the
/// verdict under the applicant's id, the person id with the birthday, and when each player was last online.
/// </summary>
internal sealed class RealNameEndpoints : IEndpointGroup
{
    // The service's own answers in "errcode": 0 success, 10000 nothing to say yet, the rest refusals.
    private const int Success = 0;
    private const int NothingYet = 10000;
    private const int UnknownCaller = 1001;
    private const int Malformed = 1002;

    // Statuses of a verdict: certified, still pending, refused.
    private const int Certified = 0;
    private const int Refused = 2;

    private static readonly int[] Weights = [7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2];
    private const string CheckCharacters = "10X98765432";

    private static readonly FrozenSet<int> Regions = FrozenSet.Create<int>([
        11,
        12,
        13,
        14,
        15,
        21,
        22,
        23,
        31,
        32,
        33,
        34,
        35,
        36,
        37,
        41,
        42,
        43,
        44,
        45,
        46,
        50,
        51,
        52,
        53,
        54,
        61,
        62,
        63,
        64,
        65,
        71,
        81,
        82,
    ]);

    public string Schema =>
        """
            CREATE TABLE IF NOT EXISTS real_name_verdicts (
                applicant TEXT PRIMARY KEY, status INTEGER NOT NULL, person_id TEXT, decided INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS real_name_persons (person_id TEXT PRIMARY KEY, birthday TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS play_presence (
                player TEXT PRIMARY KEY, certified INTEGER NOT NULL, online INTEGER NOT NULL, last_seen INTEGER NOT NULL,
                reports INTEGER NOT NULL);
            """;

    public void Map(Api api)
    {
        api.Public("/idcard/authentication/check", Check);
        api.Public("/idcard/authentication/query", Query);
        api.Public("/behavior/collection/loginout", Report);
    }

    /// <summary>The birthday of a well-formed number, as of <paramref name="today"/>; null for any other text.</summary>
    public static DateOnly? BirthdayOf(string number, DateOnly today)
    {
        if (number.Length != 18 || !number[..17].All(char.IsAsciiDigit) || !"0123456789Xx".Contains(number[17]))
            return null;
        if (!Regions.Contains(int.Parse(number[..2], CultureInfo.InvariantCulture)))
            return null;
        if (
            !DateOnly.TryParseExact(
                number[6..14],
                "yyyyMMdd",
                CultureInfo.InvariantCulture,
                DateTimeStyles.None,
                out var birthday
            )
            || birthday.Year > today.Year
        )
            return null;
        var sum = 0;
        for (var i = 0; i < Weights.Length; i++)
            sum += (number[i] - '0') * Weights[i];
        return CheckCharacters[sum % 11] == char.ToUpperInvariant(number[17]) ? birthday : null;
    }

    private static JsonObject Check(Call call)
    {
        if (Refusal(call) is { } refusal)
            return refusal;
        var applicant = call.Body.Text("ai");
        var name = call.Body.Text("name");
        var number = call.Body.Text("idNum");
        if (applicant == "" || name.Trim() == "")
            return Answer(Malformed, "ai and name must not be empty");

        var today = DateOnly.FromDateTime(DateTimeOffset.FromUnixTimeSeconds(call.Now).UtcDateTime);
        // A check again under the same id replaces the verdict, and the person of the one before goes with it.
        call.Db.Execute(
            "DELETE FROM real_name_persons WHERE person_id = (SELECT person_id FROM real_name_verdicts WHERE applicant = @applicant)",
            new { applicant }
        );
        var status = Refused;
        string? personId = null;
        if (BirthdayOf(number, today) is { } birthday)
        {
            (status, personId) = (Certified, RandomNumberGenerator.GetHexString(38, lowercase: true));
            call.Db.Execute(
                "INSERT INTO real_name_persons VALUES (@personId, @born)",
                new { personId, born = birthday.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) }
            );
        }
        call.Db.Execute(
            "INSERT OR REPLACE INTO real_name_verdicts VALUES (@applicant, @status, @personId, @Now)",
            new
            {
                applicant,
                status,
                personId,
                call.Now,
            }
        );
        return Verdict(status, personId);
    }

    private static JsonObject Query(Call call)
    {
        if (Refusal(call) is { } refusal)
            return refusal;
        var verdict = call.Db.QuerySingleOrDefault<VerdictRow>(
            "SELECT status AS Status, person_id AS PersonId FROM real_name_verdicts WHERE applicant = @ai",
            new { ai = call.Body.Text("ai") }
        );
        return verdict is null ? Answer(NothingYet, "no check under this id") : Verdict(verdict.Code, verdict.PersonId);
    }

    private static JsonObject Report(Call call)
    {
        if (Refusal(call) is { } refusal)
            return refusal;
        foreach (var record in call.Body.List("collections", most: 128))
        {
            var certified = record.Number("ct") == 0;
            var player = certified ? record.Text("pi") : record.Text("di");
            if (player == "")
                return Answer(Malformed, "a record names no player");
            call.Db.Execute(
                """
                INSERT INTO play_presence VALUES (@player, @certified, @online, @seen, 1)
                ON CONFLICT (player) DO UPDATE SET
                    certified = excluded.certified, online = excluded.online, last_seen = excluded.last_seen,
                    reports = reports + 1
                """,
                new
                {
                    player,
                    certified,
                    online = record.Number("bt") == 1,
                    seen = record.Number("ot"),
                }
            );
        }
        return Answer(Success, "OK");
    }

    /// <summary>Every call must come from this game's service account.</summary>
    private static JsonObject? Refusal(Call call) =>
        call.Header("appId") == call.Options.RealNameAppId && call.Header("bizId") == call.Options.RealNameBizId
            ? null
            : Answer(UnknownCaller, "unknown appId or bizId");

    private static JsonObject Verdict(int status, string? personId) =>
        Answer(Success, "OK")
            .With(
                "data",
                new JsonObject
                {
                    ["result"] = new JsonObject { ["status"] = status, ["pi"] = personId ?? "" },
                }
            );

    private static JsonObject Answer(int code, string message) => new() { ["errcode"] = code, ["errmsg"] = message };

    private sealed record VerdictRow(long Status, string? PersonId)
    {
        public int Code => (int)Status;
    }
}
