/*
 * Exercises bundle downloads from request to cache, including failures, retries, priorities and
 * what a button shows meanwhile. The constructor lists one remote bundle, extra, but nothing is on
 * the server until a test calls Serve, so a test can start with a failing download and mend it
 * later. Failed tries are logged as errors, which each such test announces with ExpectError or
 * AllowError before they happen.
 */
using System.Net.Sockets;
using System.Text;

namespace KivGame.Pellory.Tests;

public class DownloadTests : BundleTest
{
    private static readonly byte[] Extra = BundleOf("note.txt");

    public DownloadTests() => Remote(BundleType.task, "extra");

    private static bool IsCached => BundleCache.IsCached("extra", Version);

    [Fact]
    public void A_download_is_cached_under_its_hash_until_a_new_version_replaces_it()
    {
        Serve("extra", Extra);
        StartUp();
        Assert.True(Fetch("extra").IsCached);
        Assert.Equal("note.txt", Bundles.GetBundle("extra")!.Load<TextAsset>("note")!.Text);

        App.Device.IsOnline = false;
        StartUp();
        // The second start is offline, so only the copy cached by the first can satisfy the
        // request.
        Assert.False(Bundles.GetResourceGroup("extra").NeedDownload);
        Assert.True(Fetch("extra").IsCached);

        App.Device.IsOnline = true;
        StartUp(new Hash128(2));
        Assert.True(Bundles.GetResourceGroup("extra").NeedDownload);
        Assert.True(Fetch("extra").IsCached);
        // IsCached asks for the first version's hash, so this shows that the old copy went when
        // the new one came.
        Assert.False(IsCached);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("truncated")]
    [InlineData("a web page")]
    public void A_bad_download_is_tried_four_times_never_cached_and_can_be_retried(string fault)
    {
        ExpectError("[OTA] download ");
        // With missing, nothing is served; truncated drops the last 30 bytes of a good bundle; the
        // third serves HTML where a bundle should be.
        if (fault != "missing")
            Serve("extra", fault == "truncated" ? Extra[..^30] : "<html>Sign in</html>"u8.ToArray());
        StartUp();
        var group = Fetch("extra");

        Assert.False(group.IsCached || IsCached);
        Assert.Equal(4, Errors.Count(error => error.StartsWith("[OTA] download")));

        Serve("extra", Extra);
        // The same group is restarted, so its holder need not make a new request.
        group.ReloadFailedTasks();
        RunUntil(() => group.IsFinished);
        Assert.True(group.IsCached && IsCached);
    }

    [Fact]
    public void A_download_shows_its_progress_and_when_it_is_cut_the_other_server_takes_over()
    {
        ExpectError("[OTA] download ");
        Serve("extra", Extra);
        StartUp();
        // Port 0 lets the system pick a free port, which LocalEndpoint then reports.
        using var flaky = new TcpListener(System.Net.IPAddress.Loopback, 0);
        flaky.Start();
        Deployment.Current = Deployment.Current with { ServerContent1 = $"http://{flaky.LocalEndpoint}" };
        var group = Bundles.Request(["extra"], priority: 1);
        Frame.Advance();

        using (var connection = flaky.AcceptSocket())
        {
            connection.Receive(new byte[4096]);
            // The header promises 100 bytes and 50 are sent, so progress settles at exactly 0.5.
            // Leaving the block closes the connection with the other half unsent, which makes the
            // task fail.
            connection.Send(
                Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\n{new string('x', 50)}")
            );
            Assert.True(SpinWait.SpinUntil(() => ProgressAfterAFrame() == 0.5f, TimeSpan.FromSeconds(20)));
        }
        RunUntil(() => TaskOf("extra").status == ResourceStatus.Error);
        Assert.False(IsCached);

        // ServerMain was left unchanged and does serve the bundle, so the next try can succeed.
        RunUntil(() => group.IsFinished);
        Assert.True(group.IsCached && IsCached);

        float ProgressAfterAFrame()
        {
            Frame.Advance();
            return group.GetProgress();
        }
    }

