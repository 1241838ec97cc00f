using System.Text.Json.Nodes;
using Dapper;

namespace Larkfen.Server;

/// <summary>Logging in, and binding further credentials to an account.</summary>
internal sealed class AccountEndpoints : IEndpointGroup
{
    private const string ProjectId = "larkfen_cn";

    /// <summary>
    /// The new accounts that one address may make in an hour and in a day: enough for a household's devices, each
    /// new one and each game installed again, as anyone may make them with no more than a device's id.
    /// </summary>
    private const int NewAccountsAnHour = 10;

    private const int NewAccountsADay = 20;

    /// <summary>The most credentials that open one account: a player binds a number and a store account or two.</summary>
    private const int MostCredentials = 8;

    public string Schema =>
        """
            CREATE TABLE IF NOT EXISTS accounts (user_id TEXT PRIMARY KEY, created INTEGER NOT NULL, push_token TEXT);
            CREATE INDEX IF NOT EXISTS accounts_by_created ON accounts (created);
            CREATE TABLE IF NOT EXISTS credentials (key TEXT PRIMARY KEY, kind TEXT NOT NULL, user_id TEXT NOT NULL);
            """
        + Sessions.Schema
        + TextCodes.Schema
        + Quotas.Schema;

    /// <summary>An older server stored the plain hashes of credentials and of numbers waiting for their codes.</summary>
    public void Upgrade(Call call)
    {
        TextCodes.Upgrade(call);
        if (!Database.Once(call.Db, "keyed credentials"))
            return;
        foreach (
            var (table, column) in new[] { ("credentials", "key"), ("text_codes", "phone"), ("text_codes", "code") }
        )
        {
            var plain = call.Db.Query<string>($"SELECT {column} FROM {table}").ToList();
            call.Db.Execute(
                $"UPDATE {table} SET {column} = @keyed WHERE {column} = @plain",
                plain.Select(hash => new { plain = hash, keyed = call.Secret.Rehash(hash) })
            );
        }
    }

    public void Map(Api api)
    {
        api.Public(
            "/v2/login/login",
            Login,
            everyAnswer: reply => reply.With("config_vals", Switches(api.Options)),
            spare: LoginAsStored
        );
        api.Private("/v2/account/bind_credential", Bind);
        api.Private("/v2/push/update_token", UpdatePushToken);
    }

    private static JsonObject Login(Call call)
    {
        if (call.Body.Text("project_id") != ProjectId)
            return Reply.Named("UnknownProject");
        var json = call.Body.Object("credential");
        switch (json.Text("type"))
        {
            case "CodeAuthPreflight":
                AdmitNumber(call, json);
                // The code proves the number, so it goes only to the number, never into the reply.
                TextCodes.Issue(call, Credential.PhoneNumber(json));
                return Reply.Ok();
            case "CodeAuthRequest":
                AdmitNumber(call, json);
                break;
            case "SessionToken":
                // The token stays the same: were it replaced, a lost reply would lock the player out.
                var token = json.Text("session_token");
                if (Sessions.Find(call, token) is not { } session)
                    return Reply.Named("InvalidToken");
                AdmitLogin(call, session.UserId);
                Sessions.Keep(call, token, session.UserId);
                return Welcome(call, session.UserId, token);
        }

        var credential = Credential.Read(call, json);
        if (credential is not { IsProven: true })
            return Refuse(credential);
        var userId = OwnerOf(call, credential);
        AdmitLogin(call, userId);
        credential.Spend(call);
        userId ??= CreateAccount(call, credential);
        var newToken = Secrets.NewToken();
        Sessions.Keep(call, newToken, userId);
        return Welcome(call, userId, newToken);
    }

    /// <summary>
    /// A login with a session, where there is no room to renew it: the session has months left, and the player's
    /// save is read as it is, so that a full disk locks out no one who played before.
    /// </summary>
    private static JsonObject? LoginAsStored(Call call) =>
        call.Body.Object("credential") is var json
        && json.Text("type") == "SessionToken"
        && Sessions.Find(call, json.Text("session_token")) is { } session
            ? Welcome(call, session.UserId, json.Text("session_token"))
            : null;

    /// <summary>
    /// Lets a login by a number that opens an account, from the request for its code to the code's check, fill what
    /// the budget leaves to that account: its player logs in on a new device past the budget, as on an old one. A
    /// code for a number of no account is a new account's, which a new player makes by a device first.
    /// </summary>
    private static void AdmitNumber(Call call, JsonObject json)
    {
        var number = new Credential(Credential.Phone, json.Text("partition"), Credential.PhoneNumber(json), false);
        if (OwnerOf(call, number) is { } owner)
            AdmitLogin(call, owner);
    }

    /// <summary>Lets the rest of the write fill what the budget leaves to an account as old as this one.</summary>
    public static void Admit(Call call, string userId)
    {
        var age = AgeOf(call, userId);
        call.Admit(age, () => SaveEndpoints.SavesOfYounger(call, age));
    }

    /// <summary>
    /// Lets a login fill what the budget leaves to the account that it opens; one that makes an account, or opens
    /// one in its first day, fills the room kept for new players, so that strangers' saves that fill the rest leave
    /// new players their accounts. A login writes a session and a few counts.
    /// </summary>
    private static void AdmitLogin(Call call, string? userId)
    {
        if (userId is null || IsFirstDay(call, userId))
            call.AdmitNewcomer();
        else
            Admit(call, userId);
    }

