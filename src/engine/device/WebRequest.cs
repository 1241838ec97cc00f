using System.Net.Http.Headers;
using System.Text;

namespace Larkfen.Engine;

/// <summary>
/// One HTTP exchange. Yield it from a routine or pass a callback: the outcome always arrives, on the main thread,
/// in a later frame.
/// </summary>
public sealed class WebRequest(string url, string method = "GET") : Wait, IDisposable
{
    private static readonly HttpClient Client = new() { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    [KeptAcrossResets("counts the requests still running on other threads, which a reset does not stop")]
    private static int inFlight;

    /// <summary>In a run that repeats, the outcomes that came back ahead of one sent before them, by their number.</summary>
    [KeptAcrossResets("holds the outcomes of requests still running on other threads, which a reset does not stop")]
    private static readonly SortedDictionary<long, Action> waitingTurn = [];

    [KeptAcrossResets("numbers the requests still running on other threads, which a reset does not stop")]
    private static long sent;

    [KeptAcrossResets("numbers the requests still running on other threads, which a reset does not stop")]
    private static long delivered;

    /// <summary>In a run that repeats, the last exchange sent, after which the next one begins.</summary>
    [KeptAcrossResets("the exchanges still running on other threads, which a reset does not stop")]
    private static Task lastExchange = Task.CompletedTask;

    private readonly CancellationTokenSource cancellation = new();
    private bool done;

    /// <summary>Requests whose outcome has not been queued yet. A virtual clock waits for this to reach 0.</summary>
    public static int InFlight => Volatile.Read(ref inFlight);

    public string Url => url;
    public Dictionary<string, string> Headers { get; } = new(StringComparer.OrdinalIgnoreCase);
    public byte[]? Body { get; set; }

    /// <summary>
    /// In a run that repeats, a request is given at least this long, as long as the run waits for its replies
    /// (<see cref="AwaitReplies"/>): its outcome must not change with how busy the machine is, and the first request of a
    /// playthrough, which compiles the client's and the server's code as it goes, took 46 to 57 s at a load of 320 on
    /// 15 processors.
    /// </summary>
    [field: KeptAcrossResets("a bound of the code, the same for every run, which only a test shortens")]
    internal static float LeastRepeatableTimeout { get; set; } = 120;

    /// <summary>How long <see cref="AwaitReplies"/> waits: longer than the floor, so that a request cut is heard as cut.</summary>
    private static readonly TimeSpan RepliesWait = TimeSpan.FromMinutes(3);

    /// <summary>
    /// Seconds for the whole exchange; 0 for no limit. On a virtual clock, as the tests and the playthroughs run, the
    /// game's time stands still while a request is out, so a limit in real seconds would only measure how busy the
    /// machine is: there they are counted in an <see cref="UnloadedClock"/>, so that a machine loaded many times over
    /// slows the exchange without cutting it, while one that never ends is still cut.
    /// </summary>
    public float Timeout { get; set; } = 60;

    public override bool IsDone => done;
    public float Progress { get; private set; }
    public long DownloadedBytes { get; private set; }

    /// <summary>0 when no whole reply came.</summary>
    public int StatusCode { get; private set; }

    /// <summary>Null after a success.</summary>
    public string? Error { get; private set; }

    public bool IsNetworkError => Error is not null && StatusCode == 0;
    public bool IsHttpError => StatusCode >= 400;
    public Dictionary<string, string> ResponseHeaders { get; } = new(StringComparer.OrdinalIgnoreCase);
    public byte[] Bytes { get; private set; } = [];
    public string Text => Encoding.UTF8.GetString(Bytes);

    public static WebRequest Get(string url) => new(url);

    public static WebRequest Post(string url, string body, string contentType = "application/json") =>
        new(url, "POST") { Body = Encoding.UTF8.GetBytes(body), Headers = { ["Content-Type"] = contentType } };

    public WebRequest Send(Action<WebRequest>? completed = null)
    {
        var online = App.Device.IsOnline;
        // Read here, on the main thread, which the clock and the run's mode belong to.
        TimeSpan? unloadedLimit =
            Timeout > 0 && OnGameTime
                ? TimeSpan.FromSeconds(Rng.Repeatable ? Math.Max(Timeout, LeastRepeatableTimeout) : Timeout)
                : null;
        Interlocked.Increment(ref inFlight);
        var turn = Rng.Repeatable ? Interlocked.Increment(ref sent) - 1 : -1;
        Task exchange;
        if (turn < 0)
            exchange = Task.Run(() => Attempt(online, unloadedLimit));
        else
            // In a run that repeats, one exchange at a time, in the order they were sent: two at once would reach the
            // server in whichever order their threads did, and the one answered second might or might not see what
            // the first one wrote.
            lock (waitingTurn)
                exchange = lastExchange = lastExchange
                    .ContinueWith(_ => Attempt(online, unloadedLimit), TaskScheduler.Default)
                    .Unwrap();
        exchange.ContinueWith(
            _ =>
                Deliver(
                    turn,
                    () =>
                    {
                        done = true;
                        completed?.Invoke(this);
                    }
                ),
            TaskScheduler.Default
        );
        return this;
    }

    /// <summary>The exchange, whose failure is kept in <see cref="Error"/>.</summary>
    private async Task Attempt(bool online, TimeSpan? unloadedLimit)
    {
        try
        {
            await (online ? Exchange(unloadedLimit) : throw new HttpRequestException("There is no network."));
        }
        catch (Exception exception)
        {
            Error = exception is OperationCanceledException ? "Timed out or aborted." : exception.Message;
        }
        finally
        {
            // Each request made one that nothing let go of.
            Dispose();
        }
    }

    /// <summary>
    /// Queues an outcome for the main thread. In a run that repeats, outcomes arrive in the order of their requests,
    /// however the other threads were scheduled: replies that raced each other would otherwise change what the game
    /// does next from one run to the next.
    /// </summary>
    private static void Deliver(long turn, Action outcome)
    {
        if (turn < 0)
        {
            Frame.Post(outcome);
            Interlocked.Decrement(ref inFlight);
            return;
        }
        lock (waitingTurn)
        {
            waitingTurn[turn] = outcome;
            while (waitingTurn.Remove(delivered, out var next))
            {
                Frame.Post(next);
                delivered++;
                Interlocked.Decrement(ref inFlight);
            }
        }
    }

    /// <summary>The game's time moves only as frames are run, and not while a request is out.</summary>
    private static bool OnGameTime => Time.Clock is VirtualClock;

    /// <summary>
    /// On a virtual clock, waits for the outcome of every request sent, counted as a machine of its own would count it,
    /// as the requests' own limits are: it gives up on a server that never answers, and not on one that a loaded
    /// machine slows. The outcomes still arrive in a later frame.
    /// </summary>
    /// <returns>Whether every outcome has been queued.</returns>
    public static bool AwaitReplies()
    {
        if (InFlight == 0)
            return true;
        var waited = new UnloadedClock();
        SpinWait.SpinUntil(() => InFlight == 0 || waited.Elapsed > RepliesWait);
        return InFlight == 0;
    }

    /// <summary>Stops the exchange, if it is still going: its outcome then arrives as an error.</summary>
    public void Abort()
    {
        try
        {
            cancellation.Cancel();
        }
        // The exchange has ended, and let go of its source.
        catch (ObjectDisposedException) { }
    }

    /// <summary>Lets go of the source that aborts the exchange, which an exchange does itself as it ends.</summary>
    public void Dispose() => cancellation.Dispose();

    /// <param name="unloadedLimit">The limit counted in an <see cref="UnloadedClock"/>; null for one in real seconds.</param>
    private async Task Exchange(TimeSpan? unloadedLimit)
    {
        // The limit's timer goes with the exchange: one left armed holds its source in the runtime's queue of timers
        // until it runs out, a minute or two after the reply, and a game that asks often kept hundreds of them.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellation.Token);
        if (Timeout > 0 && unloadedLimit is null)
            limit.CancelAfter(TimeSpan.FromSeconds(Timeout));
        // Let go of before the limit's source is.
        using var watch = unloadedLimit is { } bound ? UnloadedClock.Watch(limit, bound) : null;
        await Exchange(limit.Token);
    }

    private async Task Exchange(CancellationToken limit)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), url);
        if (Body is not null)
            request.Content = new ByteArrayContent(Body);
        foreach (var (name, value) in Headers)
            if (!request.Headers.TryAddWithoutValidation(name, value))
                request.Content?.Headers.TryAddWithoutValidation(name, value);

        using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit);
        Bytes = await ReadBody(response.Content, limit);
        foreach (
            var (name, values) in new HttpHeaders[] { response.Headers, response.Content.Headers }.SelectMany(h => h)
        )
            ResponseHeaders[name] = string.Join(",", values);
        StatusCode = (int)response.StatusCode;
        Error = IsHttpError ? $"HTTP {StatusCode} {response.ReasonPhrase}" : null;
        Progress = 1;
    }

    private async Task<byte[]> ReadBody(HttpContent content, CancellationToken cancelled)
    {
        await using var stream = await content.ReadAsStreamAsync(cancelled);
        using var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (await stream.ReadAsync(buffer, cancelled) is > 0 and var count)
        {
            body.Write(buffer, 0, count);
            DownloadedBytes = body.Length;
            if (content.Headers.ContentLength is long expected and > 0)
                Progress = (float)body.Length / expected;
        }
        return body.ToArray();
    }
}
