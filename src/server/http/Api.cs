using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Data.Sqlite;

namespace Larkfen.Server;

/// <summary>
/// Where endpoint groups put their paths. It does what all of them share: checking the request's signature and
/// session, holding the body to its path's limit and parsing it, the transaction, error replies, and signing every
/// reply.
/// </summary>
internal sealed class Api
{
    /// <summary>The error of a database that cannot be written, as on a full disk.</summary>
    public const string StorageError = "MongoError";

    /// <summary>When a caller that is told the service cannot be reached for want of room may try again.</summary>
    private const int FullRetrySeconds = 30;

    // SQLite's codes for a full disk, and for a disk that failed a read or a write.
    private const int StorageFull = 13;
    private const int StorageFailed = 10;

    /// <summary>
    /// The most of a path that a request's line in the log names: far more than any path served, and little beside the
    /// kilobytes that a request line may hold, which anyone may send as fast as the log is written.
    /// </summary>
    private const int LoggedPath = 120;

    private static readonly JsonDocumentOptions Strict = new()
    {
        AllowDuplicateProperties = false,
        MaxDepth = BodyLimit.Depth,
    };

    private readonly IEndpointRouteBuilder routes;
    private readonly Database database;
    private readonly ServerSecret secret;
    private readonly List<string> privatePaths = [];
    private readonly List<string> paths = [];
    private readonly Bodies bodies = new();

    public Api(IEndpointRouteBuilder routes, Database database, ServerOptions options, ServerSecret secret)
    {
        this.routes = routes;
        this.database = database;
        this.secret = secret;
        Options = options;
        routes.MapFallback("{*path}", NotFound);
    }

    public ServerOptions Options { get; }
    public IReadOnlyList<string> PrivatePaths => privatePaths;

    /// <summary>Every path of a JSON POST, private or not.</summary>
    public IReadOnlyList<string> Paths => paths;

    /// <summary>A JSON POST that anyone may make.</summary>
    /// <param name="readOnly">The handler only reads, so it runs beside every other request.</param>
    /// <param name="everyAnswer">Adds to each of its answers: refusals, and the storage's failures too.</param>
    /// <param name="body">How large a body it takes; <see cref="BodyLimit.Small"/> when it is not named.</param>
    /// <param name="spare">
    /// Answers, where it can, from what is stored when there is no room for the handler's writes.
    /// </param>
    /// <param name="unavailableWhenFull">
    /// Its callers read no "err_code": where there is no room for its writes, it answers as a service that cannot be
    /// reached now, with status 503 and a retry time, which they send again later.
    /// </param>
    public void Public(
        string path,
        Func<Call, JsonObject> handler,
        bool readOnly = false,
        Func<JsonObject, JsonObject>? everyAnswer = null,
        BodyLimit? body = null,
        Func<Call, JsonObject?>? spare = null,
        bool unavailableWhenFull = false
    )
    {
        paths.Add(path);
        var limit = body ?? BodyLimit.Small;
        routes.MapPost(
            path,
            http =>
                readOnly
                    ? Answer(http, limit, handler, null, everyAnswer)
                    : Answer(http, limit, null, handler, everyAnswer, spare, unavailableWhenFull)
        );
    }

    /// <summary>
    /// A JSON POST of a logged-in player, from the session in its "authorization" header. Without a live session
    /// the handler is not reached and the reply is "InvalidToken". The handler acts only for the session's player:
    /// an id that the body names goes through <see cref="Session.Own"/>. Each day that a session is used renews it.
    /// </summary>
    /// <param name="readOnly">The handler only reads, so it runs beside every other request.</param>
    /// <param name="body">How large a body it takes; <see cref="BodyLimit.Small"/> when it is not named.</param>
    /// <param name="spare">
    /// Answers, where it can, from what is stored when there is no room for the handler's writes.
    /// </param>
    public void Private(
        string path,
        Func<Call, Session, JsonObject> handler,
        bool readOnly = false,
        BodyLimit? body = null,
        Func<Call, Session, JsonObject?>? spare = null
    )
    {
        if (readOnly)
            Private(path, handler, handler, body);
        else
        {
            privatePaths.Add(path);
            paths.Add(path);
            routes.MapPost(
                path,
                http =>
                    Answer(
                        http,
                        body ?? BodyLimit.Small,
                        null,
                        call => Written(http, call, handler),
                        spare: spare is null ? null : call => AsPlayer(http, call, session => spare(call, session))
                    )
            );
        }
    }

