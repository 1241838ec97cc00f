using System.Runtime;
using KivGame.Pellory;
using KivGame.Pellory.Model;
using KivGame.Pellory.Tools;
using KivGame.Pellory.View;

namespace Larkfen.Dev;

/// <summary>
/// A full board in play on the real board template, over a backdrop and beside six outlined labels, stepped and
/// drawn on the processor frame by frame and set against <see cref="BareLoop"/> in the same run. Taps come as soon
/// as the board takes them, and every few moves a block of bombs is laid and set off, so that the worst frames hold
/// blasts and chains.
/// </summary>
internal sealed class LevelFrameBench : IBench
{
    private const int Frames = 1500;
    private const int Seed = 7203;
    private const string Level = "30";

    public string Name => "frame";

    public IEnumerable<(string Figure, double Value)> Run()
    {
        var (board, world) = Build();
        var race = new BareLoop();
        var (scene, bare) = (new List<double>(), new List<double>());
        var moves = 0;
        var series = Environment.GetEnvironmentVariable("LARKFEN_LEVEL_SERIES") is { Length: > 0 } path
            ? new Series(path)
            : null;
        for (var frame = 0; frame < Frames; frame++)
        {
            var built = world.CurState != EraseECSWorld.State.Playing || !world.RuntimeData.HasMoreStep();
            if (built)
                (board, world) = Build();
            if (world.IsAllStable && world.CanInput())
                Tap(world, moves++);
            series?.Begin();
            var (s, b) = race.Race(1);
            series?.End(frame, s, race.LastStepMs, b, moves, built);
            scene.Add(s);
            bare.Add(b);
            if (
                frame % 300 == 150
                && Environment.GetEnvironmentVariable("LARKFEN_LEVEL_SHOTS") is { Length: > 0 } folder
            )
                Stage.SaveScreenshot(Path.Combine(folder, $"level_{frame}.png"));
        }
        race.Dispose();
        series?.Dispose();
        return
        [
            ("level_frame_ms", Percentile(scene, 0.5)),
            ("level_bare_ms", Percentile(bare, 0.5)),
            ("level_frame_ratio", Percentile(scene, 0.5) / Percentile(bare, 0.5)),
            ("level_worst_ms", Percentile(scene, 0.99)),
            ("level_worst_ratio", Percentile(scene, 0.99) / Percentile(bare, 0.99)),
            ("level_moves", moves),
        ];
    }

    private static (EraseMapView Board, EraseECSWorld World) Build()
    {
        Frame.Reset();
        var tables = KTableManager.Instance;
        tables.LoadTables(name => Resources.Load<TextAsset>($"tables/0/{name}")?.Text ?? "");
        tables.AfterTablesLoaded();
        var save = new UserData();
        save.Init();
        KGameRuntime.Instance.UserData = save;
        KAudioManager.muteSound = true;
        var root = new SceneObject("Level");
        var camera = root.AddComponent<Camera>();
        camera.OrthographicSize = 5;
        var screen = new SceneObject("Screen", root.Transform);
        screen.AddComponent<Canvas>().Camera = camera;
        var backdrop = new SceneObject("Backdrop", screen.Transform).AddComponent<Image>();
        backdrop.Sprite = Resources.Load<Sprite>(KTableUtil.EraseConfig.BgDefaultRes);
        backdrop.SetNativeSize();
        backdrop.HitTarget = false;
        var board = Resources.Instantiate("prefabs/erase/MapView", screen.Transform)!.GetComponent<EraseMapView>()!;
        board.Transform.AnchoredPosition = new Vector2(60, 0);
        for (var i = 0; i < BareLoop.Labels; i++)
        {
            var label = new SceneObject($"Label{i}", screen.Transform).AddComponent<Text>();
            label.Transform.AnchoredPosition = BareLoop.PlaceOfLabel(i) - Screen.Size / 2;
            (label.Value, label.FontSize, label.Outline) = (
                "Level 24",
                BareLoop.LabelSize,
                new Color(0.43f, 0.24f, 0.1f)
            );
        }

        var data = EraseDataUtils.FixMapData(
            EraseWorldData.Parse(Resources.Load<TextAsset>("levels/" + Level)!.Text),
            new GamePuzzleTables()
        );
        data.rt.totalStep = 500;
        board.ResetMap(9, 12, data, EraseECSWorldType.Common, Seed);
        var world = board.EcsWorld!;
        world.ReplaceRandomElements();
        board.InitView();
        board.StartLevel();
        world.StartPlaying();
        board.SetInputEnabled();
        Frame.Advance(30);
        return (board, world);
    }

