using System.Net;
using System.Text.Json.Nodes;
using Larkfen.Engine;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Larkfen.Server;

/// <summary>The stand-in for every online service of the game, listening until it is disposed.</summary>
public sealed class LocalServer : IDisposable
{
    /// <summary>Every service. A new one is a class and a line here.</summary>
    private static readonly IEndpointGroup[] Groups =
    [
        new AccountEndpoints(),
        new SaveEndpoints(),
        new OrderEndpoints(),
        new AnalyticsEndpoints(),
        new StatusEndpoints(),
        new BundleEndpoints(),
        new RedeemEndpoints(),
        new RealNameEndpoints(),
        new RankEndpoints(),
        new GuildEndpoints(),
        new GuildRankEndpoints(),
        new GuildFileEndpoints(),
        new MailEndpoints(),
        new EventScheduleEndpoints(),
        new InviteEndpoints(),
    ];

    private const int Corrupt = 11;
    private const int NotADatabase = 26;
    private const int ReadOnly = 8;
    private const int StorageFailed = 10;
    private const int StorageFull = 13;
    private const int CannotOpen = 14;

    private readonly WebApplication app;
    private readonly Database database;
    private readonly ServerOptions options;

    private LocalServer(ServerOptions options)
    {
        this.options = options;
        database = new Database(options.DataFolder, Groups.Select(group => group.Schema), options.StorageBudget);
        try
        {
            var secret = ServerSecret.In(options);
            database.Transact(db =>
            {
                foreach (var group in Groups)
                    group.Upgrade(new Call(new JsonObject(), db, options, secret));
                return 0;
            });
            app = Build(options);
            var api = new Api(app, database, options, secret);
            foreach (var group in Groups)
                group.Map(api);
            PrivatePaths = api.PrivatePaths;
            Paths = api.Paths;
        }
        catch
        {
            // A data file that does not read stops the start after the application is built.
            (app as IDisposable)?.Dispose();
            database.Dispose();
            throw;
        }
    }

    /// <summary>
    /// What became of the records that the game's own server keeps, where its database could not go on as it was;
    /// <see cref="Records.Kept"/> for a new one, and for any other server.
    /// </summary>
    public Records Fate { get; private set; }

    /// <summary>
    /// The first address listened on, with its real port and no trailing slash. It is kept as the server starts, so it
    /// can be told after a stop: the game quit at once reads it after its own server has stopped.
    /// </summary>
    public string Url { get; private set; } = "";

    /// <summary>The paths that need a session.</summary>
    public IReadOnlyList<string> PrivatePaths { get; }

    /// <summary>The database, for tests that must see it fail as a full disk makes it.</summary>
    internal Database Database => database;

    /// <summary>Every path of a JSON POST.</summary>
    public IReadOnlyList<string> Paths { get; }

