namespace KivGame.Pellory.Tests;

/// <summary>The shipped tutorials on the shipped levels, in the real game dialog, tapped through the real mask.</summary>
public sealed class IntroBoardTests : UITest
{
    private readonly UserData user;

    public IntroBoardTests()
    {
        LoadShippedTables();
        TimeUtils.ReadTimeGap();
        KGameRuntime.Instance.UserData = user = SaveTest.NewSave();
        KGameRuntime.Instance.AddLogic<KUserDataLogic>();
        KGameRuntime.Instance.AddLogic<KErasePuzzleLogic>();
        Intro.Init();
    }

    private static KIntroManager Intro => KIntroManager.Instance;

    private static EraseMapView Board => Intro.GetEraseMapView()!;

    private void Play(int level, params string[] boosters)
    {
        user.GMSetLevel(level);
        EraseCloseAndEnterGame.Create().Send();
        var prepared = KGameRuntime.Instance.GetLogic<KErasePuzzleLogic>()!.PreparedLevel!;
        EraseStartLevel.Create(prepared, [.. boosters]).Send();
        Frame.AdvanceSeconds(6);
    }

    private static Vector2 PointOf(int row, int col) =>
        Board.Transform.LocalToScreen(Board.GetCellViewPos(row, col, 1, 1).XY);

    private static ElementEntity FirstOf(Func<ElementType, bool> wanted) =>
        Board
            .EcsWorld!.EntityManager.Entities.Where(entity => wanted(entity.Type))
            .OrderBy(entity => entity.Row)
            .ThenBy(entity => entity.Col)
            .First();

    [Fact]
    public void The_bomb_that_the_hand_points_at_takes_the_tap_through_the_mask()
    {
        Play(4);
        Assert.Equal("py_bomb_1", Intro.RuningStep?.Id);
        Tap(PointOf(2, 4));
        Frame.AdvanceSeconds(4);
        Assert.Equal("py_bomb_2", Intro.RuningStep?.Id);

        var bomb = FirstOf(type => type.ToString().StartsWith("Bomb"));
        var box = Intro.CurrentDialog!.View.Content.Transform.ScreenRect();
        Assert.False(box.Contains(PointOf(bomb.Row, bomb.Col)), "the text covers the bomb");
        // The words stand just below the two rows under the bomb, which it clears.
        var pitch = PointOf(bomb.Row, bomb.Col).Y - PointOf(bomb.Row + 1, bomb.Col).Y;
        var clearedEdge = PointOf(bomb.Row + 2, bomb.Col).Y - pitch / 2;
        Assert.True(box.YMax < clearedEdge, "the text covers the rows that the bomb clears");
        Assert.True(box.YMax > clearedEdge - pitch, "the text is far from the bomb");
        Tap(PointOf(bomb.Row, bomb.Col));
        Frame.AdvanceSeconds(3);

        Assert.False(Intro.IsRuning);
        Assert.True(user.GetIntroState("py_bomb_2"));
    }

    [Fact]
    public void The_first_tap_offers_the_whole_board_and_its_text_leaves_every_piece_in_view()
    {
        Play(1);
        Assert.Equal("py_first_tap_1", Intro.RuningStep?.Id);

        var box = TextBox();
        var pieces = Board.EcsWorld!.EntityManager.Entities.Select(entity => (entity.Row, entity.Col)).Distinct();
        Assert.Equal(pieces.Order(), Board.unlockCell.Select(cell => ((int)cell.X, (int)cell.Y)).Order());
        var centres = Board.unlockCell.Select(cell => PointOf((int)cell.X, (int)cell.Y)).ToList();
        // The whole of each piece, not only its middle: a newcomer is taught on the whole board, its top row too.
        var pitch = centres.SelectMany(_ => centres, (a, b) => MathF.Abs(a.Y - b.Y)).Where(gap => gap > 1).Min();
        foreach (var (cell, centre) in Board.unlockCell.Zip(centres))
            Assert.False(box.Overlaps(Rect.Around(centre, new Vector2(pitch))), $"the text covers cell {cell}: {box}");
        Assert.True(
            new Rect(Vector2.Zero, Screen.Size).Contains(box.Min)
                && new Rect(Vector2.Zero, Screen.Size).Contains(box.Max)
        );
    }

