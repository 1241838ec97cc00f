using System.Buffers;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Larkfen.Server;
using Network = VevUZE.Network;

namespace Larkfen.Dev;

/// <summary>
/// The game's own server under many players at once, on this machine alone. Fifty clients each log in, then upload
/// their save and download it again a fixed number of times; a download that differs from the last upload is a
/// mismatch. Meanwhile one player with a large save asks again and again for its own profile named a thousand times
/// in one batch, and another player's heartbeat measures how long any request may be held up. Then forty players
/// send every text that others read of them at 3.5 MB, and one player asks for all forty at once. Last, a server in a
/// process of its own weighs what twelve players cost it, each uploading three of the heaviest saves that it takes.
/// </summary>
internal sealed class ServerBench : IBench
{
    private const int Clients = 50;
    private const int Rounds = 20;
    private const int SaveBytes = 20_000;
    private const int LargeSaveBytes = 3_900_000;
    private const int BatchIds = 1000;
    private const int Batches = 5;
    private const int FatPlayers = 40;
    private const int FatTextBytes = 3_500_000;
    private const int BigClients = 12;
    private const int BigBodiesEach = 3;
    private const int SlowClients = 200;

    /// <summary>How much of its body a slow client sends at a time, and how often.</summary>
    private const int TricklePiece = 32 << 10;

    private static readonly TimeSpan TrickleEvery = TimeSpan.FromMilliseconds(100);

    /// <summary>How long the server is left alone after the heavy uploads before it is weighed again.</summary>
    private static readonly TimeSpan Settling = TimeSpan.FromSeconds(5);

    /// <summary>The texts of a save that other players read.</summary>
    private static readonly string[] PublicTexts =
    [
        "avatarId",
        "avatarFrameID",
        "socialPic",
        "_invitedCode",
        "userName",
    ];

    /// <summary>Every profile field that the game asks for of other players.</summary>
    private static readonly string[] PublicFields =
    [
        .. new Network.RankPlayerData()
            .GetInfoKey()
            .Union(new Network.InviteRewardData().GetInfoKey())
            .Union(new Network.GuildUserData().GetInfoKey()),
    ];

    public string Name => "server";