    [Fact]
    public void An_archive_writes_nothing_but_its_own_file_in_the_cache()
    {
        // The entry's name climbs two folders. Loading every asset makes the game read that entry
        // before the folders are searched.
        Serve("extra", BundleOf("../../escaped.txt"));
        StartUp();
        Fetch("extra");
        Bundles.GetBundle("extra")!.LoadAll<TextAsset>();

        Assert.Empty(Directory.GetFiles(App.DataPath, "escaped*", SearchOption.AllDirectories));
        Assert.Single(Directory.GetFiles(Path.Combine(App.DataPath, "bundles"), "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void Two_downloads_run_at_once_and_the_most_urgent_go_first()
    {
        // Only the order matters here: the server has none of the three, which may be said before the test ends.
        AllowError("[OTA] download ");
        Remote(BundleType.task, "a", "b", "c");
        StartUp();
        // A repeated request can only raise urgency: extra goes from 8 to 1, while a keeps 5 when
        // asked again with 9. Had a taken the 9, b with 6 would be loading in its place.
        foreach (var (name, priority) in new[] { ("a", 5), ("b", 6), ("c", 7), ("extra", 8), ("extra", 1), ("a", 9) })
            Bundles.LoadTaskWithPriority(name, priority);
        Frame.Advance();

        Assert.Equal(
            ["extra", "a"],
            Bundles.BundleInfos.Keys.Where(name => TaskOf(name).taskStatus == TaskStatus.Loading)
        );
        // Lets the open requests end before Dispose stops the server.
        RunUntil(() => WebRequest.InFlight == 0);
    }

    [Fact]
    public void A_button_shows_its_bundles_coming_failing_and_arriving()
    {
        ExpectError("[OTA] download ");
        StartUp();
        var (busy, failed, ready) = (new SceneObject(), new SceneObject(), new SceneObject());
        var button = new SceneObject().AddComponent<OTAButton>(made =>
            (made.bundleName, made.progressGroup, made.noConnectionObj, made.eventGroup) = (
                "extra",
                busy,
                failed,
                ready
            )
        );
        Assert.Equal((true, false, false), Faces());

        Fetch("extra");
        Frame.Advance();
        Assert.Equal((false, true, false), Faces());

        // Recording has to begin before the click that raises the dialog. The dialog's callback is
        // called further down, once the bundle can be served.
        var retries = Record<OTAEvents.ShowErrorDialog, Action?>(dialog => dialog.callback);
        button.OnClick();
        Serve("extra", Extra);
        Bundles.ReloadFaildTask();
        Assert.Single(retries)!();
        RunUntil(() => button.IsResReady);
        Assert.Equal((false, false, true), Faces());

        (bool, bool, bool) Faces() => (busy.ActiveSelf, failed.ActiveSelf, ready.ActiveSelf);
    }

    [Fact]
    public void A_remote_asset_is_fetched_only_to_fill_the_cache()
    {
        // Three dollar signs make only triple braces an insertion, so the JSON's own braces stay
        // literal.
        Ship("z_manifest.json", $$$"""{"__version":"1","__assets":{"song.bundle":"{{{Version}}}"}}""");
        var remote = RemoteAssetManager.Instance;
        remote.Init();
        remote.RequestForDownload("song");
        var failing = remote.GetRemoteAssetStatus("song");
        Assert.Equal(RemoteAssetStatus.AssetState.WaitingForDownload, failing.State);
        RunUntil(() => failing.State == RemoteAssetStatus.AssetState.NeedToDownload);

        Serve("song.bundle", Extra);
        remote.RequestForDownload("song");
        RunUntil(() => remote.IsBundleDownloaded("song"));
        Frame.Advance();
        // The bundle is on the disk, but the loader holds nothing pending, downloading or loaded.
        Assert.Equal("\nPending 0\nDowning 0\nLoaded 0\n", VevUZE.Asset.Loader.Instance.Dump());
    }
}
