using System.Diagnostics;

namespace KivGame.Pellory.Tests;

/// <summary>
/// A file that may be neither written nor replaced, even by the system's owner, who writes through the modes of a
/// file, while its folder takes new files. Where the system cannot mark a file so, its modes alone stop everyone else.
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
            Chattr("+i", path, check: true);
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
            Chattr("-i", path, check: false);
        if (OperatingSystem.IsWindows())
            File.SetAttributes(path, FileAttributes.Normal);
    }

    private static void Chattr(string change, string path, bool check)
    {
        using var process = Process.Start(
            new ProcessStartInfo("chattr", [change, path]) { RedirectStandardError = true }
        )!;
        var said = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (check && process.ExitCode != 0)
            throw new InvalidOperationException($"chattr {change} {path} failed: {said}");
    }
}
