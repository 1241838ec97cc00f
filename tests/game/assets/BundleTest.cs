/*
 * Gives bundle tests a game whose manifests they choose and a local server to download from. A
 * test first lists bundles with Remote or Packaged, then calls StartUp, which writes the list out
 * as manifests and runs the game's own loading task; Serve puts the actual bytes of a remote
 * bundle on the server. Fetch and RunUntil then step frames until the work is done. The deployment
 * is static state, so Dispose puts back the one that was there before.
 */
using System.Text.Json;
using Larkfen.Server;

namespace KivGame.Pellory.Tests;

/// <summary>A package with manifests of the test's choosing, and the local server as the content network.</summary>
public abstract class BundleTest : PackageTest
{
    protected static readonly Hash128 Version = new(1);

    private readonly Deployment _deployment = Deployment.Current;
    private readonly LocalServer _server;
    /// <summary>
    /// Survives a second StartUp, so a restarted game sees the same bundles. Its order carries
    /// through to the order of the manifest entries.
    /// </summary>
    private readonly List<(string Name, BundleType Type, bool Packaged)> _listed = [];

    protected BundleTest()
    {
        Rows.Load("game_config", "Id=1");
        Directory.CreateDirectory(Served);
        _server = LocalServer.Start(new ServerOptions { DataFolder = App.DataPath, BundleFolder = Served });
        Deployment.Current = new Deployment { ServerMain = _server.Url };
    }

    protected static OTAManager Bundles => OTAManager.Instance;

    private static string Served => Path.Combine(App.DataPath, "served");

    public override void Dispose()
    {
        Deployment.Current = _deployment;
        _server.Dispose();
        base.Dispose();
    }

    protected static void Serve(string name, byte[] bytes) => File.WriteAllBytes(Path.Combine(Served, name), bytes);

    /// <summary>Steps the game, letting the network answer between frames.</summary>
    protected static void RunUntil(Func<bool> done)
    {
        // The condition is checked before each frame and once more at the end, so it must stay
        // true once met. One that already holds costs no frame, and one that fails for 1000 frames
        // fails the test.
        for (var frame = 0; frame < 1000 && !done(); frame++)
        {
            Assert.True(WebRequest.AwaitReplies());
            Frame.Advance();
        }
        Assert.True(done());
    }

    protected static ResourceTaskGroup Fetch(params string[] names)
    {
        var group = Bundles.Request([.. names], priority: 1);
        RunUntil(() => group.IsFinished);
        return group;
    }

    protected static ResourceTask TaskOf(string name) => Bundles.bundleTaskQueue.GetTask(name)!;

    protected void Remote(BundleType type, params string[] names) =>
        _listed.AddRange(names.Select(name => (name, type, false)));

    protected void Packaged(string name, BundleType type, params string[] files)
    {
        Ship("streaming/ota/" + name, BundleOf(files));
        _listed.Add((name, type, true));
    }

    /// <summary>Starts the game afresh on the same data folder, with every bundle at the given version.</summary>
    protected void StartUp(Hash128? version = null)
    {
        // Only the running game is reset; files under the data folder stay, which lets a test find
        // its earlier downloads again.
        Frame.Reset();
        var assets = _listed.Where(bundle => bundle.Packaged).Select(bundle => bundle.Name);
        var entries = _listed.GroupBy(
            bundle => $"{bundle.Type}",
            bundle => new
            {
                bundle.Name,
                Hash = $"{version ?? Version}",
                Size = 1000,
            }
        );
        ShipJson(
            "inpack_bundle.json",
            new
            {
                packages = new[]
                {
                    new
                    {
                        name = "base",
                        deliveryMode = "inpack",
                        assets,
                    },
                },
            }
        );
        ShipJson("ota/list", new { });
        // Each group is written as an array under the name of its bundle type.
        ShipJson("ota/BundleResList", entries.ToDictionary(type => type.Key));
        ShipJson("ota/otherList", new { });

        InitTask.AddTask(task => Bundles.StartRoutine(Bundles.Load(task)), "ota", 1);
        Bundles.StartRoutine(InitTask.Execute());
        RunUntil(() => InitTask.IsAllDone() && TaskOf("list").taskStatus == TaskStatus.Cached);
    }

    private void ShipJson(string file, object value) => Ship("streaming/" + file, JsonSerializer.Serialize(value));
}
