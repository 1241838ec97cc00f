using System.Net;
using System.Text.Json.Nodes;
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

    private readonly WebApplication app;
    private readonly Database database;

    private LocalServer(ServerOptions options)
    {
        database = new Database(options.DataFolder, Groups.Select(group => group.Schema), options.StorageBudget);
        try
        {
            var secret = ServerSecret.In(options.DataFolder);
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

    /// <summary>The first address listened on, with its real port and no trailing slash.</summary>
    public string Url => app.Urls.First().TrimEnd('/');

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
        if (options.OwnsFiles)
            foreach (var (name, aside) in Database.SetAsideFolders(options.DataFolder))
                options.Warning(
                    $"A folder stood where the database in {options.DataFolder} keeps {name}; it is set aside as "
                        + Path.GetFileName(aside)
                );
        LocalServer server;
        try
        {
            server = new LocalServer(options);
        }
        // Only a crash or the disk could have damaged the database of a folder that no one else edits: as a data file
        // of it that does not read, it is set aside, and the server starts again on a new one.
        catch (SqliteException failure) when (options.OwnsFiles && failure.SqliteErrorCode is Corrupt or NotADatabase)
        {
            var aside = Database.SetAside(options.DataFolder);
            options.Warning(
                $"The database in {options.DataFolder} is damaged: {failure.Message}; it is set aside as "
                    + $"{Path.GetFileName(aside)}, and a new one started"
            );
            server = Open(options);
        }
        catch (SqliteException failure)
        {
            throw CannotUse(options, failure);
        }
        try
        {
            server.app.Start();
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

    // A full disk or a damaged database, which whoever started the server is told of in a line.
    private static IOException CannotUse(ServerOptions options, SqliteException failure) =>
        new($"The database in {options.DataFolder} cannot be used: {failure.Message}", failure);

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
