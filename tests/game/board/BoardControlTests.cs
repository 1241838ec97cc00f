/*
 * Drives the real board view frame by frame and checks what reaches the world behind it, and what
 * the world sends back to the view. The constructor loads tables and a save, instantiates the
 * template and builds level 7 with seed 11; Load rebuilds it with another seed, and Start sets it
 * playing, enables input and lets it settle. Tests then tap through the board or change the world
 * directly, advance frames and look at the state, the events or the views. Some switch static
 * flags, which they restore in a finally block.
 */
namespace KivGame.Pellory.Tests;

/// <summary>The board's tick, taps, locks and messages, on the real board template with shipped level 7.</summary>
public sealed class BoardControlTests : UITest
{
    private readonly EraseMapView _board;

    public BoardControlTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = SaveTest.NewSave();
        _board = Resources.Instantiate("prefabs/erase/MapView", UI.overlayTrans)!.GetComponent<EraseMapView>()!;
        Load(11);
        Frame.Advance();
    }

    /// <summary>
    /// Holds from the first ResetMap on, which the constructor makes through Load.
    /// </summary>
    private EraseECSWorld World => _board.EcsWorld!;

    /// <summary>Level 7 on the board afresh, drawn with the seed, not yet started.</summary>
    private void Load(int seed)
    {
        // The random elements are replaced before InitView, so that the views are built for the
        // pieces actually drawn.
        _board.ResetMap(9, 12, ShippedLevel("7"), EraseECSWorldType.Common, seed);
        World.ReplaceRandomElements();
        _board.InitView();
    }

    /// <summary>
    /// The frame id stays 0 for ten frames and becomes 1 on the eleventh. Five frames in GoalFinish
    /// add nothing, and on return to Playing the very next frame ticks, so the opening hold is not
    /// repeated.
    /// </summary>
    [Fact]
    public void A_started_level_holds_ten_fixed_steps_and_ticks_on_the_eleventh()
    {
        _board.StartLevel();
        World.StartPlaying();
        Frame.Advance(10);
        Assert.Equal(0ul, World.FrameId);
        Frame.Advance();
        Assert.Equal(1ul, World.FrameId);

        World.ChangeState(EraseECSWorld.State.GoalFinish);
        Frame.Advance(5);
        World.ChangeState(EraseECSWorld.State.Playing);
        Frame.Advance();
        Assert.Equal(2ul, World.FrameId);
    }

    [Fact]
    public void A_second_tap_soon_after_a_taken_one_is_dropped()
    {
        Start();
        // The automatic player searches a copy, which keeps the live board as it was. It answers
        // with one index, row times 12 plus column, so 40 would mean row 3, column 4.
        var pick = new EraseAI().GetClickPos(new ECSWorldNode(EraseCopyUtils.Copy(World)), withoutPredict: true);
        _board.OnTapCell(pick / 12, pick % 12, Vector2.Zero);
        Frame.Advance();
        Assert.Equal(World.FrameId, World.TempData.LastInputFrameCounter);
        Frame.Advance(4);
        var second = Movable();
        _board.OnTapCell(second.Row, second.Col, Vector2.Zero);
        // The first tap has been consumed by now, so a null here means that the second was not
        // taken, four frames after it.
        Assert.Null(World.TapCell);
    }

    [Fact]
    public void A_tutorial_lets_taps_through_only_on_its_open_cells_and_a_full_lock_stops_everything()
    {
        Start();
        var heard = Record<ClickIntroMapPosition, (int, int, bool)>(e => (e.row, e.col, e.highlightArea));
        var cell = Movable();
        _board.LockMap(true);
        // The vector carries the row in X and the column in Y. Opening a cell twice must leave one
        // entry.
        _board.UnLockCell(new Vector2(cell.Row, cell.Col));
        _board.UnLockCell(new Vector2(cell.Row, cell.Col));
        Assert.Single(_board.unlockCell);

        _board.OnTapCell(0, 0, Vector2.Zero);
        Assert.Null(World.TapCell);
        _board.OnTapCell(cell.Row, cell.Col, Vector2.Zero);
        Assert.NotNull(World.TapCell);
        // A refused tap is still announced, with false, so that a tutorial can react to it.
        Assert.Equal([(0, 0, false), (cell.Row, cell.Col, true)], heard);

        // The wait lets the pause after the last tap run out; otherwise the next tap could be
        // dropped for that reason and not for the lock.
        Frame.AdvanceSeconds(2);
        _board.ForceLock(true);
        World.TapCell = null;
        _board.OnTapCell(cell.Row, cell.Col, Vector2.Zero);
        Assert.Null(World.TapCell);
        // Under the full lock a tap is not even announced, so the count stays at two.
        Assert.Equal(2, heard.Count);

        _board.ForceLock(false);
        _board.ResetIntro();
        Assert.Empty(_board.unlockCell);
        Assert.False(_board.lockMap);
    }

    [Fact]
    public void A_repeatable_run_draws_the_boards_other_chances_from_its_seed_alike_each_time()
    {
        // The flag is static and shared with other tests, so its old value is put back whatever
        // happens.
        var was = Rng.Repeatable;
        Rng.Repeatable = true;
        try
        {
            float[] Draws()
            {
                Load(11);
                // With the flag set, even the generator called unseeded follows the board's seed:
                // loading seed 11 twice gives equal draws, and seed 12 a different first one.
                return [World.UnseededRandom.Next(), World.UnseededRandom.Next(), World.RandomGenerator.Next()];
            }
            var first = Draws();
            Assert.Equal(first, Draws());
            Load(12);
            Assert.NotEqual(first[0], World.UnseededRandom.Next());
        }
        finally
        {
            Rng.Repeatable = was;
        }
    }

    [Fact]
    public void Without_input_a_tap_goes_to_the_editor()
    {
        Start();
        _board.SetInputDisabled();
        var editor = new Editor();
        _board.EditorAdapter = editor;
        // Lets the pause after earlier input pass before the tap.
        Frame.AdvanceSeconds(1);
        _board.OnTapCell(3, 4, Vector2.Zero);
        Assert.Equal([(3, 4)], editor.Clicks);
        Assert.Null(World.TapCell);
    }

    [Fact]
    public void What_a_tick_says_is_heard_in_order_in_the_next_frame()
    {
        Start();
        List<string> heard = [];
        KEventManager.Instance.Listen<EraseChangeTargetNumberWithDelay>(e =>
            heard.Add($"target {e.targetType} {e.addNumber}")
        );
        KEventManager.Instance.Listen<EraseBombShake>(e => heard.Add($"shake {e.bombType}"));
        World.SendMsg(ECSMsgId.UpdateTargetNumber, new ECSUpdateTargetNumberData(ElementType.ColorRed, 2));
        World.SendMsg(ECSMsgId.BombShake, new ECSBombShakeData(BombType.Square, 1, 2));
        // A message without data is passed over and does not break the handling of the others,
        // hence two lines heard from three messages.
        World.SendMsg(ECSMsgId.BombShake, null);
        Frame.Advance();
        Assert.Equal(["target ColorRed 2", "shake Square"], heard);
        Assert.Equal("doll_collect", EraseMapViewMsgHandler.SoundOf(ECSSoundType.DollCollect));
        // A number with no sound mapped to it gives null.
        Assert.Null(EraseMapViewMsgHandler.SoundOf((ECSSoundType)20));
    }

    [Fact]
    public void A_view_goes_back_to_the_pool_once_and_a_view_without_a_piece_is_destroyed()
    {
        Start();
        var entity = Movable();
        var view = _board.GetComponentsInChildren<ElementView>().First(each => each.Entity == entity);
        var pool = _board.GetComponent<ElementViewPool>()!;
        pool.ReturnElementView(view);
        // The second return must do nothing. A view pooled twice could be handed to two pieces at
        // once.
        pool.ReturnElementView(view);
        Assert.False(view.SceneObject.ActiveInHierarchy);
        Assert.Null(view.Entity);
        Assert.Same(view, pool.GetElementView(entity.Type, _board.Transform));
        Assert.True(view.SceneObject.ActiveInHierarchy);

        // This view was never bound to a piece, so returning it destroys it, which shows one frame
        // later.
        var bare = pool.CreateElementView(ElementType.ColorRed, _board.Transform);
        pool.ReturnElementView(bare);
        Frame.Advance();
        Assert.False(bare.IsAlive());
    }

    [Fact]
    public void The_commonest_effects_are_ready_from_the_start()
    {
        var pool = _board.GetFXPool();
        // Ten effects are waiting in the pool and come out inactive. The eleventh has to be made
        // on the spot and is active, which marks where the prepared ones end.
        var made = Enumerable.Range(0, 11).Select(_ => pool.GetFX(FXType.FX_bomb, FXLayer.FXFront)!).ToList();
        Assert.All(made.Take(10), fx => Assert.False(fx.ActiveSelf));
        Assert.All(made, fx => Assert.Same(_board.FxFront.Transform, fx.Transform.Parent));
        Assert.True(made[10].ActiveSelf);
    }

    [Fact]
    public void An_erased_piece_gives_its_view_back_after_the_erase_delay()
    {
        Start();
        var entity = Movable();
        var view = _board.GetComponentsInChildren<ElementView>().First(each => each.Entity == entity);
        // The view is still bound 11 frames after this call, one short of the delay of 12, and
        // free by the fourteenth.
        World.EraseEntity(entity, eraseViewDelay: 12);
        Frame.Advance();
        entity.SendMsg(EntityMsgId.Erase);
        Frame.Advance(10);
        Assert.Same(entity, view.Entity);
        Frame.Advance(3);
        Assert.Null(view.Entity);
        Assert.False(view.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Touching_bombs_are_pointed_at_once_the_board_has_been_still_a_moment()
    {
        Start();
        // Looks for two coloured pieces side by side in one row. GetCell may give null past the
        // last column, which the ?. turns into no match.
        var pair = World.EntityManager.Entities.First(entity =>
            entity.Type.IsColor
            && World.Map.GetCell(entity.Row, entity.Col + 1)?.GetObjLayerEntity() is { Type.IsColor: true }
        );
        var right = World.Map.GetCell(pair.Row, pair.Col + 1)!.GetObjLayerEntity()!;
        var bombs = new[]
        {
            World.ReplaceEntity(pair, ElementType.BombLineH, EraseECSWorld.EntityEraseReason.BoosterReplace, false),
            World.ReplaceEntity(right, ElementType.BombSquare, EraseECSWorld.EntityEraseReason.BoosterReplace, false),
        };
        Frame.AdvanceSeconds(1);
        // Both lists are sorted by column, as the order of the prompted pieces does not matter;
        // the two share a row, so their columns differ.
        Assert.Equal(bombs.OrderBy(b => b.Col), World.TempData.PromptEntities.OrderBy(b => b.Col));
    }

    [Theory]
    [InlineData(true, 2, new[] { "single", "combo" })] // the first bomb touches the other: one of each, then no more
    [InlineData(false, 3, new[] { "single", "single", "single" })] // lone bombs: one each, and no combo
    [InlineData(true, 0, new string[0])] // no bomb has been made by a merge in this level
    public void A_settled_board_tells_the_tutorials_about_its_bombs(bool touching, int made, string[] told)
    {
        Start();
        KIntroManager.Instance.Init();
        EraseOnGameInitFinished.Create(_board).Send();
        Assert.False(KIntroManager.Instance.IsRuning);
        var colours = World.EntityManager.Entities.Where(entity => entity.Type.IsColor).ToList();
        // Touching takes the first side-by-side pair. Otherwise rows and columns must both be
        // multiples of 3, as in (0,0) and (0,3), so no two of the chosen cells can be neighbours.
        var cells = touching
            ? colours
                .Where(entity =>
                    World.Map.GetCell(entity.Row, entity.Col + 1)?.GetObjLayerEntity() is { Type.IsColor: true }
                )
                .Take(1)
                .SelectMany(left => new[] { left, World.Map.GetCell(left.Row, left.Col + 1)!.GetObjLayerEntity()! })
                .ToList()
            : colours.Where(entity => entity.Row % 3 == 0 && entity.Col % 3 == 0).Take(3).ToList();
        // Guards the set-up: if the level had too few fitting pieces, the expected events would
        // mean nothing.
        Assert.Equal(touching ? 2 : 3, cells.Count);
        foreach (var cell in cells)
            World.ReplaceEntity(cell, ElementType.BombSquare, EraseECSWorld.EntityEraseReason.BoosterReplace, false);
        if (made > 0)
            World.TempData.GenerateBombCount[BombType.Square] = made;

        List<string> heard = [];
        KEventManager.Instance.Listen<SingleElementBombInStableMap>(_ => heard.Add("single"));
        KEventManager.Instance.Listen<ComboElementBombInStableMap>(_ => heard.Add("combo"));
        // Makes the next settled tick count as the moment of settling. The second that follows
        // also shows that the events are not repeated while the board stays still.
        _board.LastFrameMapStable = false;
        Frame.AdvanceSeconds(1);
        Assert.Equal(told, heard);
        Assert.True(_board.LastFrameMapStable);
    }

    [Fact]
    public void In_the_editor_the_automatic_player_taps_a_move_at_a_time_and_a_replay_must_choose_as_it_did()
    {
        try
        {
            EraseEditorAITest.USE_AI = true;
            Start();
            Frame.AdvanceSeconds(3);
            // Outside the editor the automatic player makes no move, even when it is switched on.
            Assert.Equal(0, World.RuntimeData.CurStep);

            EraseDefines.IsEditorMode = true;
            Restart();
            var played = PlayUntilStep(3);
            Assert.Equal(3, played.Count);

            // The same board again, with the recording: it is taken in order, and a fourth settled board ends it.
            EraseEditorAITest.REPLAY = true;
            // The recording is copied because the replay uses up its list, while the moves in
            // played are still needed for comparison.
            EraseEditorAITest.ReplaySteps = [.. played];
            EraseECSWorld.LevelFinishReason? finished = null;
            Restart(world => world.OnGameFinished += reason => finished = reason);
            // Step 4 is never reached with three recorded moves; the loop ends because the level
            // finishes.
            Assert.Equal(played, PlayUntilStep(4));
            Assert.Equal(3, World.RuntimeData.CurStep);
            Assert.Empty(EraseEditorAITest.ReplaySteps);
            Assert.Equal(EraseECSWorld.LevelFinishReason.NoMoreSteps, finished);

            // A recording that the player no longer follows stops it, and says so on every settled tick.
            EraseEditorAITest.ReplaySteps = [played[0] == 0 ? 1 : 0];
            ExpectError("Step 0 diffent with AI ! AI calc ");
            var before = Errors.Count;
            Restart();
            Frame.AdvanceSeconds(1);
            Assert.Equal(0, World.RuntimeData.CurStep);
            Assert.True(Errors.Count > before + 1);
            Assert.All(Errors, error => Assert.StartsWith("Step 0 diffent with AI ! AI calc ", error));
        }
        finally
        {
            (EraseDefines.IsEditorMode, EraseEditorAITest.USE_AI, EraseEditorAITest.REPLAY) = (false, false, false);
            EraseEditorAITest.ReplaySteps = [];
        }

        // Ticks until the moves are made or the level ends, and gives the cells tapped, as indexes.
        List<int> PlayUntilStep(int steps)
        {
            // The cap of 3000 frames ends a run that stalls, and the caller's checks then fail on
            // the moves made so far.
            for (var frame = 0; frame < 3000; frame++)
            {
                if (World.RuntimeData.CurStep >= steps || World.CurState == EraseECSWorld.State.Finish)
                    break;
                Frame.Advance();
            }
            return
            [
                .. World
                    .RuntimeData.TapPosMap.OrderBy(tap => tap.Key)
                    .Select(tap => (int)tap.Value.X * World.Map.Cols + (int)tap.Value.Y),
            ];
        }

        void Restart(Action<EraseECSWorld>? watch = null)
        {
            Load(11);
            // These two belong to the view, which is reused for each run, so they are cleared by
            // hand. A left-over step number could keep the player from tapping.
            _board.lastAITapStep = -1;
            _board.aiTapped = false;
            // The watcher is attached before the first tick, so it cannot miss the end of the
            // level.
            watch?.Invoke(World);
            Start();
        }
    }

    [Fact]
    public void The_pieces_show_what_their_group_would_make_as_the_board_changes()
    {
        Start();
        // Six pieces of a colour that the board lacks, in a block: enough for a rocket.
        var colour = Enumerable
            .Range((int)ElementType.ColorRed, ElementType.ColorOrange - ElementType.ColorRed + 1)
            .Select(type => (ElementType)type)
            .First(type => World.EntityManager.Entities.All(entity => entity.Type != type));
        var block = (
            from row in Enumerable.Range(2, 2)
            from col in Enumerable.Range(2, 3)
            select World.Map.GetCell(row, col)!.GetObjLayerEntity()!
        ).ToList();
        var pieces = block
            .Select(piece => World.ReplaceEntity(piece, colour, EraseECSWorld.EntityEraseReason.BoosterReplace, false))
            .ToList();
        Frame.AdvanceSeconds(1);
        Assert.All(pieces, piece => Assert.Equal(ElementGroupType.Missile, Shown(piece)));

        // Two of them turn to bombs, and the four left no longer make one.
        foreach (var piece in pieces.Take(2))
            World.ReplaceEntity(piece, ElementType.BombSquare, EraseECSWorld.EntityEraseReason.BoosterReplace, false);
        Frame.AdvanceSeconds(1);
        Assert.All(pieces.Skip(2), piece => Assert.Equal(ElementGroupType.Basic, Shown(piece)));

        ElementGroupType Shown(ElementEntity piece) =>
            _board.GetComponentsInChildren<BasicView>().First(view => view.BoundEntity == piece).ShownGroupType;
    }

    [Fact]
    public void A_quiet_board_runs_a_wave_over_its_largest_group()
    {
        Start();
        Assert.Empty(World.TempData.PromptEntities);
        var quiet = 0u;
        for (var frame = 0; frame < 1200 && World.TempData.PromptEntities.Count == 0; frame++)
        {
            // Read before the frame is advanced, since the count starts over once the wave begins.
            // This keeps the last value before that, 299 or 300.
            quiet = World.StableFrameCounter;
            Frame.Advance();
        }
        Assert.InRange(quiet, 299u, 300u);
        EraseSystemUtils.GetAllTypeMergeGroup(World, out _, out var groups, out _, out _);
        // The prompted pieces must be the same group that the merge search finds to be the
        // largest.
        Assert.Equal(EraseSystemUtils.GetMaxElementMergeGroups(groups), World.TempData.PromptEntities);
        // The wave's delays keep the board busy until it has passed.
        Frame.Advance();
        Assert.False(World.IsAllStable);
    }

    [Fact]
    public void A_wave_that_nothing_answered_comes_back_after_the_shorter_pause_and_an_action_brings_back_the_full_wait()
    {
        var config = KTableManager.Instance.GetPelloryConfigByID(1)!;
        // Without this difference the short and the full wait could not be told apart below.
        Assert.True(config.HintAniCd < config.HintStartTime);
        Start();
        // Each call runs until the next wave, so these lines depend on their order: the full wait
        // first, then the short one for as long as nobody acts.
        Assert.InRange(QuietBeforeWave(), config.HintStartTime - 1, config.HintStartTime);
        Assert.InRange(QuietBeforeWave(), config.HintAniCd - 1, config.HintAniCd);
        Assert.InRange(QuietBeforeWave(), config.HintAniCd - 1, config.HintAniCd);
        // A move or a booster tells the board that the player acted.
        World.TempData.HasInput = true;
        Assert.InRange(QuietBeforeWave(), config.HintStartTime - 1, config.HintStartTime);

        // The still ticks that the board had counted when a wave began, and kept it busy until the wave had passed.
        int QuietBeforeWave()
        {
            var quiet = World.StableFrameCounter;
            for (var frame = 0; frame < 2000; frame++)
            {
                Frame.Advance();
                // The count only grows while the board is still, so a drop marks the start of a
                // wave and the value before it is the length of the wait. It is read once per
                // frame, hence the allowance of one in the checks.
                if (World.StableFrameCounter < quiet)
                    return (int)quiet;
                quiet = World.StableFrameCounter;
            }
            throw new InvalidOperationException("no wave began");
        }
    }

    [Fact]
    public void The_backdrop_stays_between_new_picks_and_the_history_keeps_three()
    {
        var user = KGameRuntime.Instance.UserData;
        Assert.Equal(KTableUtil.EraseConfig.BgDefaultRes, EraseViewUtils.GetGameBgPath());
        user.GMSetLevel(3);
        // Level 3 brings no new pick, so the default background stays.
        Assert.Equal(KTableUtil.EraseConfig.BgDefaultRes, EraseViewUtils.GetGameBgPath());
        // Four picks are more than the history holds. Asking twice at the same level must give the
        // same picture, not draw again.
        foreach (var level in new[] { 5, 10, 15, 20 })
        {
            user.GMSetLevel(level);
            var picked = EraseViewUtils.GetGameBgPath();
            Assert.Equal(picked, EraseViewUtils.GetGameBgPath());
            Assert.True(Prefs.GetString(EraseDefines.GAME_BG_PATHS).Split('-').Length <= 3);
        }
    }

    [Fact]
    public void A_restart_builds_the_board_afresh_in_the_same_six_layers()
    {
        Start();
        var world = World;
        Load(12);
        Frame.Advance();
        // The world object is kept and refilled, so references to it outlive a restart.
        Assert.Same(world, World);
        Assert.Equal(6, _board.LayerRoots.Count);
        Assert.Equal(
            ["Layer0", "Layer1", "Layer2", "Layer3", "Layer4", "Layer5"],
            _board.LayerRoots.Select(root => root.Name)
        );
        // Views without an entity are spare ones and are left out; the others must match the
        // entities one for one, with none left from the former board.
        var shown = _board.GetComponentsInChildren<ElementView>().Where(view => view.Entity is not null).ToList();
        Assert.Equal(World.EntityManager.Entities.Count, shown.Count);
        Assert.All(shown, view => Assert.True(view.Entity!.IsInPlay));
    }

    [Fact]
    public void A_darkened_board_darkens_its_ground_and_every_piece_even_new_ones()
    {
        Start();
        _board.DarkAll(true);
        var cell = Movable();
        // Replaced after the darkening on purpose: the new piece was not there when DarkAll ran
        // and must still turn dark.
        var fresh = World.ReplaceEntity(
            cell,
            ElementType.ColorBlue,
            EraseECSWorld.EntityEraseReason.BoosterReplace,
            false
        );
        Frame.AdvanceSeconds(0.5f);
        foreach (
            var view in _board.GetComponentsInChildren<ElementView>().Where(view => view.Entity is { IsInPlay: true })
        )
        {
            var image = view.GetComponentInChildren<Image>()!;
            Assert.True(image.Color.R < 0.5f, $"{view.Entity} is not dark");
        }
        Assert.Contains(_board.GetComponentsInChildren<ElementView>(), view => view.Entity == fresh);
        var ground = _board.QuadManager!.Meshes[QuadContinuityType.Ground].Meshes[0]!;
        // The ground is a mesh and not an image, so its shade is read from a vertex, compared to
        // two decimals.
        Assert.Equal(0.4f, ground.VertexAt(6, 4, 0).Color.R, 2);

        _board.DarkAll(false);
        Frame.Advance();
        Assert.Equal(1, ground.VertexAt(6, 4, 0).Color.R, 2);
        Assert.All(
            _board.GetComponentsInChildren<ElementView>().Where(view => view.Entity is { IsInPlay: true }),
            view => Assert.Equal(1, view.GetComponentInChildren<Image>()!.Color.R, 2)
        );
    }

    /// <summary>The board is built again for each level and each of the editor's rebuilds, behind one booster back.</summary>
    [Fact]
    public void A_rebuilt_board_keeps_one_booster_back()
    {
        for (var build = 0; build < 3; build++)
        {
            Load(11 + build);
            Frame.Advance();
        }
        // Three builds with different seeds must leave a single child of this name, the very one
        // the board refers to, and first among its siblings.
        var back = Assert.Single(_board.Transform.Children, child => child.SceneObject.Name == "BoosterBack");
        Assert.Same(_board.BoosterBack, back.SceneObject);
        Assert.Equal(0, back.SiblingIndex);
    }

    private void Start()
    {
        _board.StartLevel();
        World.StartPlaying();
        // Taps reach the world only with input enabled. The two seconds take the board past its
        // opening hold and let it settle, so that tests begin with pieces that are not busy.
        _board.SetInputEnabled();
        Frame.AdvanceSeconds(2);
    }

    /// <summary>
    /// Searches anew on each call and throws if no coloured piece is idle. Tests that need the same
    /// piece twice must keep the result.
    /// </summary>
    private ElementEntity Movable() =>
        World.EntityManager.Entities.First(entity => entity.Type.IsColor && !entity.IsBusy);

    /// <summary>
    /// Records clicks alone, so a test can see which cell was passed on; drags and picks are
    /// ignored.
    /// </summary>
    private sealed class Editor : EraseMapView.IEditorAdapter
    {
        public List<(int, int)> Clicks { get; } = [];

        public void OnClickAt(int row, int col) => Clicks.Add((row, col));

        public void OnDrag(int row, int col) { }

        public void OnPickAt(int row, int col) { }

        public int GetCanvasSortingOrder() => 0;
    }
}
