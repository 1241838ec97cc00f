using System.Collections.Concurrent;

namespace Larkfen.Engine;

/// <summary>
/// A loaded archive of assets. An asset is named by its full path, its path inside the bundle or its last name,
/// with or without an extension, in any case. An unloaded bundle is no longer alive.
/// </summary>
public sealed class Bundle : Asset
{
    // Opened on another thread ahead of need, each for the first load of its file to take.
    private static readonly ConcurrentDictionary<string, Lazy<Bundle?>> openedAhead = new();

    private readonly AssetStore store;
    private readonly ILookup<string, ContentEntry> entriesByName;
    private bool destroyAssets;

    static Bundle() => Frame.Resetting += () => ForgetOpenedAhead();

    private Bundle(string name, AssetStore store)
    {
        Name = name;
        this.store = store;
        store.BundleName = name;
        entriesByName = store.Entries.ToLookup(entry => entry.Name, StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>Full paths in lower case, with their extensions.</summary>
    public IReadOnlyList<string> AssetNames => [.. store.Entries.Select(entry => entry.FileName)];

    /// <summary>Null when the file is missing or is not a bundle. The bundle takes the file's name by default.</summary>
    public static Bundle? LoadFromFile(string file, string? name = null) =>
        name is null && openedAhead.TryRemove(Path.GetFullPath(file), out var ahead)
            ? ahead.Value
            : OpenFile(file, name);

    /// <summary>
    /// Opens the files one after another on the calling thread, so that the first <see cref="LoadFromFile"/> of each
    /// has it at once. A load that comes before a file's turn opens it itself, and the file is skipped here.
    /// </summary>
    public static void OpenAhead(IEnumerable<string> files)
    {
        List<Lazy<Bundle?>> mine = [];
        foreach (var file in files)
        {
            var ahead = new Lazy<Bundle?>(() => OpenFile(file, null));
            if (openedAhead.TryAdd(Path.GetFullPath(file), ahead))
                mine.Add(ahead);
        }
        foreach (var ahead in mine)
            _ = ahead.Value;
    }

    /// <summary>On the main thread, as loads are: unloads what was opened ahead and never loaded.</summary>
    /// <returns>The names of the bundles let go.</returns>
    public static List<string> ForgetOpenedAhead()
    {
        List<string> forgotten = [];
        foreach (var (file, ahead) in openedAhead)
        {
            if (ahead.Value is { } bundle)
            {
                bundle.Unload(destroyLoadedAssets: true);
                forgotten.Add(bundle.Name);
            }
            openedAhead.TryRemove(file, out _);
        }
        return forgotten;
    }

    private static Bundle? OpenFile(string file, string? name)
    {
        try
        {
            var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            return Open(stream, name ?? Path.GetFileName(file));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static Bundle? LoadFromMemory(byte[] bytes, string name) => Open(new MemoryStream(bytes), name);

    public bool Contains(string name) => Named(name).Any();

    public T? Load<T>(string? name)
        where T : EngineObject => (T?)LoadFirst(Named(name ?? ""), typeof(T));

    /// <summary>As what it is: a template, a sprite, a sound, a data asset or a <see cref="TextAsset"/>.</summary>
    public EngineObject? Load(string? name) => Load<EngineObject>(name);

    public List<T> LoadAll<T>()
        where T : EngineObject => [.. store.Entries.Select(entry => LoadFirst([entry], typeof(T))).OfType<T>()];

    /// <param name="destroyLoadedAssets">Otherwise what was loaded stays usable.</param>
    public void Unload(bool destroyLoadedAssets)
    {
        destroyAssets = destroyLoadedAssets;
        Destroy();
    }

    protected override void OnDestroyed() => store.Close(destroyAssets);

    /// <summary>Tells of each bundle opened, on the thread that opened it.</summary>
    [field: KeptAcrossResets(
        "the host's: whoever starts the engine listens, and a reset stands for a restart on the same host"
    )]
    public static event Action<Bundle>? Opened;

    private static Bundle? Open(Stream stream, string name)
    {
        if (AssetStore.OfArchive(stream) is not { } store)
            return null;
        var bundle = new Bundle(name, store);
        Opened?.Invoke(bundle);
        return bundle;
    }

    private EngineObject? LoadFirst(IEnumerable<ContentEntry> entries, Type type)
    {
        lock (Resources.Loading)
            return Gone ? null : store.LoadFirst(entries, type);
    }

    private IEnumerable<ContentEntry> Named(string name)
    {
        var extension = Path.GetExtension(name);
        if (extension.Length == 0)
            return EndingWith(name);
        var kind = ContentEntry.KindOf(extension.ToLowerInvariant());
        return EndingWith(name).Concat(EndingWith(name[..^extension.Length]).OrderBy(entry => entry.Kind != kind));
    }

    private IEnumerable<ContentEntry> EndingWith(string path) =>
        entriesByName[path[(path.LastIndexOf('/') + 1)..]]
            .Where(entry => $"/{entry.Path}".EndsWith($"/{path}", StringComparison.OrdinalIgnoreCase))
            .OrderBy(entry => entry.Path.Length);
}
