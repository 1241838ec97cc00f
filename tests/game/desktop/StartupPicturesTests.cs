using System.IO.Compression;
using System.Text;
using Larkfen.Desktop;

namespace KivGame.Pellory.Tests;

public sealed class StartupPicturesTests : PackageTest
{
    private string List => Path.Combine(App.DataPath, StartupPictures.FileName);

    [Fact]
    public void What_the_last_start_needed_is_decoded_as_its_bundle_opens_and_what_this_one_needs_is_noted()
    {
        File.WriteAllLines(List, ["pack\tpics/first", "other\tpics/first", "\tnot/a/picture/anywhere"]);
        var pictures = StartupPictures.Begin(App.DataPath);
        var bundle = Bundle.LoadFromMemory(Pack("first", "second"), "pack")!;
        var first = bundle.Load<Texture>("pics/first")!;
        var second = bundle.Load<Texture>("pics/second")!;

        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!first.IsLoaded && waited.Elapsed < TimeSpan.FromSeconds(20))
            Thread.Sleep(10);
        Assert.True(first.IsLoaded);
        Assert.False(second.IsLoaded);

        // Only what is needed counts, whether or not it was decoded ahead.
        second.GetPixel(0, 0);
        pictures.Dispose();
        Assert.Equal(["pack\tpics/second"], File.ReadAllLines(List));
    }

    [Fact]
    public void The_list_is_kept_when_the_loading_screen_closes_and_not_changed_after()
    {
        var pictures = StartupPictures.Begin(App.DataPath);
        var bundle = Bundle.LoadFromMemory(Pack("first", "second"), "pack")!;
        // As the game has it by the time its loading screen shows.
        _ = KEventManager.Instance;
        Frame.Advance(1);
        bundle.Load<Texture>("pics/second")!.GetPixel(0, 0);
        GameEvents.LoadingDialogClose.Create().Send();
        bundle.Load<Texture>("pics/first")!.GetPixel(0, 0);
        pictures.Dispose();

        Assert.Equal(["pack\tpics/second"], File.ReadAllLines(List));
    }

    [Fact]
    public void The_bundles_of_the_last_start_are_opened_ahead_for_one_load_each_and_let_go_if_none_came()
    {
        Ship("streaming/ota/pack", Pack("first", "second"));
        Ship("streaming/ota/unused", Pack("first"));
        Ship("streaming/ota/plain", Pack("first"));
        File.WriteAllLines(List, ["pack\tpics/first", "unused\tpics/first", "plain\t"]);
        List<Bundle> opened = [];
        void Note(Bundle bundle)
        {
            lock (opened)
                opened.Add(bundle);
        }
        Bundle.Opened += Note;
        try
        {
            var pictures = StartupPictures.Begin(App.DataPath);
            var file = GameUtils.GetStreaminAssetPathForWebRequest("ota/pack");
            var bundle = Bundle.LoadFromFile(file)!;
            var first = bundle.Load<Texture>("pics/first")!;
            Assert.True(SpinWait.SpinUntil(() => first.IsLoaded, TimeSpan.FromSeconds(20)));
            Assert.False(bundle.Load<Texture>("pics/second")!.IsLoaded);
            Assert.NotSame(bundle, Bundle.LoadFromFile(file));

            var plain = Bundle.LoadFromFile(GameUtils.GetStreaminAssetPathForWebRequest("ota/plain"));
            Assert.Contains(plain, Opened());
            Assert.True(SpinWait.SpinUntil(() => Unused() is not null, TimeSpan.FromSeconds(20)));
            pictures.Dispose();
            Assert.False(Unused().IsAlive());
            Assert.True(bundle.IsAlive());
            // This start needed no picture: it notes the bundles that it opened, and not the one that it never asked for.
            Assert.Equal(["pack\t", "plain\t"], File.ReadAllLines(List));
        }
        finally
        {
            Bundle.Opened -= Note;
        }

        Bundle? Unused() => Opened().FirstOrDefault(bundle => bundle.Name == "unused");

        List<Bundle> Opened()
        {
            lock (opened)
                return [.. opened];
        }
    }

    /// <summary>A bundle of small pictures, each under pics/.</summary>
    private static byte[] Pack(params string[] names)
    {
        using var bytes = new MemoryStream();
        using (var archive = new ZipArchive(bytes, ZipArchiveMode.Create, leaveOpen: true))
        {
            var entries = names.Select(name => new ContentEntry($"pics/{name}", ".png", name, 1, name, "")).ToList();
            Write(archive, ContentEntry.IndexName, Encoding.UTF8.GetBytes(ContentEntry.WriteIndex(entries)));
            foreach (var entry in entries)
                Write(archive, entry.FileName, new Texture(8, 8).EncodePng());
        }
        return bytes.ToArray();

        static void Write(ZipArchive archive, string name, byte[] content)
        {
            using var stream = archive.CreateEntry(name).Open();
            stream.Write(content);
        }
    }
}
