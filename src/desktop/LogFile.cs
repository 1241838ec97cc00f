namespace Larkfen.Desktop;

/// <summary>Writes the log to the data folder, beside that of the run before.</summary>
internal sealed class LogFile : IDisposable
{
    // A fault that recurs in every frame must not fill the disk.
    private const long MaxBytes = 8 << 20;

    private readonly Lock gate = new();

    // Warnings already written in this run. Some recur without end, as a member of the save that is rightly empty
    // does at every save, and would bury the errors that the file is kept for. Each was written once, so the cap on
    // the file's size caps these too.
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private StreamWriter? writer;

    /// <summary>
    /// Where the log cannot be written, as where a folder or a file that may not be changed stands in its place, the
    /// game goes on without it, and says so in a line on standard error.
    /// </summary>
    public LogFile(string folder)
    {
        var path = Path.Combine(folder, "larkfen.log");
        try
        {
            // A run that could write nothing, as on a full disk, leaves an empty log, which must not push out the last
            // one that says something.
            if (File.Exists(path) && new FileInfo(path).Length > 0)
                File.Move(path, Path.Combine(folder, "larkfen.previous.log"), overwrite: true);
            // Opened for writing, one would keep the start waiting for something to read it.
            if (PrivateFile.IsPipe(path))
                throw new IOException("A pipe stands in its place.");
            writer = new StreamWriter(path) { AutoFlush = true };
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(
                $"Larkfen keeps no log in this run, as {path} cannot be written: {failure.Message}"
            );
            return;
        }
        Log.Sink += Write;
    }

    public void Dispose()
    {
        Log.Sink -= Write;
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }

    private void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            try
            {
                if (writer is null || writer.BaseStream.Position >= MaxBytes)
                    return;
                if (level != LogLevel.Warning || warned.Add(message))
                    writer.WriteLine($"{Time.Now:HH:mm:ss.fff} {level}: {message}");
            }
            catch (IOException)
            {
                // The disk is full. The game can go on without its log.
                writer = null;
            }
        }
    }
}