    /// <summary>
    /// The box that the progress cannot be saved, open as the first level's lessons come, stays on top of each of
    /// them until it is read and closed; the lesson goes on beneath it and then takes its tap.
    /// </summary>
    [Fact]
    public void A_lesson_opens_beneath_the_box_that_the_progress_is_not_saved_and_goes_on_once_it_is_closed()
    {
        ExpectError("Failed to save file: ");
        Directory.CreateDirectory(UserData.UserDataFileName + ".tmp");
        user.AddItem(ItemType.GEM, 1);
        Frame.AdvanceSeconds(2);
        var box = Assert.IsType<KCommonMessageDialog>(UI.GetOverlayTop());

        Play(1);
        Assert.Equal("py_first_tap_1", Intro.RuningStep?.Id);
        var lesson = Intro.CurrentDialog!;
        Assert.True(box.SortingOrder > lesson.SortingOrder, $"the lesson {lesson.SortingOrder} lies on the box");
        Assert.Same(box, UI.GetOverlayTop());
        Tap(box.View.buttonOne);
        Frame.AdvanceSeconds(1);
        Assert.False(box.IsAlive() && !box.IsClosing);

        var first = Board.unlockCell[0];
        Tap(PointOf((int)first.X, (int)first.Y));
        Frame.AdvanceSeconds(3);
        Assert.Equal("py_first_tap_2", Intro.RuningStep?.Id);
    }

    [Fact]
    public void A_level_left_before_it_settles_does_not_open_its_lesson_over_the_home_screen()
    {
        EnterUntilTheBoardIsIn(4);
        EraseBackToHome.Create(false).Send();
        Frame.AdvanceSeconds(2);

        Assert.False(Intro.IsRuning);
        Assert.Null(UI.FindDialogByName(KIntroManager.OverlayTemplate));
        Assert.False(Intro.IsIntroFinished("py_bomb_1"));
    }

    /// <summary>
    /// The lesson opens a moment after the board has come in. A tap in that moment, on the two bombs that the lesson
    /// shows later, would set them off before it began: its tap on two rockets, then the one on two bombs, would be
    /// asked of plain pieces, and the second cannot be done.
    /// </summary>
    [Fact]
    public void A_tap_as_the_board_comes_in_waits_for_its_lesson_which_then_finds_its_pieces()
    {
        var world = EnterUntilTheBoardTakesTaps(6);
        var moves = world.RuntimeData.GetRemainingStep();
        Tap(PointOf(4, 6));
        Frame.AdvanceSeconds(3);

        Assert.Equal(moves, world.RuntimeData.GetRemainingStep());
        Assert.Equal("py_combo_1", Intro.RuningStep?.Id);
        Tap(PointOf(2, 3));
        Frame.AdvanceSeconds(4);
        Assert.Equal("py_combo_2", Intro.RuningStep?.Id);
        Assert.Equal(ElementType.BombSquare, world.Map.GetCell(4, 6)?.GetObjLayerEntity()?.Type);
        Assert.Equal(ElementType.BombSquare, world.Map.GetCell(4, 7)?.GetObjLayerEntity()?.Type);
        Tap(PointOf(4, 6));
        Frame.AdvanceSeconds(4);
        Assert.NotEqual("py_combo_2", Intro.RuningStep?.Id);
        Assert.Equal(moves - 2, world.RuntimeData.GetRemainingStep());
    }

    [Fact]
    public void A_level_without_a_lesson_takes_a_tap_as_soon_as_its_board_is_in()
    {
        var world = EnterUntilTheBoardTakesTaps(2);
        var moves = world.RuntimeData.GetRemainingStep();
        var group = world
            .EntityManager.Entities.Where(piece => piece.Type.ToString().StartsWith("Color"))
            .First(piece => GroupAt(piece.Row, piece.Col).Count >= 2);
        Tap(PointOf(group.Row, group.Col));
        Frame.AdvanceSeconds(1);

        Assert.False(Intro.IsRuning);
        Assert.Equal(moves - 1, world.RuntimeData.GetRemainingStep());
    }

    /// <summary>Enters a level and stops as its board has come in, before the lesson that the entrance may open.</summary>
    private void EnterUntilTheBoardIsIn(int level)
    {
        user.GMSetLevel(level);
        var appeared = false;
        KEventManager.Instance.Listen<EraseGameAppearFinish>(_ => appeared = true, 0);
        EraseCloseAndEnterGame.Create().Send();
        var prepared = KGameRuntime.Instance.GetLogic<KErasePuzzleLogic>()!.PreparedLevel!;
        EraseStartLevel.Create(prepared, []).Send();
        for (var frame = 0; !appeared && frame < 600; frame++)
            Frame.Advance();
        Assert.True(appeared);
    }

