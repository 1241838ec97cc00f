using System.Diagnostics;
using Larkfen.Content;

namespace Larkfen.Dev;

/// <summary>
/// A second game on the monkey's server: a team mate who joins the monkey's team and, while the monkey plays, chats,
/// asks for hearts, sends them and plays levels, in a process of its own, by tests/playthroughs/monkey/mate.play. The
/// server is moved out of the monkey's data folder into the folder that the two games share.
/// </summary>
internal sealed class Mate : IDisposable
{
    public const int MonkeySeat = 0;
    private const int MateSeat = 1;

    // Enough for a failed step, the dialogs open and the buttons of the screen that it prints after it.
    private const int LinesKept = 16;

    private readonly Process _process;
    private readonly SharedServer.Hosted _server;
    private readonly Queue<string> _told = [];
    private readonly StreamWriter _log;
    private int _rounds;

    /// <summary>The first step of each of the mate's rounds, as its verbose run prints it.</summary>
    private const string RoundBegins = "until wait dialog Main_Guild_Function_After_Dialog";

    private Mate(Process process, SharedServer.Hosted server, string log)
    {
        (_process, _server) = (process, server);
        Directory.CreateDirectory(Path.GetDirectoryName(log)!);
        _log = new StreamWriter(log) { AutoFlush = true };
        process.OutputDataReceived += (_, line) => Hear(line.Data);
        process.ErrorDataReceived += (_, line) => Hear(line.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static Mate Start(Life life, string scratch)
    {
        var shared = Path.Combine(scratch, "shared");
        Directory.CreateDirectory(shared);
        var own = Path.Combine(life.Data, "server");
        if (Directory.Exists(own))
            Directory.Move(own, Path.Combine(shared, "server"));
        var server = SharedServer.Host(shared, games: 2, life.UtcNow);
        (life.Server, life.Shared) = (server.Url, shared);

        // The mate's phone shows the same time as the monkey's when they begin.
        var file = Path.Combine(scratch, "mate.play");
        File.WriteAllLines(
            file,
            [$"clock {life.UtcNow:yyyy-MM-dd HH:mm:ss}", $"include {Path.Combine(Stages.ScriptFolder, "mate.play")}"]
        );
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (
            var argument in new[]
            {
                typeof(Mate).Assembly.Location,
                "play",
                file,
                "--data",
                Path.Combine(scratch, "mate"),
                "--shots",
                Path.Combine(life.Shots, "mate"),
                "--shared",
                shared,
                "--seat",
                $"{MateSeat}",
                "--verbose",
                "--with-server",
                server.Url,
            }
        )
            start.ArgumentList.Add(argument);
        return new Mate(Process.Start(start)!, server, Path.Combine(life.Shots, "mate", "mate.log"));
    }

    /// <summary>
    /// Writes all that the mate prints to mate.log beside its shots, counts the rounds that it has begun, and keeps the
    /// last lines that it printed: its steps and what a failed step says, but the game's log and the tree of the screen.
    /// </summary>
    private void Hear(string? line)
    {
        if (line is null)
            return;
        lock (_log)
            if (_log.BaseStream is not null)
                _log.WriteLine(line);
        if (line.StartsWith("    ", StringComparison.Ordinal))
            return;
        if (line.EndsWith(RoundBegins, StringComparison.Ordinal))
            Interlocked.Increment(ref _rounds);
        lock (_told)
        {
            _told.Enqueue(line);
            if (_told.Count > LinesKept)
                _told.Dequeue();
        }
    }

    /// <summary>Ends the mate's game, and tells how far it got if it stopped on its own before.</summary>
    public void Stop()
    {
        var stopped = _process.HasExited;
        if (stopped)
            _process.WaitForExit();
        string[] told;
        lock (_told)
            told = [.. _told];
        Console.WriteLine(
            !stopped ? $"  the mate was still playing, in its round {_rounds - 1}"
            : _process.ExitCode == 0 ? "  the mate played its script to the end"
            : $"  the mate stopped early, in its round {_rounds - 1}:\n    {string.Join("\n    ", told)}"
        );
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
        _server.Dispose();
        lock (_log)
            _log.Dispose();
    }
}