    /// <exception cref="ArgumentException">
    /// An address is malformed, or open to others without protection, or the fixed text-message code is empty.
    /// </exception>
    /// <exception cref="IOException">An address is taken, or the database cannot be opened or written.</exception>
    /// <exception cref="InvalidDataException">A data file does not read, in a folder that the server does not own.</exception>
    /// <exception cref="InvalidOperationException">An HTTPS address has no certificate that can be used.</exception>
    public static LocalServer Start(ServerOptions options)
    {
        foreach (var url in options.Urls.Split(';'))
            CheckAddress(url, options.SigningKey);
        if (options.FixedTextCode is { } code && string.IsNullOrWhiteSpace(code))
            throw new ArgumentException(
                "A fixed text-message code cannot be empty: an empty code would sign anyone in."
            );
        var lost = options.OwnsFiles ? ClearTheWay(options) : null;
        if (!options.OwnsFiles)
            RefuseWhatHoldsNothing(options);
        if (TextLooks.UnicodeLibrary is null)
            options.Warning(
                "This system has no library of Unicode's character data (libicu): names are held against look-alikes "
                    + "of the server's own tables alone, which know fewer scripts"
            );
        LocalServer server;
        try
        {
            server = lost is null ? new LocalServer(options) : Recover(options, lost);
        }
        // Only a crash or the disk could have damaged the database of a folder that no one else edits: as a data file
        // of it that does not read, it is set aside, and the server goes on from its copy, or else a new one.
        catch (SqliteException failure) when (options.OwnsFiles && failure.SqliteErrorCode is Corrupt or NotADatabase)
        {
            var aside = Database.SetAside(options.DataFolder);
            server = Recover(options, $"is damaged: {failure.Message}; it is set aside as {Path.GetFileName(aside)}");
        }
        catch (SqliteException failure)
        {
            throw CannotUse(options, failure);
        }
        try
        {
            server.app.Start();
            server.Url = server.app.Urls.First().TrimEnd('/');
            server.KeepCopy();
            return server;
        }
        // Kestrel tells of a certificate that it cannot find over several lines, with advice for a tool of its own.
        catch (InvalidOperationException failure) when (options.Urls.Contains("https:"))
        {
            server.Dispose();
            throw new InvalidOperationException(
                $"{options.Urls} cannot be served: {failure.Message.Split('\n')[0].Trim()} Name one in "
                    + "Kestrel__Certificates__Default__Path.",
                failure
            );
        }
        catch
        {
            server.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Moves aside what stands where the game's own server keeps its folder, its database or the database's journals
    /// and is not what belongs there: a file in the folder's place, a folder, a link, a pipe or an empty file in the
    /// database's, and journals that have lost their database.
    /// </summary>
    /// <returns>
    /// What became of the database, where the records that it held are not there to go on with; null where they are,
    /// or where none were ever kept.
    /// </returns>
    private static string? ClearTheWay(ServerOptions options)
    {
        var folder = options.DataFolder;
        if (DataFile.IsThere(folder) && !Directory.Exists(folder))
        {
            var moved = DataFile.SetAside(folder);
            return $"is gone: a file stood in the place of its folder, which is set aside as {Path.GetFileName(moved)}";
        }
        string? lost = null;
        foreach (var (name, aside) in Database.SetAsideFolders(folder))
        {
            if (name == Database.FileName)
                lost = $"is gone: a folder stood in its place, which is set aside as {Path.GetFileName(aside)}";
            else
                options.Warning(
                    $"A folder stood where the database in {folder} keeps {name}; it is set aside as "
                        + Path.GetFileName(aside)
                );
        }
        if (lost is not null)
            return lost;
        var path = Path.Combine(folder, Database.FileName);
        var kept = KeptRecords(folder);
        if (!DataFile.IsThere(path))
        {
            Database.SetAsideJournals(folder);
            return kept ? "is missing" : null;
        }
        var link = new FileInfo(path).LinkTarget is not null;
        if (!link && (!kept || DataFile.LengthOf(path) > 0))
            return null;
        var what = link ? "a link, not a file" : "empty, or no file at all but a pipe or a device";
        var line = $"is {what}; it is set aside as {Path.GetFileName(Database.SetAside(folder))}";
        if (kept)
            return line;
        options.Warning($"The database in {folder} {line}, and a new one started");
        return null;
    }

    /// <summary>Whether the folder shows that a database was kept in it: the server's key, or a copy of the database.</summary>
    private static bool KeptRecords(string folder) =>
        DataFile.IsThere(Path.Combine(folder, ServerSecret.FileName))
        || DataFile.IsThere(Path.Combine(folder, Database.CopyName));

    /// <summary>
    /// Stops the start of a server whose folder an operator keeps, where what stands in its database's place holds
    /// nothing, though the folder shows that a database was kept there: a new one would start without a word, where a
    /// damaged one stops it.
    /// </summary>
    private static void RefuseWhatHoldsNothing(ServerOptions options)
    {
        var path = Path.Combine(options.DataFolder, Database.FileName);
        if (File.Exists(path) && DataFile.LengthOf(path) == 0 && KeptRecords(options.DataFolder))
            throw new IOException(
                $"The database in {options.DataFolder} holds nothing, though {ServerSecret.FileName} beside it shows "
                    + $"that it kept accounts: move {Database.FileName} out of the way to start a new one."
            );
    }

    /// <summary>
    /// Starts the game's own server on the copy of its database that it keeps, where the database cannot go on, or
    /// on a new one where that copy does not open either.
    /// </summary>
    /// <param name="lost">What became of the database.</param>
    private static LocalServer Recover(ServerOptions options, string lost)
    {
        var folder = options.DataFolder;
        var copy = Path.Combine(folder, Database.CopyName);
        if (File.Exists(copy) && DataFile.LengthOf(copy) > 0)
        {
            var made = File.GetLastWriteTimeUtc(copy);
            File.Copy(copy, Path.Combine(folder, Database.FileName), overwrite: true);
            try
            {
                var server = new LocalServer(options) { Fate = Records.WentBack };
                options.Warning(
                    $"The database in {folder} {lost}, so the server goes on from its copy {Database.CopyName} "
                        + $"of {made:yyyy-MM-dd HH:mm:ss} UTC"
                );
                return server;
            }
            catch (SqliteException failure) when (failure.SqliteErrorCode is Corrupt or NotADatabase)
            {
                Database.SetAside(folder);
                lost += $", and its copy {Database.CopyName} is damaged too: {failure.Message}";
            }
        }
        var fresh = Open(options);
        fresh.Fate = Records.StartedOver;
        var without = lost.Contains(Database.CopyName, StringComparison.Ordinal)
            ? ""
            : ", and there is no copy of it to go on from";
        options.Warning(
            $"The database in {folder} {lost}{without}, so a new one is started: the accounts that it held, with their "
                + "teams, mail and places on the boards, are gone"
        );
        return fresh;
    }

    /// <summary>Keeps a copy of the game's own server's database to go on from, should it be damaged later.</summary>
    private void KeepCopy()
    {
        if (options.OwnsFiles && database.KeepCopy() is { } why)
            options.Warning($"No copy of the database in {options.DataFolder} could be kept: {why}");
    }

    private static LocalServer Open(ServerOptions options)
    {
        try
        {
            return new LocalServer(options);
        }
        catch (SqliteException failure)
        {
            throw CannotUse(options, failure);
        }
    }

    // A full disk, a disk that refuses writes, a journal that is no file, or a damaged database, which whoever started
    // the server is told of in a line, with what to do where something can be. The database itself is never what to
    // move: a new one would start in its place without a word, with every account gone.
    private static IOException CannotUse(ServerOptions options, SqliteException failure)
    {
        var what = failure.SqliteErrorCode switch
        {
            CannotOpen
            or StorageFailed when Database.StrayJournal(options.DataFolder) is (string journal, string kind) =>
                $" Its journal {journal} is {kind}: move it out of the way.",
            StorageFull => " The disk is full: make room on it.",
            ReadOnly or CannotOpen or StorageFailed => " The disk refuses to write it: let it be written again.",
            _ => "",
        };
        return new($"The database in {options.DataFolder} cannot be used: {failure.Message}{what}", failure);
    }

    /// <summary>The rule for both ends: anything but loopback needs HTTPS and a signing key.</summary>
    public static void CheckAddress(string url, string signingKey)
    {
        if (!CheckTransport(url) && signingKey == "")
            throw new ArgumentException($"{url} needs a signing key in {ServerOptions.SigningKeyVariable}.");
    }

    /// <summary>Anything but loopback must use HTTPS.</summary>
    /// <returns>Whether the address is on this machine.</returns>
    public static bool CheckTransport(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            throw new ArgumentException($"'{url}' is not a web address.");
        if (uri.Host == "localhost" || (IPAddress.TryParse(uri.Host, out var ip) && IPAddress.IsLoopback(ip)))
            return true;
        return uri.Scheme == "https"
            ? false
            : throw new ArgumentException($"{url} is not on this machine, so it must use HTTPS.");
    }

    public void Dispose()
    {
        app.StopAsync(TimeSpan.FromSeconds(2)).GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
        KeepCopy();
        database.Dispose();
    }

    // The empty builder starts fastest: it has no logging, reads no settings file and watches no folder.
    private static WebApplication Build(ServerOptions options)
    {
        var builder = WebApplication.CreateEmptyBuilder(new() { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseKestrelCore().UseUrls(options.Urls);
        // Each path holds its body to its own limit, at most this.
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Limits.MaxRequestBodySize = BodyLimit.Saves.Bytes;
            kestrel.Limits.MaxRequestBufferSize = BodyLimit.Buffered;
        });
        if (options.Urls.Contains("https:"))
        {
            // The certificate is named by Kestrel__Certificates__Default__Path and its sibling variables.
            var settings = new ConfigurationBuilder().AddEnvironmentVariables().Build().GetSection("Kestrel");
            builder.WebHost.UseKestrelHttpsConfiguration().ConfigureKestrel(kestrel => kestrel.Configure(settings));
        }
        builder.Services.AddRoutingCore();
        builder.Services.AddSingleton<IHostLifetime, GuestLifetime>();
        return builder.Build();
    }

    /// <summary>Leaves Ctrl+C and termination signals to the program that hosts the server.</summary>
    private sealed class GuestLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}

/// <summary>What became of the records that the game's own server keeps in its database, as it started.</summary>
public enum Records
{
    /// <summary>They are as the last run left them, or there were none.</summary>
    Kept,

    /// <summary>The database was damaged or gone, and the server went on from the copy that it keeps of it.</summary>
    WentBack,

    /// <summary>The database was damaged or gone with no copy of it to go on from, and a new one was started.</summary>
    StartedOver,
}
