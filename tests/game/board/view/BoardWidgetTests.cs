/*
 * Puts piece, collect and booster widgets on screen and checks what they show, announce and clear
 * away. Board starts a seeded level, InPlaceOfAPiece swaps a wanted piece into it, and Bar adds
 * the booster buttons. A test then sends the entity a message or flips a toggle, steps frames, and
 * reads transforms, children or the events it listened for. Listeners have to be registered before
 * the action, and a message needs a frame before its effect can be read.
 */
namespace KivGame.Pellory.Tests;

/// <summary>The element widgets on the real board and piece templates.</summary>
public sealed class BoardWidgetTests : UITest
{
    /// <summary>
    /// Fixes the world's random sequence, so each run gets the same board for a level.
    /// </summary>
    private const int Seed = 4021;

    public BoardWidgetTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = SaveTest.NewSave();
    }

    [Fact]
    public void A_collect_flight_leaves_the_worlds_random_sequence_to_the_rules()
    {
        var (board, world) = Board("1");
        var piece = world.EntityManager.Entities.First(entity => entity.Type.IsColor);
        // The copy is taken before the flight. Both generators give the same next number only if
        // the flight drew nothing from the world's own.
        var before = world.RandomGenerator.Clone();
        List<float> announced = [];
        KEventManager.Instance.Listen<EraseChangeTargetNumberWithDelay>(e =>
        {
            // Counts the piece's own type alone, so a change to another target cannot upset the
            // single announcement expected below.
            if (e.targetType == piece.Type)
                announced.Add(e.delayTime);
        });

        piece.SendMsg(EntityMsgId.Collect, 0, new EntityMsgCollect { AnimType = CollectAnimType.MergeCollect });
        Frame.Advance();

        Assert.Equal(before.Next(), world.RandomGenerator.Next());
        var delay = Assert.Single(announced);
        // The flight may add up to a second to the basic time.
        Assert.InRange(delay, EraseDefines.CollectBaicTime, EraseDefines.CollectBaicTime + 1);
        Assert.Contains(board._FxFront.Transform.Children, child => child.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_copies_of_one_step_leave_in_a_wave_from_the_leading_cell()
    {
        var (_, world) = Board("1");
        // Row and column must add up to at least 2, so that the leading cell number below does not
        // go under zero.
        var piece = world.EntityManager.Entities.First(entity => entity.Type.IsColor && entity.Row + entity.Col >= 2);
        var cells = piece.Row + piece.Col;
        List<float> announced = [];
        KEventManager.Instance.Listen<EraseChangeTargetNumberWithDelay>(e => announced.Add(e.delayTime));

        // Two cells behind the leader it waits two beats; ahead of it, none.
        piece.SendMsg(
            EntityMsgId.Collect,
            0,
            new EntityMsgCollect { AnimType = CollectAnimType.Normal, MinCellNumber = cells - 2 }
        );
        piece.SendMsg(
            EntityMsgId.Collect,
            0,
            new EntityMsgCollect { AnimType = CollectAnimType.Normal, MinCellNumber = cells + 5 }
        );
        Frame.Advance();

        Assert.Equal(2, announced.Count);
        // Taking one delay from the other removes what they share and leaves the wait: 2 x 0.05 =
        // 0.1 s. If being five cells ahead counted as a negative wait, the difference would be
        // 0.35 s.
        Assert.Equal(2 * 0.05f, announced[0] - announced[1], 4);
    }

    [Fact]
    public void A_collect_with_no_flight_lowers_the_count_after_a_tenth_of_a_second()
    {
        var (board, world) = Board("1");
        var piece = world.EntityManager.Entities.First(entity => entity.Type.IsColor);
        // Counted before the message, so that a copy added for a flight would show as a higher
        // number afterwards.
        var flying = board._FxFront.Transform.ChildCount;
        float? delay = null;
        KEventManager.Instance.Listen<EraseChangeTargetNumberWithDelay>(e => delay = e.delayTime);

        piece.SendMsg(EntityMsgId.Collect, 0, new EntityMsgCollect { AnimType = CollectAnimType.NoAnim });
        Frame.Advance();

        Assert.Equal(0.1f, delay);
        Assert.Equal(flying, board._FxFront.Transform.ChildCount);
    }

    [Fact]
    public void A_plain_piece_shows_what_its_group_would_make()
    {
        var (board, world) = Board("1");
        var piece = world.EntityManager.Entities.First(entity => entity.Type == ElementType.ColorRed);
        var view = board.GetComponentsInChildren<BasicView>().First(basic => basic.BoundEntity == piece);
        var icon = view.Transform.Find("Offset/Trans/Base")!.GetComponent<Image>()!;

        view.SetIcon(ElementGroupType.Bomb);
        Assert.Equal("tile_red_bomb", icon.Shown?.Name.Split('/')[^1]);
        view.SetIcon(ElementGroupType.HorRocket);
        // The rocket picture depends on a switch in the feature table, so the test reads the same
        // switch and accepts the picture that belongs to it.
        var preview = KTableManager.Instance.GetFeatureByID(1)?.IsOpenPreview == 1;
        Assert.Equal(preview ? "tile_red_hor" : "tile_red_line", icon.Shown?.Name.Split('/')[^1]);

        // A shuffle takes the hint away: the view goes back from the rocket to its basic look.
        piece.SendMsg(EntityMsgId.Shuffle, 0, new EntityMsgShuffle(false));
        Frame.Advance();
        Assert.Equal(ElementGroupType.Basic, view.ShownGroupType);
    }

    /// <summary>
    /// Only the direction counts, not the distance: two rows give 0 and three columns 90. Opposite
    /// diagonals share an angle, as (1, 1) and (-1, -1) both give 45. No movement at all gives the
    /// same 180 as (-1, 0).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 180)]
    [InlineData(2, 0, 0)]
    [InlineData(-1, 0, 180)]
    [InlineData(0, 3, 90)]
    [InlineData(0, -1, -90)]
    [InlineData(1, 1, 45)]
    [InlineData(-1, 1, -45)]
    [InlineData(1, -1, -45)]
    [InlineData(-1, -1, 45)]
    public void A_merge_streak_points_the_way_the_piece_goes(int dr, int dc, float angle) =>
        Assert.Equal(angle, BasicView.MergeAngle(dr, dc), 3);

    [Fact]
    public void Losing_a_jar_takes_one_of_its_own_colour()
    {
        var shelf = new SceneObject("Shelf", UI.overlayTrans);
        Transform[] slots =
        [
            .. Enumerable.Range(0, 3).Select(i => new SceneObject($"Jar{i}", shelf.Transform).Transform),
        ];
        var view = shelf.AddComponent<CollectChildrenView>(widget => widget.transforms = slots);
        // A local function, so each call reads the children as they are at that moment.
        List<ElementType> Shown() => [.. view.Children.Select(child => child.Value)];
        const ElementType Red = ElementType.IcecreamRed;
        const ElementType Blue = ElementType.IcecreamBlue;

        // The list is given with blue first but shown with the reds first: the view puts the jars
        // in its own order.
        view.UpdateChildren(new([Blue, Red, Red], RemoveAll: true));
        Assert.Equal([Red, Red, Blue], Shown());
        Assert.Equal([Red, Red, Blue], view.OriginChildren);

        // Both colours are still wanted, so one red goes from the end, and the blue stays.
        view.UpdateChildren(new([Red, Blue]));
        Assert.Equal([Red, Blue], Shown());
        // The view's list is right at once, but the slots are counted after a frame, when the
        // removed jar has left its slot.
        Frame.Advance();
        Assert.Equal(2, slots.Count(slot => slot.ChildCount > 0));

        // The blue is no longer in the list: it goes by its colour.
        view.UpdateChildren(new([Red]));
        Assert.Equal([Red], Shown());
    }

    [Fact]
    public void A_bottle_shows_the_charges_it_needs_and_a_cat_comes_in_from_where_it_jumped()
    {
        var (board, world) = Board("1");
        var (bottle, view) = InPlaceOfAPiece<JuicerView>(board, world, ElementType.JuicerBlueUp);
        // Before any charge the bottle shows the full number it needs, taken from its storage.
        Assert.Equal(bottle.Get<EnergyStorage>()!.TriggerNumber.ToString(), view.number!.Value);

        bottle.SendMsg(EntityMsgId.Charge, 0, new EntityCharge(4));
        Frame.Advance();
        Assert.Equal("4", view.number.Value);

        // The loaded template is enough here, without a copy on the board, since only its choice
        // of clip is asked for.
        var cat = Resources.Load<SceneObject>("prefabs/erase/elements/CombineRabbit")!.GetComponent<RabbitView>()!;
        // The clip is for the side opposite to the jump: a cat that jumped left comes in from the
        // right. With no direction there is no clip.
        Assert.Equal(cat.RightAppearClip, cat.AppearClip(RabbitJumpDirection.Left));
        Assert.Equal(cat.TopAppearClip, cat.AppearClip(RabbitJumpDirection.Bottom));
        Assert.Equal("", cat.AppearClip(RabbitJumpDirection.None));
    }

    [Fact]
    public void A_saw_that_goes_slides_off_quickly_at_first_and_slowly_at_the_end()
    {
        var (board, world) = Board("1");
        var (saw, view) = InPlaceOfAPiece<TimberView>(board, world, ElementType.TimberUpTop);
        var start = view.Transform.LocalPosition;
        // The message carries an offset, not a place, so the end is the saw's own cell plus 60 to
        // the right.
        var end = board.GetCellViewPos(saw) + new Vector3(60, 0, 0);

        saw.SendMsg(EntityMsgId.Disappear, 0, new EntityMsgTimberDisappear(60, 0));
        List<float> steps = [];
        var last = start;
        for (var frame = 0; frame < 30; frame++)
        {
            Frame.Advance();
            var at = view.Transform.LocalPosition;
            // Frames without movement are skipped. Otherwise a wait at the start or a rest at the
            // end would be taken for the first or last step.
            if (Vector3.Distance(at, last) > 0.001f)
                steps.Add(Vector3.Distance(at, last));
            last = at;
        }

        Assert.Equal(end.X, last.X, 2);
        // With fewer than three steps the saw would have jumped rather than slid, and comparing
        // speeds would mean little.
        Assert.True(steps.Count >= 3, $"{steps.Count} steps");
        Assert.True(steps[0] > 2 * steps[^1], $"first {steps[0]}, last {steps[^1]}");
    }

    [Fact]
    public void A_full_cabinet_shows_its_door_and_loses_its_last_cups_first()
    {
        var cabinet = Resources
            .Instantiate("prefabs/erase/elements/ToolBox", UI.overlayTrans)!
            .GetComponent<ToolBoxView>()!;
        var door = cabinet.door!;

        // The door belongs to a full cabinet only: eight items show it, seven do not.
        cabinet.Rebuild([.. Enumerable.Repeat(ElementType.ToolBox1, 8)]);
        Assert.True(door.ActiveSelf);
        Assert.Equal(8, cabinet.ShownCount);
        cabinet.Rebuild([.. Enumerable.Repeat(ElementType.ToolBox2, 7)]);
        Assert.False(door.ActiveSelf);
        Assert.Equal(7, cabinet.ShownCount);

        cabinet.RemoveDownTo(3);
        Frame.Advance();
        Assert.Equal(3, cabinet.ShownCount);
        // The first three slots keep their cups, so the removal worked from the end. The frame
        // before this lets the removed cups leave their slots.
        Assert.Equal([1, 1, 1, 0, 0, 0, 0, 0], cabinet.childParents.Select(slot => slot!.ChildCount));
    }

    [Fact]
    public void A_booster_held_none_of_opens_its_pack_instead_of_firing()
    {
        var (board, world) = Board("1");
        var user = KGameRuntime.Instance.UserData;
        user.GMSetLevel(50);
        var bar = Bar(board);
        var hammer = bar.Items.First(item => item.BoosterType == EraseGameBoosterDialog.Hammer);
        var toggle = hammer.BoosterToggle!;
        List<bool> uses = [];
        KEventManager.Instance.Listen<UseBooster>(e => uses.Add(e.useOrCancel));
        // Spends exactly what the new save holds, whatever that is, so the count is zero.
        user.CostItem(
            ItemType.BOOSTER,
            user.GetItemCount(ItemType.BOOSTER, EraseGameBoosterDialog.Hammer),
            "test",
            EraseGameBoosterDialog.Hammer
        );

        // Turning the toggle on runs its handler, which finds no hammer, opens the pack and turns
        // the toggle off again, all before the next line. No use is announced.
        toggle.IsOn = true;
        Assert.False(toggle.IsOn);
        Assert.Equal(EraseECSWorld.BoosterState.Idle, world.CurBoosterState);
        Assert.Empty(uses);
        Assert.NotNull(UI.FindDialogByName("Game_Booster_Pack_Dialog"));
        // The dialog is closed and given a second to go before the toggle is tried again.
        UI.FindDialogByName("Game_Booster_Pack_Dialog")!.OnClose();
        Frame.AdvanceSeconds(1);

        // A gift from a tutorial, or one held, chooses it.
        world.FreeUseBooster = EraseGameBoosterDialog.Hammer;
        toggle.IsOn = true;
        Assert.Equal(EraseECSWorld.BoosterState.ChoosingCell, world.CurBoosterState);
        Assert.Equal([true], uses);

        toggle.IsOn = false;
        Assert.Equal(EraseECSWorld.BoosterState.Idle, world.CurBoosterState);
        // Switching off announces false, after the true for choosing.
        Assert.Equal([true, false], uses);
    }

    [Fact]
    public void While_one_booster_is_chosen_the_others_wait()
    {
        var (board, world) = Board("1");
        var user = KGameRuntime.Instance.UserData;
        user.GMSetLevel(50);
        // Both boosters are held, so neither toggle would open a pack instead.
        foreach (var id in new[] { EraseGameBoosterDialog.Hammer, EraseGameBoosterDialog.Cross })
            user.AddItem(ItemType.BOOSTER, 2, "test", id);
        var bar = Bar(board);
        var hammer = bar.Items.First(item => item.BoosterType == EraseGameBoosterDialog.Hammer);
        var cross = bar.Items.First(item => item.BoosterType == EraseGameBoosterDialog.Cross);

        hammer.BoosterToggle!.IsOn = true;
        Assert.Equal(EraseGameBoosterDialog.Hammer, world.CurBooster);
        // The chosen one stays usable, so that the player can still switch it off.
        Assert.False(cross.BoosterToggle!.Interactable);
        Assert.True(hammer.BoosterToggle.Interactable);

        bar.CancelBooster();
        Assert.True(cross.BoosterToggle.Interactable);
        Assert.False(hammer.BoosterToggle.IsOn);
    }

    [Fact]
    public void A_locked_booster_clicks_when_tapped()
    {
        var (board, _) = Board("1");
        KGameRuntime.Instance.UserData.GMSetLevel(1);
        var bar = Bar(board);
        // Looks for a visible lock instead of a named booster, so the test does not depend on
        // which one is locked at level 1.
        var locked = bar.Items.First(item => item.Transform.Find("UIGroup_Lock")!.SceneObject.ActiveSelf);
        // Must come before the click, or its sound would not be recorded.
        HearSounds();
        locked.Transform.Find("UIGroup_Lock/Image_LockBG")!.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Contains("button_click", SoundsStarted());
    }

    [Fact]
    public void A_fired_booster_is_paid_for_and_its_overlay_closes()
    {
        var (board, world) = Board("1");
        var user = KGameRuntime.Instance.UserData;
        user.GMSetLevel(50);
        var bar = Bar(board);
        var hammer = bar.Items.First(item => item.BoosterType == EraseGameBoosterDialog.Hammer);
        var held = user.GetItemCount(ItemType.BOOSTER, EraseGameBoosterDialog.Hammer);
        // With none held, the toggle would open the pack and the rest of the test would not be
        // about firing.
        Assert.True(held > 0);
        List<bool> uses = [];
        KEventManager.Instance.Listen<UseBooster>(e => uses.Add(e.useOrCancel));

        hammer.BoosterToggle!.IsOn = true;
        Assert.NotNull(UI.FindDialogByName(EraseBoosterUseDialog.TemplateName));
        var piece = world.EntityManager.Entities.First(entity => entity.Type.IsColor);
        // Goes straight to the world, past the screen input; the first coloured piece serves as
        // the target.
        world.TapAtCell(piece.Row, piece.Col);
        Frame.AdvanceSeconds(1);

        Assert.Equal(held - 1, user.GetItemCount(ItemType.BOOSTER, EraseGameBoosterDialog.Hammer));
        // A fired booster ends with the same false as a cancelled one, so listeners cannot tell
        // the two apart by this value.
        Assert.Equal([true, false], uses);
        Assert.False(hammer.BoosterToggle.IsOn);
        // The overlay needs a further second to close before it can no longer be found.
        Frame.AdvanceSeconds(1);
        Assert.Null(UI.FindDialogByName(EraseBoosterUseDialog.TemplateName));
    }

    [Fact]
    public void A_gift_from_a_tutorial_is_used_once_for_nothing()
    {
        var (board, world) = Board("1");
        var user = KGameRuntime.Instance.UserData;
        user.GMSetLevel(50);
        var bar = Bar(board);
        var hammer = bar.Items.First(item => item.BoosterType == EraseGameBoosterDialog.Hammer);
        var held = user.GetItemCount(ItemType.BOOSTER, EraseGameBoosterDialog.Hammer);
        // Set before the toggle, since choosing the booster looks at the gift.
        world.FreeUseBooster = EraseGameBoosterDialog.Hammer;

        hammer.BoosterToggle!.IsOn = true;
        var piece = world.EntityManager.Entities.First(entity => entity.Type.IsColor);
        world.TapAtCell(piece.Row, piece.Col);
        Frame.AdvanceSeconds(1);

        Assert.Equal(held, user.GetItemCount(ItemType.BOOSTER, EraseGameBoosterDialog.Hammer));
        // The gift is used up with the shot, while the player's own stock stays the same.
        Assert.Null(world.FreeUseBooster);
    }

    [Fact]
    public void A_colour_bomb_struck_with_no_time_turns_for_two_seconds()
    {
        var (board, world) = Board("1");
        var (bomb, view) = InPlaceOfAPiece<BombView>(board, world, ElementType.BombAllRed);
        // Counts the effects that are switched on; one that is still under the root but inactive
        // does not count.
        int Turning() =>
            board._elementFxRoot.Transform.Children.Count(fx =>
                fx.SceneObject.ActiveSelf && fx.GetComponent<DelayReturn>() is { type: FXType.FX_bombAllRed_appear }
            );

        // The message names the bomb but gives no time, so the view falls back on its own length.
        // The piece is hidden while the effect turns in its place.
        bomb.SendMsg(EntityMsgId.ColorBomb, 0, new EntityMsgColorBomb(ElementType.BombAllRed));
        Frame.Advance();
        Assert.False(view.Transform.Find("Offset")!.SceneObject.ActiveSelf);
        Assert.Equal(1, Turning());
        Frame.AdvanceSeconds(1.5f);
        Assert.Equal(1, Turning());
        // Makes 2.2 seconds in all: the effect was still there at 1.5 and must be gone now.
        Frame.AdvanceSeconds(0.7f);
        Assert.Equal(0, Turning());
    }

    [Fact]
    public void A_bubble_machine_throws_each_bubble_it_makes_to_its_cell_and_clears_the_copies_when_it_shows()
    {
        var (board, world) = Board("61");
        var machine = world.EntityManager.Entities.First(entity => entity.Type == ElementType.BubbleMachine);
        var thrower = board
            .GetComponentsInChildren<ElementView>()
            .Single(view => view.Entity == machine)
            .GetComponent<CreateFlyView>()!;
        // One row up and three columns right, held inside the board: a machine at (0, 10) would
        // throw to (0, 11).
        var (row, col) = (Math.Max(machine.Row - 1, 0), Math.Min(machine.Col + 3, 11));
        // Numbers the cells row by row, as the thrower's Targets does: on 12 columns, cell (2, 5)
        // has key 29.
        var key = row * world.Map.Cols + col;
        // Counted in frames: a fixed part plus one for each row and column crossed, which is four
        // more when the target is not cut off by the edge.
        var flyTime = EraseDefines.BubbleMachineBasicDelay + Math.Abs(row - machine.Row) + Math.Abs(col - machine.Col);

        // Another kind is not thrown.
        machine.SendMsg(EntityMsgId.GenerateFly, 0, new EntityMsgGenerateFly(row, col, flyTime, ElementType.ColorRed));
        // Waits beyond the start delay, so an empty list means the piece was refused and not
        // merely late.
        Frame.Advance(EraseDefines.BubbleMachineStartDelay + 2);
        Assert.Empty(thrower.Targets);

        machine.SendMsg(EntityMsgId.GenerateFly, 0, new EntityMsgGenerateFly(row, col, flyTime, ElementType.Bubble));
        Frame.Advance(EraseDefines.BubbleMachineStartDelay);
        Assert.Empty(thrower.Targets);
        Frame.Advance(2);
        var copy = Assert.Single(thrower.Targets).Value;
        Assert.Equal(key, thrower.Targets.Keys.Single());
        // The copy is only a picture: it stands for no entity, and it hangs in the front effect
        // layer instead of among the pieces.
        Assert.Null(copy.Entity);
        Assert.Same(board.FxFront.Transform, copy.Transform.Parent);
        // In the board's own units: it leaves from just above the machine, rises over the cell, and lands on it.
        Vector3 Shown() => board.Transform.InverseTransformPoint(copy.Transform.Position);
        var cell = board.GetCellViewPos(row, col, 1, 1);
        var start = Shown();
        // The margin of 30 allows for the distance the copy may already have flown in the frames
        // before it is read.
        Assert.True(
            Vector3.Distance(start, board.GetCellViewPos(machine) + thrower.offsetPos) < 30,
            $"the copy starts at {start}, not at the machine"
        );
        var highest = float.MinValue;
        for (var frame = 0; frame < flyTime + 4; frame++)
        {
            Frame.Advance();
            highest = Math.Max(highest, Shown().Y);
        }
        // The highest point must lie clearly above both ends, which a straight flight could not
        // reach.
        Assert.True(highest > Math.Max(start.Y, cell.Y) + 10, "the copy flies in an arc");
        Assert.True(Vector3.Distance(Shown(), cell) < 1, $"lands at {Shown()}, not at {cell}");

        // The finish comes under the same message id as the throw; the type of the payload tells
        // them apart. It names the cell, which leads to the copy to remove.
        machine.SendMsg(EntityMsgId.GenerateFly, 0, new EntityMsgFlyFinish(row, col));
        Frame.Advance(2);
        Assert.Empty(thrower.Targets);
        Assert.False(copy.IsAlive());
    }

    /// <summary>
    /// Starts a shipped level and returns it ready for input. The random pieces are replaced before
    /// the views are made, so that the views show the pieces that stay. The two seconds at the end
    /// let the opening movement finish, so it does not mix with what a test measures.
    /// </summary>
    private (EraseMapView Board, EraseECSWorld World) Board(string level)
    {
        var data = ShippedLevel(level);
        var board = Resources.Instantiate("prefabs/erase/MapView", UI.overlayTrans)!.GetComponent<EraseMapView>()!;
        board.ResetMap(9, 12, data, EraseECSWorldType.Common, Seed);
        var world = board.EcsWorld!;
        world.ReplaceRandomElements();
        board.InitView();
        board.StartLevel();
        world.StartPlaying();
        board.SetInputEnabled();
        Frame.AdvanceSeconds(2);
        return (board, world);
    }

    /// <summary>A new piece of the type where the first coloured piece was, with the widget that shows it.</summary>
    private static (ElementEntity Piece, TView View) InPlaceOfAPiece<TView>(
        EraseMapView board,
        EraseECSWorld world,
        ElementType type
    )
        where TView : ElementViewWidget
    {
        var piece = world.EntityManager.Entities.First(entity => entity.Type.IsColor);
        // The old piece goes first, so that the new one does not share its cell. Its row and
        // column are still read from the erased entity on the next line.
        world.EraseEntity(piece);
        var made = world.CreateEntity(type, piece.Row, piece.Col);
        // The widget for the new piece appears with the next frame; searching earlier would find
        // none.
        Frame.Advance();
        return (made, board.GetComponentsInChildren<TView>().First(widget => widget.BoundEntity == made));
    }

    /// <summary>
    /// Builds the booster bar without its usual panel. Tests set the user's level before calling
    /// this, because the locks shown depend on it.
    /// </summary>
    private EraseGameBoosterDialog Bar(EraseMapView board)
    {
        var holder = new SceneObject("Boosters", UI.overlayTrans);
        var list = new SceneObject("List", holder.Transform);
        // The template and the parent are handed over while the component is being added, so they
        // are in place before Init uses the view.
        var view = holder.AddComponent<EraseGameBoosterView>(v =>
        {
            v._boosterTemplate = Resources.Load<SceneObject>("prefabs/erase/panels/BoosterButton");
            v._boosterParent = list.Transform;
        });
        var bar = holder.AddComponent<EraseGameBoosterDialog>();
        bar.Init(board, view, 0);
        return bar;
    }
}
