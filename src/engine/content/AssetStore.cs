/*
 * Turns the entries of a content index into engine objects, reading their bytes from a folder or a
 * zip archive through one delegate. A load by path picks the entries that can serve the wanted
 * type, makes the object by its kind and passes it through Shared, which keeps it in loaded for
 * the next request. Sprites are cut from the store's own shared texture, and templates are given
 * the store along with their entry. Close empties the table and disposes of the archive, so a
 * bundle's bytes can't be read after it.
 */
using System.IO.Compression;
using System.Text;
using System.Xml.Linq;

namespace Larkfen.Engine;

/// <summary>The assets of the content folder or of one bundle. Each is loaded once and then shared.</summary>
internal sealed class AssetStore
{
    private readonly Func<string, byte[]> read;
    private readonly IDisposable? source;
    private readonly ILookup<string, ContentEntry> entriesByPath;
    /// <summary>
    /// The type is part of the key because one picture can be held both as a Texture and as a
    /// Sprite.
    /// </summary>
    private readonly Dictionary<(ContentEntry, Type), EngineObject> loaded = [];
    private readonly Dictionary<ContentEntry, XElement> parsed = [];

    private AssetStore(Func<string, byte[]> read, IDisposable? source)
    {
        (this.read, this.source) = (read, source);
        Entries = ContentEntry.ReadIndex(Encoding.UTF8.GetString(read(ContentEntry.IndexName)));
        entriesByPath = Entries.ToLookup(entry => entry.Path, StringComparer.OrdinalIgnoreCase);
    }

    public IReadOnlyList<ContentEntry> Entries { get; }

    /// <summary>The store is one that <see cref="Resources"/> loads from, so that its pictures can be found by path.</summary>
    private bool OfResources { get; init; }

    /// <summary>The name of the bundle that the game opened with this store, so that its pictures can be found.</summary>
    public string? BundleName { get; set; }

    /// <summary>A folder that has not been built is empty.</summary>
    public static AssetStore OfFolder(string folder, bool ofResources = false) =>
        File.Exists(Path.Combine(folder, ContentEntry.IndexName))
            ? new(name => File.ReadAllBytes(Path.Combine(folder, name)), null) { OfResources = ofResources }
            : new(_ => [], null);

    /// <summary>Takes over the stream. Null when it does not hold a bundle.</summary>
    public static AssetStore? OfArchive(Stream stream, bool ofResources = false)
    {
        try
        {
            // The index is read in the constructor, so a stream that is no zip, a missing index
            // and a damaged one all end in the catch below.
            var archive = new ZipArchive(stream);
            return new AssetStore(name => Unzip(archive, name), archive) { OfResources = ofResources };
        }
        catch (InvalidDataException)
        {
            stream.Dispose();
            return null;
        }
    }

    /// <summary>
    /// TextAsset and EngineObject accept any entry. A component type counts as Xml, since it is
    /// looked up on a loaded template.
    /// </summary>
    public static bool CanBe(ContentEntry entry, Type type) =>
        type == typeof(TextAsset) || type == typeof(EngineObject) || entry.Kind == KindOf(type);

    public ContentEntry? Find(string path, ContentKind kind) =>
        entriesByPath[path].FirstOrDefault(entry => entry.Kind == kind);

    /// <summary>
    /// An unknown path gives an empty group and so null.
    /// </summary>
    public EngineObject? Load(string path, Type type) => LoadFirst(entriesByPath[path], type);

    /// <summary>The first that is of the type. Plain files go before those that are only read as plain files.</summary>
    public EngineObject? LoadFirst(IEnumerable<ContentEntry> candidates, Type type) =>
        candidates
            .Where(entry => CanBe(entry, type))
            .OrderBy(entry => entry.Kind != KindOf(type))
            .Select(entry => Load(entry, type))
            .FirstOrDefault(asset => asset is not null);

    public XElement Xml(ContentEntry entry)
    {
        // The entry's line is passed on so that faults are reported at their place in the source
        // file.
        if (!parsed.TryGetValue(entry, out var root))
            parsed[entry] = root = ContentText.ParseXml(Encoding.UTF8.GetString(Read(entry)), entry.Source, entry.Line);
        return root;
    }

