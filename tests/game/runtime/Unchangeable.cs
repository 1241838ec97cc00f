using System.Diagnostics;
using System.Reflection;
using Xunit.Sdk;

namespace KivGame.Pellory.Tests;

/// <summary>
/// A file that may be neither written nor replaced, even by the system's owner, who writes through the modes of a
/// file, while its folder takes new files; or a folder that takes no writes at all. Each means is tried once, on a
/// scratch file or folder of the helper's own in the temporary folder where the tests keep theirs, and undone: where
/// the system cannot mark a file so, or cannot mount a folder read-only (a container without the right, a file system
/// without the attribute), the modes stand in, which stop everyone but the system's owner. A case that neither can
/// make is skipped by the attributes below, with the reason, rather than passing or failing for what it never made.
/// </summary>
internal static class Unchangeable
{
    private static readonly Lazy<string?> marking = new(TryMarking);
    private static readonly Lazy<string?> mounting = new(TryMounting);
    private static readonly Lazy<string?> folderModes = new(TryFolderModes);

    /// <summary>Why a file cannot be locked against changes here, or null where it can.</summary>
    public static string? WhyNoLockedFile =>
        OperatingSystem.IsWindows() || marking.Value is null
            ? null
            : $"a file cannot be marked unchangeable here ({marking.Value}), and one that its modes alone make "
                + "read-only is still replaced by a rename in its folder";

    /// <summary>Why a folder cannot be made to take no writes here, or null where it can.</summary>
    public static string? WhyNoReadOnlyFolder =>
        OperatingSystem.IsWindows() ? "a folder on Windows takes new files whatever its attributes say"
        : mounting.Value is null || folderModes.Value is null ? null
        : $"a folder cannot be mounted read-only here ({mounting.Value}), and {folderModes.Value}";

    /// <summary>The reason that a test skips where the case it needs cannot be made here, or null where it can.</summary>
    public static string? SkipWithout(Unchangeability needed) =>
        (needed == Unchangeability.LockedFile ? WhyNoLockedFile : WhyNoReadOnlyFolder) is { } why
            ? $"Cannot be made on this machine: {why}."
            : null;

    private static bool Marks => !OperatingSystem.IsWindows() && marking.Value is null;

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

    /// <summary>
    /// The folder takes no writes until the answer is disposed, as on a disk mounted read-only. The folder is the
    /// test's own, made for this run, so that what a killed run leaves behind stays inside it.
    /// </summary>
    public static IDisposable FolderReadOnly(string path)
    {
        if (WhyNoReadOnlyFolder is { } why)
            throw new InvalidOperationException($"The folder {path} cannot be made read-only: {why}.");
        if (mounting.Value is null)
            return MountReadOnly(OwnFolder(path));
        if (OperatingSystem.IsWindows())
            throw new PlatformNotSupportedException();
        var modes = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        return new Undone(() =>
        {
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(path, modes);
        });
    }