    /// <summary>As above, and on past the board's short guard against taps that come too close together.</summary>
    private EraseECSWorld EnterUntilTheBoardTakesTaps(int level)
    {
        EnterUntilTheBoardIsIn(level);
        var world = Board.EcsWorld!;
        while (world.FrameId <= EraseDefines.InputCd && !Intro.IsRuning)
            Frame.Advance();
        Assert.False(Intro.IsRuning);
        return world;
    }

    [Fact]
    public void Leaving_a_level_ends_its_lesson_and_offers_it_again_next_time()
    {
        Play(4);
        Assert.Equal("py_bomb_1", Intro.RuningStep?.Id);
        EraseBackToHome.Create(false).Send();
        Frame.AdvanceSeconds(2);

        Assert.False(Intro.IsRuning);
        Assert.Null(UI.FindDialogByName(KIntroManager.OverlayTemplate));
        Play(4);
        Assert.Equal("py_bomb_1", Intro.RuningStep?.Id);
    }

    [Theory]
    [InlineData(6, "py_hammer_3")]
    [InlineData(9, "py_cross_3")]
    [InlineData(13, "py_shuffle_3")]
    public void A_booster_lesson_leaves_in_view_every_cell_it_offers(int level, string id)
    {
        Play(level);
        Intro.SkipCurrent(false);
        Frame.AdvanceSeconds(1);
        var step = KIntroConfigs.Load("KBlastIntro").Steps!.Single(step => step.Id == id);
        Intro.StartStep(step, true);
        Frame.AdvanceSeconds(2);

        // The aim's own step says nothing: the step before it, where the booster is taken, tells what it does.
        var text = Intro.CurrentDialog!.View.Content;
        var box = text.ActiveInHierarchy ? text.Transform.ScreenRect() : default;
        Assert.NotEmpty(Board.unlockCell);
        foreach (var cell in Board.unlockCell)
        {
            if (Board.EcsWorld!.Map.GetCell((int)cell.X, (int)cell.Y)?.Entities.Count > 0)
                Assert.False(box.Contains(PointOf((int)cell.X, (int)cell.Y)), $"the text covers cell {cell}");
        }
    }

    public static IEnumerable<object[]> PieceLessons() =>
        System.Text.Json.Nodes.JsonNode.Parse(
            File.ReadAllText(Path.Combine(CommandKindTests.RepositoryRoot(), "content/intros/KBlastIntro.json"))
        )!["Steps"]!
            .AsArray()
            .Where(step => step!["Id"]!.GetValue<string>().StartsWith("py_meet_"))
            // Level 19's fireflies lie in every other row, across the middle columns: there is no room for the
            // text beside all eight, and it leaves the two of the top row under it.
            .Where(step => step!["Id"]!.GetValue<string>() != "py_meet_fireflies")
            .Select(step =>
                new object[] { step!["StartTrigger"]!["LevelId"]!.GetValue<int>(), step["Id"]!.GetValue<string>() }
            );

    [Theory]
    [MemberData(nameof(PieceLessons))]
    public void A_piece_lesson_leaves_in_view_every_piece_it_shows(int level, string id)
    {
        Play(level);
        Assert.Equal(id, Intro.RuningStep?.Id);
        var kinds = Intro.RuningStep!.ElementTypes.Select(kind => kind.type).ToHashSet();
        var box = Intro.CurrentDialog!.View.Content.Transform.ScreenRect();
        var shown = Board.EcsWorld!.EntityManager.Entities.Where(entity => kinds.Contains(entity.Type)).ToList();
        Assert.NotEmpty(shown);
        var covered = shown.Where(entity => box.Contains(PointOf(entity.Row, entity.Col)));
        Assert.Empty(covered.Select(entity => $"{entity.Type} at {entity.Row},{entity.Col}"));
    }

    [Fact]
    public void The_ivy_lesson_keeps_to_the_top_of_the_screen_over_no_more_than_the_top_row()
    {
        Play(35);
        Assert.Equal("py_meet_blanket", Intro.RuningStep?.Id);
        var box = Intro.CurrentDialog!.View.Content.Transform.ScreenRect();
        var rows = Board.EcsWorld!.EntityManager.Entities.Select(entity => entity.Row).Distinct().Order().ToList();
        var col = Board.EcsWorld.EntityManager.Entities.First(entity => entity.Row == rows[1]).Col;
        var pitch = PointOf(rows[0], col).Y - PointOf(rows[1], col).Y;
        // Every row but the top one stands whole below the words.
        Assert.True(box.YMin >= PointOf(rows[1], col).Y + pitch / 2, $"the text covers the second row: {box}");
        Assert.True(box.YMax <= Screen.Height);
    }

