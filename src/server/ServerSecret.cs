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

    private const UnixFileMode OwnerAlone = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly byte[] key;

    private ServerSecret(byte[] key) => this.key = key;

    /// <summary>Reads the key of the folder, or makes one there.</summary>
    public static ServerSecret In(string folder) => In(new ServerOptions { DataFolder = folder });

    /// <summary>
    /// Reads the key of the server's folder, or makes one there. The game's own server sets a damaged one aside and
    /// makes another: the accounts that it found by their credentials are then found only by their sessions, which
    /// the game keeps, as what a credential was keyed with is lost.
    /// </summary>
    /// <exception cref="InvalidDataException">The key is damaged, in a folder that the server does not own.</exception>
    public static ServerSecret In(ServerOptions options)
    {
        var path = Path.Combine(options.DataFolder, FileName);
        try
        {
            return Read(path);
        }
        catch (InvalidDataException failure) when (options.OwnsFiles)
        {
            var aside = DataFile.SetAside(path);
            options.Warning($"{failure.Message} It is set aside as {Path.GetFileName(aside)}, and a new key made");
            return Read(path);
        }
    }

    private static ServerSecret Read(string path)
    {
        // A folder holds no key, and no key can be made past it.
        if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null)
            throw new InvalidDataException($"{path} is a folder, not a key of this server.");
        // An empty key is one that a full disk kept from being written: nothing was ever hashed with it. So is what
        // the system gives no length, such as a pipe or a device, which a read would wait on or never end, and a link
        // that leads nowhere.
        var length = File.Exists(path) ? DataFile.LengthOf(path) : 0;
        if (length == 0)
            Make(path);
        OwnerOnly.File(path);
        // A key, with a line's end and blanks about it, is far shorter.
        var text = length > 4 << 10 ? "" : File.ReadAllText(path).Trim();
        return text.Length == 64 && text.All(char.IsAsciiHexDigit)
            ? new(Convert.FromHexString(text))
            : throw new InvalidDataException($"{path} is not a key of this server.");
    }

    /// <summary>
    /// Writes a new key beside <paramref name="path"/> and only then moves it into place, so that no server ever
    /// reads a key that is not whole: not one that a full disk cut short, nor one that another server is writing.
    /// </summary>
    private static void Make(string path)
    {
        var draft = $"{path}.{Guid.NewGuid():N}";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = OwnerAlone;
        try
        {
            using (var file = new StreamWriter(draft, Encoding.ASCII, options))
                file.Write(RandomNumberGenerator.GetHexString(64, lowercase: true));
            // What holds nothing gives way: an empty key, or a link to a device or a pipe, which goes itself and
            // leaves what it leads to as it was.
            if (File.Exists(path) ? DataFile.LengthOf(path) == 0 : DataFile.IsThere(path))
                File.Delete(path);
            File.Move(draft, path, overwrite: false);
        }
        // Another server on the same folder made it first.
        catch (IOException) when (File.Exists(path) && DataFile.LengthOf(path) > 0) { }
        finally
        {
            File.Delete(draft);
        }
    }

    /// <summary>The keyed hash of the plain hash of <paramref name="secret"/>.</summary>
    public string Hash(string secret) => Rehash(Secrets.Hash(secret));

    /// <summary>Turns a plain hash that an older server stored into the keyed one.</summary>
    public string Rehash(string plainHash) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(plainHash)));
}
