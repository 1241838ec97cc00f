namespace VevUZE;

/// <summary>Hosts the routine of every request, so that a reply outlives whoever asked for it.</summary>
public sealed class HttpClient : Singleton<HttpClient>
{
    public HttpRequest MakeHTTPRequest(
        string url,
        string? body,
        HttpResult? onResult,
        int timeout,
        string verb = "POST"
    ) => MakeHTTPRequest(url, body, _ => { }, onResult, timeout, verb);

    /// <param name="onSend">Gets the request before it leaves, to add headers.</param>
    public HttpRequest MakeHTTPRequest(
        string url,
        string? body,
        Action<HttpRequest> onSend,
        HttpResult? onResult,
        int timeout,
        string verb = "POST"
    )
    {
        var request = new HttpRequest(url, body, verb, timeout, onResult);
        onSend(request);
        StartRoutine(request.DoRequest());
        return request;
    }
}

/// <summary>Uploads a picture, unsigned and with no session.</summary>
public sealed class HttpPutClient : Singleton<HttpPutClient>
{
    public void MakeHTTPRequest(string url, byte[] bytes) =>
        new WebRequest(url, "PUT") { Body = bytes, Headers = { ["Content-Type"] = "image/jpeg" } }.Send(web =>
            Log.Info(web.Error ?? "Upload complete!")
        );
}
