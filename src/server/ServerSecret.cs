using System.Security.Cryptography;
using System.Text;

namespace Larkfen.Server;

/// <summary>
/// The server's own key, which hashes whatever could be guessed (a phone number has few digits), so that a copy of
/// the database alone gives none of it away. It lives beside the database, readable by its owner alone; without
/// it, the accounts that the database knows can no longer be found.
/// </summary>
internal sealed class ServerSecret
{
    public const string FileName = "server.key";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly byte[] key;

    private ServerSecret(byte[] key) => this.key = key;

    /// <summary>Reads the key of the folder, or makes one there.</summary>
    public static ServerSecret In(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = OwnerOnly;
            try
            {
                using var file = new StreamWriter(path, Encoding.ASCII, options);
                file.Write(RandomNumberGenerator.GetHexString(64, lowercase: true));
            }
            // Another server on the same folder made it first.
            catch (IOException) when (File.Exists(path)) { }
        }
        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & ~OwnerOnly) != 0)
            File.SetUnixFileMode(path, OwnerOnly);
        var text = File.ReadAllText(path).Trim();
        return text.Length == 64 && text.All(char.IsAsciiHexDigit)
            ? new(Convert.FromHexString(text))
            : throw new InvalidDataException($"{path} is not a key of this server.");
    }

    /// <summary>The keyed hash of the plain hash of <paramref name="secret"/>.</summary>
    public string Hash(string secret) => Rehash(Secrets.Hash(secret));

    /// <summary>Turns a plain hash that an older server stored into the keyed one.</summary>
    public string Rehash(string plainHash) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(plainHash)));
}
