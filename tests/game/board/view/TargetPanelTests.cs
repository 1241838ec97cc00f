/*
 * Checks the goal panel against the world it counts for. The Panel helper builds a board, ten
 * slots and a goal template, and hands back the panel with its world. Tests then announce changes
 * by hand or tap real moves, and advance frames until the changes have landed. The cooking item
 * needs only the world from that helper and is driven through its own progress calls.
 */
namespace KivGame.Pellory.Tests;

/// <summary>The goal panel beside the board: where its icons go, and when its numbers drop.</summary>
public sealed class TargetPanelTests : UITest
{
    public TargetPanelTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = SaveTest.NewSave();
    }

    [Fact]
    public void Announced_changes_land_when_their_pieces_arrive()
    {
        var (panel, world) = Panel();
        var goal = world.RuntimeData.Goals.First(g => g.Required > 0);
        var type = KTableUtil.GetElementTypesFromTargetsById(goal.TargetId)![0];
        var index = panel.IndexOfElementTypeFromTargets(type);
        var item = panel.TargetItems[index];
        // Two are left and three changes of -1 follow: the first two take the number to 1 and 0,
        // and the third arrives with nothing left to count.
        item.leftNumber = 2;
        var finished = 0;
        KEventManager.Instance.Listen<PlayTargetFinishAnimation>(_ => finished++);

        panel.ChangeTargetNumberWithDelay(type, -1, 0);
        panel.ChangeTargetNumberWithDelay(type, -1, 0.1f);
        panel.ChangeTargetNumberWithDelay(type, -1, 0.2f);
        // Nothing has landed before a frame runs, not even the change with a delay of 0.
        Assert.False(panel.AllTargetFlyFinished());

        Frame.Advance();
        Assert.Equal("1", item.text!.Value);
        Assert.True(item.image!.GetComponent<ClipPlayer>()!.IsPlayingClip("goal_bump"));
        // One frame and 0.12 s are past the second change's 0.1 s but short of the third's 0.2 s;
        // the next 0.12 s covers that one.
        Frame.AdvanceSeconds(0.12f);
        // Reached, but one more of it is still flying: the number reads empty and the mark waits.
        Assert.Equal((0, 1), (item.leftNumber, panel.PendingChanges.Count));
        Assert.Equal("", item.text.Value);
        Assert.False(item.finishMark!.ActiveSelf);
        Frame.AdvanceSeconds(0.12f);
        Assert.True(item.finishMark.ActiveSelf);
        Assert.Equal(1, finished);
        Assert.True(panel.AllTargetFlyFinished());
    }

    [Fact]
    public void Goals_take_the_slots_of_their_count_and_a_stray_type_lands_on_the_first()
    {
        var (panel, world) = Panel();
        var count = panel.TargetItems.Count;
        // Each count has its own run of slots after those of the smaller counts: one goal takes
        // slot 0, two start at 1, three at 3 and four at 6. The first entry only fills the place
        // of a count of zero.
        var start = new[] { 0, 0, 1, 3, 6 }[count];
        Assert.InRange(count, 1, 4);
        Assert.All(panel.TargetItems, item => Assert.StartsWith("Slot", item.Transform.Parent!.Name));
        Assert.Equal($"Slot{start}", panel.TargetItems[0].Transform.Parent!.Name);
        // A type that no goal asks for gives index 0, not -1, so a position can still be read for
        // it.
        Assert.Equal(0, panel.IndexOfElementTypeFromTargets(ElementType.Penguin4));
        Assert.NotEqual(Vector3.Zero, panel.GetTargetPosByType(ElementType.Penguin4));
    }

    [Theory]
    [InlineData("1")]
    [InlineData("23")]
    public void Whenever_the_board_settles_the_panel_shows_the_models_counts(string level)
    {
        var (panel, world) = Panel(level, play: true);
        for (var move = 0; move < 8 && world.CurState == EraseECSWorld.State.Playing; move++)
        {
            // The pick is made on a copy of the world, and a negative one means that there is no
            // move to make.
            var pick = new EraseAI().GetClickPos(new ECSWorldNode(EraseCopyUtils.Copy(world)), withoutPredict: true);
            if (pick < 0)
                break;
            // The pick counts cells row by row: with nine columns, 20 is row 2, column 2.
            world.TapAtCell(pick / world.Map.Cols, pick % world.Map.Cols);
            // The bound keeps a board that never settles from hanging the test. The wait ends when
            // the world is stable and no change is flying, or as soon as play is over.
            for (var frame = 0; frame < 1800; frame++)
            {
                Frame.Advance();
                if (world.IsAllStable && panel.AllTargetFlyFinished() || world.CurState != EraseECSWorld.State.Playing)
                    break;
            }
            Frame.AdvanceSeconds(0.5f);
            var goals = EraseTargetItem.GetTargetInfos(world.RuntimeData, -1);
            // Only the panel's side is held at zero, so a number that was driven below zero counts
            // as none left.
            Assert.Equal(
                goals.Select(goal => goal.leftNum),
                panel.TargetItems.Select(item => Math.Max(0, item.leftNumber))
            );
        }
    }

    /// <summary>
    /// In the first row the second count reaches the need of 3 and unlocks; the repeated 3 must not
    /// unlock again.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 1, 3, 3 }, 1)]
    [InlineData(0, new[] { 0, 2 }, 0)] // a row that asks for none has nothing to unlock
    public void The_cooking_item_unlocks_once_when_its_forks_are_all_in(int need, int[] counts, int unlocks)
    {
        var (_, world) = Panel();
        var item = new SceneObject("Cooking", UI.overlayTrans).AddComponent<EraseCookingProgressItem>();
        var unlocked = 0;
        KEventManager.Instance.Listen<PlayCookingAllDisappearEffects>(_ => unlocked++);

        item.Init(
            new KTableCooking.Entry { GetIngredientNeed = need },
            null,
            new EraseECSWorldAttachContext(world, _ => { }),
            null
        );
        foreach (var count in counts)
        {
            item.SetProgress(count);
            Frame.AdvanceSeconds(0.2f);
        }

        Assert.Equal(unlocks, unlocked);
    }

    private (EraseGameTargetPanel Panel, EraseECSWorld World) Panel(string level = "1", bool play = false)
    {
        var data = ShippedLevel(level);
        var board = Resources.Instantiate("prefabs/erase/MapView", UI.overlayTrans)!.GetComponent<EraseMapView>()!;
        board.ResetMap(9, 12, data, EraseECSWorldType.Common, 7);

        var root = new SceneObject("Goals", UI.overlayTrans);
        // Ten slots are enough for the runs of one, two, three and four goals. They stand 40
        // apart, so each has a position of its own.
        var slots = Enumerable.Range(0, 10).Select(i => new SceneObject($"Slot{i}", root.Transform)).ToArray();
        foreach (var (slot, i) in slots.Select((slot, i) => (slot, i)))
            slot.Transform.LocalPosition = new Vector3(0, -40 * i, 0);
        var template = Resources.Load<SceneObject>("prefabs/erase/panels/GoalItem")!.Clone(root.Transform);
        template.SetActive(false);
        // The slots and the template are set before InitMapStage and TargetInit, which come last,
        // once the board has its world.
        var panel = root.AddComponent<EraseGameTargetPanel>(p =>
        {
            p.targetParents = slots;
            p.targetTemplate = template.GetComponent<EraseTargetItem>();
        });
        panel.InitMapStage(board, null, null);
        // The move loop runs only while the world is Playing, so a test that taps must ask for
        // this.
        if (play)
        {
            board.EcsWorld!.ReplaceRandomElements();
            board.InitView();
            board.StartLevel();
            board.EcsWorld.StartPlaying();
            Frame.AdvanceSeconds(1);
        }
        panel.TargetInit(true, false);
        return (panel, board.EcsWorld!);
    }
}
