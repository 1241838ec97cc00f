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
}
