using Larkfen.Server;

namespace Larkfen.Desktop;

/// <summary>
/// Keeps a data folder for one game at a time: two would write the same save, preferences and log over each other.
/// The system holds the lock on an open file, so a game that is killed leaves none behind; the file itself stays.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    private const string FileName = "larkfen.lock";

    private readonly FileStream file;

    private DataFolderLock(FileStream file) => this.file = file;

    /// <summary>Makes the folder if need be, or takes the one that is there, for its owner alone, and takes it.</summary>
    /// <exception cref="StartupException">The folder cannot be made, or another game has it.</exception>
    public static DataFolderLock Take(string folder)
    {
        folder = Path.GetFullPath(folder);
        try
        {
            // The device id in it is enough to log in with, and so are the preferences' session token and the
            // server's accounts, as the server keeps its own folder.
            OwnerOnly.Folder(folder);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            throw CannotWrite(folder, failure);
        }
        try
        {
            OwnerOnly.File(Path.Combine(folder, PlainDevice.IdFileName));
        }
        // One that another owns is theirs to mind; one that cannot be read is told of as the game starts.
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException) { }
        var path = Path.Combine(folder, FileName);
        // Either would keep the game from its lock: a folder cannot be opened as a file, and a pipe keeps an open
        // waiting for ever.
        // So would a link that leads nowhere, which no other game holds.
        if (
            (
                Directory.Exists(path) ? "folder"
                : PrivateFile.IsPipe(path) ? "pipe"
                : PrivateFile.IsLinkToNowhere(path) ? "link"
                : null
            ) is
            { } inTheWay
        )
            throw new StartupException(
                $"The data folder {folder} holds a {inTheWay} named {FileName}"
                    + (inTheWay == "link" ? " that leads to no file" : "")
                    + ", where the game keeps the file that lets one game at a time use the folder. Move that "
                    + $"{inTheWay} out of the way, and start the game again."
            );
        try
        {
            // Opened only to hold the lock, which needs no writing: a lock file made read-only serves as well.
            return new(new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None));
        }
        catch (UnauthorizedAccessException failure) when (File.Exists(path))
        {
            throw new StartupException(
                $"The game may not open {path}, the file that lets one game at a time use its data folder: "
                    + $"{failure.Message} Let its owner read it, or remove it, and start the game again."
            );
        }
        catch (IOException) when (File.Exists(path))
        {
            throw new StartupException($"The data folder {folder} is in use by another game.");
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            throw CannotWrite(folder, failure);
        }
    }

    private static StartupException CannotWrite(string folder, Exception failure) =>
        new($"The data folder {folder} cannot be written to: {failure.Message}");

    public void Dispose() => file.Dispose();
}
