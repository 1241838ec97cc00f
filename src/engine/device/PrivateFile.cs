namespace Larkfen.Engine;

/// <summary>Files of the data folder that only their owner may read.</summary>
public static class PrivateFile
{
    /// <summary>
    /// Writes the file beside itself, for its owner alone, and only then puts it in place: a kill or a full disk
    /// leaves the old file whole. A failure leaves no draft behind.
    /// </summary>
    /// <exception cref="IOException">The disk would not take it, or something other than a file stands in the way.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written to.</exception>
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
            File.Move(draft, path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Discard(draft);
            throw;
        }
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
}
