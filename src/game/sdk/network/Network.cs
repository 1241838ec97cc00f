using System.Text.Json.Nodes;

namespace VevUZE;

/// <summary>
/// One method for each server call. A call returns at once and never retries; its result reaches the callback
/// on the main thread. Time-outs are in seconds.
/// </summary>
public static partial class Network
{
    public const string MAIN_DATA_ID = "1";
    public const int DEFAULT_TIMEOUT = 60;
    public const int SHORT_NETWORK_WAITTIME = 3;
    public const int GUILD_DEFAULT_TIMEOUT = 10;
    public const int INVITE_DEFAULT_TIMEOUT = 10;

    static Network() =>
        Frame.Resetting += () =>
        {
            SessionToken = null;
            userIdBriefInfo.Clear();
        };

    /// <summary>Set by each login reply that carries one.</summary>
    public static string? SessionToken { get; set; }

    internal static ProjectInfo Project => ProjectConfig.GetProjectInfo();

    private static bool HasSession => !string.IsNullOrEmpty(SessionToken);
    private static UserData Player => KGameRuntime.Instance.UserData;
    private static string UserId => Core.Game?.UserData?.UserId ?? "";
    private static string DeviceId => KPlatformUtils.Instance.GetUUID();

    public static void SetSessionToken(HttpRequest request)
    {
        if (HasSession)
            request.SetHeader("authorization", $"bearer {SessionToken}");
    }

    public static void SetJsonPropertyAsString(JsonObject json, string key, string? value) => json[key] = value;

    private static HttpRequest Post(string url, object body, int timeout, HttpResult? onResult = null) =>
        HttpClient.Instance.MakeHTTPRequest(url, Wire.Write(body), onResult, timeout);

    private static HttpRequest PostWithSession(string url, object body, int timeout, HttpResult? onResult = null) =>
        HttpClient.Instance.MakeHTTPRequest(url, Wire.Write(body), SetSessionToken, onResult, timeout);

    /// <summary>Calls the game server. The reply is null when none came or it could not be read.</summary>
    private static void Call<TReply>(string path, object body, int timeout, Action<TReply?>? onReply)
        where TReply : class =>
        PostWithSession(
            ProjectConfig.kServerAddress + path,
            body,
            timeout,
            (ok, text, _) => onReply?.Invoke(ok ? Wire.Read<TReply>(text) : null)
        );

    /// <summary>Like <see cref="Call"/>, but without a session it sends nothing and answers null at once.</summary>
    private static void GatedCall<TReply>(string path, object body, int timeout, Action<TReply?>? onReply)
        where TReply : class
    {
        if (HasSession)
            Call(path, body, timeout, onReply);
        else
            onReply?.Invoke(null);
    }

    private static TReply? IfOK<TReply>(TReply? reply)
        where TReply : ServerReply => reply is { IsOK: true } ? reply : null;
}
