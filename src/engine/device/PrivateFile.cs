using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Larkfen.Engine;

/// <summary>Files of the data folder that only their owner may read.</summary>
public static partial class PrivateFile
{
    private const int ReadOnly = 0;
    private const int NoWaitOnLinux = 0x800;
    private const int NoWaitOnMac = 0x4;
    private const int CloseOnRunOnLinux = 0x80000;
    private const int CloseOnRunOnMac = 0x1000000;
    private const int NoSuchFile = 2;
    private const int Denied = 13;

    /// <summary>
    /// Writes the file beside itself, for its owner alone, and only then puts it in place: a kill or a full disk
    /// leaves the old file whole. A failure leaves no draft behind.
    /// </summary>
    /// <exception cref="IOException">The disk would not take it, or something other than a file stands in the way.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written to.</exception>
    /// <exception cref="FileRefusedException">The folder takes writes, but the file may not be replaced.</exception>
    public static void Replace(string path, Action<Stream> write)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var draft = path + ".new";
        try
        {
            using (var file = new FileStream(draft, options))
                write(file);
            MoveOver(draft, path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Discard(draft);
            throw;
        }
    }

    /// <summary>
    /// Puts a file drafted beside <paramref name="path"/> in its place. The folder took the draft, so a refusal of
    /// the move is the file's own.
    /// </summary>
    /// <exception cref="FileRefusedException">The file may not be replaced.</exception>
    public static void MoveOver(string draft, string path)
    {
        try
        {
            File.Move(draft, path, overwrite: true);
        }
        catch (UnauthorizedAccessException refusal)
        {
            throw new FileRefusedException(path, refusal);
        }
    }

    /// <summary>
    /// Reads the whole file, if it is there, and no more than <paramref name="mostBytes"/> of it: whatever stands in
    /// its place, a link to an endless device, a pipe that nothing writes to or a folder, ends the read at once, as
    /// the game starting up would otherwise wait for it forever or run out of memory.
    /// </summary>
    /// <returns>Null where nothing stands at the path, or a link that leads nowhere.</returns>
    /// <exception cref="IOException">It cannot be read: a folder, say, or a pipe that has yet to be written to.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be read.</exception>
    /// <exception cref="InvalidDataException">It holds more than <paramref name="mostBytes"/>.</exception>
    public static byte[]? Read(string path, int mostBytes)
    {
        if (Directory.Exists(path))
            throw new IOException($"{path} is a folder, not a file.");
        using var file = Open(path);
        if (file is null)
            return null;
        using var read = new MemoryStream();
        var chunk = new byte[Math.Min(mostBytes + 1, 64 << 10)];
        while (read.Length <= mostBytes)
        {
            var count = file.Read(chunk, 0, (int)Math.Min(chunk.Length, mostBytes + 1 - read.Length));
            if (count == 0)
                return read.ToArray();
            read.Write(chunk, 0, count);
        }
        throw new InvalidDataException($"{path} holds more than the {mostBytes} bytes that such a file may.");
    }

    /// <summary>The text of <see cref="Read"/>: UTF-8, unless a mark at its start says otherwise.</summary>
    public static string? ReadText(string path, int mostBytes)
    {
        if (Read(path, mostBytes) is not { } bytes)
            return null;
        using var reader = new StreamReader(new MemoryStream(bytes), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Whether a pipe stands at the path, which the system would keep a plain open of waiting, for reading until
    /// something writes to it and for writing until something reads it.
    /// </summary>
    public static bool IsPipe(string path)
    {
        try
        {
            using var file = Directory.Exists(path) ? null : Open(path);
            return file is { CanSeek: false };
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Whether a link stands at the path that leads to no file that an open could find or make: round in a loop, or
    /// into a folder that is not there.
    /// </summary>
    public static bool IsLinkToNowhere(string path)
    {
        var link = new FileInfo(path);
        if (link.LinkTarget is null)
            return false;
        try
        {
            return link.ResolveLinkTarget(returnFinalTarget: true) is not { } target
                || !Directory.Exists(Path.GetDirectoryName(target.FullName));
        }
        // Too many links, one leading to the next.
        catch (IOException)
        {
            return true;
        }
    }

    // Without waiting for a writer, where the system would: a pipe opened for reading waits until one comes.
    private static FileStream? Open(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return File.Exists(path) ? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite) : null;
        var flags = OperatingSystem.IsLinux()
            ? ReadOnly | NoWaitOnLinux | CloseOnRunOnLinux
            : ReadOnly | NoWaitOnMac | CloseOnRunOnMac;
        var handle = new SafeFileHandle((nint)open(path, flags), ownsHandle: true);
        if (!handle.IsInvalid)
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        var error = Marshal.GetLastPInvokeError();
        handle.Dispose();
        return error switch
        {
            NoSuchFile => null,
            Denied => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
            _ => throw new IOException($"{Marshal.GetPInvokeErrorMessage(error)} : '{path}'", error),
        };
    }

    private static void Discard(string draft)
    {
        try
        {
            if (File.Exists(draft))
                File.Delete(draft);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // What cannot be deleted is written over by the next try.
        }
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);
}
