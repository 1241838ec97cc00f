using System.Diagnostics;

namespace KivGame.Pellory.Tests;

/// <summary>
/// A file that may be neither written nor replaced, even by the system's owner, who writes through the modes of a
/// file, while its folder takes new files; or a folder that takes no writes at all. Where the system cannot mark a file
/// so, or the system's owner cannot mount the folder read-only, modes alone stop everyone else.
/// </summary>
internal static class Unchangeable
{
    private static bool Marks => OperatingSystem.IsLinux() && Environment.UserName == "root";

    public static void Make(string path)
    {
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead);
        else
            File.SetAttributes(path, FileAttributes.ReadOnly);
        if (Marks)
            Run("chattr", ["+i", path]);
    }

    /// <summary>
    /// Lets the file be changed again, if it is there, so that its folder can be deleted; what was never marked, as a
    /// pipe or a link to a device, is left as it is.
    /// </summary>
    public static void Undo(string path)
    {
        if (!File.Exists(path))
            return;
        if (Marks)
            Run("chattr", ["-i", path], check: false);
        if (OperatingSystem.IsWindows())
            File.SetAttributes(path, FileAttributes.Normal);
    }

    /// <summary>The file is made unchangeable until the answer is disposed.</summary>
    public static IDisposable FileLocked(string path)
    {
        Make(path);
        return new Undone(() => Undo(path));
    }

    /// <summary>The folder takes no writes until the answer is disposed, as on a disk mounted read-only.</summary>
    public static IDisposable FolderReadOnly(string path)
    {
        if (Marks)
        {
            Run("mount", ["--bind", path, path]);
            Run("mount", ["-o", "remount,ro,bind", path]);
            return new Undone(() => Run("umount", [path]));
        }
        if (OperatingSystem.IsWindows())
            throw new PlatformNotSupportedException("A folder on Windows takes new files whatever its attributes say.");
        var modes = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        return new Undone(() =>
        {
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(path, modes);
        });
    }

    private sealed class Undone(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    private static void Run(string command, string[] arguments, bool check = true)
    {
        using var process = Process.Start(new ProcessStartInfo(command, arguments) { RedirectStandardError = true })!;
        var said = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (check && process.ExitCode != 0)
            throw new InvalidOperationException($"{command} {string.Join(' ', arguments)} failed: {said}");
    }
}
