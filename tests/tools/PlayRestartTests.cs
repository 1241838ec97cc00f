using System.Globalization;

namespace Larkfen.Tools.Tests;

public sealed class PlayRestartTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("larkfen-restarts-").FullName;

    public PlayRestartTests()
    {
        File.WriteAllText(
            Path.Combine(folder, "restarts.play"),
            "set save Gem 777\nrestart\nexpect save Gem 777\nrestart\nexpect save Gem 777\nrestart\nexpect save Gem 777\n"
        );
        File.WriteAllText(Path.Combine(folder, "beside.play"), "wait 0.1\n");
        File.WriteAllText(Path.Combine(folder, "together.play"), "games restarts.play beside.play\n");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Each run after a restart is a process of its own. The run that restarted started the next one and waited for it,
    /// so that a game held every run that it had restarted to its end: a week grew from 3 processes to 17. A restart
    /// now lets go of the run that it replaces, so that a lone playthrough holds at most its first process and one run
    /// beside, and games together their server's process and a run each; the player goes on in the same data folder.
    /// </summary>
    [Theory]
    [InlineData("restarts.play", 1)]
    [InlineData("together.play", 2)]
    public async Task A_restart_lets_go_of_the_run_that_it_replaces(string play, int mostBeside)
    {
        using var dev = ServerProcess.Dev("play", Path.Combine(folder, play));
        var output = dev.StandardOutput.ReadToEndAsync();
        var errors = dev.StandardError.ReadToEndAsync();
        var most = 0;
        while (!dev.HasExited)
        {
            most = Math.Max(most, Descendants(dev.Id));
            await Task.Delay(20);
        }
        await dev.WaitForExitAsync();

        Assert.True(dev.ExitCode == 0, await output + await errors);
        Assert.Matches("passed .*restarts.play", await output);
        Assert.InRange(most, 1, mostBeside);
    }

    /// <summary>How many processes descend from this one, as the system's process table has them.</summary>
    private static int Descendants(int root)
    {
        var parents = new Dictionary<int, int>();
        foreach (var entry in Directory.EnumerateDirectories("/proc"))
            if (int.TryParse(Path.GetFileName(entry), CultureInfo.InvariantCulture, out var id))
            {
                try
                {
                    // The name in brackets may hold spaces; the parent is the second field after it.
                    var stat = File.ReadAllText(Path.Combine(entry, "stat"));
                    var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                    parents[id] = int.Parse(fields[1], CultureInfo.InvariantCulture);
                }
                catch (IOException)
                {
                    // It has ended meanwhile.
                }
            }
        var count = 0;
        foreach (var id in parents.Keys)
        {
            for (var up = id; parents.TryGetValue(up, out var parent) && up != root; up = parent)
                if (parent == root)
                {
                    count++;
                    break;
                }
        }
        return count;
    }
}