    [Theory]
    [InlineData("skip")]
    [InlineData("finish")]
    public void A_step_ended_while_it_fades_in_leaves_the_board_taking_taps(string how)
    {
        Play(1);
        Assert.Equal("py_first_tap_1", Intro.RuningStep?.Id);
        Board.ForceLock(true);
        if (how == "skip")
            Intro.SkipCurrent(false);
        else
            Intro.FinishCurrent(KIntroManager.FinishReason.FORCED);
        Frame.AdvanceSeconds(1);

        Assert.False(Board.forceLock);
        Assert.False(Board.lockMap);
    }

    private static List<ElementEntity> GroupAt(int row, int col)
    {
        var world = Board.EcsWorld!;
        var piece = world.Map.GetCell(row, col)!.Entities[0];
        return EraseSystemUtils.FindMergeGroup(world, world.Map, piece);
    }

    [Fact]
    public void The_first_tap_hand_points_at_a_group_that_a_tap_clears()
    {
        Play(1);
        var step = Intro.RuningStep!;
        var (col, row) = ((int)step.ArrowOffsets[0][0] - 1, (int)step.ArrowOffsets[0][1] - 1);
        Assert.Contains(new Vector2(row, col), Board.unlockCell);
        Assert.True(GroupAt(row, col).Count >= 2, "the hand points at a piece with no group");

        var hand = Intro.CurrentDialog!.Arrows.Single().ScreenRect().Center;
        Assert.True(Vector2.Distance(hand, PointOf(row, col)) < 40, "the hand is not on its cell");
    }

    [Fact]
    public void A_first_tap_that_makes_a_special_piece_still_leads_on_to_the_moves()
    {
        Play(1);
        var biggest = Board
            .unlockCell.Select(cell => (cell, group: GroupAt((int)cell.X, (int)cell.Y)))
            .MaxBy(found => found.group.Count);
        Assert.True(biggest.group.Count >= 5, $"no group of level 1 makes a special piece ({biggest.group.Count})");
        Tap(PointOf((int)biggest.cell.X, (int)biggest.cell.Y));
        Frame.AdvanceSeconds(4);

        Assert.Equal("py_first_tap_2", Intro.RuningStep?.Id);
        Assert.True(Intro.CurrentDialog!.IsReady);
        Tap(Intro.CurrentDialog!.View.TapButton);
        Frame.AdvanceSeconds(2);
        Assert.False(Intro.IsRuning);
    }

    [Fact]
    public void The_first_level_teaches_a_tap_then_the_moves_and_goals_and_not_again()
    {
        Play(1);
        Tap(PointOf(3, 5));
        Frame.AdvanceSeconds(3);
        Assert.Equal("py_first_tap_2", Intro.RuningStep?.Id);
        Assert.Contains(Intro.CurrentDialog!.HighlightTargets, target => target.SceneObject.Name == "Left");

        Tap(Intro.CurrentDialog!.View.TapButton);
        Frame.AdvanceSeconds(2);
        Assert.False(Intro.IsRuning);
        Assert.True(Intro.IsIntroFinished("py_first_tap_1"));
    }

    [Fact]
    public void The_win_streak_boosters_land_under_a_lesson_that_opens_as_they_fly_and_the_board_opens_after_it()
    {
        var now = TimeUtils.ServerTimestamp;
        user.SaveActivityScore(user.RunActivity(1201, now, now - 10, now + 3600)!, 1);

        Play(19);
        Assert.Equal("py_meet_fireflies", Intro.RuningStep?.Id);
        Assert.Null(UI.FindDialogByName("Game_Constant_Win_CatCondo_Ani_Dialog"));
        Tap(Intro.CurrentDialog!.View.TapButton);
        Frame.AdvanceSeconds(2);

        Assert.False(Intro.IsRuning);
        Assert.True(KGameRuntime.Instance.GetLogic<KErasePuzzleLogic>()!.IsCanInput());
        Assert.Equal(EraseECSWorld.State.Playing, Board.EcsWorld!.CurState);
        Assert.Contains(Board.EcsWorld.EntityManager.Entities, entity => entity.Type.ToString().StartsWith("Bomb"));
    }

