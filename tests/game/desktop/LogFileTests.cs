/*
 * Checks, on files in a temporary folder of each test's own, how LogFile hands the log of one run
 * over to the next and which messages reach the file. A LogFile is opened on the folder, the
 * static Log is written to while it lives, and the files are read back once it is disposed. Log is
 * shared by the whole process, so a test that switches it must put it back.
 */
using Larkfen.Desktop;

namespace KivGame.Pellory.Tests;

public sealed class LogFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("larkfen-log-").FullName;

    private string Previous => Path.Combine(folder, "larkfen.previous.log");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_run_that_could_write_no_log_keeps_the_one_before()
    {
        File.WriteAllText(Previous, "the run before");
        // As a run on a full disk leaves it.
        File.WriteAllText(Path.Combine(folder, "larkfen.log"), "");

        // Opening is the step that sets the earlier log aside, and an empty larkfen.log must not
        // replace a previous one that has words in it.
        new LogFile(folder).Dispose();

        Assert.Equal("the run before", File.ReadAllText(Previous));
    }

    [Fact]
    public void Each_run_keeps_the_log_of_the_one_before()
    {
        using (new LogFile(folder))
            Log.Error("The first run.");
        using (new LogFile(folder))
            Log.Error("The second run.");

        Assert.Contains("The first run.", File.ReadAllText(Previous));
        Assert.Contains("The second run.", File.ReadAllText(Path.Combine(folder, "larkfen.log")));
    }

    [Fact]
    public void Once_start_up_switches_the_log_off_the_file_keeps_its_warnings_once_and_every_error_but_not_its_chatter()
    {
        var wasOn = Log.Enabled;
        try
        {
            using (new LogFile(folder))
            {
                // Of the five calls that follow, three leave a line: the first warning and both
                // errors.
                Log.Enabled = false;
                Log.Info("A task begins.");
                Log.Warning("A template would not load.");
                Log.Error("The server did not answer.");
                // As an empty member of the save warns at every save.
                Log.Warning("A template would not load.");
                Log.Error("The server did not answer.");
            }
        }
        finally
        {
            Log.Enabled = wasOn;
        }

        var lines = File.ReadAllLines(Path.Combine(folder, "larkfen.log"));
        // What precedes the first space of each line is cut off, so only the level and the message
        // are compared.
        Assert.Equal(
            [
                "Warning: A template would not load.",
                "Error: The server did not answer.",
                "Error: The server did not answer.",
            ],
            lines.Select(line => line[(line.IndexOf(' ') + 1)..])
        );
    }
}
