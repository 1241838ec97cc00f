using System.Collections.Concurrent;
using System.Diagnostics;

namespace Larkfen.Tools.Tests;

/// <summary><c>./dev server</c> in a process of its own, which disposing kills without warning.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process process;

    public ServerProcess(string folder)
    {
        process = Dev("server", "--urls", "http://127.0.0.1:0", "--data", folder, "--text-code", "2468");
        Url = process.StandardOutput.ReadLine()!.Split(' ')[^1];
        _ = Task.Run(() =>
        {
            while (process.StandardOutput.ReadLine() is { } line)
                Console.Enqueue(line);
        });
    }

    public string Url { get; }

    /// <summary>What the server has written to its operator since it listened.</summary>
    public ConcurrentQueue<string> Console { get; } = [];

    /// <summary>Starts <c>./dev</c>, with no signing key.</summary>
    public static Process Dev(params string[] arguments) => DevIn(null, arguments);

    /// <param name="temporary">The temporary folder that it makes its own folders in, in place of the system's.</param>
    public static Process DevIn(string? temporary, params string[] arguments) =>
        Launch("dotnet", [typeof(Larkfen.Dev.DevCommand).Assembly.Location, .. arguments], temporary);

    /// <summary>
    /// As <see cref="Dev"/>, with the interrupt that a terminal gives a command: a script's job in the background, as
    /// ./test starts the tests, ignores SIGINT, and a process started so never hears it, as the shells intend.
    /// </summary>
    public static Process DevAsATerminalStartsIt(params string[] arguments) =>
        Launch(
            "env",
            ["--default-signal=INT", "dotnet", typeof(Larkfen.Dev.DevCommand).Assembly.Location, .. arguments],
            null
        );

    private static Process Launch(string file, string[] arguments, string? temporary)
    {
        var start = new ProcessStartInfo(file, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment.Remove("LARKFEN_SIGNING_KEY");
        if (temporary is not null)
            start.Environment["TMPDIR"] = temporary;
        return Process.Start(start)!;
    }

    public void Dispose()
    {
        process.Kill();
        process.WaitForExit();
        process.Dispose();
    }
}