    /// <summary>
    /// A private path that mostly reads: <paramref name="read"/> runs on a snapshot beside every other request, and
    /// only when it has no answer, or the session is due to be renewed, does <paramref name="write"/> run, as a
    /// transaction of its own. Where there is no room for that write, <paramref name="read"/> answers if it can, and
    /// the session is renewed another day.
    /// </summary>
    public void Private(
        string path,
        Func<Call, Session, JsonObject?> read,
        Func<Call, Session, JsonObject> write,
        BodyLimit? body = null
    )
    {
        privatePaths.Add(path);
        paths.Add(path);
        JsonObject? Read(HttpContext http, Call call, bool renewing) =>
            AsPlayer(http, call, session => renewing && Sessions.IsDue(call, session) ? null : read(call, session));
        routes.MapPost(
            path,
            http =>
                Answer(
                    http,
                    body ?? BodyLimit.Small,
                    call => Read(http, call, renewing: true),
                    call => Written(http, call, write),
                    spare: call => Read(http, call, renewing: false)
                )
        );
    }

    /// <summary>
    /// What <paramref name="act"/> answers for the session that the request's "authorization" header names, or
    /// "InvalidToken" where it names no live one.
    /// </summary>
    private static JsonObject? AsPlayer(HttpContext http, Call call, Func<Session, JsonObject?> act) =>
        Sessions.Find(call, BearerToken(http)) is { } session ? act(session) : Reply.Named("InvalidToken");

    private static JsonObject Written(HttpContext http, Call call, Func<Call, Session, JsonObject> handler)
    {
        if (Sessions.Find(call, BearerToken(http)) is not { } session)
            return Reply.Named("InvalidToken");
        AccountEndpoints.Admit(call, session.UserId);
        Sessions.Renew(call, session);
        return handler(call, session);
    }

    /// <summary>A GET of a file; <paramref name="find"/> gives its path, or null when there is none.</summary>
    public void Files(string pattern, Func<RouteValueDictionary, string?> find) =>
        routes.MapGet(
            pattern,
            async http =>
            {
                if (find(http.Request.RouteValues) is { } path)
                    await Send(
                        http,
                        StatusCodes.Status200OK,
                        "application/octet-stream",
                        await File.ReadAllBytesAsync(path)
                    );
                else
                    await NotFound(http);
            }
        );

    /// <summary>Reads first when there is a reader, and writes when the reader has no answer or there is none.</summary>
    private async Task Answer(
        HttpContext http,
        BodyLimit limit,
        Func<Call, JsonObject?>? read,
        Func<Call, JsonObject>? write,
        Func<JsonObject, JsonObject>? everyAnswer = null,
        Func<Call, JsonObject?>? spare = null,
        bool unavailableWhenFull = false
    )
    {
        var status = StatusCodes.Status200OK;
        JsonObject reply;
        // Whether the reply is a refusal for want of room, in the budget or on the disk.
        var full = false;
        // What the body's nodes are read from, until the reply has been written.
        JsonDocument? document = null;
        var weight = 0;
        using var share = bodies.Open(limit);
        try
        {
            var bytes = await limit.Read(http.Request, share);
            weight = bytes.Length;
            var pieces = Walk(http.Request, bytes, limit);
            await share.Take((long)pieces * BodyLimit.ParsedPiece, http.RequestAborted);
            (document, var body) = Parse(bytes);
            var header = (string name) => http.Request.Headers[name].ToString();
            List<Action> stored = [];
            Call CallOn(SqliteConnection db) =>
                new(body, db, Options, secret)
                {
                    Header = header,
                    Admit = database.Admit,
                    AdmitNewcomer = database.AdmitNewcomer,
                    AdmitFirstSave = database.AdmitFirstSave,
                    Caller = Options.CallerAddress is { } caller ? caller() : http.Connection.RemoteIpAddress,
                    OnceStored = stored,
                };
            var answer = read is null ? null : database.Read(db => read(CallOn(db)));
            reply =
                answer ?? await Write(db => write!(CallOn(db)), spare is null ? null : db => spare(CallOn(db)), stored);
        }
        catch (Refusal refusal)
        {
            reply = Reply.Named(refusal.Code);
            if (refusal.RetryAfter > 0)
                reply["retry_after"] = refusal.RetryAfter;
        }
        catch (NoRoomException)
        {
            (full, reply) = (true, Reply.Named("Forbid"));
        }
        catch (Bodies.Crowded e)
        {
            // What the body held is given back at once, as what is left of it is read only to be thrown away.
            share.Dispose();
            (status, reply) = (e.StatusCode, Reply.Named("TryAgain").With("message", e.Message));
            http.Response.Headers.RetryAfter = $"{e.RetryAfterSeconds}";
        }
        catch (BadHttpRequestException e)
        {
            (status, reply) = (e.StatusCode, Reply.Named("ParamsError").With("message", e.Message));
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            // A full disk is no fault of the request's nor of the code's: one line says so, and nothing was stored.
            Options.Warning($"The database could not be written: {e.Message}");
            (full, reply) = (true, Reply.Named(StorageError));
        }
        catch (Exception e)
        {
            // The message could quote the request, so only the kind and the place are logged, as a fault that
            // whoever runs the server must hear of.
            Options.Warning($"{e.GetType().Name}\n{e.StackTrace}");
            (status, reply) = (StatusCodes.Status500InternalServerError, Reply.Named("GeneralError"));
        }
        if (full && unavailableWhenFull)
        {
            (status, reply) = (StatusCodes.Status503ServiceUnavailable, Reply.Named("TryAgain"));
            http.Response.Headers.RetryAfter = $"{FullRetrySeconds}";
        }
        if (status == StatusCodes.Status200OK && everyAnswer is not null)
            reply = everyAnswer(reply);
        try
        {
            await Send(http, status, reply);
            if (status == StatusCodes.Status503ServiceUnavailable)
                await limit.Discard(http.Request, bodies);
        }
        finally
        {
            document?.Dispose();
            Leftovers.Answered(weight);
        }
    }