    [Fact]
    public void A_piece_met_before_is_shown_again_where_it_comes_back_until_it_has_been_read()
    {
        user.ElementIntro = ["py_pillow_repeat_guide", "no_such_step"];
        user.FinishIntro("py_meet_teacups");
        Intro.RegisterIntros();
        Assert.Equal(["py_pillow_repeat_guide"], user.ElementIntro);

        Play(8);
        Assert.Equal("py_pillow_repeat_guide", Intro.RuningStep?.Id);
        Tap(Intro.CurrentDialog!.View.TapButton);
        Frame.AdvanceSeconds(2);

        Assert.False(Intro.IsRuning);
        Assert.True(Intro.IsIntroFinished("py_pillow_repeat_guide"));
    }

    [Fact]
    public void A_board_action_hands_the_level_its_override_for_the_move_it_names()
    {
        Play(3);
        var world = Board.EcsWorld!;
        void Run(string json) =>
            System.Text.Json.JsonSerializer.Deserialize<KIntroActionData>(json, KIntroConfigs.Json)!.DoAction();

        Run("""{ "ActionType": "BlastActionRandom", "step": 2, "randomType": "ColorRed" }""");
        Assert.Equal((SpecificctionType.SpecificRandom, 2), (world.SAction!.Type, world.SAction.TriggerStep));
        Assert.Equal(ElementType.ColorRed, ((SpecificRandomData)world.SAction.Data!).TargetType);

        // The level ships no prepared layout to shuffle into, so the override carries none.
        Run("""{ "ActionType": "BlastActionShuffle", "step": 1 }""");
        Assert.Equal(SpecificctionType.SpecificShuffle, world.SAction!.Type);
        Assert.Null(((SpecificShuffleData)world.SAction.Data!).TargetMap);

        Run("""{ "ActionType": "BlastActionBuyIn", "buyInList": [{ "row": 2, "col": 3, "type": "BombSquare" }] }""");
        var buyIn = (SpecificBuyInData)world.SAction!.Data!;
        Assert.Equal([ElementType.BombSquare], buyIn.BuyInTypes);
        Assert.Equal([2 + 1 * world.Map.Cols], buyIn.BuyInPositions);

        Run(
            """{ "ActionType": "SetAreaInfo", "step": 3, "areaInfo": [{ "type": "ColorBlue", "step": 3, "list": [{ "x": 2, "y": 2, "z": 3, "w": 1 }] }] }"""
        );
        var area = (SpecificAreaData)world.SAction!.Data!;
        Assert.Equal((SpecificctionType.SpecificArea, 3), (world.SAction.Type, world.SAction.TriggerStep));
        Assert.Equal(ElementType.ColorBlue, Assert.Single(area.areaList).type);

        // Empty lists leave the last override in place.
        Run("""{ "ActionType": "BlastActionBuyIn" }""");
        Run("""{ "ActionType": "SetAreaInfo" }""");
        Assert.Same(area, world.SAction!.Data);
    }

    /// <summary>Every board step of the shipped lessons, with the level that its line starts on.</summary>
    public static IEnumerable<object[]> BoardLessons()
    {
        var steps = KIntroConfigs.Load("KBlastIntro").Steps!;
        int? LevelOf(KIntroStep step) =>
            step.StartTrigger is KLevelTrigger { LevelId: > 0 } start ? start.LevelId
            : steps.FirstOrDefault(before => before.NextStepId == step.Id) is { } before ? LevelOf(before)
            : null;
        return steps
            .Where(step => step.Mask is MaskType.GameMap or MaskType.Element)
            .Select(step => (step.Id, Level: LevelOf(step)))
            .Where(lesson => lesson.Level is not null)
            .Select(lesson => new object[] { lesson.Level!.Value, lesson.Id });
    }