    /// <summary>A folder that a test made for itself inside the temporary folder, as its data folder is.</summary>
    private static string OwnFolder(string path)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        var temp = Path.GetFullPath(Path.GetTempPath());
        if (!full.StartsWith(temp, StringComparison.Ordinal) || full.Length <= temp.Length)
            throw new ArgumentException($"Only a test's own folder in {temp} is mounted read-only, not {full}.");
        return full;
    }

    private static Undone MountReadOnly(string path)
    {
        Run("mount", ["--bind", path, path]);
        var mounted = new Undone(() => Unmount(path));
        try
        {
            Run("mount", ["-o", "remount,ro,bind", path]);
        }
        catch
        {
            mounted.Dispose();
            throw;
        }
        return mounted;
    }

    /// <summary>
    /// A file that the game still holds open keeps the mount busy: it is then taken off as soon as nothing uses it, so
    /// that no read-only folder outlives its test.
    /// </summary>
    private static void Unmount(string path)
    {
        if (Run("umount", [path], check: false) != 0)
            Run("umount", ["--lazy", path]);
    }

    /// <summary>Undoes once, however often it is disposed.</summary>
    private sealed class Undone(Action undo) : IDisposable
    {
        private Action? undo = undo;

        public void Dispose() => Interlocked.Exchange(ref undo, null)?.Invoke();
    }

    /// <summary>Null where a scratch file marked unchangeable refuses a write from its owner, else why not.</summary>
    private static string? TryMarking()
    {
        if (!OperatingSystem.IsLinux())
            return "only Linux is known to mark a file so";
        return Scratch(folder =>
        {
            var file = Path.Combine(folder, "marked");
            File.WriteAllText(file, "");
            if (Try("chattr", ["+i", file]) is { } refused)
                return refused;
            try
            {
                return Refuses(() => File.AppendAllText(file, "changed"))
                    ? null
                    : "a file marked unchangeable took a write";
            }
            finally
            {
                Run("chattr", ["-i", file], check: false);
            }
        });
    }

    /// <summary>Null where a scratch folder mounted read-only over itself refuses a new file, else why not.</summary>
    private static string? TryMounting()
    {
        if (!OperatingSystem.IsLinux())
            return "only Linux is known to mount a folder so";
        return Scratch(folder =>
        {
            var mounted = folder + "/mounted";
            Directory.CreateDirectory(mounted);
            try
            {
                using (MountReadOnly(mounted))
                    return Refuses(() => File.WriteAllText(Path.Combine(mounted, "new"), ""))
                        ? null
                        : "a folder mounted read-only took a new file";
            }
            catch (Exception refused)
                when (refused is InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                return refused.Message;
            }
        });
    }

    /// <summary>Null where a scratch folder that its modes make read-only refuses a new file, else why not.</summary>
    private static string? TryFolderModes() =>
        Scratch(folder =>
        {
            if (OperatingSystem.IsWindows())
                return "a folder's attributes do not stop new files";
            var closed = Path.Combine(folder, "closed");
            Directory.CreateDirectory(closed);
            File.SetUnixFileMode(closed, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            try
            {
                return Refuses(() => File.WriteAllText(Path.Combine(closed, "new"), ""))
                    ? null
                    : "the system's owner writes in a folder whatever its modes say";
            }
            finally
            {
                File.SetUnixFileMode(closed, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        });

    /// <summary>Tries a means in a folder of its own beside the tests' folders, and deletes it after.</summary>
    private static string? Scratch(Func<string, string?> attempt)
    {
        var folder = Directory.CreateTempSubdirectory("larkfen-means-").FullName;
        try
        {
            return attempt(folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static bool Refuses(Action write)
    {
        try
        {
            write();
            return false;
        }
        catch (Exception refused) when (refused is UnauthorizedAccessException or IOException)
        {
            return true;
        }
    }

    /// <summary>Null where the command succeeds, else what it said.</summary>
    private static string? Try(string command, string[] arguments)
    {
        try
        {
            Run(command, arguments);
            return null;
        }
        catch (Exception refused) when (refused is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return refused.Message;
        }
    }

    private static int Run(string command, string[] arguments, bool check = true)
    {
        using var process = Process.Start(new ProcessStartInfo(command, arguments) { RedirectStandardError = true })!;
        var said = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (check && process.ExitCode != 0)
            throw new InvalidOperationException(
                $"{command} {string.Join(' ', arguments)} failed: {said.Split('\n')[0].Trim()}"
            );
        return process.ExitCode;
    }
}

/// <summary>What a test needs the helper to make, which not every machine allows.</summary>
internal enum Unchangeability
{
    LockedFile,
    ReadOnlyFolder,
}

/// <summary>A test that needs a locked file or a read-only folder, skipped where this machine cannot make one.</summary>
internal sealed class UnchangeableFactAttribute : FactAttribute
{
    public UnchangeableFactAttribute(Unchangeability needed) => Skip = Unchangeable.SkipWithout(needed);
}

/// <summary>A row of a theory that needs a locked file or a read-only folder, skipped where this machine cannot make one.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
internal sealed class UnchangeableDataAttribute : DataAttribute
{
    private readonly object[] row;

    public UnchangeableDataAttribute(Unchangeability needed, params object[] row)
    {
        this.row = row;
        Skip = Unchangeable.SkipWithout(needed);
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [row];
}

/// <summary>The rows of a theory's member that all need a locked file or a read-only folder, skipped where this machine cannot make one.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
internal sealed class UnchangeableMemberDataAttribute : MemberDataAttributeBase
{
    public UnchangeableMemberDataAttribute(Unchangeability needed, string memberName)
        : base(memberName, [])
    {
        Skip = Unchangeable.SkipWithout(needed);
    }

    protected override object[] ConvertDataItem(MethodInfo testMethod, object item) =>
        item as object[] ?? throw new ArgumentException($"{MemberName} gives a row that is not an array of values.");
}