    /// <summary>
    /// Runs <paramref name="write"/>, and once it is stored, what it left in <paramref name="stored"/>; where there is
    /// no room for it, in the budget or on the disk, lets <paramref name="spare"/> answer from what is stored, if it
    /// can.
    /// </summary>
    private async Task<JsonObject> Write(
        Func<SqliteConnection, JsonObject> write,
        Func<SqliteConnection, JsonObject?>? spare,
        List<Action> stored
    )
    {
        try
        {
            var reply = await database.TransactAsync(write);
            foreach (var then in stored)
                then();
            return reply;
        }
        catch (Exception e) when (spare is not null && (IsStorageFailure(e) || e is NoRoomException))
        {
            if (database.Read(spare) is { } answer)
                return answer;
            throw;
        }
    }

    private static bool IsStorageFailure(Exception e) =>
        e is SqliteException { SqliteErrorCode: StorageFull or StorageFailed } or DiskFullException;

    /// <summary>Checks a body's signature, and walks it within <paramref name="limit"/>.</summary>
    /// <returns>How many pieces it holds.</returns>
    private int Walk(HttpRequest request, byte[] bytes, BodyLimit limit)
    {
        if (
            Options.SigningKey != ""
            && !Signature.Matches(request.Headers[Signature.Header], bytes, Options.SigningKey)
        )
            throw new BadHttpRequestException("The checksum is wrong.", StatusCodes.Status403Forbidden);
        if (!Utf8.IsValid(bytes))
            throw Fields.Malformed("body");
        return limit.Check(bytes);
    }

    /// <summary>
    /// Parses a body that has been walked into nodes that are made as a handler reads them, from a document that
    /// must outlive them.
    /// </summary>
    private static (JsonDocument, JsonNode) Parse(byte[] bytes)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, Strict);
        }
        catch (JsonException)
        {
            throw Fields.Malformed("body");
        }
        var root = document.RootElement;
        JsonNode? body = root.ValueKind switch
        {
            JsonValueKind.Object => JsonObject.Create(root),
            JsonValueKind.Array => JsonArray.Create(root),
            _ => JsonValue.Create(root),
        };
        if (body is not null)
            return (document, body);
        document.Dispose();
        throw Fields.Malformed("body");
    }

    private static string BearerToken(HttpContext http) =>
        http.Request.Headers.Authorization.ToString().Split(' ') is [var scheme, var token]
        && scheme.Equals("bearer", StringComparison.OrdinalIgnoreCase)
            ? token
            : "";

    private Task NotFound(HttpContext http) =>
        Send(http, StatusCodes.Status404NotFound, Reply.Named("UnsupportMethod"));

    private Task Send(HttpContext http, int status, JsonObject reply) =>
        Send(http, status, "application/json; charset=UTF-8", Encoding.UTF8.GetBytes(reply.ToJsonString()));

    private async Task Send(HttpContext http, int status, string contentType, byte[] body)
    {
        var path = http.Request.Path.ToUriComponent();
        if (path.Length > LoggedPath)
            path = path[..LoggedPath] + "…";
        Options.Log?.Invoke($"{http.Request.Method} {path} {status}");
        var response = http.Response;
        (response.StatusCode, response.ContentType, response.ContentLength) = (status, contentType, body.Length);
        response.Headers[Signature.Header] = Signature.Of(body, Options.SigningKey);
        await response.Body.WriteAsync(body);
    }
}
