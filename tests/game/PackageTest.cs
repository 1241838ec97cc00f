/*
 * Gives each test a package of its own inside its data folder and points Resources.Root at it. The
 * constructor publishes an empty index; each Ship then writes a file, adds its entry and publishes
 * the index again, so content can be added at any time in a test. Dispose puts the old root back
 * before the base class deletes the folder.
 */
using System.IO.Compression;
using System.Text;

namespace KivGame.Pellory.Tests;

/// <summary>For tests that ship content of their own in place of the game's.</summary>
public abstract class PackageTest : GameTest
{
    /// <summary>
    /// A field initializer runs before the constructor body, so this holds the root from before
    /// Publish replaces it.
    /// </summary>
    private readonly string _gameContent = Resources.Root;
    private readonly List<ContentEntry> _entries = [];

    protected PackageTest() => Publish();

    protected static string Package => Path.Combine(App.DataPath, "package");

    public override void Dispose()
    {
        Resources.Root = _gameContent;
        base.Dispose();
    }

    /// <summary>A bundle of text files, each of which holds its own name.</summary>
    protected static byte[] BundleOf(params string[] files)
    {
        using var bytes = new MemoryStream();
        // The archive must be closed before the bytes are taken, since it writes its directory of
        // entries only then.
        using (var zip = new ZipArchive(bytes, ZipArchiveMode.Create))
        {
            var index = ContentEntry.WriteIndex(files.Select(EntryOf));
            foreach (var (name, text) in files.Select(file => (file, file)).Append((ContentEntry.IndexName, index)))
            {
                using var writer = new StreamWriter(zip.CreateEntry(name).Open());
                writer.Write(text);
            }
        }
        return bytes.ToArray();
    }

    protected void Ship(string file, string text) => Ship(file, Encoding.UTF8.GetBytes(text));

    protected void Ship(string file, byte[] bytes)
    {
        var entry = EntryOf(file);
        var path = Path.Combine(Package, entry.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        _entries.Add(entry);
        Publish();
    }

    /// <summary>
    /// For "audio/pop.wav" the entry is named "audio/pop" with the extension ".wav".
    /// </summary>
    private static ContentEntry EntryOf(string file) =>
        new(Path.ChangeExtension(file, null), Path.GetExtension(file), file, 1, "", "");

    private void Publish()
    {
        Directory.CreateDirectory(Package);
        File.WriteAllText(Path.Combine(Package, ContentEntry.IndexName), ContentEntry.WriteIndex(_entries));
        Resources.Root = Package;
    }
}
