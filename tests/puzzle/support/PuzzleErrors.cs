using System.Reflection;
using Xunit.Sdk;

[assembly: Larkfen.Puzzle.Tests.PuzzleErrors]

namespace Larkfen.Puzzle.Tests;

/// <summary>
/// An error that the puzzle logs fails the test that it happens in, on the test's thread or on a worker that the test
/// started, unless the test names it with <see cref="Expect"/>: nothing heard the puzzle's log here, so that a board
/// that never settled, or an automatic player that failed, passed unseen.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class PuzzleErrorsAttribute : BeforeAfterTestAttribute
{
    private sealed record Listening(List<string> Heard, List<string> Expected);

    // The tests run side by side: each hears what its own work logs.
    private static readonly AsyncLocal<Listening?> Current = new();

    static PuzzleErrorsAttribute() =>
        PuzzleLog.ErrorLogged += message =>
        {
            if (Current.Value is { } listening)
                lock (listening)
                    listening.Heard.Add(message);
        };

    /// <summary>An error that holds this text is one that the test means to bring about: the test fails if none comes.</summary>
    public static void Expect(string text)
    {
        var listening = Current.Value ?? throw new InvalidOperationException("no test is listening");
        lock (listening)
            listening.Expected.Add(text);
    }

    public override void Before(MethodInfo methodUnderTest) => Current.Value = new([], []);

    public override void After(MethodInfo methodUnderTest)
    {
        var listening = Current.Value ?? new([], []);
        Current.Value = null;
        lock (listening)
        {
            var unexpected = listening.Heard.FindAll(error => !listening.Expected.Any(error.Contains));
            var missed = listening.Expected.FindAll(text => !listening.Heard.Any(error => error.Contains(text)));
            if (unexpected.Count > 0)
                throw new XunitException("Errors that the test does not name:\n" + string.Join("\n", unexpected));
            if (missed.Count > 0)
                throw new XunitException(
                    "Errors that the test names and that never came:\n" + string.Join("\n", missed)
                );
        }
    }
}