    /// <summary>
    /// The lit window, the hands and the text of a lesson sit on the cells that it names, in the board's own frame:
    /// each named cell lies wholly in a window, each window wholly on named cells, each hand on one, and the text on
    /// none. A step that follows the line's tap is reached by that tap; the others are started in their place.
    /// </summary>
    [Theory]
    [MemberData(nameof(BoardLessons))]
    // "Now tap the bomb" is about the bomb just made, and not about a rocket taken along into the level.
    [InlineData(4, "py_bomb_2", "bomb_line_r")]
    public void A_lesson_lights_points_at_and_leaves_in_view_the_cells_that_it_names(
        int level,
        string id,
        string? booster = null
    )
    {
        Play(level, booster is null ? [] : [booster]);
        var steps = KIntroConfigs.Load("KBlastIntro").Steps!;
        var step = steps.Single(step => step.Id == id);
        if (Intro.RuningStep?.Id != id)
        {
            if (
                Intro.RuningStep is { Mask: MaskType.GameMap, ArrowOffsets: [var cell, ..], NextStepId: var next }
                && next == id
            )
                Tap(PointOf((int)cell[1] - 1, (int)cell[0] - 1));
            else
            {
                Intro.SkipCurrent(false);
                Frame.AdvanceSeconds(1);
                Intro.StartStep(step, true);
            }
            Frame.AdvanceSeconds(4);
        }
        Assert.Equal(id, Intro.RuningStep?.Id);
        var running = Intro.RuningStep!;
        var dialog = Intro.CurrentDialog!;
        var world = Board.EcsWorld!;

        HashSet<(int Row, int Col)> named = [];
        foreach (var area in running.HighBoardAreasClickable.Concat(running.HighBoardAreasUnclickable))
            for (var row = area.Y; row < area.Y + area.w; row++)
            for (var col = area.X; col < area.X + area.z; col++)
                if (world.Map.GetCell(row, col) is { IsHole: false })
                    named.Add((row, col));
        var kinds = running.ElementTypes.Select(info => info.type).ToHashSet();
        var pointed = running.ElementTypes.Where(info => info.needArrow).Select(info => info.type).ToHashSet();
        HashSet<(int Row, int Col)> handCells =
        [
            .. running.ArrowOffsets.Select(cell => ((int)cell[1] - 1, (int)cell[0] - 1)),
        ];
        var tap = world.LastTapCell;
        var pieces = world.EntityManager.Entities.Where(entity => kinds.Contains(entity.Type)).ToList();
        if (tap is not null && pointed.Count > 0)
            pieces =
            [
                .. pieces.Where(entity => !pointed.Contains(entity.Type)),
                NearestTo(tap, pieces.Where(entity => pointed.Contains(entity.Type))),
            ];
        if (booster is not null)
            Assert.Contains(world.EntityManager.Entities, entity => entity.Type.IsRocket);
        foreach (var entity in pieces)
        {
            for (var row = entity.Row; row < entity.Row + entity.Height; row++)
            for (var col = entity.Col; col < entity.Col + entity.Width; col++)
                named.Add((row, col));
            if (pointed.Contains(entity.Type))
                handCells.Add((entity.Row, entity.Col));
        }
        Assert.NotEmpty(named);

        // Cells and windows in the mask's canvas, where the windows are cut.
        var canvas = dialog.Mask.GetComponent<Graphic>()!.Canvas!.Transform;
        Rect CellRect((int Row, int Col) cell)
        {
            var centre = Board.GetCellViewPos(cell.Row, cell.Col, 1, 1);
            var low = canvas.InverseTransformPoint(Board.Transform.TransformPoint(centre + new Vector3(-39, -39, 0)));
            var high = canvas.InverseTransformPoint(Board.Transform.TransformPoint(centre + new Vector3(39, 39, 0)));
            return new Rect(low.X, low.Y, high.X - low.X, high.Y - low.Y);
        }
        var windows = dialog.Mask.touchableRects.Concat(dialog.Mask.intouchableRects).ToList();
        var cells = named.Select(CellRect).ToList();
        foreach (var cell in named)
        {
            var rect = CellRect(cell).Expanded(-1);
            Assert.True(
                windows.Exists(window => window.Contains(rect.Min) && window.Contains(rect.Max)),
                $"cell {cell} is not lit"
            );
        }
        foreach (var window in windows)
        {
            var inner = window.Expanded(-1);
            foreach (
                var corner in new[]
                {
                    inner.Min,
                    inner.Max,
                    new Vector2(inner.XMin, inner.YMax),
                    new Vector2(inner.XMax, inner.YMin),
                }
            )
                Assert.True(
                    cells.Exists(cell => cell.Contains(corner)),
                    $"the window {window} lights more than the cells it names"
                );
        }

        var hands = dialog
            .Arrows.Where(hand => hand.SceneObject.ActiveInHierarchy)
            .Select(hand => hand.ScreenRect().Center)
            .ToList();
        Assert.Equal(handCells.Count, hands.Count);
        foreach (var cell in handCells)
            Assert.True(
                hands.Exists(hand => Vector2.Distance(hand, PointOf(cell.Row, cell.Col)) < 20),
                $"no hand on cell {cell}"
            );

        // Level 19's fireflies lie in every other row, across the middle columns, as above.
        var box = dialog.View.Content.ActiveInHierarchy ? dialog.View.Content.Transform.ScreenRect() : default;
        if (id != "py_meet_fireflies")
            Assert.DoesNotContain(named, cell => box.Contains(PointOf(cell.Row, cell.Col)));
    }