    // Most moves are the automatic player's pick; every fourth lays four bombs together and sets them off.
    private static void Tap(EraseECSWorld world, int move)
    {
        if (move % 4 == 3 && LayBombs(world) is { } fuse)
        {
            world.TapAtCell(fuse.Row, fuse.Col);
            return;
        }
        var pick = new EraseAI().GetClickPos(new ECSWorldNode(EraseCopyUtils.Copy(world)), withoutPredict: true);
        if (pick >= 0)
            world.TapAtCell(pick / world.Map.Cols, pick % world.Map.Cols);
    }

    private static ElementEntity? LayBombs(EraseECSWorld world)
    {
        ElementType[] bombs =
        [
            ElementType.BombSquare,
            ElementType.BombLineH,
            ElementType.BombLineV,
            ElementType.BombSquare,
        ];
        var basics = world.EntityManager.Entities.Where(entity => entity.Type.IsColor).ToList();
        foreach (var corner in basics)
        {
            var block = new[] { (0, 0), (0, 1), (1, 0), (1, 1) }
                .Select(d =>
                    basics.Find(entity => entity.Row == corner.Row + d.Item1 && entity.Col == corner.Col + d.Item2)
                )
                .ToList();
            if (block.Exists(entity => entity is null || entity.IsBusy))
                continue;
            var laid = block.Select(
                (entity, i) =>
                    world.ReplaceEntity(entity!, bombs[i], EraseECSWorld.EntityEraseReason.BoosterReplace, false)
            );
            return laid.ToList()[0];
        }
        return null;
    }

    private static double Percentile(List<double> values, double share) =>
        values.Order().ElementAt(Math.Min(values.Count - 1, (int)(values.Count * share)));

    /// <summary>
    /// Each timed frame on a line, with what it spent: the scene's step and drawing, the floor, and the methods
    /// compiled while it ran, on the main thread (first versions, and loops moved to faster code) and on all, and the
    /// collections made, the pictures decoded and the texts shaped; and, where the system tells it, how long the main
    /// thread ran and how long it stood ready while others had the processors, over the scene, its pieces and the floor
    /// together.
    /// </summary>
    private sealed class Series(string path) : IDisposable
    {
        private readonly StreamWriter _out = new(path);
        private bool _begun;
        private long _compiled,
            _compiledHere;
        private int _young,
            _middle,
            _old,
            _decoded,
            _shaped;
        private (double Ran, double Waited) _scheduled;

        public void Begin()
        {
            if (!_begun)
                _out.WriteLine(
                    $"# server_gc {GCSettings.IsServerGC} latency {GCSettings.LatencyMode}"
                        + "\nframe\tscene_ms\tstep_ms\tdraw_ms\tbare_ms\tcompiled_main\tcompiled\tgen0\tgen1\tgen2"
                        + "\tdecoded\tshaped\tran_ms\twaited_ms\tmoves\tbuilt"
                );
            _begun = true;
            (_compiledHere, _compiled, _young, _middle, _old) = (
                JitInfo.GetCompiledMethodCount(currentThread: true),
                JitInfo.GetCompiledMethodCount(),
                GC.CollectionCount(0),
                GC.CollectionCount(1),
                GC.CollectionCount(2)
            );
            (_decoded, _shaped) = (Texture.DecodeCount, Text.ShapeCount);
            _scheduled = Scheduled();
        }

        public void End(int frame, double scene, double step, double bare, int moves, bool built)
        {
            var scheduled = Scheduled();
            _out.WriteLine(
                string.Join(
                    '\t',
                    frame,
                    $"{scene:0.000}",
                    $"{step:0.000}",
                    $"{scene - step:0.000}",
                    $"{bare:0.000}",
                    JitInfo.GetCompiledMethodCount(currentThread: true) - _compiledHere,
                    JitInfo.GetCompiledMethodCount() - _compiled,
                    GC.CollectionCount(0) - _young,
                    GC.CollectionCount(1) - _middle,
                    GC.CollectionCount(2) - _old,
                    Texture.DecodeCount - _decoded,
                    Text.ShapeCount - _shaped,
                    $"{scheduled.Ran - _scheduled.Ran:0.000}",
                    $"{scheduled.Waited - _scheduled.Waited:0.000}",
                    moves,
                    built ? 1 : 0
                )
            );
        }

        public void Dispose() => _out.Dispose();

        // The milliseconds that this thread has run and stood ready to run since it began, as the kernel counts them,
        // or nothing where it does not.
        private static (double Ran, double Waited) Scheduled()
        {
            try
            {
                var counts = File.ReadAllText("/proc/thread-self/schedstat").Split(' ');
                return (long.Parse(counts[0]) / 1e6, long.Parse(counts[1]) / 1e6);
            }
            catch (Exception failure)
                when (failure
                        is IOException
                            or UnauthorizedAccessException
                            or FormatException
                            or IndexOutOfRangeException
                )
            {
                return (double.NaN, double.NaN);
            }
        }
    }
}
