/*
 * Carries one request from its text body to the callback. HttpClient creates it, lets the caller
 * add headers, and then starts DoRequest, which builds and signs the web request, waits for it,
 * checks the reply's sum where that is required, and reports once to OnRequestResult. The
 * addresses in flight are kept in a static list for OutputSendingUrl to log.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace VevUZE;

/// <summary>Hears the outcome of a request: the reply's text when <paramref name="ok"/>, else what went wrong.</summary>
public delegate void HttpResult(bool ok, string text, HttpRequest request);

/// <summary>One signed JSON exchange with a server. It is never retried, cancelled or reused.</summary>
public sealed class HttpRequest(string url, string? param, string httpVerb, int timeout, HttpResult? onResult)
{
    /// <summary>
    /// A routine that a reset cuts short would never remove its address, so the list is emptied
    /// here.
    /// </summary>
    static HttpRequest() => Frame.Resetting += () => sendingUrls.Clear();

    private const string HEXT_TABLE = "0123456789abcdef";
    private const string CHECK_SUM_HEAD = "checksumflag";
    private const string CHECK_SUM_ID = "checksumid";
    private const string IS_QA_TESTING = "isQATesting";

    /// <summary>
    /// A list and not a set: the same address may be in flight more than once, and each removal
    /// takes out one entry.
    /// </summary>
    private static readonly List<string> sendingUrls = [];

    private readonly OrderedDictionary<string, string> headers = [];

    public string Param { get; } = param ?? "";
    public HttpResult? OnRequestResult { get; } = onResult;

    /// <summary>The status of the reply, once it has come; 0 when none came whole.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The body holds personal data that no log may show, not even in part.</summary>
    public bool ParamIsSecret { get; set; }

    /// <summary>
    /// An empty key turns off both the signing of requests and the checking of replies.
    /// </summary>
    private static string SigningKey => Network.Project.MD5SigingKey;

    /// <summary>
    /// Must be called before DoRequest starts, since Build copies the headers then. Add throws if
    /// the same name is set twice.
    /// </summary>
    public void SetHeader(string name, string value) => headers.Add(name, value);

    public IEnumerator DoRequest()
    {
        var web = Build();
        AddSendingUrl(url);
        yield return web.Send();
        RemoveSendingUrl(url);
        // Set before any callback runs, because the callback may branch on it, as the upload of
        // saves does.
        StatusCode = web.StatusCode;

        if (web.Error is { } error)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "WWW {0} err: {1} {2}", url, error, web.StatusCode));
            OnRequestResult?.Invoke(false, error, this);
        }
        else if (OnRequestResult is not null)
        {
            var text = web.Text;
            if (MustCheck(web) && !CheckSum(text, web.ResponseHeaders.GetValueOrDefault(CHECK_SUM_HEAD), url))
            {
                // The callback sees ok as false here although StatusCode may be 200, so the status
                // alone does not tell success.
                OnRequestResult(false, "check sum failed.", this);
                yield break;
            }
            if (Log.Enabled)
                Log.Info(string.Format(CultureInfo.InvariantCulture, "WWW {0} rsp: {1}", url, SecretMask.Apply(text)));
            OnRequestResult(true, text, this);
        }
    }

    /// <summary>
    /// Hashes the UTF-8 bytes of the text followed by the key, and gives 32 lower-case digits.
    /// </summary>
    [SuppressMessage("Security", "CA5351", Justification = "The sum that the online services check, as they speak it.")]
    public static string CalcSum(string text) => HexToString(MD5.HashData(Encoding.UTF8.GetBytes(text + SigningKey)));

    /// <summary>Two digits a byte, the high half first.</summary>
    public static string HexToString(byte[] bytes) =>
        string.Create(
            bytes.Length * 2,
            bytes,
            (digits, source) =>
            {
                // The byte 0xA3 gives 10 and 3, which the table turns into "a3".
                for (var i = 0; i < source.Length; i++)
                    (digits[2 * i], digits[2 * i + 1]) = (HEXT_TABLE[source[i] >> 4], HEXT_TABLE[source[i] & 0xF]);
            }
        );

    /// <summary>
    /// The comparison is exact, so a missing header or upper-case digits fail it.
    /// </summary>
    public static bool CheckSum(string data, string? header, string url)
    {
        var sum = CalcSum(data);
        if (sum != header)
            Log.Error(
                string.Format(
                    CultureInfo.InvariantCulture,
                    "WWW {0} err: Illegal response. data:{1}, head:{2} calc:{3}",
                    url,
                    SecretMask.Apply(data),
                    header,
                    sum
                )
            );
        return sum == header;
    }

    public static void AddSendingUrl(string url) => sendingUrls.Add(url);

    public static void RemoveSendingUrl(string url) => sendingUrls.Remove(url);

    public static void OutputSendingUrl() =>
        Log.Info(
            $"sending url:{sendingUrls.Count}\n"
                + string.Concat(sendingUrls.Select((url, i) => $"sending url {i + 1}. {url}\n"))
        );

    public override string ToString() => $"{httpVerb} {url}";

    private WebRequest Build()
    {
        if (Log.Enabled)
            Log.Info($"WWW req: {url} param:{(ParamIsSecret ? "***" : SecretMask.Apply(Param))}");
        var web = new WebRequest(url, httpVerb) { Timeout = timeout };
        if (Param != "")
        {
            web.Body = Encoding.UTF8.GetBytes(Param);
            web.Headers["Content-Type"] = "application/json; charset=UTF-8";
        }
        // The sum covers Param exactly as it is sent; a request without a body is signed too, over
        // the key alone.
        if (SigningKey != "")
        {
            web.Headers[CHECK_SUM_HEAD] = CalcSum(Param);
            web.Headers[CHECK_SUM_ID] = "1";
        }
        // Applied last, so a header set by the caller replaces one of the same name from above.
        foreach (var (name, value) in headers)
            web.Headers[name] = value;
        return web;
    }

    private bool MustCheck(WebRequest web) =>
        SigningKey != ""
        && !HttpFilter.Current.Exempts(url)
        && string.IsNullOrEmpty(web.ResponseHeaders.GetValueOrDefault(IS_QA_TESTING));
}
