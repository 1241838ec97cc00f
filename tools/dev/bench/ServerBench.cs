using System.Collections.Concurrent;
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Larkfen.Server;

namespace Larkfen.Dev;

/// <summary>
/// The game's own server under many players at once, on this machine alone. Fifty clients each log in, then upload
/// their save and download it again a fixed number of times; a download that differs from the last upload is a
/// mismatch. Meanwhile one player with a large save asks again and again for its own profile named a thousand times
/// in one batch, and another player's heartbeat measures how long any request may be held up.
/// </summary>
internal sealed class ServerBench : IBench
{
    private const int Clients = 50;
    private const int Rounds = 20;
    private const int SaveBytes = 20_000;
    private const int LargeSaveBytes = 3_900_000;
    private const int BatchIds = 1000;
    private const int Batches = 5;

    public string Name => "server";

    public IEnumerable<(string Figure, double Value)> Run()
    {
        using var data = new TempFolder();
        var key = RandomNumberGenerator.GetHexString(24);
        using var server = LocalServer.Start(new() { DataFolder = data.Path, SigningKey = key });
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients + 2 })
        {
            BaseAddress = new Uri(server.Url),
            Timeout = TimeSpan.FromSeconds(60),
        };
        var wire = new Wire(http, key);

        return Measure(wire).GetAwaiter().GetResult();
    }

    private static async Task<(string, double)[]> Measure(Wire wire)
    {
        var (large, largeToken) = await wire.LogIn("bench-large");
        await wire.Upload(large, largeToken, version: 1, new string('x', LargeSaveBytes));

        var latencies = new ConcurrentBag<double>();
        var (errors, mismatches) = (0, 0);
        var clock = Stopwatch.StartNew();
        var clients = Enumerable
            .Range(0, Clients)
            .Select(client =>
                Task.Run(async () =>
                {
                    var (id, token) = await wire.LogIn($"bench-{client}", latencies);
                    for (var round = 1; round <= Rounds; round++)
                    {
                        var padding = $"{client}:{round}:" + new string('y', SaveBytes);
                        if (!await wire.Upload(id, token, round, padding, latencies))
                            Interlocked.Increment(ref errors);
                        switch (await wire.Download(token, latencies))
                        {
                            case null:
                                Interlocked.Increment(ref errors);
                                break;
                            case var text when text != padding:
                                Interlocked.Increment(ref mismatches);
                                break;
                        }
                    }
                })
            )
            .ToArray();

        // The batch of one player's profile a thousand times, with a heartbeat of another player beside it.
        using var batching = new CancellationTokenSource();
        var worstHeartbeat = 0.0;
        var heartbeats = Task.Run(async () =>
        {
            while (!batching.IsCancellationRequested)
            {
                var clock = Stopwatch.StartNew();
                await wire.Post("/v2/misc/heartbeat", new { }, null);
                worstHeartbeat = Math.Max(worstHeartbeat, clock.Elapsed.TotalMilliseconds);
                await Task.Delay(10);
            }
        });
        for (var batch = 0; batch < Batches; batch++)
        {
            var request = new
            {
                id_type = 0,
                ids = Enumerable.Repeat(large, BatchIds),
                file_data_id = "1",
                fields = new[] { "userName", "level" },
            };
            if (
                (await wire.Post("/v2/file/batch_load_user_files", request, largeToken))?["err_code"]?.ToString()
                != "OK"
            )
                Interlocked.Increment(ref errors);
        }
        await batching.CancelAsync();
        await heartbeats;

        await Task.WhenAll(clients);
        var seconds = clock.Elapsed.TotalSeconds;
        var sorted = latencies.Order().ToList();
        return
        [
            ("requests_per_second", sorted.Count / seconds),
            ("p99_ms", sorted[(int)Math.Ceiling(sorted.Count * 0.99) - 1]),
            ("errors", errors),
            ("mismatches", mismatches),
            ("stall_ms", worstHeartbeat),
        ];
    }

    /// <summary>Signed JSON requests to the server, as the game makes them.</summary>
    private sealed class Wire(HttpClient http, string key)
    {
        public async Task<(string Id, string Token)> LogIn(string device, ConcurrentBag<double>? latencies = null)
        {
            var body = new
            {
                project_id = "larkfen_cn",
                credential = new
                {
                    type = "Device",
                    device_id = device,
                    partition = "official",
                },
                file_data_id = "1",
            };
            var (reply, took) = await Timed(Post("/v2/login/login", body, null));
            latencies?.Add(took);
            return reply?["session_token"] is { } token
                ? ((string)reply["account"]!["id"]!, (string)token!)
                : throw new DevException($"The server refused to log {device} in: {reply?.ToJsonString()}");
        }

        public async Task<bool> Upload(
            string id,
            string token,
            int version,
            string padding,
            ConcurrentBag<double>? latencies = null
        )
        {
            var file = new
            {
                data_id = "1",
                user_id = id,
                ver_map = new Dictionary<string, int> { ["bench"] = version },
                data = new
                {
                    userName = id,
                    level = version,
                    padding,
                },
            };
            var (reply, took) = await Timed(
                Post("/v2/file/save_file", new { project_id = "larkfen_cn", files = new[] { file } }, token)
            );
            latencies?.Add(took);
            return reply?["err_code"]?.ToString() == "OK";
        }

        /// <summary>The stored save's padding, as logging in again gives it back; null when the request failed.</summary>
        public async Task<string?> Download(string token, ConcurrentBag<double> latencies)
        {
            var body = new
            {
                project_id = "larkfen_cn",
                credential = new
                {
                    type = "SessionToken",
                    session_token = token,
                    partition = "official",
                },
                file_data_id = "1",
            };
            var (reply, took) = await Timed(Post("/v2/login/login", body, null));
            latencies.Add(took);
            return reply?["err_code"]?.ToString() == "OK" ? reply["file"]?["data"]?["padding"]?.ToString() ?? "" : null;
        }

        /// <summary>The reply, or null for a failed request or a reply whose signature is wrong.</summary>
        public async Task<JsonNode?> Post(string path, object body, string? token)
        {
            var bytes = JsonSerializer.SerializeToUtf8Bytes(body);
            using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(bytes) };
            request.Headers.Add(Signature.Header, Signature.Of(bytes, key));
            if (token is not null)
                request.Headers.TryAddWithoutValidation("authorization", $"bearer {token}");
            try
            {
                using var response = await http.SendAsync(request);
                var text = await response.Content.ReadAsByteArrayAsync();
                var signed =
                    response.Headers.TryGetValues(Signature.Header, out var values)
                    && Signature.Matches(values.FirstOrDefault(), text, key);
                return response.IsSuccessStatusCode && signed ? JsonNode.Parse(Encoding.UTF8.GetString(text)) : null;
            }
            catch (Exception failure) when (failure is HttpRequestException or TaskCanceledException or JsonException)
            {
                return null;
            }
        }

        /// <returns>The reply, and how many milliseconds it took.</returns>
        private static async Task<(JsonNode? Reply, double Milliseconds)> Timed(Task<JsonNode?> request)
        {
            var clock = Stopwatch.StartNew();
            var reply = await request;
            return (reply, clock.Elapsed.TotalMilliseconds);
        }
    }
}
