using System.Collections.Concurrent;

namespace Larkfen.Content;

/// <summary>What the steps of one build share: the sources, and the faults found so far.</summary>
public sealed class BuildContext(BuildFolders folders)
{
    private readonly ConcurrentBag<ContentException> _faults = [];

    public List<SourceFile> Sources { get; } = [];

    public IReadOnlyList<ContentException> Faults =>
        [.. _faults.DistinctBy(f => f.Message).OrderBy(f => f.File, StringComparer.Ordinal).ThenBy(f => f.Line)];

    /// <summary>A hash of the code in a folder of this tool, so that cached products follow changes to it.</summary>
    public string CodeVersion(string folder) =>
        Product.Hash(
            string.Concat(
                Directory
                    .GetFiles(Path.Combine(folders.Code, folder), "*.cs", SearchOption.AllDirectories)
                    .Order(StringComparer.Ordinal)
                    .Select(File.ReadAllText)
            )
        );

    /// <summary>Maps items in parallel, keeping their order. A fault is noted and ends that item only.</summary>
    public List<TResult> Each<TItem, TResult>(IEnumerable<TItem> items, Func<TItem, IEnumerable<TResult>> map)
    {
        var all = items.ToArray();
        var results = new List<TResult>[all.Length];
        Parallel.ForEach(
            Partitioner.Create(Enumerable.Range(0, all.Length), EnumerablePartitionerOptions.NoBuffering),
            new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
            i =>
            {
                results[i] = [];
                Try(() => results[i].AddRange(map(all[i])));
            }
        );
        return [.. results.SelectMany(result => result)];
    }

    public void ForEach<TItem>(IEnumerable<TItem> items, Action<TItem> work) =>
        Each<TItem, TItem>(
            items,
            item =>
            {
                work(item);
                return [];
            }
        );

    public void Try(Action work)
    {
        try
        {
            work();
        }
        catch (ContentException fault)
        {
            Report(fault);
        }
    }

    public void Report(ContentException fault) => _faults.Add(fault);
}
