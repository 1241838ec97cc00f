namespace KivGame.Pellory;

/// <summary>How far the running batch has got, for whoever shows it. Any thread may report a step.</summary>
public static class BatchProgress
{
    private static int done;

    static BatchProgress() => Frame.Resetting += () => done = 0;

    /// <summary>The batch's name and the number of steps that it will take.</summary>
    [field: KeptAcrossResets("the host's: a batch command listens for the whole of its run")]
    public static event Action<string, int>? Started;

    /// <summary>The steps done so far, and what is under way.</summary>
    [field: KeptAcrossResets("the host's: a batch command listens for the whole of its run")]
    public static event Action<int, string>? Stepped;

    public static void Start(string what, int steps)
    {
        Interlocked.Exchange(ref done, 0);
        Started?.Invoke(what, steps);
    }

    public static void Step(string doing = "") => Stepped?.Invoke(Interlocked.Increment(ref done), doing);
}

/// <summary>One line of what a batch found, for the table at its end.</summary>
/// <param name="Failed">A check did not hold, or the work could not be done.</param>
public sealed record BatchLine(string Key, string Verdict, bool Failed);

/// <summary>The lines of the last batch run.</summary>
public static class BatchOutcome
{
    private static readonly object Lock = new();
    private static readonly List<BatchLine> lines = [];

    static BatchOutcome() => Frame.Resetting += Clear;

    public static IReadOnlyList<BatchLine> Lines
    {
        get
        {
            lock (Lock)
                return [.. lines];
        }
    }

    public static bool Failed => Lines.Any(line => line.Failed);

    public static void Clear()
    {
        lock (Lock)
            lines.Clear();
    }

    public static void Add(string key, string verdict, bool failed)
    {
        lock (Lock)
            lines.Add(new(key, verdict, failed));
    }
}
