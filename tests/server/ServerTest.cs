using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Larkfen.Engine;

namespace Larkfen.Server.Tests;

/// <summary>A server of its own for each test, spoken to over HTTP. Every reply's signature is checked.</summary>
public abstract class ServerTest : IDisposable
{
    protected const string Key = "the-key-of-these-tests";

    // Its own limit is real time, which a loaded machine spends on everything else that runs: a request's answer is
    // bounded by Patience instead.
    private readonly HttpClient http = new() { Timeout = Timeout.InfiniteTimeSpan };

    protected ServerTest()
    {
        Directory.CreateDirectory(Bundles);
        Server = Start();
    }

    protected sealed record Player(string Id, string Token);

    protected LocalServer Server { get; private set; }
    protected string Folder { get; } = Directory.CreateTempSubdirectory("larkfen-").FullName;
    protected string Bundles => Path.Combine(Folder, "bundles");
    protected DateTimeOffset Now { get; set; } = new(2027, 1, 4, 0, 0, 0, TimeSpan.Zero);
    protected ConcurrentQueue<string> Lines { get; } = [];

    /// <summary>
    /// The faults that whoever runs the server must hear of, which the game's own server logs as warnings; they are
    /// among <see cref="Lines"/> too, as a server that is given no place for them logs them.
    /// </summary>
    protected ConcurrentQueue<string> Warnings { get; } = [];

    /// <summary>Whether the server is started as the game starts its own, whose files no one edits.</summary>
    protected bool OwnsFiles { get; set; }

    /// <summary>
    /// Where the requests come from: this machine unless a test sets another address, or none that the server can
    /// see, as on a Unix socket.
    /// </summary>
    protected IPAddress? Address { get; set; } = IPAddress.Loopback;

    /// <summary>The most that the server's database may take, when it is started; its default when null.</summary>
    protected long? Budget { get; set; }

    /// <summary>
    /// How long a request may go unanswered, counted in an <see cref="UnloadedClock"/>: the tests run many servers at
    /// once, and on a machine loaded many times over each commit of theirs waits its turn for a processor and the disk,
    /// so that a bound in real time measured the machine and not the server. A server that never answers is still cut.
    /// </summary>
    protected TimeSpan Patience { get; set; } = TimeSpan.FromSeconds(100);

    /// <summary>What the mobile network delivered: each number with its code.</summary>
    protected ConcurrentQueue<(string Phone, string Code)> TextMessages { get; } = [];

    /// <summary>Stops the server, lets <paramref name="meanwhile"/> change its folder, and starts it again.</summary>
    protected void Restart(Action meanwhile)
    {
        Server.Dispose();
        meanwhile();
        Server = Start();
    }

    public void Dispose()
    {
        http.Dispose();
        Server.Dispose();
        Directory.Delete(Folder, recursive: true);
    }

    protected (HttpStatusCode Status, string Text) Send(
        string path,
        byte[]? body,
        string? token = null,
        string key = Key,
        IReadOnlyDictionary<string, string>? headers = null,
        bool chunked = false
    )
    {
        using var request = new HttpRequestMessage(body is null ? HttpMethod.Get : HttpMethod.Post, Server.Url + path);
        if (body is not null)
        {
            request.Content = new ByteArrayContent(body);
            request.Headers.Add(Signature.Header, Signature.Of(body, key));
            // Lets the server refuse a large body before it is sent.
            request.Headers.ExpectContinue = body.Length > 100_000;
            // Sent in pieces without its length, which the server learns only as they come.
            request.Headers.TransferEncodingChunked = chunked;
        }
        if (token is not null)
            request.Headers.TryAddWithoutValidation("authorization", $"bearer {token}");
        foreach (var (name, value) in headers ?? new Dictionary<string, string>())
            request.Headers.TryAddWithoutValidation(name, value);
        using var response = Answer(request, path);
        var text = new StreamReader(response.Content.ReadAsStream()).ReadToEnd();
        Assert.Equal([Signature.Of(Encoding.UTF8.GetBytes(text), Key)], response.Headers.GetValues(Signature.Header));
        return (response.StatusCode, text);
    }

    /// <exception cref="TimeoutException">No answer came within <see cref="Patience"/>.</exception>
    private HttpResponseMessage Answer(HttpRequestMessage request, string path)
    {
        using var limit = new CancellationTokenSource();
        using var watch = UnloadedClock.Watch(limit, Patience);
        try
        {
            return http.Send(request, limit.Token);
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested)
        {
            throw new TimeoutException(
                $"{path} was not answered in {Patience.TotalSeconds} s, as a machine of its own would count them"
            );
        }
    }

    private LocalServer Start() =>
        LocalServer.Start(
            new()
            {
                DataFolder = Folder,
                SigningKey = Key,
                BundleFolder = Bundles,
                Clock = () => Now,
                TextMessage = (phone, code) => TextMessages.Enqueue((phone, code)),
                Log = Lines.Enqueue,
                Warn = line =>
                {
                    Warnings.Enqueue(line);
                    Lines.Enqueue(line);
                },
                OwnsFiles = OwnsFiles,
                StorageBudget = Budget,
                CallerAddress = () => Address,
            }
        );

    protected JsonNode Post(string path, object body, string? token = null) =>
        JsonNode.Parse(Send(path, JsonSerializer.SerializeToUtf8Bytes(body), token).Text)!;

    protected JsonNode Login(object credential) =>
        Post(
            "/v2/login/login",
            new
            {
                project_id = "larkfen_cn",
                credential,
                file_data_id = "1",
            }
        );

    protected Player LoginDevice(string device, string partition = "official") =>
        PlayerOf(
            Login(
                new
                {
                    type = "Device",
                    device_id = device,
                    partition,
                }
            )
        );

    /// <summary>A player whose account was made a day ago, who may keep more than a first day of play makes.</summary>
    protected Player PlayerOfADay(string device)
    {
        var now = Now;
        Now = Now.AddDays(-1);
        try
        {
            return LoginDevice(device);
        }
        finally
        {
            Now = now;
        }
    }

    protected JsonNode LoginToken(string token) =>
        Login(
            new
            {
                type = "SessionToken",
                session_token = token,
                partition = "official",
            }
        );

    /// <param name="versions">Such as "A:2 B:1".</param>
    protected string? Save(Player player, string versions, object? data = null, string? owner = null)
    {
        var ver_map = versions.Split(' ').ToDictionary(pair => pair[..1], pair => int.Parse(pair[2..]));
        var file = new
        {
            data_id = "1",
            user_id = owner ?? player.Id,
            ver_map,
            data = data ?? new { versions },
        };
        return Code(Post("/v2/file/save_file", new { files = new[] { file } }, player.Token));
    }

    /// <summary>What the game says of a player as it makes a guild, joins one or names a member.</summary>
    protected static object Member(string userId, string nickName = "Player") =>
        new
        {
            user_id = userId,
            nick_name = nickName,
            avatar = "1",
            avatar_frame = "101",
            level = 50,
            total_level = 50,
        };

    /// <summary>Founds an open team for the player, and answers its id.</summary>
    protected string NewGuild(Player player, string name) =>
        (string)
            Post(
                "/v2/guild/create",
                new
                {
                    badge_id = 301,
                    name,
                    allow_join = 2,
                    min_join_level = 1,
                    desp = "",
                    user_info = Member(player.Id),
                },
                player.Token
            )["guild_info"]!["guild_id"]!;

    protected static Player PlayerOf(JsonNode reply) =>
        new((string)reply["account"]!["id"]!, (string)reply["session_token"]!);

    protected static string? Code(JsonNode reply) => (string?)reply["err_code"];
}
