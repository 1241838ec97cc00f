/*
 * Runs a real HTTP server inside the test process, which records requests and answers them with a
 * signed, fixed reply. The constructor starts it and points Deployment.Current at it, so create it
 * before the game sends anything. Answer reads Reply and Tamper anew for each request, so a test
 * can change them between calls.
 */
using System.Collections.Concurrent;
using System.Text;
using Larkfen.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;

namespace KivGame.Pellory.Tests;

/// <summary>Takes the place of the game's servers, keeps what it is sent, and answers whatever a test wants.</summary>
public sealed class CannedServer : IDisposable
{
    public const string Key = "the-key-of-these-tests";

    private readonly WebApplication app;

    public CannedServer()
    {
        var builder = WebApplication.CreateEmptyBuilder(new());
        // Port 0 lets the system pick a free port. The real address is known only after Start,
        // which is why app.Urls is read last.
        builder.WebHost.UseKestrelCore().UseUrls("http://127.0.0.1:0");
        app = builder.Build();
        app.Run(Answer);
        app.Start();
        Deployment.Current = new() { ServerMain = app.Urls.First(), SigningKey = Key };
    }

    public sealed record Request(string Path, string Body, Dictionary<string, string> Headers);

    /// <summary>
    /// Kestrel adds requests on its own threads while the test reads them.
    /// </summary>
    public ConcurrentQueue<Request> Requests { get; } = [];

    /// <summary>Null never answers.</summary>
    public string? Reply { get; set; } = """{"err_code":"OK"}""";

    /// <summary>Changes a reply after it has been signed.</summary>
    public Action<HttpResponse>? Tamper { get; set; }

    public void Dispose() => ((IDisposable)app).Dispose();

    private async Task Answer(HttpContext http)
    {
        var body = await new StreamReader(http.Request.Body).ReadToEndAsync();
        Requests.Enqueue(
            new(
                http.Request.Path,
                body,
                http.Request.Headers.ToDictionary(h => h.Key.ToLowerInvariant(), h => $"{h.Value}")
            )
        );
        if (Reply is not { } reply)
        {
            await Task.Delay(Timeout.Infinite, http.RequestAborted);
            return;
        }
        // The signature covers the same UTF-8 bytes that WriteAsync sends. Headers must be
        // complete before the body starts, so Tamper runs between the two.
        http.Response.Headers[Signature.Header] = Signature.Of(Encoding.UTF8.GetBytes(reply), Key);
        Tamper?.Invoke(http.Response);
        await http.Response.WriteAsync(reply);
    }
}
