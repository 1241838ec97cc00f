namespace Larkfen.Engine;

/// <summary>
/// The built content, by path: without an extension, in any case. Only what the index lists can be loaded, so no
/// path leads outside the content folder.
/// </summary>
public static class Resources
{
    [KeptAcrossResets("the same for every run: it is read from the shipped content")]
    private static readonly Dictionary<string, AssetStore?> PackagedBundles = new(StringComparer.OrdinalIgnoreCase);

    [KeptAcrossResets("the same for every run: it is read from the shipped content")]
    private static AssetStore? store;

    [KeptAcrossResets("the same for every run: it is read from the shipped content")]
    private static Palette? palette;

    /// <summary>"content" beside the program, or that of the checkout which it was built in.</summary>
    [field: KeptAcrossResets(
        "the host's: whoever starts the engine sets it, and a reset stands for a restart on the same host"
    )]
    public static string Root
    {
        get;
        set
        {
            field = value;
            foreach (var bundle in PackagedBundles.Values)
                bundle?.Close(destroyAssets: false);
            PackagedBundles.Clear();
            (store, palette) = (null, null);
        }
    } = DefaultRoot();

    /// <summary>Files that are opened by their full names, such as the bundles and their manifests.</summary>
    public static string StreamingFolder => Path.Combine(Root, "streaming");

    public static Palette Palette => palette ??= new Palette(Load<TextAsset>("palette")?.Text ?? "", "palette");

    /// <summary>Every asset, including those of the bundles in the package.</summary>
    public static IEnumerable<ContentEntry> Entries =>
        Store.Entries.SelectMany(entry =>
            entry.Folder == "streaming/ota" && entry.Name.EndsWith("list", StringComparison.OrdinalIgnoreCase) ? []
            : entry.Folder == "streaming/ota" ? PackagedBundle(entry.Name)?.Entries ?? []
            : [entry]
        );

    /// <summary>
    /// Tells of each load of a template, a data asset or a picture of the content or of a bundle, whether or not it
    /// was loaded before, by the bundle's name (null for the content), its path and its kind, on the thread that
    /// loads it.
    /// </summary>
    [field: KeptAcrossResets(
        "the host's: whoever starts the engine listens, and a reset stands for a restart on the same host"
    )]
    public static event Action<string?, string, ContentKind>? Loaded;

    internal static void TellLoaded(string? bundle, string path, ContentKind kind) =>
        Loaded?.Invoke(bundle, path, kind);

    /// <summary>Held while loading, since the automatic player reads levels on worker threads.</summary>
    internal static Lock Loading { get; } = new();

    private static AssetStore Store => store ??= AssetStore.OfFolder(Root, ofResources: true);

    /// <summary>
    /// The shared asset, or null. A template loads as a <see cref="SceneObject"/> to clone, or as a component of that;
    /// any file loads as a <see cref="TextAsset"/>.
    /// </summary>
    public static T? Load<T>(string? path)
        where T : EngineObject => (T?)Load(path, typeof(T));

    public static EngineObject? Load(string? path, Type type)
    {
        lock (Loading)
            return string.IsNullOrEmpty(path) ? null : StoreOf(path)?.Load(path, type);
    }

    /// <summary>The assets of this type in a folder and the folders below it.</summary>
    public static List<T> LoadAll<T>(string folder)
        where T : EngineObject => [.. EntriesIn(folder).Select(entry => Load<T>(entry.Path)).OfType<T>().Distinct()];

    public static IEnumerable<ContentEntry> EntriesIn(string folder)
    {
        var prefix = folder.Length == 0 ? "" : folder.TrimEnd('/') + "/";
        return Entries.Where(entry => entry.Path.StartsWith(prefix, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>A live copy of a template. A missing one is a fault, and gives null.</summary>
    public static SceneObject? Instantiate(string path, Transform? parent = null)
    {
        if (Load<SceneObject>(path) is { } template)
            return template.Clone(parent);
        Log.Fault($"There is no template '{path}'.");
        return null;
    }

    /// <summary>Frees the pixels of every picture. Those still on show decode again when they are next drawn.</summary>
    public static void ReleasePictures()
    {
        lock (Loading)
            foreach (var each in PackagedBundles.Values.Append(store))
                each?.ReleasePictures();
    }

    internal static AssetStore? StoreOf(string path) =>
        path.StartsWith("bundleres/", StringComparison.OrdinalIgnoreCase) && path.Split('/') is [_, _, var name, _, ..]
            ? PackagedBundle(name)
            : Store;

    private static AssetStore? PackagedBundle(string name)
    {
        if (!PackagedBundles.TryGetValue(name, out var bundle))
            PackagedBundles[name] = bundle = Store.Find($"streaming/ota/{name}", ContentKind.Bytes) is { } entry
                ? AssetStore.OfArchive(File.OpenRead(Path.Combine(Root, entry.FileName)), ofResources: true)
                : null;
        return bundle;
    }

    private static string DefaultRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "content", ContentEntry.IndexName)))
                return Path.Combine(folder.FullName, "content");
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
