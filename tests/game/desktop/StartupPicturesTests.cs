/*
 * Checks the list that StartupPictures keeps between starts, and the work it does ahead from that
 * list. A test writes the list as an earlier start would leave it, calls Begin, loads bundles and
 * pictures as the game does, and reads the list again after Dispose or after the loading screen
 * closes. A line holds a bundle, a tab and a path, with a third field of "loaded" or "template"
 * for what was not needed as pixels. Work done ahead may run on other threads, so tests wait with
 * a time limit, guard their own lists with locks and unhook from the static events at the end.
 */
using System.IO.Compression;
using System.Text;
using Larkfen.Desktop;

namespace KivGame.Pellory.Tests;

public sealed class StartupPicturesTests : PackageTest
{
    // Long enough for a machine that is loaded many times over; what is waited for takes milliseconds.
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(1);

    private string List => Path.Combine(App.DataPath, StartupPictures.FileName);

    [Fact]
    public void What_the_last_start_needed_is_decoded_as_its_bundle_opens_and_what_this_one_needs_is_noted()
    {
        // Only the first line can be met here. The second names a bundle that is not opened and
        // the third a picture that is nowhere; neither may disturb the start or come back in the
        // new list.
        File.WriteAllLines(List, ["pack\tpics/first", "other\tpics/first", "\tnot/a/picture/anywhere"]);
        var pictures = StartupPictures.Begin(App.DataPath);
        var bundle = Bundle.LoadFromMemory(Pack("first", "second"), "pack")!;
        var first = bundle.Load<Texture>("pics/first")!;
        var second = bundle.Load<Texture>("pics/second")!;

        // No pixel has been asked for yet, so it can only be the list that gets the first picture
        // decoded, while the second, which is not listed, stays as it is.
        Assert.True(SpinWait.SpinUntil(() => first.IsLoaded, Patience));
        Assert.False(second.IsLoaded);

        // Only what is needed counts as needed, whether or not it was decoded ahead; the rest as loaded.
        second.GetPixel(0, 0);
        pictures.Dispose();
        Assert.Equal(["pack\tpics/second", "pack\tpics/first\tloaded"], File.ReadAllLines(List));
    }

    /// <summary>A help to the start only: what stands in its place is passed over, and this start's list replaces it.</summary>
    [Theory]
    [MemberData(nameof(DamagedFiles.Kinds), MemberType = typeof(DamagedFiles))]
    public void What_stands_in_the_list_s_place_is_passed_over_and_replaced(string kind)
    {
        DamagedFiles.Make(List, kind);
        var pictures = DamagedFiles.Ends(() => StartupPictures.Begin(App.DataPath));
        var bundle = Bundle.LoadFromMemory(Pack("first"), "pack")!;
        bundle.Load<Texture>("pics/first")!.GetPixel(0, 0);

        DamagedFiles.Ends(pictures.Dispose);
        // A folder in the list's place cannot be overwritten by a file, so there only the passing
        // over is checked.
        if (kind != DamagedFiles.Folder)
            Assert.Equal(["pack\tpics/first"], File.ReadAllLines(List));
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
        // The closing ends the noting. The picture needed on the next line is therefore missing
        // from the list, though Dispose comes later still.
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
        // The last line has an empty path: a bundle that was opened without any picture being
        // noted from it.
        File.WriteAllLines(List, ["pack\tpics/first", "unused\tpics/first", "plain\t"]);
        List<Bundle> opened = [];
        void Note(Bundle bundle)
        {
            // A bundle opened ahead may be reported from another thread while the test reads the
            // list.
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
            Assert.True(SpinWait.SpinUntil(() => first.IsLoaded, Patience));
            Assert.False(bundle.Load<Texture>("pics/second")!.IsLoaded);
            // The bundle opened ahead serves one load only; a second load of the same file gets a
            // bundle of its own.
            Assert.NotSame(bundle, Bundle.LoadFromFile(file));

            var plain = Bundle.LoadFromFile(GameUtils.GetStreaminAssetPathForWebRequest("ota/plain"));
            Assert.Contains(plain, Opened());
            // Dispose must not come before this bundle has been opened, or there would be nothing
            // to let go and the next check would prove nothing.
            Assert.True(SpinWait.SpinUntil(() => Unused() is not null, Patience));
            pictures.Dispose();
            // Only the bundle that no load claimed is let go. One that was handed out belongs to
            // its loader and outlives Dispose.
            Assert.False(Unused().IsAlive());
            Assert.True(bundle.IsAlive());
            // This start needed no picture: it notes the pictures that it loaded and the bundles that it opened, and
            // not the one that it never asked for.
            Assert.Equal(["pack\tpics/first\tloaded", "pack\tpics/second\tloaded", "plain\t"], File.ReadAllLines(List));
        }
        finally
        {
            Bundle.Opened -= Note;
        }

        Bundle? Unused() => Opened().FirstOrDefault(bundle => bundle.Name == "unused");

        List<Bundle> Opened()
        {
            // A copy is handed out, so a bundle added meanwhile cannot break a search through it.
            lock (opened)
                return [.. opened];
        }
    }