    public IEnumerable<(string Figure, double Value)> Run()
    {
        using var data = new TempFolder();
        var key = RandomNumberGenerator.GetHexString(24);
        // The heavy players have played a day or more, as an account keeps only what a day of play makes in its first.
        var ahead = TimeSpan.Zero;
        // The run's own moment, as a play's, so that nothing that it measures rests on the day or hour that it runs.
        var moment = new ShiftedClock(StartDay.Default);
        using var server = LocalServer.Start(
            new()
            {
                DataFolder = data.Path,
                SigningKey = key,
                Clock = () => new DateTimeOffset(moment.UtcNow) + ahead,
            }
        );
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients + 2 })
        {
            BaseAddress = new Uri(server.Url),
            Timeout = TimeSpan.FromSeconds(60),
        };
        var wire = new Wire(http, key);

        return Measure(wire, settle: () => ahead += Settled).GetAwaiter().GetResult();
    }

    /// <summary>How old the heavy players' accounts are when they upload, past an account's first day.</summary>
    private static readonly TimeSpan Settled = TimeSpan.FromDays(2);

    /// <param name="settle">Moves the server's clock on by <see cref="Settled"/>.</param>
    private static async Task<(string, double)[]> Measure(Wire wire, Action settle)
    {
        var (large, largeToken) = await wire.LogIn("bench-large");
        List<(string Id, string Token)> fat = [];
        for (var player = 0; player < FatPlayers; player++)
            fat.Add(await wire.LogIn($"bench-fat-{player}"));
        settle();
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
        var (worstHeartbeat, _, batchErrors) = await Batched(
            wire,
            largeToken,
            [.. Enumerable.Repeat(large, BatchIds)],
            ["userName", "level"]
        );
        Interlocked.Add(ref errors, batchErrors);

        await Task.WhenAll(clients);
        var seconds = clock.Elapsed.TotalSeconds;
        var sorted = latencies.Order().ToList();
        var (fatStall, fatReply, fatErrors) = await FatBatch(wire, largeToken, fat);
        var (bigPeak, bigAfter, bigErrors) = await BigBodies();
        var (slowPeak, slowErrors) = await SlowBodies();
        return
        [
            ("requests_per_second", sorted.Count / seconds),
            ("p99_ms", sorted[(int)Math.Ceiling(sorted.Count * 0.99) - 1]),
            ("errors", errors + fatErrors + bigErrors + slowErrors),
            ("mismatches", mismatches),
            ("stall_ms", worstHeartbeat),
            ("fat_batch_stall_ms", fatStall),
            ("fat_batch_reply_kb", fatReply / 1024.0),
            ("big_bodies_peak_mb", bigPeak),
            ("big_bodies_after_mb", bigAfter),
            ("slow_bodies_peak_mb", slowPeak),
        ];
    }

    /// <summary>
    /// Starts "./dev server" on a folder of its own, and lets twelve players each upload three saves, one after
    /// another, all as heavy as the server takes: as long as a body of the path may be, and holding as many members
    /// as it may, each a member of the save's data, which the server reads one by one for the profile.
    /// </summary>
    /// <returns>
    /// The most that the server's process held resident meanwhile, and what it held once left alone for a few
    /// seconds, in megabytes; and the uploads that failed or were refused.
    /// </returns>
    private static async Task<(double, double, int)> BigBodies()
    {
        await using var server = await OwnServer.Start(
            Enumerable.Range(0, BigClients).Select(client => $"bench-big-{client}")
        );
        var wire = server.Wire;
        var players = server.Players;
        var bodies = players.Select(player => HeaviestSaves(player.Id)).ToList();
        var errors = 0;
        await Task.WhenAll(
            players.Select(
                (player, client) =>
                    Task.Run(async () =>
                    {
                        foreach (var body in bodies[client])
                            if (
                                (await wire.PostBytes("/v2/file/save_file", body, player.Token)).Reply?[
                                    "err_code"
                                ]?.ToString() != "OK"
                            )
                                Interlocked.Increment(ref errors);
                    })
            )
        );
        var peak = server.PeakMegabytes;
        await Task.Delay(Settling);
        return (peak, server.Megabytes, errors);
    }

    /// <summary>
    /// Starts "./dev server" on a folder of its own, and lets two hundred players each trickle an upload as heavy as
    /// the server takes, half of them of as many pieces as it may hold and half of one text of escaped characters,
    /// until each has sent all but the last of it or been answered; then the last pieces go at once.
    /// </summary>
    /// <returns>
    /// The most that the server's process held resident meanwhile, in megabytes, and the uploads that got no answer:
    /// one that the server refuses, to come again later, is answered.
    /// </returns>
    private static async Task<(double, int)> SlowBodies()
    {
        await using var server = await OwnServer.Start(
            Enumerable.Range(0, SlowClients).Select(client => $"bench-slow-{client}")
        );
        var players = server.Players;
        ReadOnlyMemory<byte>[] middles = [SlowMiddle(escaped: false), SlowMiddle(escaped: true)];
        var waiting = SlowClients;
        var together = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void Ready()
        {
            if (Interlocked.Decrement(ref waiting) == 0)
                together.SetResult();
        }
        var answers = await Task.WhenAll(
            players.Select(
                (player, client) =>
                    Task.Run(async () =>
                    {
                        var body = new TrickledBody(player.Id, middles[client % 2], Ready, together.Task);
                        try
                        {
                            return await server.Wire.PostTrickled(body, player.Token);
                        }
                        finally
                        {
                            body.Answered();
                        }
                    })
            )
        );
        return (server.PeakMegabytes, answers.Count(answer => answer is not ("OK" or "TryAgain")));
    }

    /// <summary>
    /// What the slow uploads share of their data: as many members as an upload may hold with what its envelope
    /// takes, and a text to fill its bytes; or one text of escaped characters, each six bytes that read as one.
    /// </summary>
    private static byte[] SlowMiddle(bool escaped)
    {
        var limit = BodyLimit.Saves;
        var text = new StringBuilder();
        if (!escaped)
            // The envelope's own pieces are 30: with the names and values of the texts that pad it, and each member is two.
            for (var member = 0; member < (limit.Tokens - 30) / 2; member++)
                text.Append(CultureInfo.InvariantCulture, $"\"{member}\":0,");
        var filler = limit.Bytes - TrickledBody.Envelope - text.Length - "\"padding\":\"\"".Length;
        text.Append("\"padding\":\"");
        text.Append(escaped ? string.Concat(Enumerable.Repeat("\\u00e9", filler / 6)) : new string('x', filler));
        text.Append('"');
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>
    /// An upload sent a piece at a time, every so often, until all but its last piece has gone; it then says it is
    /// ready, and waits for the others before it sends the rest. Its envelope names its player, and a text at its
    /// end fills it to the most bytes that an upload may have.
    /// </summary>
    private sealed class TrickledBody : HttpContent
    {
        /// <summary>The bytes of the envelope around the shared data, with the player's id and the text that pads it.</summary>
        public const int Envelope = 256;

        private readonly byte[] head;
        private readonly ReadOnlyMemory<byte> middle;
        private readonly byte[] tail;
        private readonly Action ready;
        private readonly Task together;
        private int said;

        public TrickledBody(string id, ReadOnlyMemory<byte> middle, Action ready, Task together)
        {
            head = Encoding.UTF8.GetBytes(
                $$"""{"project_id":"larkfen_cn","files":[{"data_id":"1","user_id":"{{id}}","ver_map":{"bench":1},"data":{"userName":"{{id}}","level":1,"""
            );
            const string end = "}}]}";
            var pad = Envelope - head.Length - ",\"pad\":\"\"".Length - end.Length;
            tail = Encoding.UTF8.GetBytes($",\"pad\":\"{new string('x', pad)}\"{end}");
            (this.middle, this.ready, this.together) = (middle, ready, together);
            Signed.AppendData(head);
            Signed.AppendData(middle.Span);
            Signed.AppendData(tail);
        }

        /// <summary>Hashes the body as the signature does, with the key after it.</summary>
        private IncrementalHash Signed { get; } = IncrementalHash.CreateHash(HashAlgorithmName.MD5);

        public string Signature(string key)
        {
            Signed.AppendData(Encoding.UTF8.GetBytes(key));
            return Convert.ToHexStringLower(Signed.GetHashAndReset());
        }

        /// <summary>Counts the upload as ready, once, when it has been answered before it was.</summary>
        public void Answered() => Say();

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
        {
            await stream.WriteAsync(head);
            var last = middle.Length - TricklePiece;
            for (var sent = 0; sent < last; sent += TricklePiece)
            {
                await stream.WriteAsync(middle[sent..Math.Min(last, sent + TricklePiece)]);
                await stream.FlushAsync();
                await Task.Delay(TrickleEvery);
            }
            Say();
            await together;
            await stream.WriteAsync(middle[last..]);
            await stream.WriteAsync(tail);
        }

        protected override bool TryComputeLength(out long length)
        {
            length = head.Length + middle.Length + tail.Length;
            return true;
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
                Signed.Dispose();
            base.Dispose(disposing);
        }

        private void Say()
        {
            if (Interlocked.Exchange(ref said, 1) == 0)
                ready();
        }
    }

    /// <summary>
    /// Three uploads of a player's save, each of the most bytes and the most names and values that an upload may
    /// hold: the data's members come one after another, and a text fills what is left.
    /// </summary>
    private static List<byte[]> HeaviestSaves(string id)
    {
        var limit = BodyLimit.Saves;
        List<byte[]> bodies = [];
        for (var version = 1; version <= BigBodiesEach; version++)
        {
            byte[] Written(int members, int padding)
            {
                var buffer = new ArrayBufferWriter<byte>(limit.Bytes);
                using var json = new Utf8JsonWriter(buffer);
                json.WriteStartObject();
                json.WriteString("project_id", "larkfen_cn");
                json.WriteStartArray("files");
                json.WriteStartObject();
                json.WriteString("data_id", "1");
                json.WriteString("user_id", id);
                json.WriteStartObject("ver_map");
                json.WriteNumber("bench", version);
                json.WriteEndObject();
                json.WriteStartObject("data");
                json.WriteString("userName", id);
                json.WriteNumber("level", version);
                for (var member = 0; member < members; member++)
                    json.WriteNumber(member.ToString(CultureInfo.InvariantCulture), 0);
                json.WriteString("padding", new string('x', padding));
                json.WriteEndObject();
                json.WriteEndObject();
                json.WriteEndArray();
                json.WriteEndObject();
                json.Flush();
                return buffer.WrittenSpan.ToArray();
            }
            // The upload's own pieces are 27, and each member is two.
            var members = (limit.Tokens - 27) / 2;
            var bare = Written(members, 0).Length;
            bodies.Add(Written(members, limit.Bytes - bare));
        }
        return bodies;
    }

    /// <summary>
    /// Forty players send each text that others may read of them at 3.5 MB: each text of the save's profile in an
    /// upload of its own, the name last, and their names, guilds' names and descriptions, chat and invite codes to
    /// the guild and invite paths, which may refuse them. Then one player asks for the forty profiles at once, a few
    /// times, while another player's heartbeat measures how long it is held up.
    /// </summary>
    /// <returns>The slowest heartbeat, the largest reply in bytes, and the requests that failed.</returns>
    private static async Task<(double, long, int)> FatBatch(
        Wire wire,
        string token,
        List<(string Id, string Token)> fatPlayers
    )
    {
        var fat = new string('x', FatTextBytes);
        var errors = 0;
        var players = new List<string>();
        foreach (var (id, own) in fatPlayers)
        {
            players.Add(id);
            for (var text = 0; text < PublicTexts.Length; text++)
                if (!await wire.Upload(id, own, text + 1, "", field: (PublicTexts[text], fat)))
                    errors++;
            // A task's id padded with zeros reads as a number.
            var steps = new Dictionary<string, int> { [new string('0', FatTextBytes) + "1"] = 1 };
            if (!await wire.Upload(id, own, PublicTexts.Length + 1, "", field: ("_taskStepStatus", steps)))
                errors++;
            var member = new
            {
                user_id = id,
                nick_name = "Fat",
                avatar = "1",
                avatar_frame = "1",
                level = 1,
            };
            var guild = new
            {
                name = "Fat",
                badge_id = 301,
                allow_join = 2,
                min_join_level = 1,
                desp = "",
                user_info = member,
            };
            var line = new
            {
                user_id = id,
                msg_type = 1,
                content = fat,
            };
            (string, object)[] texts =
            [
                ("/v2/guild/create", guild with { name = fat }),
                ("/v2/guild/create", guild with { desp = fat }),
                ("/v2/guild/create", guild with { user_info = member with { nick_name = fat } }),
                ("/v2/guild/update_member_info", member with { nick_name = fat }),
                ("/v2/guild/update_member_info", member with { avatar = fat }),
                ("/v2/guild/update_member_info", member with { avatar_frame = fat }),
                (
                    "/v2/guild/send_chat_message",
                    new
                    {
                        guild_id = "",
                        chat_info = new[] { line },
                        cur_seq_id = "0",
                    }
                ),
                ("/v2/activity/use_invite_code", new { activity_id = "1", invite_code = fat }),
            ];
            // A refusal counts as sent: only a request that got no answer at all is an error.
            foreach (var (path, body) in texts)
                if ((await wire.PostSized(path, body, own)).Bytes == 0)
                    errors++;
        }

        var (stall, largest, batchErrors) = await Batched(wire, token, players, PublicFields);
        return (stall, largest, errors + batchErrors);
    }

    /// <summary>Asks a few times for the profiles of <paramref name="ids"/>, while another player's heartbeat goes on.</summary>
    /// <returns>The slowest heartbeat in milliseconds, the largest reply in bytes, and the batches that failed.</returns>
    private static async Task<(double, long, int)> Batched(Wire wire, string token, List<string> ids, string[] fields)
    {
        using var batching = new CancellationTokenSource();
        var worst = 0.0;
        var heartbeats = Task.Run(async () =>
        {
            while (!batching.IsCancellationRequested)
            {
                var clock = Stopwatch.StartNew();
                await wire.Post("/v2/misc/heartbeat", new { }, null);
                worst = Math.Max(worst, clock.Elapsed.TotalMilliseconds);
                await Task.Delay(10);
            }
        });
        var (largest, errors) = (0L, 0);
        for (var batch = 0; batch < Batches; batch++)
        {
            var request = new
            {
                id_type = 0,
                ids,
                file_data_id = "1",
                fields,
            };
            var (reply, bytes) = await wire.PostSized("/v2/file/batch_load_user_files", request, token);
            largest = Math.Max(largest, bytes);
            if (reply?["err_code"]?.ToString() != "OK")
                errors++;
        }
        await batching.CancelAsync();
        await heartbeats;
        return (worst, largest, errors);
    }

    /// <summary>"./dev server" on a folder of its own, in a process of its own, whose memory can be weighed.</summary>
    private sealed class OwnServer : IAsyncDisposable
    {
        private readonly TempFolder data;
        private readonly Process process;
        private readonly HttpClient http;

        private OwnServer(TempFolder data, Process process, HttpClient http, string key, (string, string)[] players)
        {
            (this.data, this.process, this.http) = (data, process, http);
            Wire = new Wire(http, key);
            Players = players;
        }

        public Wire Wire { get; }

        /// <summary>The players of the devices that it was started with, each logged in, of a day or more.</summary>
        public (string Id, string Token)[] Players { get; }

        /// <summary>The most that the process has held resident since it started, in megabytes.</summary>
        public double PeakMegabytes
        {
            get
            {
                process.Refresh();
                return process.PeakWorkingSet64 / 1048576.0;
            }
        }

        /// <summary>What the process holds resident now, in megabytes.</summary>
        public double Megabytes
        {
            get
            {
                process.Refresh();
                return process.WorkingSet64 / 1048576.0;
            }
        }

        /// <param name="devices">
        /// The devices whose players log in first, on a server in this process with a clock a few days behind, so
        /// that their accounts may keep more than a first day makes.
        /// </param>
        public static async Task<OwnServer> Start(IEnumerable<string> devices)
        {
            var data = new TempFolder();
            var key = RandomNumberGenerator.GetHexString(24);
            (string, string)[] players;
            using (
                var earlier = LocalServer.Start(
                    new()
                    {
                        DataFolder = data.Path,
                        SigningKey = key,
                        Clock = () => DateTimeOffset.UtcNow - Settled,
                    }
                )
            )
            using (var seeding = new HttpClient { BaseAddress = new Uri(earlier.Url) })
            {
                var wire = new Wire(seeding, key);
                players = await Task.WhenAll(devices.Select(device => wire.LogIn(device)));
            }
            var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
            string[] line = [typeof(ServerBench).Assembly.Location, "server", "--data", data.Path];
            var start = new ProcessStartInfo(dotnet, [.. line, "--urls", "http://127.0.0.1:0"])
            {
                RedirectStandardOutput = true,
            };
            start.Environment[ServerOptions.SigningKeyVariable] = key;
            var process = Process.Start(start)!;
            try
            {
                // The server writes a line for each request, and must never wait for its reader.
                var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
                process.OutputDataReceived += (_, output) =>
                {
                    if (output.Data?.StartsWith("Listening on ", StringComparison.Ordinal) == true)
                        listening.TrySetResult(output.Data["Listening on ".Length..]);
                };
                process.BeginOutputReadLine();
                var url = await listening.Task.WaitAsync(TimeSpan.FromSeconds(60));
                var http = new HttpClient { BaseAddress = new Uri(url), Timeout = TimeSpan.FromSeconds(120) };
                return new OwnServer(data, process, http, key, players);
            }
            catch
            {
                process.Kill(entireProcessTree: true);
                process.Dispose();
                data.Dispose();
                throw;
            }
        }

        public async ValueTask DisposeAsync()
        {
            http.Dispose();
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            process.Dispose();
            data.Dispose();
        }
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
            ConcurrentBag<double>? latencies = null,
            (string Name, object Value)? field = null
        )
        {
            var data = new Dictionary<string, object>
            {
                ["userName"] = id,
                ["level"] = version,
                ["padding"] = padding,
            };
            if (field is var (name, value))
                data[name] = value;
            var file = new
            {
                data_id = "1",
                user_id = id,
                ver_map = new Dictionary<string, int> { ["bench"] = version },
                data,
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

        /// <summary>The error's name of a trickled upload's answer, or null when none came, or was not signed.</summary>
        public async Task<string?> PostTrickled(TrickledBody body, string token)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "/v2/file/save_file") { Content = body };
            return await SendSigned(
                request,
                body.Signature(key),
                token,
                (_, text) => JsonNode.Parse(text)?["err_code"]?.ToString()
            );
        }

        /// <summary>The reply, or null for a failed request or a reply whose signature is wrong.</summary>
        public async Task<JsonNode?> Post(string path, object body, string? token) =>
            (await PostSized(path, body, token)).Reply;

        /// <returns>
        /// The reply, or null for a failed request or a reply whose signature is wrong; and how many bytes came back,
        /// 0 when nothing did.
        /// </returns>
        public Task<(JsonNode? Reply, long Bytes)> PostSized(string path, object body, string? token) =>
            PostBytes(path, JsonSerializer.SerializeToUtf8Bytes(body), token);

        /// <inheritdoc cref="PostSized"/>
        public async Task<(JsonNode? Reply, long Bytes)> PostBytes(string path, byte[] bytes, string? token)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(bytes) };
            return await SendSigned(
                request,
                Signature.Of(bytes, key),
                token,
                (response, text) =>
                    (
                        response.IsSuccessStatusCode ? JsonNode.Parse(Encoding.UTF8.GetString(text)) : null,
                        (long)text.Length
                    )
            );
        }

        /// <summary>
        /// Sends the request signed, and reads its answer with <paramref name="read"/>; the default of
        /// <typeparamref name="T"/> when the request failed, the answer was not signed or it does not read.
        /// </summary>
        private async Task<T?> SendSigned<T>(
            HttpRequestMessage request,
            string signature,
            string? token,
            Func<HttpResponseMessage, byte[], T> read
        )
        {
            request.Headers.Add(Signature.Header, signature);
            if (token is not null)
                request.Headers.TryAddWithoutValidation("authorization", $"bearer {token}");
            try
            {
                using var response = await http.SendAsync(request);
                var text = await response.Content.ReadAsByteArrayAsync();
                var signed =
                    response.Headers.TryGetValues(Signature.Header, out var values)
                    && Signature.Matches(values.FirstOrDefault(), text, key);
                return signed ? read(response, text) : default;
            }
            catch (Exception failure) when (failure is HttpRequestException or TaskCanceledException or JsonException)
            {
                return default;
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
