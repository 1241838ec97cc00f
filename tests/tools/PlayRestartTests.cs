using System.Diagnostics;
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
        File.WriteAllText(Path.Combine(folder, "long.play"), "restart\nrepeat 500000\nwait 1\nend\n");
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

    /// <summary>
    /// A driver ended as kill ends a process left the run that it drove going on alone to its end, which took minutes of
    /// a week's and held its memory.
    /// </summary>
    [Theory]
    [InlineData("SIGTERM")]
    [InlineData("SIGINT")]
    public async Task A_driver_that_is_ended_ends_the_run_that_it_drives(string signal)
    {
        using var dev = ServerProcess.DevAsATerminalStartsIt("play", Path.Combine(folder, "long.play"));
        var output = dev.StandardOutput.ReadToEndAsync();
        var errors = dev.StandardError.ReadToEndAsync();
        List<int> runs = [];
        try
        {
            while (runs.Count == 0 && !dev.HasExited)
            {
                await Task.Delay(20);
                runs = Below(dev.Id);
            }
            if (runs.Count == 0)
                Assert.Fail(await output + await errors);

            using (var kill = Process.Start("kill", ["-s", signal, $"{dev.Id}"]))
                await kill.WaitForExitAsync();
            // Not to the end of its output, which a run left going holds open; counted as a machine of its own would
            // count it, for the tests run beside many others.
            var patience = new UnloadedClock();
            while ((!dev.HasExited || runs.Any(Runs)) && patience.Elapsed < TimeSpan.FromSeconds(10))
                await Task.Delay(50);
            Assert.True(dev.HasExited);
            Assert.DoesNotContain(runs, Runs);
            Assert.NotEqual(0, dev.ExitCode);
        }
        finally
        {
            if (!dev.HasExited)
                dev.Kill(entireProcessTree: true);
            foreach (var run in runs.Where(Runs))
                Process.GetProcessById(run).Kill();
        }

        // Still there, and not one that has ended and waits to be reaped.
        static bool Runs(int id)
        {
            try
            {
                var stat = File.ReadAllText($"/proc/{id}/stat");
                return stat[stat.LastIndexOf(')') + 2] != 'Z';
            }
            catch (IOException)
            {
                return false;
            }
        }
    }

    /// <summary>How many processes descend from this one, as the system's process table has them.</summary>
    private static int Descendants(int root) => Below(root).Count;

    /// <summary>The processes that descend from this one, as the system's process table has them.</summary>
    private static List<int> Below(int root)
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
        List<int> below = [];
        foreach (var id in parents.Keys)
        {
            for (var up = id; parents.TryGetValue(up, out var parent) && up != root; up = parent)
                if (parent == root)
                {
                    below.Add(id);
                    break;
                }
        }
        return below;
    }
}
