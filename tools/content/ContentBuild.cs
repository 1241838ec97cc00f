/*
 * Turns the source folder into the output folder, doing as little as it can. Run compares a stamp
 * of the inputs with the last one and stops if they agree; otherwise it reads the sources, lets
 * the generators add more, plans products through the build steps and writes those that changed.
 * Faults gather in the shared BuildContext, and nothing is written unless planning ends without
 * one. The index file records what the output holds, and the stamp is written last. Sources and
 * faults pile up in the instance, so each run takes a new one.
 */
using System.Text;

namespace Larkfen.Content;

/// <summary>Brings the built content up to date with its sources.</summary>
public sealed class ContentBuild(BuildFolders folders, bool runGenerators = true)
{
    private const string GeneratedOrigin = "artifacts/generated";

    private readonly BuildContext _context = new(folders);
    private readonly ProductCache _cache = new(folders.Cache);

    private string StampFile => Path.Combine(folders.Output, "stamp");
    private string IndexFile => Path.Combine(folders.Output, ContentEntry.IndexName);

    /// <returns>The faults of the sources; none when the build succeeded.</returns>
    public IReadOnlyList<ContentException> Run()
    {
        // Builds into the same artifacts take turns. The stamp is read only after the wait, so the
        // second finds the first one's work done.
        using var turn = Files.Lock(Path.Combine(folders.Artifacts, "content.lock"));
        var files = FilesIn(folders.Sources);
        // The tool's code and its assembly count as inputs too, so a change to the tool rebuilds
        // the content.
        var stamp = Stamp([.. files, .. FilesIn(folders.Code), new(typeof(ContentBuild).Assembly.Location)]);
        if (File.Exists(StampFile) && File.ReadAllText(StampFile) == stamp)
            return [];

        _context.Sources.AddRange(SourcesIn(folders.Sources));
        CheckFolderCase();
        if (runGenerators)
            Generate();
        var products = Plan();
        if (_context.Faults.Count == 0)
            Write(products);
        // Asked again because writing can itself find faults; without a stamp the next run tries
        // again.
        if (_context.Faults.Count == 0)
            File.WriteAllText(StampFile, stamp);
        _cache.Prune();
        return _context.Faults;
    }

    /// <summary>The written sources, and those that the last build generated.</summary>
    public static List<SourceFile> AllSources(BuildFolders folders) =>
        [
            .. SourcesIn(folders.Sources),
            .. Directory.Exists(folders.Generated) ? SourcesIn(folders.Generated, GeneratedOrigin) : [],
        ];

    private static List<SourceFile> SourcesIn(string folder, string origin = "content") =>
        FilesIn(folder)
            .ConvertAll(file =>
            {
                var name = Files.Relative(folder, file.FullName);
                return new SourceFile(name, $"{origin}/{name}", () => File.ReadAllBytes(file.FullName));
            });

    /// <summary>
    /// Sorted, because the stamp and the order of the sources follow from this list. Hidden and
    /// system files are skipped by the default options, Markdown files by the filter.
    /// </summary>
    private static List<FileInfo> FilesIn(string folder) =>
        [
            .. new DirectoryInfo(folder)
                .EnumerateFiles("*", new EnumerationOptions { RecurseSubdirectories = true })
                .Where(file => file.Extension != ".md")
                .OrderBy(file => file.FullName, StringComparer.Ordinal),
        ];

    /// <summary>
    /// Goes by path, length and time without reading the files, so it is cheap, but merely touching
    /// a file starts a build.
    /// </summary>
    private static string Stamp(List<FileInfo> files) =>
        Product.Hash(string.Concat(files.Select(f => $"{f.FullName} {f.Length} {f.LastWriteTimeUtc.Ticks}\n")));

    /// <summary>
    /// Finds the classes by reflection, so a new step or generator needs no registration, just a
    /// constructor without parameters. Sorting by name keeps their order the same on each run.
    /// </summary>
    private static List<T> Instances<T>() =>
        [
            .. typeof(T)
                .Assembly.GetTypes()
                .Where(type => type.IsAssignableTo(typeof(T)) && !type.IsAbstract)
                .OrderBy(type => type.FullName, StringComparer.Ordinal)
                .Select(type => (T)Activator.CreateInstance(type)!),
        ];