    private static ElementEntity NearestTo(EraseMapCell tap, IEnumerable<ElementEntity> pieces) =>
        pieces.MinBy(entity =>
            (entity.Row - tap.Row) * (entity.Row - tap.Row) + (entity.Col - tap.Col) * (entity.Col - tap.Col)
        )!;

    /// <summary>
    /// The lessons of the boosters taken along into a level light the booster, and once it is picked, Play: each time
    /// the hand points at what is lit, and the text leaves it and the title in view; the goals while the booster is
    /// asked for, and the booster row, with the booster just picked, once Play is. The words over the picked booster
    /// hid what the tap had done, and a tap on the words where they lay over Play started the level without it.
    /// </summary>
    [Theory]
    [InlineData(4, "rocket")]
    [InlineData(7, "bomb")]
    [InlineData(11, "ball")]
    public void A_lesson_of_a_booster_to_take_along_points_at_the_booster_and_then_at_play(int level, string kind)
    {
        user.GMSetLevel(level);
        EraseCloseAndEnterGame.Create().Send();
        Frame.AdvanceSeconds(6);
        Assert.Equal($"py_pre_{kind}_2", Intro.RuningStep?.Id);
        var start = (EraseGameStartDialog)UI.FindDialogByName("Game_Start_Dialog")!;
        var booster = start
            .View.boosterParentObj.Transform.GetComponentsInChildren<PointerEventToggle>()
            .Single(toggle => toggle.Transform.ScreenRect().Contains(HandTip()));
        AssertInView(start, start.View.boosterParentObj.Transform, start.View.targetParentObj.Transform);
        // The words lie over Play, which a tap on them must not start.
        var play = start.View.startButton.Transform.ScreenRect().Center;
        Assert.True(TextBox().Contains(play));
        Tap(play);
        Frame.AdvanceSeconds(1);
        Assert.Equal(($"py_pre_{kind}_2", false), (Intro.RuningStep?.Id, booster.IsOn));
        Assert.Null(UI.FindDialogByName(EraseGameDialog.Prefab));

        Input.Press(HandTip());
        Frame.Advance();
        Input.Release(HandTip());
        Frame.AdvanceSeconds(2);
        Assert.Equal($"py_pre_{kind}_3", Intro.RuningStep?.Id);
        Assert.True(booster.IsOn, "the booster the hand pointed at is not picked");
        Assert.True(start.View.startButton.Transform.ScreenRect().Contains(HandTip()), "the hand is not on Play");
        AssertInView(start, start.View.startButton.Transform, start.View.boosterParentObj.Transform);
        // The goals and their heading stay in sight too: the words stand beside the dialog.
        Assert.False(
            TextBox().Overlaps(start.View.targetParentObj.Transform.ScreenRect()),
            "the text covers the goals"
        );
    }

    /// <summary>
    /// The lesson of a booster to take along goes on only for the booster that it points at: another one picked beside
    /// it is taken along, and the lesson still asks for its own. A tap on the rocket at the bomb's lesson moved it on to
    /// "Picked!", and the level started without the bomb, whose lesson never came back.
    /// </summary>
    [Theory]
    [InlineData(7, "bomb", "pre_bomb_line_r")]
    [InlineData(11, "ball", "pre_bomb_line_r")]
    [InlineData(11, "ball", "pre_bomb_square")]
    public void A_lesson_of_a_booster_to_take_along_waits_for_its_own_booster(int level, string kind, string other)
    {
        var start = OpenStart(level, kind);
        var (wanted, wrong) = (BoosterUnderHand(start), Slot(start, other));
        Press(wrong.Transform.ScreenRect().Center);
        Assert.Equal(($"py_pre_{kind}_2", true, false), (Intro.RuningStep?.Id, wrong.IsOn, wanted.IsOn));
        Assert.True(wanted.Transform.ScreenRect().Contains(HandTip()), "the hand left the booster");

        Press(HandTip());
        Assert.Equal(($"py_pre_{kind}_3", true, true), (Intro.RuningStep?.Id, wrong.IsOn, wanted.IsOn));
    }

