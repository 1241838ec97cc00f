/*
 * Gathers built products by bundle name into zip archives and writes the JSON lists that name
 * them. Pack splits off the products outside "bundleres/" and passes them on untouched, sends each
 * group of the others through PackOne and Zip, and then has Manifests describe the archives. Bytes
 * and sizes come from the shared ProductCache, and faults go to the shared BuildContext. A faulty
 * bundle is left out of the result, so the caller must look at the faults before using it.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;

namespace Larkfen.Content;

/// <summary>Packs the products under "bundleres/TYPE/NAME/" into one archive each, and lists those in the manifests.</summary>
internal sealed class Bundler(BuildContext context, ProductCache cache)
{
    private const string MapArea = "MAP_AREA";
    private static readonly string[] ResourceTypes = ["activity", "localization", "task", "share", "festival"];
    private static readonly string[] OtherTypes = ["model", "role"];
    private static readonly string[] Types = [MapArea, .. ResourceTypes, .. OtherTypes];
    private static readonly DateTimeOffset FixedDate = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    [KeptAcrossResets("the same for every run: an empty folder's name")]
    private static readonly SourceFile Folder = SourceFile.FromText("bundleres", "content/bundleres", "");

    private sealed record Packed(string Type, string Name, Product Archive, long Size);

    public List<Product> Pack(List<Product> products)
    {
        var isBundled = products.ToLookup(p => p.Entry.FileName.StartsWith("bundleres/", StringComparison.Ordinal));
        // One bundle can hold most of the slow work, so that is spread over the processors first.
        context.ForEach(isBundled[true].Where(product => product.IsSlow), product => cache.SizeOf(product));
        // Grouped by name alone, since an archive's path leaves out the type:
        // "bundleres/task/x/a.png" falls under "x". A path too short to have a name gets null here
        // and is refused in PlaceOf.
        var bundles = context.Each<IGrouping<string?, Product>, Packed>(
            isBundled[true].GroupBy(product => product.Entry.FileName.Split('/').ElementAtOrDefault(2)),
            members => [PackOne([.. members])]
        );
        return [.. isBundled[false], .. bundles.Select(bundle => bundle.Archive), .. Manifests(bundles)];
    }

    private Packed PackOne(List<Product> members)
    {
        // The first member sets the bundle's type, and a member of another type is reported at its
        // own source.
        var (type, name) = PlaceOf(members[0].Entry);
        if (members.Find(member => PlaceOf(member.Entry).Type != type)?.Entry is { } stray)
            throw new ContentException(stray.Source, 1, $"there is already a bundle '{name}' of type {type}");
        var index = ContentEntry.WriteIndex(members.Select(member => member.Entry));
        // The index text goes along as what the archive is made from, and the zipping as a
        // function for when its bytes are wanted.
        var archive = Product.Cached(Folder, 1, $"streaming/ota/{name}", "", index, () => Zip(index, members));
        return new Packed(type, name, archive, cache.SizeOf(archive));
    }

    /// <summary>
    /// Needs at least four parts, so a file directly in a TYPE folder is refused. The type is
    /// matched in any case and returned as Types spells it: "bundleres/map_area/x/a.png" gives
    /// MAP_AREA and "x".
    /// </summary>
    private static (string Type, string Name) PlaceOf(ContentEntry entry) =>
        entry.FileName.Split('/') is [_, var folder, var name, _, ..]
        && Array.Find(Types, type => type.Equals(folder, StringComparison.OrdinalIgnoreCase)) is { } type
            ? (type, name)
            : throw new ContentException(
                entry.Source,
                1,
                $"a bundle is a folder bundleres/TYPE/NAME/, where TYPE is one of {string.Join(", ", Types).ToLower()}"
            );

    private byte[] Zip(string index, List<Product> members)
    {
        using var bytes = new MemoryStream();
        // Has a block of its own because the archive writes its directory when disposed; bytes
        // read before that would not be a whole zip.
        using (var zip = new ZipArchive(bytes, ZipArchiveMode.Create))
        {
            Add(zip, ContentEntry.IndexName, Encoding.UTF8.GetBytes(index), compress: true);
            // Pictures are stored as they are, the rest compressed.
            foreach (var member in members)
                Add(zip, member.Entry.FileName, cache.BytesOf(member), member.Entry.Kind != ContentKind.Picture);
        }
        return bytes.ToArray();
    }

    private static void Add(ZipArchive zip, string name, byte[] bytes, bool compress)
    {
        var entry = zip.CreateEntry(name, compress ? CompressionLevel.Fastest : CompressionLevel.NoCompression);
        // A fixed date keeps equal members giving equal bytes, so the time of a build does not
        // show in the archive. It must be set before the entry is opened.
        entry.LastWriteTime = FixedDate;
        using var stream = entry.Open();
        stream.Write(bytes);
    }

    private static IEnumerable<Product> Manifests(List<Packed> bundles)
    {
        // A lookup gives an empty sequence for a type without bundles, so each type still appears
        // in its list, as an empty array.
        var listed = bundles.ToLookup(
            b => b.Type,
            b => new
            {
                b.Name,
                Hash = b.Archive.Entry.Key,
                b.Size,
            }
        );
        // The keys cannot clash, because Pack makes one bundle for each name.
        var hashes = bundles.ToDictionary(bundle => $"{bundle.Name}.bundle", bundle => bundle.Archive.Entry.Key);
        var package = new
        {
            name = "base",
            deliveryMode = "inpack",
            assets = bundles.Select(bundle => bundle.Name),
        };

        yield return Json("streaming/inpack_bundle", ".json", new { streamMode = false, packages = new[] { package } });
        yield return Json("streaming/ota/list", "", new { OTABundles = listed[MapArea] });
        yield return Json("streaming/ota/BundleResList", "", ResourceTypes.ToDictionary(t => t, t => listed[t]));
        yield return Json("streaming/ota/otherList", "", OtherTypes.ToDictionary(t => t, t => listed[t]));
        // Made from the hashes of the bundles, so it changes when one of them does.
        var version = Product.Hash(string.Concat(hashes.Values))[..8];
        yield return Json("z_manifest", ".json", new { __version = version, __assets = hashes });
    }

    private static Product Json(string path, string extension, object value) =>
        Product.Of(Folder, 1, path, extension, JsonSerializer.SerializeToUtf8Bytes(value));
}
