/*
 * Starts a local server on a temporary folder, drives it with signed HTTP calls from parallel
 * workers and turns the times of those calls into figures. Run takes the steps in order: log in,
 * two rounds of uploads and board reads, the bare calls, then the medians and their ratio. Each
 * step passes a list of inputs to Parallel, which blocks until the batch is done, so batches never
 * overlap. The workers share one Client and add their times to concurrent bags, which are read
 * only after the last batch.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.Json.Nodes;
using Larkfen.Server;

namespace Larkfen.Dev;

/// <summary>
/// The tournaments' server under 10,000 players, each logged in, uploading a score and reading their room's board
/// twice, many at once. Set against the bare paths of the same server in the same run, a write that stores one field and a
/// read that answers the time, so that the ratio means the same on a fast machine and a slow one: every write waits
/// for the disk, one at a time.
/// </summary>
internal sealed class RanksBench : IBench
{
    private const int Players = 10_000;
    /// <summary>
    /// Taken from the front of the players' tokens, so it has to stay at or below Players to yield
    /// this many samples.
    /// </summary>
    private const int BareCalls = 2_000;
    /// <summary>
    /// Caps both the workers and the client's connections. With fewer connections than workers,
    /// calls would queue inside the client and that wait would count as the server's time.
    /// </summary>
    private const int AtOnce = 32;
    /// <summary>
    /// The server and the client have to hold the same key, since Post treats a reply whose
    /// signature does not match as no reply.
    /// </summary>
    private const string Key = "the-key-of-the-bench";
    private const string Common = "101";

    public string Name => "ranks";

    public IEnumerable<(string Figure, double Value)> Run()
    {
        var folder = Directory.CreateTempSubdirectory("larkfen-ranks-").FullName;
        // Monday noon in the calendar's zone, inside the common tournament's first week.
        var now = new DateTimeOffset(2027, 1, 4, 4, 0, 0, TimeSpan.Zero);
        try
        {
            // The clock returns the same moment at each call, so the time the server reads from it
            // stands still however long the run takes.
            using var server = LocalServer.Start(
                new ServerOptions
                {
                    DataFolder = folder,
                    SigningKey = Key,
                    Clock = () => now,
                }
            );
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = AtOnce });
            var client = new Client(http, server.Url);
            // Tokens come back in player order, so an index means the same player in both rounds.
            var tokens = Parallel(Enumerable.Range(0, Players), client.LogIn).ToList();

            var errors = 0;
            var (uploads, lists) = (new ConcurrentBag<double>(), new ConcurrentBag<double>());
            var (bareWrites, bareReads) = (new ConcurrentBag<double>(), new ConcurrentBag<double>());
            // Two rounds of a level each: the first seats every player, the second is a week's ordinary upload.
            var uploadSeconds = 0.0;
            for (var round = 0; round < 2; round++)
            {
                var clock = Stopwatch.StartNew();
                // Raises each player's score by 40 in the second round: player 100 sends 100 % 97
                // = 3, then 43.
                var add = 40 * round;
                errors += Parallel(
                        tokens.Select((token, i) => (token, i)),
                        p => client.Upload(p.token, add + p.i % 97, uploads)
                    )
                    .Count(ok => !ok);
                // Wall time of the upload batches alone, as the board reads come after it is
                // taken. Dividing the uploads of both rounds by it gives the throughput of all
                // workers together.
                uploadSeconds += clock.Elapsed.TotalSeconds;
                errors += Parallel(tokens, token => client.List(token, lists)).Count(ok => !ok);
            }
            errors += Parallel(tokens.Take(BareCalls), token => client.BareWrite(token, bareWrites)).Count(ok => !ok);
            errors += Parallel(tokens.Take(BareCalls), token => client.BareRead(token, bareReads)).Count(ok => !ok);

            // One median upload plus one median read, against one bare write plus one bare read: 6
            // + 2 ms over 3 + 1 ms would give a ratio of 2.
            var ranks = Percentile(uploads, 0.5) + Percentile(lists, 0.5);
            var bare = Percentile(bareWrites, 0.5) + Percentile(bareReads, 0.5);
            return
            [
                ("players", Players),
                ("uploads_per_second", uploads.Count / uploadSeconds),
                ("upload_p50_ms", Percentile(uploads, 0.5)),
                ("list_p50_ms", Percentile(lists, 0.5)),
                ("list_p99_ms", Percentile(lists, 0.99)),
                ("bare_write_p50_ms", Percentile(bareWrites, 0.5)),
                ("bare_read_p50_ms", Percentile(bareReads, 0.5)),
                ("ranks_ratio", ranks / bare),
                ("errors", errors),
            ];
        }
        finally
        {
            // The server and the HTTP client are declared inside the try block, so they are
            // disposed before the folder is deleted, also when a call throws.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// ToList runs the query here and now. Returned lazily, the calls would start only when the
    /// caller counted the results. An exception in a worker surfaces as an AggregateException and
    /// ends the run.
    /// </summary>
    private static IEnumerable<T> Parallel<TIn, T>(IEnumerable<TIn> inputs, Func<TIn, T> work) =>
        inputs.AsParallel().AsOrdered().WithDegreeOfParallelism(AtOnce).Select(work).ToList();

    private static double Percentile(IEnumerable<double> times, double at)
    {
        var sorted = times.Order().ToList();
        // Takes the value at the rank without interpolating: of four times, 0.5 gives index 2, the
        // third smallest. The cap keeps a share of 1 inside the list, and no times give 0.
        return sorted.Count == 0 ? 0 : sorted[Math.Min((int)(sorted.Count * at), sorted.Count - 1)];
    }

    private sealed class Client(HttpClient http, string url)
    {
        /// <summary>
        /// A login that gets no properly signed reply throws here instead of counting as an error,
        /// since the later steps need its token.
        /// </summary>
        public string LogIn(int player) =>
            (string)
                Post(
                    "/v2/login/login",
                    new
                    {
                        project_id = "larkfen_cn",
                        credential = new
                        {
                            type = "Device",
                            device_id = $"bench-{player}",
                            partition = "official",
                        },
                        file_data_id = "1",
                    },
                    null,
                    out _
                )!["session_token"]!;

        public bool Upload(string token, int score, ConcurrentBag<double> times) =>
            Timed(times, () => Post("/v2/rank/update", new { rank_id = Common, score }, token, out _));

        public bool List(string token, ConcurrentBag<double> times) =>
            Timed(
                times,
                () =>
                    Post(
                        "/v2/rank/list",
                        new
                        {
                            rank_id = Common,
                            rank_start = 0,
                            rank_end = -1,
                            rank_sub_id = "",
                        },
                        token,
                        out _
                    )
            );

        public bool BareWrite(string token, ConcurrentBag<double> times) =>
            Timed(times, () => Post("/v2/push/update_token", new { token = "bench" }, token, out _));

        public bool BareRead(string token, ConcurrentBag<double> times) =>
            Timed(times, () => Post("/v2/misc/heartbeat", new { }, token, out _));

        /// <summary>
        /// The time covers the whole of Post, with signing, checking and parsing, for bare calls as
        /// for the others. A refused call still adds its time and returns false; one that throws
        /// adds none.
        /// </summary>
        private static bool Timed(ConcurrentBag<double> times, Func<JsonNode?> call)
        {
            var clock = Stopwatch.StartNew();
            var reply = call();
            times.Add(clock.Elapsed.TotalMilliseconds);
            return (string?)reply?["err_code"] == "OK";
        }

        private JsonNode? Post(string path, object body, string? token, out bool signed)
        {
            // Serialized once, so that the signature is made over the very bytes that are sent.
            var bytes = JsonSerializer.SerializeToUtf8Bytes(body);
            using var request = new HttpRequestMessage(HttpMethod.Post, url + path)
            {
                Content = new ByteArrayContent(bytes),
            };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            request.Headers.Add(Signature.Header, Signature.Of(bytes, Key));
            if (token is not null)
                request.Headers.TryAddWithoutValidation("authorization", $"bearer {token}");
            using var response = http.Send(request);
            var text = new StreamReader(response.Content.ReadAsStream()).ReadToEnd();
            signed =
                response.Headers.TryGetValues(Signature.Header, out var values)
                && values.Contains(Signature.Of(System.Text.Encoding.UTF8.GetBytes(text), Key));
            // The HTTP status is not looked at: a signed error reply is parsed and judged by its
            // err_code, while an unsigned one becomes null, which Timed counts as failed.
            return signed ? JsonNode.Parse(text) : null;
        }
    }
}
