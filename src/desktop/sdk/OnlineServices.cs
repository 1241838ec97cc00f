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

    private readonly LocalServer? server;

    /// <exception cref="StartupException">The settings or the address are bad, or the server cannot start.</exception>
    public OnlineServices(GameOptions options)
    {
        try
        {
            var settings = Deployment.Load(Path.Combine(App.DataPath, "settings.json"));
            if ((options.Server?.ToString() ?? settings.ServerMain).TrimEnd('/') is { Length: > 0 } address)
            {
                LocalServer.CheckAddress(address, settings.SigningKey);
                Deployment.Current = settings with { ServerMain = address };
                return;
            }

            // Both ends are in this process, so the key need not outlive the run.
            var key = RandomNumberGenerator.GetHexString(24);
            server = LocalServer.Start(
                new()
                {
                    DataFolder = Path.Combine(App.DataPath, "server"),
                    SigningKey = key,
                    BundleFolder = BundleFolder,
                    RealName = options.RealName,
                    RealNameAppId = settings.CertificationAppId,
                    RealNameBizId = settings.CertificationBizId,
                    FixedTextCode = Rng.Repeatable ? ScriptedTextCode : null,
                    Clock = () => Time.UtcNow,
                }
            );
            Deployment.Current = settings with { ServerMain = server.Url, SigningKey = key };
        }
        catch (Exception failure) when (failure is ArgumentException or JsonException or IOException)
        {
            throw new StartupException(failure.Message);
        }
    }

    public static string BundleFolder => Path.Combine(Resources.StreamingFolder, "ota");

    public void Dispose() => server?.Dispose();
}