    /// <summary>Whether the account was made less than a day ago, or is yet to be made.</summary>
    public static bool IsFirstDay(Call call, string userId) => AgeOf(call, userId) < Quotas.Day;

    /// <summary>The seconds since the account was made; 0 for one that there is not.</summary>
    public static long AgeOf(Call call, string userId) =>
        call.Now
        - (
            call.Db.ExecuteScalar<long?>("SELECT created FROM accounts WHERE user_id = @userId", new { userId })
            ?? call.Now
        );

    private static JsonObject Welcome(Call call, string userId, string token)
    {
        return Reply
            .Ok()
            .With("session_token", token)
            .With("account", new JsonObject { ["id"] = userId })
            .With("file", SaveEndpoints.Load(call, userId, call.Body.Text("file_data_id")))
            .With("auto_audit_flag", false)
            .With("game_config", new JsonObject { ["max_level"] = ReleasedLevels });
    }

    /// <summary>
    /// How far the main levels are released, by test group: all of them, to every group. A player past the last of
    /// them plays the elite tournaments.
    /// </summary>
    private const string ReleasedLevels = "0:100,1:100,2:100";

    /// <summary>
    /// Goes with every login reply, refusals and a full disk's too: until the game hears it, it asks for real names,
    /// so a player whom the server turned away must not be asked on that account. "2" is the normal real-name mode,
    /// "1" is none.
    /// </summary>
    private static JsonObject Switches(ServerOptions options) =>
        new() { ["real_name_enable"] = options.RealName ? "2" : "1" };

    private static JsonObject Bind(Call call, Session session)
    {
        var credential = Credential.Read(call, call.Body.Object("credential"));
        if (credential is not { IsProven: true, Kind: not Credential.Device })
            return Refuse(credential);
        var owner = OwnerOf(call, credential);
        if (owner is not null && owner != session.UserId)
        {
            return Reply
                .Named(credential.Kind + "AlreadyBind")
                .With("file", SaveEndpoints.Load(call, owner, call.Body.Text("file_data_id")));
        }
        if (
            owner is null
            && call.Db.ExecuteScalar<int>("SELECT count(*) FROM credentials WHERE user_id = @UserId", session)
                >= MostCredentials
        )
            return Reply.Named("Forbid");

        credential.Spend(call);
        Attach(call, credential, session.UserId);
        // From here on the device alone no longer opens the account, so logging out starts a new one.
        if (call.Body.Flag("divorce_device"))
            call.Db.Execute(
                "DELETE FROM credentials WHERE user_id = @UserId AND kind = @Device",
                new { session.UserId, Credential.Device }
            );
        return Reply.Ok();
    }

    private static JsonObject UpdatePushToken(Call call, Session session)
    {
        call.Db.Execute(
            "UPDATE accounts SET push_token = @token WHERE user_id = @UserId",
            new { token = call.Body.Text("token"), session.UserId }
        );
        return Reply.Ok();
    }

    private static JsonObject Refuse(Credential? credential) =>
        Reply.Named(credential is { IsProven: false } ? credential.Kind + "VerifyFailed" : "UnsupportMethod");

    /// <summary>
    /// The account that a credential opens. A number that an older server bound in another spelling of it moves to
    /// the one that names it; of the accounts that several spellings bound, it opens the oldest.
    /// </summary>
    private static string? OwnerOf(Call call, Credential credential)
    {
        var key = credential.KeyIn(call);
        if (call.Db.ExecuteScalar<string>("SELECT user_id FROM credentials WHERE key = @key", new { key }) is { } owner)
            return owner;
        var older = credential.OlderKeysIn(call);
        if (older.Count == 0)
            return null;
        var (found, userId) = call.Db.QueryFirstOrDefault<(string?, string?)>(
            """
            SELECT key, credentials.user_id FROM credentials LEFT JOIN accounts USING (user_id)
            WHERE key IN @older ORDER BY created IS NULL, created, credentials.user_id LIMIT 1
            """,
            new { older }
        );
        if (found is not null)
            call.Db.Execute("UPDATE credentials SET key = @key WHERE key = @found", new { key, found });
        return userId;
    }

    private static void Attach(Call call, Credential credential, string userId) =>
        call.Db.Execute(
            "INSERT OR REPLACE INTO credentials VALUES (@key, @Kind, @userId)",
            new
            {
                key = credential.KeyIn(call),
                credential.Kind,
                userId,
            }
        );

    private static string CreateAccount(Call call, Credential credential)
    {
        if (!Quotas.TakeForCaller(call, "new account", NewAccountsAnHour, NewAccountsADay))
            throw new Refusal(
                "TryAgain",
                Quotas.CallerClearsIn(call, "new account", NewAccountsAnHour, NewAccountsADay)
            );
        string userId;
        do userId = "1" + Secrets.NewDigits(9);
        while (
            call.Db.Execute("INSERT OR IGNORE INTO accounts VALUES (@userId, @Now, NULL)", new { userId, call.Now })
            == 0
        );
        Attach(call, credential, userId);
        return userId;
    }
}