    public void ReleasePictures()
    {
        foreach (var texture in loaded.Values.OfType<Texture>())
            texture.Release();
    }

    public void Close(bool destroyAssets)
    {
        // When false, the objects are left to whoever holds them and are only forgotten here.
        if (destroyAssets)
            foreach (var asset in loaded.Values)
            {
                (asset as Asset)?.Destroy();
                (asset as SceneObject)?.DestroyNow();
            }
        loaded.Clear();
        source?.Dispose();
    }

    private static ContentKind KindOf(Type type) =>
        type == typeof(Sprite) || type == typeof(Texture) ? ContentKind.Picture
        : type == typeof(AudioClip) ? ContentKind.Sound
        : type == typeof(TextAsset) ? ContentKind.Bytes
        : ContentKind.Xml;

    private static byte[] Unzip(ZipArchive archive, string name)
    {
        using var stream = (archive.GetEntry(name) ?? throw new InvalidDataException($"No '{name}' in bundle.")).Open();
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return bytes.ToArray();
    }

    private byte[] Read(ContentEntry entry) => read(entry.FileName);

    private EngineObject? Load(ContentEntry entry, Type type)
    {
        // Asking for a TextAsset gets the raw bytes of any entry, even a picture or XML.
        var kind = type == typeof(TextAsset) ? ContentKind.Bytes : entry.Kind;
        EngineObject? asset = kind switch
        {
            ContentKind.Picture => type == typeof(Texture) ? LoadTexture(entry) : LoadSprite(entry),
            ContentKind.Sound => Shared(entry, () => AudioClip.FromWave(Read(entry))),
            ContentKind.Xml => Shared(entry, () => Templates.Load(new XmlAsset(this, entry), Remember)),
            _ => Shared(entry, () => new TextAsset(Read(entry))),
        };
        var named = OfResources || BundleName is not null;
        if (asset is not null && named && kind is ContentKind.Xml or ContentKind.Picture)
            Resources.TellLoaded(BundleName, entry.Path, kind);
        // A template loaded as a SceneObject can also answer for one of its components. A mismatch
        // gives null, and LoadFirst then tries the next entry.
        return type.IsInstanceOfType(asset) ? asset : (asset as SceneObject)?.GetComponent(type);

        // Before its members are bound, so that assets may refer to one another.
        void Remember(EngineObject unfinished) => loaded[(entry, typeof(EngineObject))] = unfinished;
    }

    private Texture? LoadTexture(ContentEntry entry) =>
        Shared(
            entry,
            () =>
            {
                var texture = Texture.Decode(Read(entry));
                // The bundle's name is copied when the picture is decoded, so BundleName has to be
                // set before that.
                if (texture is not null && (OfResources || BundleName is not null))
                    (texture.ContentPath, texture.BundleName) = (entry.Path, BundleName);
                return texture;
            }
        );

    private Sprite? LoadSprite(ContentEntry entry)
    {
        if (LoadTexture(entry) is not { } texture)
            return null;
        // The texture may have been made anew since the sprite was cut. The old sprite would still
        // refer to the former one, so it is dropped and cut again.
        if (loaded.GetValueOrDefault((entry, typeof(Sprite))) is Sprite former && former.Texture != texture)
            loaded.Remove((entry, typeof(Sprite)));
        return Shared(entry, () => CutSprite(texture, PictureSettings.Parse(entry.Settings)));
    }

    /// <summary>
    /// Pixels per unit and border grow together: at scale 2 a border of 8 becomes 16 over twice the
    /// pixels per unit, so it keeps its size in units.
    /// </summary>
    private static Sprite CutSprite(Texture texture, PictureSettings picture) =>
        new(
            texture,
            null,
            picture.Pivot,
            Sprite.ReferencePixelsPerUnit * picture.Scale,
            picture.Border * picture.Scale
        );

    private T? Shared<T>(ContentEntry entry, Func<T?> make)
        where T : EngineObject
    {
        if (loaded.GetValueOrDefault((entry, typeof(T))).OrNull() is T shared)
            return shared;
        // A failed make is not remembered, so the next request tries again.
        if (make() is not { } made)
            return null;
        if (made is Asset asset)
            asset.Name = entry.Name;
        loaded[(entry, typeof(T))] = made;
        return made;
    }
}
