/*
 * Starts the shell scripts' build function in two bash processes at once, and shows from a log
 * they share that the second compile begins only after the first has ended. Build puts the folder
 * of a small script named dotnet first on the PATH, so that script runs in the compiler's place.
 */
using System.Diagnostics;
using Larkfen.Content;

namespace Larkfen.Tools.Tests;

/// <summary>The scripts' builds in one checkout, as two first ./plays start them at once.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class BuildLockTests : IDisposable
{
    private const string Probe = "Larkfen.BuildLockProbe";
    private readonly string folder = Directory.CreateTempSubdirectory("larkfen-build-lock-").FullName;

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        // This file lies in the repository's artifacts, outside the temporary folder, so it is
        // deleted by itself. File.Delete passes over a file that is not there.
        File.Delete(Path.Combine(BuildFolders.Repository, "artifacts", Probe + ".built"));
    }

    [Fact]
    public void Two_builds_at_once_take_turns()
    {
        // A compiler that notes when it starts and ends, and takes a moment in between.
        var log = Path.Combine(folder, "log");
        var dotnet = Path.Combine(folder, "dotnet");
        // $PPID is the process that called dotnet, so both lines of one run carry the same number.
        // Runs that overlapped would log start, start.
        File.WriteAllText(dotnet, $"#!/bin/sh\necho start $PPID >> {log}\nsleep 1\necho end $PPID >> {log}\n");
        File.SetUnixFileMode(dotnet, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        // ToList starts both processes here. Left lazy, the second would start only after the loop
        // had waited for the first.
        var builds = Enumerable.Range(0, 2).Select(_ => Build(dotnet)).ToList();
        foreach (var build in builds)
        {
            Assert.True(build.WaitForExit(TimeSpan.FromSeconds(30)));
            Assert.Equal(0, build.ExitCode);
        }

        var lines = File.ReadAllLines(log).Select(line => line.Split(' ')).ToList();
        Assert.Equal(["start", "end", "start", "end"], lines.Select(line => line[0]));
        Assert.Equal(lines[0][1], lines[1][1]);
        // Either build may be the one that waits, so both error streams are searched.
        Assert.Contains(
            "Waiting for another build",
            builds[0].StandardError.ReadToEnd() + builds[1].StandardError.ReadToEnd()
        );
    }

    private static Process Build(string dotnet)
    {
        var script = Path.Combine(BuildFolders.Repository, "tools", "scripts", "common.sh");
        var start = new ProcessStartInfo("bash", ["-c", $"source {script} && build tools/dev {Probe}"])
        {
            RedirectStandardError = true,
        };
        start.Environment["PATH"] = Path.GetDirectoryName(dotnet) + ":" + Environment.GetEnvironmentVariable("PATH");
        return Process.Start(start)!;
    }
}
