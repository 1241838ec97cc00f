using System.Diagnostics;

namespace KivGame.Pellory.Tests;

/// <summary>What can stand in a data folder where a file of the game belongs, other than the file.</summary>
internal static class DamagedFiles
{
    /// <summary>The damages that <see cref="Make"/> lays, for a theory's cases.</summary>
    public static TheoryData<string> Kinds => [Endless, Pipe, Folder];

    /// <summary>A link to a device that gives bytes for ever.</summary>
    public const string Endless = "endless";

    /// <summary>A pipe that nothing writes to, which a plain read waits on for ever.</summary>
    public const string Pipe = "pipe";

    public const string Folder = "folder";

    // Long enough for a loaded machine; a read that waits on a pipe or an endless device never ends.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    public static void Make(string path, string kind)
    {
        switch (kind)
        {
            case Endless:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Pipe:
                using (var made = Process.Start("mkfifo", [path]))
                    made.WaitForExit();
                Assert.True(File.Exists(path));
                break;
            case Folder:
                Directory.CreateDirectory(path);
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>Runs what reads the damaged file, which must end within a while.</summary>
    public static T Ends<T>(Func<T> read)
    {
        var reading = Task.Factory.StartNew(read, TaskCreationOptions.LongRunning);
        Assert.True(((IAsyncResult)reading).AsyncWaitHandle.WaitOne(Patience), "The read never ended.");
        return reading.GetAwaiter().GetResult();
    }

    public static void Ends(Action read) =>
        Ends(() =>
        {
            read();
            return 0;
        });
}
