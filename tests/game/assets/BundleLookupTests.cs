/*
 * Checks how bundles are found, named, ranked and freed. The tests that need manifests list
 * bundles with Packaged or Remote and then call StartUp, which writes the manifests from that
 * list, so listing comes first. The broken-manifest test runs the same loading task by hand, and
 * the counting test works on an in-memory bundle with no manifest at all.
 */
namespace KivGame.Pellory.Tests;

public class BundleLookupTests : BundleTest
{
    [Fact]
    public void Packaged_bundles_load_offline_and_lend_assets_only_within_their_type()
    {
        Packaged("chapter1", BundleType.task, "one.txt");
        Packaged("chapter2", BundleType.task, "two.txt");
        Packaged("cards", BundleType.share, "three.txt");
        App.Device.IsOnline = false;
        StartUp();
        var group = Bundles.LoadInpackBundles();
        RunUntil(() => group.IsCached);

        // The asset two lies in chapter2, yet chapter1 finds it because both bundles are of type
        // task; three lies in a share bundle and stays out of reach.
        Assert.NotNull(Bundles.GetAssetFromBundle("chapter1", "two"));
        Assert.Null(Bundles.GetAssetFromBundle("chapter1", "three"));
        Assert.Null(Bundles.GetAssetFromBundle("unlisted", "one"));

        Bundles.GetBundle("cards")!.Unload(true);
        Assert.Null(Bundles.GetBundle("cards"));
        var reloaded = false;
        Bundles.StartRoutine(Bundles.Reload(() => reloaded = true));
        RunUntil(() => reloaded);
        Assert.NotNull(Bundles.GetAssetFromBundle("cards", "three"));
    }

    [Fact]
    public void Bundles_on_the_device_all_load_in_the_frame_after_they_are_asked_for()
    {
        var names = Enumerable.Range(1, 7).Select(chapter => $"chapter{chapter}").ToList();
        names.ForEach(name => Packaged(name, BundleType.task, $"{name}.txt"));
        StartUp();
        var group = Bundles.LoadInpackBundles();
        Assert.False(group.IsFinished);

        Frame.Advance();
        Assert.True(group.IsCached);
        Assert.All(names, name => Assert.NotNull(Bundles.GetAssetFromBundle(name, name)));
    }

    [Fact]
    public void Areas_and_chapters_name_their_bundles()
    {
        Remote(BundleType.MAP_AREA, "area3_room", "area3_room_anim", "area30_room");
        StartUp();
        Rows.Load(
            "task",
            "Id=1 ChapterId=2 Icon=BundleRes/task/chapter12/a",
            "Id=2 ChapterId=2 Icon=plain",
            "Id=3 Icon=chapter9"
        );
        Rows.Load("chapter", "Id=2 Icon=BundleRes/task/chapter2/b");

        // area30_room begins with the same letters but belongs to another area, and the _anim
        // bundle is named only when the second argument is area3 too.
        Assert.Equal(["area3_room", "area3_room_anim"], Bundles.GetMapAreaGroup("area3", "area3"));
        Assert.Equal(["area3_room"], Bundles.GetMapAreaGroup("area3", "area5"));
        Assert.Equal(["chapter12", "chapter2"], Bundles.GetChapterBundleNeeded(2));
    }

    [Fact]
    public void Background_downloads_are_ranked_by_how_soon_the_player_needs_them()
    {
        Remote(BundleType.MAP_AREA, "area1_a", "area2_a", "area3_a", "festival_x", "backgrounddownload");
        Remote(BundleType.task, "chapter3", "chapter4");
        StartUp();
        Rows.Load("area", "Id=area1", "Id=area2", "Id=area3");
        Rows.Load("chapter", "Id=0 RequireArea=area1", "Id=1 RequireArea=area2", "Id=2 Icon=chapter3");
        KGameRuntime.Instance.UserData = new UserData();
        Add<OTALogic>().SilentLoadOTA();

        // A lower number is more urgent. The keys come in the order of listing, so area1_a has
        // 1000, festival_x has int.MaxValue and chapter4 has 9001.
        Assert.Equal(
            [1000, 5000, 8002, int.MaxValue, 11000, 6000, 9001],
            Bundles.BundleInfos.Keys.Select(name => TaskOf(name).priority)
        );
    }

    [Fact]
    public void A_broken_manifest_ends_the_game()
    {
        // StartUp is not used here, because it would write a valid manifest over this unfinished
        // JSON.
        Ship("streaming/inpack_bundle.json", "{");
        InitTask.AddTask(task => Bundles.StartRoutine(Bundles.Load(task)), "ota", 1);
        Bundles.StartRoutine(InitTask.Execute());
        RunUntil(() => App.ExitCode == 1);

        Assert.StartsWith("Could not load the bundle manifests", Assert.Single(Faults));
        Faults.Clear();
    }

    [Fact]
    public void A_counted_bundle_is_unloaded_after_its_last_release()
    {
        var bundle = Bundle.LoadFromMemory(BundleOf("spark.txt"), "effects")!;
        var counter = AssetBundleManager.Instance;
        // Both calls count as a use, even the one for an absent asset, so the first release leaves
        // one use and the bundle outlives the wait.
        counter.Create<TextAsset>(bundle, "spark");
        counter.Create<TextAsset>(bundle, "absent");
        counter.Release(bundle);
        Frame.AdvanceSeconds(1.1f);
        Assert.True(bundle.IsAlive());

        counter.Release(bundle);
        Frame.AdvanceSeconds(1.1f);
        Assert.False(bundle.IsAlive());
    }
}
