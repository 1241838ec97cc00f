/*
 * Holds the account calls: login, saving, binding a credential, update checks, push tokens, user
 * tags and redeem codes. Each builds a JSON body, posts it and turns the reply into arguments for
 * its callback. Login stores the session token that the calls through PostWithSession go out with,
 * so it comes first; Login itself and GetPreloginTime use plain Post. Login, BindSocialUser and
 * the saves read their replies through ReadAccountReply, which maps failures of network, format
 * and server onto one AccountErrorCode.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace VevUZE;

public static partial class Network
{
    private const int PreloginTimeout = 10;

    /// <param name="timeOut">0 for the default.</param>
    public static void Login(CredentialType type, string? token, Action<LoginResult>? callback, int timeOut = 0)
    {
        var body = new JsonObject
        {
            ["project_id"] = Project.ProjectId,
            ["credential"] = CreateCredential(type, token),
            ["file_data_id"] = MAIN_DATA_ID,
            ["audit"] = new JsonObject
            {
                ["enable"] = true,
                ["channel"] = KivChannel.LowerName,
                ["version"] = $"{Project.VersionCode}",
            },
        };
        Post(
            Project.AccountServer + "/v2/login/login",
            body,
            timeOut == 0 ? DEFAULT_TIMEOUT : timeOut,
            (ok, text, _) =>
            {
                var result = ReadAccountReply(ok, text, "Account parse login data failed {0} {1}");
                // The token is stored before the callback runs, so the callback can already make
                // calls that need a session. A reply without a text token leaves the old one in
                // place.
                if (result.resp?["session_token"] is JsonValue value && value.TryGetValue(out string? session))
                    SessionToken = session;
                callback?.Invoke(result);
            }
        );
    }

    /// <summary>
    /// Builds a new object at each call, so the result can be put into any JSON body. DEVICE
    /// ignores the content and uses DeviceId; a type without a case gets an object that holds only
    /// the partition.
    /// </summary>
    public static JsonObject CreateCredential(CredentialType type, string? content)
    {
        content ??= "";
        JsonObject credential = type switch
        {
            CredentialType.DEVICE => new() { ["type"] = "Device", ["device_id"] = DeviceId },
            CredentialType.FACEBOOK => new() { ["type"] = "Facebook", ["facebook_token"] = content },
            CredentialType.FRIEBASE => new() { ["type"] = "Firebase", ["firebase_id_token"] = content },
            CredentialType.WECHAT => new() { ["type"] = "WeChat", ["wx_code"] = content },
            CredentialType.APPLE => new() { ["type"] = "AppleSignIn", ["apple_identity_token"] = content },
            CredentialType.SESSIONTOKEN => new() { ["type"] = "SessionToken", ["session_token"] = content },
            CredentialType.CODEAUTH_PREFLIGT => PhoneCredential("CodeAuthPreflight", content),
            CredentialType.CODEAUTH_REQUEST => PhoneCredential("CodeAuthRequest", content.Split(':')[0]),
            CredentialType.OPPO => new() { ["type"] = "Oppo", ["channel"] = Wire.Read<JsonObject>(content) },
            _ => [],
        };
        // The content joins number and code with a colon: "555:1234" gives the number "555" above
        // and the code "1234" here. Without a colon the code is "".
        if (type == CredentialType.CODEAUTH_REQUEST)
            credential["code_auth_request_code"] = content.Split(':').ElementAtOrDefault(1) ?? "";
        // Added for every type, since accounts are shared only within a partition: the official
        // package and its partner stores all send "official".
        credential["partition"] = KivChannel.GetChannelPartition();
        return credential;
    }

    public static void Save(JsonObject root, Action<AccountErrorCode, JsonObject?>? callback) => Upload(root, callback);

    /// <summary>Uploads one file, and returns the very envelope that went out.</summary>
    public static JsonObject Save(AccountSaveFile file, Action<AccountErrorCode, JsonObject?>? callback) =>
        Save([file], callback)[0];

    /// <summary>
    /// The envelopes come back in the order of the files, one for each, so a caller can match them
    /// by index.
    /// </summary>
    public static JsonObject[] Save(IEnumerable<AccountSaveFile> files, Action<AccountErrorCode, JsonObject?>? callback)
    {
        // A node can have only one parent, so the live envelopes are not put into a JsonArray.
        JsonObject[] envelopes = [.. files.Select(file => file.ToJSON())];
        Upload(new { project_id = Project.ProjectId, files = envelopes }, callback);
        return envelopes;
    }

    public static void BindSocialUser(
        CredentialType type,
        string? token,
        Action<AccountErrorCode, JsonObject?, CredentialType>? callback
    )
    {
        var body = new
        {
            file_data_id = MAIN_DATA_ID,
            credential = CreateCredential(type, token),
            divorce_device = true,
        };
        PostWithSession(
            Project.AccountServer + "/v2/account/bind_credential",
            body,
            DEFAULT_TIMEOUT,
            (ok, text, _) =>
            {
                // A missing or unknown err_code is not logged here, but still reaches the callback
                // as ClientInternal. A reply that cannot be read is logged all the same.
                var (error, reply) = ReadAccountReply(
                    ok,
                    text,
                    "Account bind social failed {0} {1}",
                    logsMissing: false,
                    logsUnknown: false
                );
                callback?.Invoke(error, reply, type);
            }
        );
    }

    /// <summary>Without a session this sends nothing and never calls back.</summary>
    public static void CheckUpdate(Action<UpdateReply?>? callback)
    {
        if (!HasSession)
            return;
        var body = new
        {
            language = KGameSettings.Instance.currentLanguage.ToLowerInvariant(),
            @params = new
            {
                platform = "ANDROID",
                group = $"{KABTestHelper.GetBaseGroupId()}",
                native_version = $"{Project.VersionCode}",
                is_end_level = HasPlayedAllLevels ? "1" : "0",
                is_end_chapter = HasFinishedAllChapters ? "1" : "0",
            },
        };
        Log.Info($"发送请求：推荐更新：{Wire.Write(body)}");
        PostWithSession(
            Project.AccountServer + "/v2/account/check_version_update",
            body,
            DEFAULT_TIMEOUT,
            (ok, text, _) =>
            {
                Log.Info(
                    string.Format(CultureInfo.InvariantCulture, "推荐更新请求返回，success:{0}, msg：{1}", ok, text)
                );
                // The text is read even after a failure, when it holds an error message and not
                // JSON; hence the tests of ok below, which keep that from being logged as a bad
                // reply.
                var reply = Wire.Read<UpdateReply>(text, out var problem, out var trace);
                if (ok && reply is null)
                    Log.Error(
                        string.Format(CultureInfo.InvariantCulture, "Check Update failed {0} {1}", problem, trace)
                    );
                callback?.Invoke(ok ? IfOK(reply) : null);
            }
        );
    }

    public static void SendFCMToken(string token) =>
        PostWithSession(
            Project.AccountServer + "/v2/push/update_token",
            new
            {
                type = PushUpdateTokenType.Firebase,
                token,
                package_name = Project.PackageName,
            },
            DEFAULT_TIMEOUT
        );

    public static void GetUserTags(string tagKey, Action<bool, string>? callback) =>
        PostWithSession(
            ProjectConfig.kServerTarvex + "/v1/get_user_tags",
            new { project = Project.ProjectId, user_id = UserId },
            SHORT_NETWORK_WAITTIME,
            (ok, text, _) =>
            {
                var reply = ok ? Wire.Read<JsonObject>(text) : null;
                // A failed request, an err_code other than OK and a missing tag all end as null,
                // and so as false with "". A tag that is there but empty gives true with "".
                var tag = reply.TextOrNull("err_code") == ServerReply.OK ? (reply?["tags"]).TextOrNull(tagKey) : null;
                callback?.Invoke(tag is not null, tag ?? "");
            }
        );

    /// <summary>
    /// Hands the reply's text on unparsed; when the first argument is false, the text is the error
    /// message.
    /// </summary>
    public static void GetPreloginTime(Action<bool, string>? callback) =>
        Post(
            Project.AccountServer + "/v2/login/pre_login",
            new { project_id = Project.ProjectId },
            PreloginTimeout,
            (ok, text, _) => callback?.Invoke(ok, text)
        );

    public static void RedeemVerify(string redeemId, Action<RedeemCodeInfo?>? callback)
    {
        var body = new
        {
            redeem_id = redeemId,
            platform = KPlatformUtils.Instance.GetPlatform().ToLowerInvariant(),
            device = KPlatformUtils.Instance.GetDeviceName(),
            channel = KivChannel.ChannelType.ToString(),
            edition = Project.VersionCode,
        };
        Call<JsonObject>(
            "/v2/activity/redeem_verify",
            body,
            SHORT_NETWORK_WAITTIME,
            reply => callback?.Invoke(reply is null ? null : new RedeemCodeInfo(reply))
        );
    }

    private static bool HasPlayedAllLevels => Player.InMasterMode || Player.InEliteRankMode;

    /// <summary>
    /// Comparing the id with the count finds the last chapter only while ids run from 1 without
    /// gaps: with 40 entries the id must be 40.
    /// </summary>
    private static bool HasFinishedAllChapters =>
        Player.CurrentChapterId == KTableManager.Instance.GetChapter().entries.Count && Player.IsTaskRewardSet(2);

    /// <summary>
    /// The country code is fixed, so the number must come without it.
    /// </summary>
    private static JsonObject PhoneCredential(string type, string number) =>
        new()
        {
            ["type"] = type,
            ["code_auth_type"] = "PhoneSms",
            ["code_auth_phone_nation"] = "86",
            ["code_auth_phone_number"] = number,
        };

    /// <summary>
    /// Both forms of Save end here. A refusal with 400 or 413 becomes ParamsError, and any other
    /// failed request NetworkError, so the callback can tell a save worth sending again from one
    /// that is not.
    /// </summary>
    private static void Upload(object body, Action<AccountErrorCode, JsonObject?>? callback) =>
        PostWithSession(
            Project.AccountServer + "/v2/file/save_file",
            body,
            DEFAULT_TIMEOUT,
            (ok, text, request) =>
            {
                // The server answers a body that it will not take with 400 or 413, whose text never reaches here:
                // sent again, it is refused again, unlike a save that the network lost.
                var (error, reply) =
                    !ok && request.StatusCode is 400 or 413
                        ? new(AccountErrorCode.ParamsError)
                        : ReadAccountReply(ok, text, "Account save file failed {0} {1}", logsMissing: false);
                callback?.Invoke(error, reply);
            }
        );

    /// <param name="failed">What the log says of a reply that cannot be read, with the failure's message and trace.</param>
    /// <param name="logsMissing">Whether a reply that names no error is logged so too.</param>
    /// <param name="logsUnknown">Whether a reply that names an error that the account server has not is logged so too.</param>
    private static LoginResult ReadAccountReply(
        bool ok,
        string text,
        string failed,
        bool logsMissing = true,
        bool logsUnknown = true
    )
    {
        // The text is an error message here, which HttpRequest has dealt with, so it is neither
        // parsed nor logged again.
        if (!ok)
            return new(AccountErrorCode.NetworkError);
        var reply = Wire.Read<JsonObject>(text, out var problem, out var trace);
        var name = reply.TextOrEmpty("err_code");
        // IsDefined compares with the exact names, so a number in text such as "0" is turned away,
        // which Parse alone would accept. Any known name returns with its reply, errors included,
        // so callers must look at the code and not just for a reply.
        if (reply is not null && Enum.IsDefined(typeof(AccountErrorCode), name))
            return new(Enum.Parse<AccountErrorCode>(name), reply);
        // An unreadable reply is always logged; the two flags silence only replies that were read
        // but name no known code.
        if (reply is null || (name == "" ? logsMissing : logsUnknown))
        {
            var message =
                reply is null ? problem
                : name == "" ? "The reply names no err_code."
                : $"Unknown err_code '{name}'.";
            Log.Error(string.Format(CultureInfo.InvariantCulture, failed, message, trace));
        }
        // The reply is left out even if it could be read, so callers get an object only together
        // with a known code.
        return new(AccountErrorCode.ClientInternal);
    }
}
