using System.Text.Json.Nodes;

namespace KivGame.Pellory.Tests;

/// <summary>Shipped levels played on the real board template, with taps that go in through the pointer.</summary>
public sealed class BoardPlayTests : UITest
{
    private const int Seed = 4021;

    public BoardPlayTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = SaveTest.NewSave();
    }

    [Theory]
    [InlineData("1")]
    [InlineData("7")]
    [InlineData("23")]
    [InlineData("12")]
    [InlineData("24")] // a portal
    [InlineData("76")] // portals
    [InlineData("54")] // regions side by side
    public void What_the_board_shows_is_the_model_and_plays_as_it_does_without_a_screen(string level) =>
        PlayAndCompare(level);

    /// <summary>
    /// Every family of pieces, each on the first shipped level that has it; a family that no level places (bombs that
    /// only merges make, pieces that machines give) is put on the first level, in the middle of the board.
    /// </summary>
    [Fact]
    public void Every_family_of_pieces_shows_as_the_model_holds_it()
    {
        HashSet<string> seen = [];
        for (var level = 1; level <= 100; level++)
        {
            var world = new EraseECSWorld(new GamePuzzleTables());
            world.Init(9, 12, EraseECSWorldType.Common, Seed);
            if (Resources.Load<TextAsset>($"levels/{level}") is null || !world.LoadFromData(ShippedLevel($"{level}")))
                continue;
            var families = world
                .EntityManager.Entities.Select(entity => EraseElementUtils.GetHelpFamilyName(entity.Type))
                .Where(family => family.Length > 0)
                .ToHashSet();
            if (families.IsSubsetOf(seen))
                continue;
            seen.UnionWith(families);
            Fresh();
            PlayAndCompare(() => ShippedLevel($"{level}"), moves: 6);
        }
        var placed = seen.Count;
        foreach (var type in Enum.GetValues<ElementType>())
        {
            var family = EraseElementUtils.GetHelpFamilyName(type);
            if (seen.Contains(family) || Resources.Load<SceneObject>(ElementViewPool.TemplateFolder + type) is null)
                continue;
            seen.Add(family);
            var fixture = new EraseECSWorld(new GamePuzzleTables());
            fixture.Init(9, 12, EraseECSWorldType.Common, Seed);
            Assert.True(fixture.LoadFromData(WithPiece("1", type, row: 4, col: 5)), $"{type} cannot be placed");
            Assert.True(
                fixture.EntityManager.Entities.Exists(entity =>
                    EraseElementUtils.GetHelpFamilyName(entity.Type) == family
                ),
                $"no {family} on the board"
            );
            Fresh();
            PlayAndCompare(() => WithPiece("1", type, row: 4, col: 5), moves: 4);
        }
        Assert.True(placed > 10, $"only {placed} families are on the shipped levels");
        Assert.True(seen.Count > placed, "every family with a template is on a shipped level");
    }

    private static void Fresh()
    {
        Frame.Reset();
        LoadShippedTables();
        Resources.Instantiate("scenes/UIRoot");
        Frame.Advance();
        KGameRuntime.Instance.UserData = SaveTest.NewSave();
    }

    /// <summary>A shipped level with one piece in place of whatever its layout puts in that cell.</summary>
    private static EraseWorldData WithPiece(string level, ElementType type, int row, int col)
    {
        var json = JsonNode.Parse(Resources.Load<TextAsset>("levels/" + level)!.Text)!;
        var entities = json["entities"]!.AsArray();
        foreach (var entity in entities.Where(e => (int)e!["r"]! == row && (int)e!["c"]! == col).ToList())
            entities.Remove(entity);
        entities.Add(
            new JsonObject
            {
                ["r"] = row,
                ["c"] = col,
                ["t"] = type.ToString(),
                ["p"] = new JsonArray(),
            }
        );
        return EraseDataUtils.FixMapData(EraseWorldData.Parse(json.ToJsonString()), new GamePuzzleTables());
    }

    /// <summary>Through the first region and into the next, which the rules move to by themselves.</summary>
    [Fact]
    public void A_board_of_regions_shows_the_model_into_its_second_region() =>
        PlayAndCompare("54", moves: 70, untilRegion: 1);

    /// <summary>
    /// A board smaller than the view: what drops in comes into sight under its frame, not in the space above nor over
    /// the frame's wood.
    /// </summary>
    [Theory]
    [InlineData("8")]
    [InlineData("54")] // regions side by side
    public void Pieces_are_cut_at_the_outer_edge_of_the_frame_that_is_drawn_over_them(string level)
    {
        var board = Resources.Instantiate("prefabs/erase/MapView", UI.overlayTrans)!.GetComponent<EraseMapView>()!;
        board.ResetMap(9, 12, ShippedLevel(level), EraseECSWorldType.Common, Seed);
        board.InitView();
        board.StartLevel();
        var map = board.EcsWorld!.Map;
        var clip = board._elementRoot.GetComponent<RectClip>()!;
        var cut = clip.Area ?? clip.Transform.Rect;

        var cells = Enumerable
            .Range(0, map.Rows * map.Cols)
            .Where(i => map.GetCell(i / map.Cols, i % map.Cols) is { IsHole: false })
            .Select(i => board.GetCellViewPos(i / map.Cols, i % map.Cols, 1, 1).XY)
            .ToList();
        var half = EraseDefines.CellViewSize / 2;
        var top = cells.Max(centre => centre.Y) + half;
        Assert.All(cells, centre => Assert.True(cut.Contains(centre), $"{centre} is cut off"));
        // The frame's wood reaches 4.4 beyond the cells, and no piece shows beyond it.
        Assert.InRange(cut.YMax, top, top + 4.5f);
        Assert.InRange(cut.XMax, cells.Max(centre => centre.X) + half, cells.Max(centre => centre.X) + half + 4.5f);

        // One ground behind the pieces, and the frame in front of them, on a canvas that sorts above theirs.
        var meshes = board._elementRoot.GetComponentsInChildren<EraseGroundMesh>();
        Assert.Single(meshes, mesh => mesh.Sprite?.Name == "ground_atlas");
        var frame = Assert.Single(meshes, mesh => mesh.Sprite?.Name == "ground_lip");
        Assert.Equal(EraseDefines.ForeGroundMesh, frame.SceneObject.Name);
        Assert.True(frame.GetComponent<Canvas>() is { OverrideSorting: true, SortingOrder: >= 15 });
    }

    /// <summary>Grass lies over the ground and the pieces' first two layers, where its surface is in sight.</summary>
    [Fact]
    public void Grass_is_drawn_over_the_ground()
    {
        var board = Resources.Instantiate("prefabs/erase/MapView", UI.overlayTrans)!.GetComponent<EraseMapView>()!;
        board.ResetMap(9, 12, ShippedLevel("17"), EraseECSWorldType.Common, Seed);
        board.InitView();
        var root = board._elementRoot.Transform;
        var grass = board.QuadManager!.Meshes[QuadContinuityType.Grass].Meshes.Where(mesh => mesh.IsAlive()).ToList();
        Assert.Contains(
            grass,
            mesh => mesh!.SceneObject.ActiveSelf && mesh.Transform.SiblingIndex > root.Find("Layer1")!.SiblingIndex
        );
    }

    private static void PlayAndCompare(string level, int moves = 12, int untilRegion = -1) =>
        PlayAndCompare(() => ShippedLevel(level), moves, untilRegion);

    private static void PlayAndCompare(Func<EraseWorldData> level, int moves = 12, int untilRegion = -1)
    {
        var data = level();
        var board = Resources.Instantiate("prefabs/erase/MapView", UI.overlayTrans)!.GetComponent<EraseMapView>()!;
        board.ResetMap(9, 12, data, EraseECSWorldType.Common, Seed);
        var world = board.EcsWorld!;
        world.ReplaceRandomElements();
        board.InitView();
        board.StartLevel();
        if (world.Map.MapMode == EraseMapMode.Single)
            world.StartPlaying();
        else
            board.MoveMultiMapToStartPos(null);
        board.SetInputEnabled();

        List<(ulong Tick, int Row, int Col)> taps = [];
        for (var move = 0; move < moves; move++)
        {
            Assert.True(SettleShown(board, world), $"the board never settled before move {move}");
            AssertShownIsModel(board, world);
            if (world.CurState != EraseECSWorld.State.Playing || world.RuntimeData.CurRegion == untilRegion)
                break;
            var pick = new EraseAI().GetClickPos(new ECSWorldNode(EraseCopyUtils.Copy(world)), withoutPredict: true);
            if (pick < 0)
                break;
            var (row, col) = (pick / world.Map.Cols, pick % world.Map.Cols);
            var point = board.Transform.LocalToScreen(board.GetCellViewPos(row, col, 1, 1).XY);
            Input.Press(point);
            Frame.Advance();
            Input.Release(point);
            // The click comes in before this frame's fixed step, so the world takes it at this tick.
            taps.Add((world.FrameId, row, col));
            Frame.Advance();
            Assert.Equal((row, col), (world.LastTapCell?.Row, world.LastTapCell?.Col));
        }
        SettleShown(board, world);
        AssertShownIsModel(board, world);
        if (untilRegion >= 0)
            Assert.Equal(untilRegion, world.RuntimeData.CurRegion);

        // The same level, seed, switches and taps at the same ticks, with no screen at all.
        var headless = new EraseECSWorld(new GamePuzzleTables());
        headless.Init(9, 12, EraseECSWorldType.Common, Seed);
        EraseMapView.SetECSWorldExternalParameters(headless);
        headless.LoadFromData(level(), KGameRuntime.Instance.UserData.GetCurLevelDropRatio());
        EraseMapView.CheckEcsWorldDataForABTest(headless);
        headless.ReplaceRandomElements();
        headless.Start();
        headless.StartPlaying();
        foreach (var (tick, row, col) in taps)
        {
            while (headless.FrameId < tick)
                headless.Update();
            headless.TapAtCell(row, col);
        }
        while (headless.FrameId < world.FrameId)
            headless.Update();
        // The replay only stands for the shown game when each move was taken at the same tick.
        Assert.Equal(TapTicks(world), TapTicks(headless));
        Assert.Equal(Pieces(world), Pieces(headless));
        Assert.Equal(
            world.RuntimeData.Goals.Select(goal => goal.Collected),
            headless.RuntimeData.Goals.Select(goal => goal.Collected)
        );
    }

    // Frames until the world is still and the views of erased pieces, which play out a while, have gone.
    private static bool SettleShown(EraseMapView board, EraseECSWorld world)
    {
        for (var frame = 0; frame < 1800; frame++)
        {
            Frame.Advance();
            var leaving = board
                .GetComponentsInChildren<ElementView>()
                .Exists(view => view.Entity is { IsInPlay: false });
            if (world.CurState == EraseECSWorld.State.Playing && world.IsAllStable && !leaving)
                return true;
            if (world.CurState is EraseECSWorld.State.GoalFinish or EraseECSWorld.State.Finish && !leaving)
                return true;
        }
        return false;
    }

    private static void AssertShownIsModel(EraseMapView board, EraseECSWorld world)
    {
        // A piece may be finishing its clip as the world comes to rest.
        for (var frame = 0; frame < 90 && board.FindUnshownPieces().Count > 0; frame++)
            Frame.Advance();
        Assert.Empty(board.FindUnshownPieces());
        var shown = board
            .GetComponentsInChildren<ElementView>()
            .Where(view => view.Entity is not null)
            .Select(view => view.Entity!)
            .ToList();
        Assert.Equal(Pieces(world), shown.Select(Describe).Order());
        foreach (var view in board.GetComponentsInChildren<ElementView>().Where(view => view.Entity is { } entity))
        {
            var entity = view.Entity!;
            var shownAt = board.Transform.InverseTransformPoint(view.Transform.Position);
            if (entity.Type is not ElementType.CombineRabbit)
                Assert.True(
                    Vector3.Distance(board.GetCellViewPos(entity), shownAt) < 0.01f,
                    $"{Describe(entity)} shows at {shownAt}"
                );
        }
    }

    private static List<string> TapTicks(EraseECSWorld world) =>
        [.. world.RuntimeData.FrameTapMap.Select(tap => $"{tap.Key}:{tap.Value}").Order()];

    private static List<string> Pieces(EraseECSWorld world) =>
        [.. world.EntityManager.Entities.Select(Describe).Order()];

    private static string Describe(ElementEntity entity) => $"{entity.Type}@{entity.Row},{entity.Col}";
}