    [Fact]
    public void The_templates_and_the_pictures_only_loaded_by_the_last_start_are_loaded_ahead_and_noted_in_order()
    {
        Ship("streaming/ota/pack", Pack("first", "second"));
        File.WriteAllLines(
            List,
            ["pack\tpics/card\ttemplate", "pack\tpics/second\tloaded", "pack\tpics/first\tloaded"]
        );
        List<string> loaded = [];
        using var three = new ManualResetEventSlim();
        void Note(string? bundle, string path, ContentKind kind)
        {
            lock (loaded)
            {
                loaded.Add($"{bundle} {path} {kind}");
                // The third load wakes the test, which can then compare the whole order at once.
                if (loaded.Count == 3)
                    three.Set();
            }
        }
        Resources.Loaded += Note;
        try
        {
            var pictures = StartupPictures.Begin(App.DataPath);
            Assert.True(three.Wait(Patience));
            // Compared before the test loads anything itself, so these three can only have been
            // loaded ahead, in the order of the list.
            Assert.Equal(["pack pics/card Xml", "pack pics/second Picture", "pack pics/first Picture"], Loaded());

            var bundle = Bundle.LoadFromFile(GameUtils.GetStreaminAssetPathForWebRequest("ota/pack"))!;
            // Loaded ahead, and not decoded.
            Assert.False(bundle.Load<Texture>("pics/first")!.IsLoaded);
            Assert.NotNull(bundle.Load<SceneObject>("pics/card"));
            // Reading a pixel turns a picture that was only loaded into one that is needed, so its
            // line below loses the "loaded" mark, while the first picture keeps it.
            bundle.Load<Texture>("pics/second")!.GetPixel(0, 0);
            pictures.Dispose();
            Assert.Equal(
                ["pack\tpics/card\ttemplate", "pack\tpics/second", "pack\tpics/first\tloaded"],
                File.ReadAllLines(List)
            );
        }
        finally
        {
            Resources.Loaded -= Note;
        }

        List<string> Loaded()
        {
            lock (loaded)
                return [.. loaded];
        }
    }

    [Fact]
    public void Once_let_go_it_waits_for_the_load_under_way_and_loads_no_more()
    {
        Ship("pics/first.png", new Texture(8, 8).EncodePng());
        Ship("pics/second.png", new Texture(8, 8).EncodePng());
        File.WriteAllLines(List, ["\tpics/first\tloaded", "\tpics/second\tloaded"]);
        var main = Environment.CurrentManagedThreadId;
        using var loading = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        List<string> loaded = [];
        void Note(string? bundle, string path, ContentKind kind)
        {
            lock (loaded)
                loaded.Add(path);
            // Only a load on another thread is held at the gate. One on the test's own thread
            // would wait for a gate that this same thread has to open.
            if (Environment.CurrentManagedThreadId == main)
                return;
            loading.Set();
            gate.Wait();
        }
        Resources.Loaded += Note;
        try
        {
            var pictures = StartupPictures.Begin(App.DataPath);
            Assert.True(loading.Wait(Patience));
            using var disposed = new ManualResetEventSlim();
            // Dispose has to wait for the held load, so it runs on a thread of its own; called
            // here, it would keep the test from ever opening the gate.
            new Thread(() =>
            {
                pictures.Dispose();
                disposed.Set();
            }).Start();
            // Still waiting after 200 ms, as the first load has not been let through.
            Assert.False(disposed.Wait(TimeSpan.FromMilliseconds(200)));
            gate.Set();
            Assert.True(disposed.Wait(Patience));
            lock (loaded)
                Assert.Equal(["pics/first"], loaded);
        }
        finally
        {
            // Opened here too, in case a check failed before the gate was reached: the loading
            // thread waits on it without a time limit. Setting it twice does no harm.
            gate.Set();
            Resources.Loaded -= Note;
        }
    }

    /// <summary>A bundle of small pictures, each under pics/, and a template, pics/card.</summary>
    private static byte[] Pack(params string[] names)
    {
        using var bytes = new MemoryStream();
        // The archive writes its directory when it is disposed, so the bytes are taken only after
        // this block; leaveOpen keeps the stream usable until then.
        using (var archive = new ZipArchive(bytes, ZipArchiveMode.Create, leaveOpen: true))
        {
            var entries = names.Select(name => new ContentEntry($"pics/{name}", ".png", name, 1, name, "")).ToList();
            var card = new ContentEntry("pics/card", ".xml", "card.xml", 1, "card", "");
            Write(archive, ContentEntry.IndexName, Encoding.UTF8.GetBytes(ContentEntry.WriteIndex([.. entries, card])));
            foreach (var entry in entries)
                Write(archive, entry.FileName, new Texture(8, 8).EncodePng());
            Write(archive, card.FileName, Encoding.UTF8.GetBytes("<Template><Object name=\"Card\" /></Template>"));
        }
        return bytes.ToArray();

        static void Write(ZipArchive archive, string name, byte[] content)
        {
            // An archive being created allows one open entry at a time, so each stream is closed
            // before the next entry begins.
            using var stream = archive.CreateEntry(name).Open();
            stream.Write(content);
        }
    }
}
