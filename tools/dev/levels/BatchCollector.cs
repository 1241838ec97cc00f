using System.Diagnostics;
using System.Runtime;
using KivGame.Pellory.Model;

namespace Larkfen.Dev;

/// <summary>
/// The collector that games of the automatic player want: a heap for each thread, and a large first generation. Every
/// tap that the player tries is played on a copy of the board, so the games make garbage fast; the default collector,
/// which the rest of these tools want for their small heaps, stops every thread for each of its many small collections
/// and does the work on one. Since a process cannot change its collector, the batches run again in one of their own.
/// </summary>
internal static class BatchCollector
{
    private const long LargeFirstGeneration = 256L << 20;
    private const long SmallFirstGeneration = 128L << 20;
    private const long MostFirstGenerations = 1536L << 20;

    public static bool IsInUse => GCSettings.IsServerGC;

    /// <summary>This tool's command line again, in a process with the batches' collector, sharing this one's console.</summary>
    /// <param name="threads">How many threads will play at once.</param>
    /// <param name="readOutput">Takes the output in place of the console.</param>
    /// <returns>The exit code.</returns>
    public static int RunAgain(int threads, Action<string>? readOutput = null)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = readOutput is not null };
        foreach (var argument in Environment.GetCommandLineArgs())
            start.ArgumentList.Add(argument);
        var heaps = Math.Clamp(threads, 1, Environment.ProcessorCount);
        start.Environment["DOTNET_gcServer"] = "1";
        start.Environment["DOTNET_GCHeapCount"] = heaps.ToString("x");
        // Other work on the machine must not stall a collection thread bound to a busy core.
        start.Environment["DOTNET_GCNoAffinitize"] = "1";
        start.Environment["DOTNET_gcConcurrent"] = "0";
        // The batches are no game frames: they want the runtime's profile-guided compiling, which the tools switch off
        // to run the game as the game runs. Without it the automatic player played a fifth fewer games a second.
        start.Environment["DOTNET_TieredPGO"] = "1";
        // A large first generation makes the collections few: each copies only the boards of the taps being tried, so
        // it costs the same however much garbage lies around them, but it stops every worker. Four workers meet a
        // collection four times as often as one alone, and at 128 MB a heap they stood still for 3% to 10% of the time,
        // which 256 MB halves. Up to six heaps take 256 MB each, past the 200 MB that the collector allows by default;
        // more keep 128 MB, or twelve would hold 3 GB. The process peaks at about 1.2 GB with four heaps and 2.3 GB
        // with twelve.
        if (heaps * LargeFirstGeneration <= MostFirstGenerations)
        {
            start.Environment["DOTNET_GCgen0size"] = LargeFirstGeneration.ToString("x");
            start.Environment["DOTNET_GCgen0MaxBudget"] = LargeFirstGeneration.ToString("x");
        }
        else
            start.Environment["DOTNET_GCgen0size"] = SmallFirstGeneration.ToString("x");
        using var games = Process.Start(start) ?? throw new DevException("Could not start the games.");
        if (readOutput is not null)
            while (games.StandardOutput.ReadLine() is { } line)
                readOutput(line);
        games.WaitForExit();
        return games.ExitCode;
    }

    /// <summary>For the threads of so many levels side by side.</summary>
    public static int ThreadsFor(int levelsAtOnce) => levelsAtOnce * LevelSampler.MaxThreadCount;
}