    // Two folders that differ only in case cannot be checked out on every system.
    private void CheckFolderCase()
    {
        // Holds the first spelling met of each folder on the way to a file: "a/b/c.png" enters "a"
        // and "a/b". Going backwards, "kit/b" is met before "Kit/a", so the fault falls on the
        // file in "Kit".
        var spellings = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var file in _context.Sources.AsEnumerable().Reverse())
            for (var end = file.Name.IndexOf('/'); end > 0; end = file.Name.IndexOf('/', end + 1))
                if (!spellings.TryAdd(file.Name[..end], file.Name[..end]) && spellings[file.Name[..end]] is var other)
                    if (other != file.Name[..end])
                        _context.Report(file.Error(1, $"the folder '{file.Name[..end]}' is '{other}' elsewhere"));
    }

    private void Generate()
    {
        // The generators run in parallel over the same list, so their results are added only once
        // they have all finished, and none sees another's.
        var generated = _context.Each(Instances<IGenerator>(), generator => generator.Generate(_context.Sources));
        // Emptied first, so that a file no longer generated does not linger.
        if (Directory.Exists(folders.Generated))
            Directory.Delete(folders.Generated, recursive: true);
        foreach (var (name, text) in generated)
        {
            var source = SourceFile.FromText(name, $"{GeneratedOrigin}/{name}", text);
            Files.Replace(Path.Combine(folders.Generated, name), source.Bytes);
            _context.Sources.Add(source);
        }
    }

    private List<Product> Plan()
    {
        var steps = Instances<IBuildStep>();
        // A file goes to the first step that takes it, in the order of the steps' names. Files
        // that none takes come under null and are copied as they are.
        var filesByStep = _context.Sources.ToLookup(file => steps.Find(step => step.Takes(file)));
        var products = _context.Each(steps, step => step.Plan([.. filesByStep[step]], _context));
        products.AddRange(_context.Each(filesByStep[null], PlainFiles.Copy));
        CheckPathsDiffer(products);
        // Bundling waits until the paths are checked, and is left out after a fault, when the
        // products will not be written anyway.
        return _context.Faults.Count == 0 ? new Bundler(_context, _cache).Pack(products) : products;
    }

    private void CheckPathsDiffer(List<Product> products)
    {
        var seen = new Dictionary<(string, ContentKind), ContentEntry>();
        foreach (var entry in products.Select(product => product.Entry))
        {
            // Paths that differ only in case clash, but products of different kinds may share one.
            var key = (entry.Path.ToLowerInvariant(), entry.Kind);
            // An empty part refuses "a//b" and a leading slash; "." and ".." could lead to another
            // folder than the path seems to name.
            if (entry.Path.Split('/').Any(part => part is "" or "." or ".." || part.AsSpan().ContainsAny("\t\n\\")))
                _context.Report(new(entry.Source, entry.Line, $"'{entry.Path}' cannot be the path of an asset"));
            else if (!seen.TryAdd(key, entry) && seen[key] is var first)
                _context.Report(
                    new(entry.Source, entry.Line, $"'{entry.Path}' is already made by {first.Source}({first.Line})")
                );
        }
    }

    private void Write(List<Product> products)
    {
        var built = File.Exists(IndexFile) ? ContentEntry.ReadIndex(File.ReadAllText(IndexFile)) : [];
        var current = built.Select(entry => (OutputOf(entry), entry.Key)).ToHashSet();
        // A file is written again if the last index lacks it, has it under another key, or the
        // file itself has gone.
        var stale = products
            .Where(p => !current.Contains((OutputOf(p.Entry), p.Entry.Key)) || !File.Exists(OutputOf(p.Entry)))
            .ToList();

        // Unlisted first, so that a build that stops half-way leaves no file under a key that it does not match.
        var entries = products.ConvertAll(product => product.Entry);
        WriteIndex(entries.Except(stale.Select(product => product.Entry)));
        // The output is about to change, so the old stamp must go: if this build broke off and the
        // sources were then put back, it would match again and hide the half-written state.
        File.Delete(StampFile);
        // Compared by file and not by key, so a file that merely changed is left for the
        // replacement below.
        foreach (var file in built.Select(OutputOf).Except(entries.Select(OutputOf)).Where(File.Exists))
            File.Delete(file);

        _context.ForEach(stale, product => Files.Replace(OutputOf(product.Entry), _cache.BytesOf(product)));
        // After a fault the shorter index stays, so the next build writes the unlisted files
        // again.
        if (_context.Faults.Count == 0)
            WriteIndex(entries);
    }

    private void WriteIndex(IEnumerable<ContentEntry> entries) =>
        Files.Replace(IndexFile, Encoding.UTF8.GetBytes(ContentEntry.WriteIndex(entries)));

    private string OutputOf(ContentEntry entry) => Path.Combine(folders.Output, entry.FileName);
}