    /// <summary>
    /// A booster picked at its lesson and dropped again takes the lesson back to it: "Picked!" stands only while the
    /// booster does, and the lesson ends as Play starts the level with it. A second tap took the tick away under
    /// "Picked!", and Play started the level with no booster while the lesson counted as done.
    /// </summary>
    [Theory]
    [InlineData(4, "rocket", "pre_bomb_line_r")]
    [InlineData(7, "bomb", "pre_bomb_square")]
    [InlineData(11, "ball", "pre_bomb_all_color_r")]
    public void A_booster_dropped_after_its_lesson_picked_it_takes_the_lesson_back(int level, string kind, string id)
    {
        var taken = Record<EraseStartLevel, List<string>>(e => [.. e.preBoosters ?? []]);
        var start = OpenStart(level, kind);
        var booster = BoosterUnderHand(start);
        var at = HandTip();
        Press(at);
        Assert.Equal(($"py_pre_{kind}_3", true), (Intro.RuningStep?.Id, booster.IsOn));
        Press(at);
        Assert.Equal(($"py_pre_{kind}_2", false), (Intro.RuningStep?.Id, booster.IsOn));
        Assert.True(booster.Transform.ScreenRect().Contains(HandTip()), "the hand is not back on the booster");
        AssertInView(start, start.View.boosterParentObj.Transform, start.View.targetParentObj.Transform);

        Press(HandTip());
        Assert.Equal(($"py_pre_{kind}_3", true), (Intro.RuningStep?.Id, booster.IsOn));
        Assert.False(Intro.IsIntroFinished($"py_pre_{kind}_1"));
        Press(HandTip());
        Frame.AdvanceSeconds(3);
        Assert.Contains(id, Assert.Single(taken));
        Assert.True(Intro.IsIntroFinished($"py_pre_{kind}_1"), "the lesson is not done");
    }

    /// <summary>
    /// A start dialog closed before Play, with the booster of its lesson picked or picked and dropped again, leaves the
    /// lesson owed, since no level has been played with the booster yet: it is offered the next time the dialog opens.
    /// </summary>
    [Theory]
    [InlineData(1, "py_pre_bomb_3")]
    [InlineData(2, "py_pre_bomb_2")]
    public void A_lesson_left_before_play_is_offered_again(int taps, string left)
    {
        var start = OpenStart(7, "bomb");
        var at = HandTip();
        for (var i = 0; i < taps; i++)
            Press(at);
        Assert.Equal(left, Intro.RuningStep?.Id);
        Tap(start.View.closeButton1);
        Frame.AdvanceSeconds(3);
        Assert.Null(UI.FindDialogByName("Game_Start_Dialog"));
        Assert.False(Intro.IsRuning);
        Assert.False(Intro.IsIntroFinished("py_pre_bomb_1"));

        OpenStart(7, "bomb");
    }

    private EraseGameStartDialog OpenStart(int level, string kind)
    {
        user.GMSetLevel(level);
        EraseCloseAndEnterGame.Create().Send();
        Frame.AdvanceSeconds(6);
        Assert.Equal($"py_pre_{kind}_2", Intro.RuningStep?.Id);
        return (EraseGameStartDialog)UI.FindDialogByName("Game_Start_Dialog")!;
    }

    private PointerEventToggle BoosterUnderHand(EraseGameStartDialog start) =>
        start
            .View.boosterParentObj.Transform.GetComponentsInChildren<PointerEventToggle>()
            .Single(toggle => toggle.Transform.ScreenRect().Contains(HandTip()));

    private static PointerEventToggle Slot(EraseGameStartDialog start, string booster) =>
        start
            .View.boosterParentObj.Transform.GetComponentsInChildren<PreBoosterItem>()
            .Single(item => item.BoosterId == booster)
            .Toggle!;

    private static void Press(Vector2 at)
    {
        Input.Press(at);
        Frame.Advance();
        Input.Release(at);
        Frame.AdvanceSeconds(2);
    }

    /// <summary>The text box that the step shows, the wide one or the narrow one.</summary>
    private static Rect TextBox()
    {
        var view = Intro.CurrentDialog!.View;
        return (view.Content.ActiveInHierarchy ? view.Content : view.RightContent).Transform.ScreenRect();
    }

    private Vector2 HandTip() => Intro.CurrentDialog!.Arrows.Single().LocalToScreen(Vector2.Zero);

    private void AssertInView(EraseGameStartDialog start, Transform lit, Transform alsoSeen)
    {
        var box = TextBox();
        Assert.True(lit.IsChildOf(Intro.CurrentDialog!.View.TempRoot), $"{lit.Name} is dimmed");
        Assert.False(box.Overlaps(lit.ScreenRect()), $"the text covers {lit.Name}");
        Assert.False(box.Overlaps(alsoSeen.ScreenRect()), $"the text covers {alsoSeen.Name}");
        Assert.False(box.Overlaps(start.View.normalGroup.Transform.ScreenRect()), "the text covers the title");
    }
}
