namespace Larkfen.Server;

/// <summary>
/// Folders and files that hold what is enough to log in with, for their owner alone: made so, and taken so when they
/// are already there with looser modes. A mode is only ever narrowed, never widened.
/// </summary>
public static class OwnerOnly
{
    private const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Makes the folder, or takes the one that is there, for its owner alone.</summary>
    /// <exception cref="IOException">The folder cannot be made.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be made, or is another's.</exception>
    public static void Folder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        Directory.CreateDirectory(path, FolderMode);
        Narrow(path, FolderMode);
    }

    /// <summary>
    /// Takes a file that is there for its owner alone; a missing one is left to whoever makes it, and so is one that
    /// the system gives no length, which holds nothing to keep: a link to a device or to a pipe would otherwise narrow
    /// what it leads to, which is the system's or another's.
    /// </summary>
    /// <exception cref="UnauthorizedAccessException">The file is another's.</exception>
    public static void File(string path)
    {
        if (!OperatingSystem.IsWindows() && System.IO.File.Exists(path) && DataFile.LengthOf(path) > 0)
            Narrow(path, FileMode);
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void Narrow(string path, UnixFileMode most)
    {
        var mode = System.IO.File.GetUnixFileMode(path);
        if ((mode & ~most) != 0)
            System.IO.File.SetUnixFileMode(path, mode & most);
    }
}
