using System.Collections.Frozen;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Dapper;

namespace Larkfen.Server;

/// <summary>
/// The stand-in for the real-name and play-time service. A check looks only at the form of the identity number; the
/// name and the number themselves are neither stored nor logged. What is kept is what a query reads: the verdict
/// and its person id under the applicant's id, for the newest <see cref="VerdictsKept"/> checks. Anyone may call
/// without an account, so nothing else is kept: a presence report is judged by its form and answered.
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

    /// <summary>The newest checks whose verdicts are kept: a player checks once, and queries soon after.</summary>
    private const int VerdictsKept = 10_000;

    /// <summary>
    /// The longest applicant's id: the game sends a player's id of ten digits and the check's index, one more.
    /// </summary>
    private const int LongestApplicant = 32;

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
            """;

    /// <summary>
    /// An older server kept the birthday of each person and each player's presence, which nothing read, and the
    /// verdict of any applicant's id at all: what the game could not have sent goes, and the oldest past the cap.
    /// </summary>
    public void Upgrade(Call call)
    {
        call.Db.Execute("DROP TABLE IF EXISTS real_name_persons; DROP TABLE IF EXISTS play_presence;");
        call.Db.Execute(
            "DELETE FROM real_name_verdicts WHERE length(applicant) > @LongestApplicant",
            new { LongestApplicant }
        );
        Prune(call);
    }

    public void Map(Api api)
    {
        // The game reads this service's answers in "errcode" alone, and sends a check again, with what the player
        // typed, only when it could not reach the service: that is what a check with no room for its verdict is.
        api.Public("/idcard/authentication/check", Check, unavailableWhenFull: true);
        api.Public("/idcard/authentication/query", Query);
        api.Public("/behavior/collection/loginout", Report, body: BodyLimit.Lists);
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
        if (applicant.Length > LongestApplicant)
            return Answer(Malformed, "ai is longer than a player's id and an index");

        var today = DateOnly.FromDateTime(DateTimeOffset.FromUnixTimeSeconds(call.Now).UtcDateTime);
        // A check again under the same id replaces the verdict, with a person id of its own.
        var (status, personId) = BirthdayOf(number, today) is not null
            ? (Certified, RandomNumberGenerator.GetHexString(38, lowercase: true))
            : (Refused, null);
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
        Prune(call);
        return Verdict(status, personId);
    }

    private static void Prune(Call call) =>
        call.Db.Execute(
            "DELETE FROM real_name_verdicts WHERE rowid <= (SELECT max(rowid) FROM real_name_verdicts) - @VerdictsKept",
            new { VerdictsKept }
        );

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

    /// <summary>
    /// Takes a batch of presence records, each of a player who is certified (by person id) or not (by player id),
    /// and keeps none of them: no one here reads when a player was online.
    /// </summary>
    private static JsonObject Report(Call call)
    {
        if (Refusal(call) is { } refusal)
            return refusal;
        foreach (var record in call.Body.List("collections", most: 128))
        {
            var certified = record.Number("ct") == 0;
            var player = certified ? record.Text("pi") : record.Text("di");
            // The rest must be of the form that the game sends, though nothing of it stays.
            _ = (record.Number("bt"), record.Number("ot"));
            if (player == "")
                return Answer(Malformed, "a record names no player");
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
