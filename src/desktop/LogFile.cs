namespace Larkfen.Desktop;

/// <summary>Writes the log to the data folder, beside that of the run before.</summary>
internal sealed class LogFile : IDisposable
{
    // A fault that recurs in every frame must not fill the disk.
    private const long MaxBytes = 8 << 20;

    private readonly Lock gate = new();
    private StreamWriter? writer;

    public LogFile(string folder)
    {
        var path = Path.Combine(folder, "larkfen.log");
        // A run that could write nothing, as on a full disk, leaves an empty log, which must not push out the last
        // one that says something.
        if (File.Exists(path) && new FileInfo(path).Length > 0)
            File.Move(path, Path.Combine(folder, "larkfen.previous.log"), overwrite: true);
        writer = new StreamWriter(path) { AutoFlush = true };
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
                if (writer?.BaseStream.Position < MaxBytes)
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
