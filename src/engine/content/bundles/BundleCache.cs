namespace Larkfen.Engine;

/// <summary>Downloaded bundles in the player's folder, by name and version. A name may be given as a whole address.</summary>
public static class BundleCache
{
    private static string Folder => Path.Combine(App.DataPath, "bundles");

    public static bool IsCached(string url, Hash128 hash) => hash.IsValid && File.Exists(FileOf(url, hash));

    public static void ClearOtherVersions(string url, Hash128 kept)
    {
        if (Directory.Exists(FolderOf(url)))
            foreach (var file in Directory.GetFiles(FolderOf(url)).Where(file => file != FileOf(url, kept)))
                File.Delete(file);
    }

    public static void Clear()
    {
        if (Directory.Exists(Folder))
            Directory.Delete(Folder, recursive: true);
    }

    /// <summary>The last segment of the address, so that every server shares one cached copy.</summary>
    internal static string NameOf(string url) => url.Split('?')[0].Split('/', '\\')[^1];

    internal static Bundle? Load(string url, Hash128 hash) =>
        IsCached(url, hash) ? Bundle.LoadFromFile(FileOf(url, hash), NameOf(url)) : null;

    /// <summary>A full disk only costs a second download.</summary>
    internal static void Store(string url, Hash128 hash, byte[] bytes)
    {
        try
        {
            var file = FileOf(url, hash);
            Directory.CreateDirectory(FolderOf(url));
            File.WriteAllBytes(file + ".part", bytes);
            File.Move(file + ".part", file, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The bundle {NameOf(url)} could not be cached: {exception.Message}");
        }
    }

    // The suffix keeps a name such as ".." from meaning another folder.
    private static string FolderOf(string url) => Path.Combine(Folder, Uri.EscapeDataString(NameOf(url)) + ".versions");

    private static string FileOf(string url, Hash128 hash) => Path.Combine(FolderOf(url), hash.ToString());
}
