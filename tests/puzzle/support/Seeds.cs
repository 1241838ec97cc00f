using System.Collections.Concurrent;

namespace Larkfen.Puzzle.Tests;

/// <summary>Runs a check for each of a fixed run of seeds. Set PUZZLE_SEEDS=20 to try twenty times as many.</summary>
internal static class Seeds
{
    public static void Check(int count, Action<int> check)
    {
        var factor = int.Parse(Environment.GetEnvironmentVariable("PUZZLE_SEEDS") ?? "1");
        ConcurrentQueue<string> failures = [];
        Parallel.For(
            0,
            count * factor,
            new() { MaxDegreeOfParallelism = 3 },
            seed =>
            {
                if (Record.Exception(() => check(seed)) is { } failure)
                    failures.Enqueue(
                        $"Seed {seed}: {(failure is Xunit.Sdk.XunitException ? failure.Message : failure)}"
                    );
            }
        );
        Assert.True(failures.IsEmpty, $"{failures.Count} failed.\n{string.Join('\n', failures.Take(10))}");
    }
}
