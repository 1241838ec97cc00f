/*
 * Answers each request with a failure and the text "No transport.", handing the callback to
 * Frame.Post rather than invoking it directly.
 */
namespace VevUZE;

// TODO(sdk): the transport.
public sealed class HttpClient : Singleton<HttpClient>
{
    public void MakeHTTPRequest(
        string url,
        string param,
        Action<bool, string, object?> onRequestResult,
        int timeout,
        string httpVerb
    ) => Frame.Post(() => onRequestResult(false, "No transport.", null));
}
