using System.Security.Cryptography;
using System.Text.Json;
using KivGame.Pellory;
using Larkfen.Server;

namespace Larkfen.Desktop;

/// <summary>Points the game at its server: the one that was asked for, or else one started inside this process.</summary>
public sealed class OnlineServices : IDisposable
{
    /// <summary>The text-message code of every playthrough.</summary>
    private const string ScriptedTextCode = "2468";

    private readonly Task<LocalServer>? server;

    /// <exception cref="StartupException">The settings or the address are bad.</exception>
    public OnlineServices(GameOptions options)
    {
        try
        {
            var settings = Deployment.Load(Path.Combine(App.DataPath, "settings.json"));
            // The real-name service hears names and identity numbers, and signs nothing.
            if (settings.ServerCertification is { } certification)
                LocalServer.CheckTransport(certification);
            if ((options.Server?.ToString() ?? settings.ServerMain).TrimEnd('/') is { Length: > 0 } address)
            {
                LocalServer.CheckAddress(address, settings.SigningKey);
                Deployment.Current = settings with { ServerMain = address };
                return;
            }

            // Both ends are in this process, so the key need not outlive the run. The server starts beside the
            // splash, and the game waits for it only when it first asks where its server is. Even the key is made
            // there, as the first random key of a process readies the system's cryptography, which takes a while.
            var (dataFolder, bundleFolder) = (Path.Combine(App.DataPath, "server"), BundleFolder);
            var realName = options.RealName;
            var textCode = Rng.Repeatable ? ScriptedTextCode : null;
            var key = Task.Run(() => RandomNumberGenerator.GetHexString(24));
            server = Task.Run(async () =>
                LocalServer.Start(
                    new ServerOptions
                    {
                        DataFolder = dataFolder,
                        SigningKey = await key,
                        BundleFolder = bundleFolder,
                        RealName = realName,
                        FixedTextCode = textCode,
                        TextMessage = TextMessages.Receive,
                        Clock = () => Time.UtcNow,
                        // No one edits the files of the game's own server, so one that does not read was damaged.
                        OwnsFiles = true,
                        Warn = Log.Warning,
                    }
                )
            );
            Deployment.Arrives(AddressOf(server, settings, key));
        }
        catch (Exception failure)
            when (failure is ArgumentException or JsonException or IOException or UnauthorizedAccessException)
        {
            throw new StartupException(failure.Message);
        }
    }

    public static string BundleFolder => Path.Combine(Resources.StreamingFolder, "ota");

    /// <summary>The server started inside this process, once it has started; null where another was asked for.</summary>
    internal LocalServer? OwnServer => server?.GetAwaiter().GetResult();

    public void Dispose()
    {
        if (server is null)
            return;
        try
        {
            server.GetAwaiter().GetResult().Dispose();
        }
        // A server that never started has nothing to stop; the game met its failure when it asked for the address.
        catch (Exception) when (server.IsFaulted) { }
    }

    private static async Task<Deployment> AddressOf(Task<LocalServer> server, Deployment settings, Task<string> key)
    {
        try
        {
            var started = await server;
            if (started.Fate != Records.Kept)
                StartupNotices.Tell(
                    "TID_SERVER_RECORDS_TITLE",
                    started.Fate == Records.WentBack ? "TID_SERVER_WENT_BACK" : "TID_SERVER_STARTED_OVER"
                );
            return settings with { ServerMain = started.Url, SigningKey = await key };
        }
        // A full disk or a damaged database. That server is all the network that this game has, so the game goes
        // on as it does with none, on its own save.
        catch (Exception failure)
        {
            Log.Error(
                $"The game's server could not start, so the game plays offline. {failure.GetType().Name}: {failure.Message}"
            );
            App.Device.IsOnline = false;
            StartupNotices.Tell("TID_SERVER_FAILED_TITLE", "TID_SERVER_FAILED", Reason(failure));
            return settings with { ServerMain = "" };
        }
    }

    // What the player is told of the failure, with what to do where something can be: never to move the server's
    // folder or its database, where the next start would make a new player without a word.
    private static string Reason(Exception failure) =>
        failure.Message.TrimEnd('.')
        + (failure is UnauthorizedAccessException ? ": the disk refuses to write it. Let it be written again." : ".");
}
