using System.Diagnostics;

namespace Larkfen.Dev;

/// <summary>
/// A second game on the monkey's server: a team mate who joins the monkey's team and, while the monkey plays, chats,
/// asks for hearts, sends them and plays levels, in a process of its own, by tests/playthroughs/monkey/mate.play and,
/// for as long as the monkey plays, mate-again.play after it. The server is moved out of the monkey's data folder into
/// the folder that the two games share.
/// </summary>
internal sealed class Mate : IDisposable
{
    public const int MonkeySeat = 0;
    private const int MateSeat = 1;

    // Enough for a failed step, the dialogs open and the buttons of the screen that it prints after it.
    private const int LinesKept = 16;

    private readonly SharedServer.Hosted _server;
    private readonly Queue<string> _told = [];
    private readonly StreamWriter _log;
    private readonly string _scratch;
    private readonly string[] _arguments;
    private readonly Task _playing;
    private Process _process;
    private volatile bool _stopping;
    private int _rounds;
    private int _plays = 1;

    /// <summary>The last step of each of the mate's rounds, as its verbose run prints it.</summary>
    private const string RoundEnds = "clock +10m";

    private Mate(SharedServer.Hosted server, string scratch, string[] arguments, DateTime utcNow, string log)
    {
        (_server, _scratch, _arguments) = (server, scratch, arguments);
        Directory.CreateDirectory(Path.GetDirectoryName(log)!);
        _log = new StreamWriter(log) { AutoFlush = true };
        _process = Play("mate.play", utcNow);
        _playing = Task.Run(PlayOn);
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
        string[] arguments =
        [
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
        ];
        return new Mate(server, scratch, arguments, life.UtcNow, Path.Combine(life.Shots, "mate", "mate.log"));
    }

    /// <summary>
    /// Runs one of the mate's scripts in a process of its own, on a phone that shows the time given: as they begin,
    /// the monkey's.
    /// </summary>
    private Process Play(string script, DateTime utcNow)
    {
        var file = Path.Combine(_scratch, script);
        File.WriteAllLines(
            file,
            [$"clock {utcNow:yyyy-MM-dd HH:mm:ss}", $"include {Path.Combine(Stages.ScriptFolder, script)}"]
        );
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in (string[])[typeof(Mate).Assembly.Location, "play", file, .. _arguments])
            start.ArgumentList.Add(argument);
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, line) => Hear(line.Data);
        process.ErrorDataReceived += (_, line) => Hear(line.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// A mate whose rounds have run out while the monkey plays opens its game again and plays more rounds, at the
    /// server's time, so that it plays beside the monkey for as long as the monkey does. One that fails stops.
    /// </summary>
    private void PlayOn()
    {
        while (true)
        {
            var process = _process;
            process.WaitForExit();
            lock (_told)
            {
                if (_stopping || process.ExitCode != 0)
                    return;
                _process = Play("mate-again.play", _server.UtcNow);
                _plays++;
            }
            process.Dispose();
        }
    }

    /// <summary>
    /// Writes all that the mate prints to mate.log beside its shots, counts the rounds that it has played, and keeps the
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
        if (line.EndsWith(RoundEnds, StringComparison.Ordinal))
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
        Process process;
        lock (_told)
        {
            _stopping = true;
            process = _process;
        }
        var stopped = process.HasExited;
        if (stopped)
            process.WaitForExit();
        string[] told;
        lock (_told)
            told = [.. _told];
        var plays = _plays > 1 ? $", its game opened {_plays} times" : "";
        Console.WriteLine(
            !stopped || process.ExitCode == 0
                ? $"  the mate was still playing, in its round {_rounds}{plays}"
                : $"  the mate stopped early, in its round {_rounds}{plays}:\n    {string.Join("\n    ", told)}"
        );
    }

    public void Dispose()
    {
        lock (_told)
            _stopping = true;
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _playing.Wait();
        _process.WaitForExit();
        _process.Dispose();
        _server.Dispose();
        lock (_log)
            _log.Dispose();
    }
}
