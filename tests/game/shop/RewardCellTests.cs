/*
 * Checks how the reward view lays out its cells, words their counts, and places, moves and hides
 * its bubble. The constructor clones the shipped reward dialog into the overlay and takes its
 * chest view, which the tests call directly without opening a dialog. Tests of the bubble first
 * load a small reward row of their own under id 5. Time and layout move on only through Frame, so
 * the order of calls and advances is part of what is tested.
 */
namespace KivGame.Pellory.Tests;

public class RewardCellTests : UITest
{
    private readonly KChestView _view;

    public RewardCellTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = SaveTest.NewSave();
        _view = Resources
            .Load<SceneObject>("dialogs/Common_Reward_Dialog")!
            .Clone(UI.overlayTrans)
            .RequireComponent<KChestView>();
        Frame.Advance();
    }

    /// <summary>
    /// Even places get item 1 and odd ones item 13, with amounts rising from 10, so neighbouring
    /// cells differ.
    /// </summary>
    private static List<KChestUtils.KChestRewardItem> Lines(int count) =>
        [
            .. Enumerable
                .Range(0, count)
                .Select(i => new KChestUtils.KChestRewardItem(
                    KTableManager.Instance.GetItemByID(i % 2 == 0 ? 1 : 13)!,
                    10 + i
                )),
        ];

    private static int Cells(Transform row) => row.Children.Count(child => child.SceneObject.ActiveSelf);

    [Theory]
    [InlineData(5, 5, 0)]
    [InlineData(6, 3, 3)]
    [InlineData(7, 4, 3)]
    public void Rewards_fill_one_row_or_split_into_two(int count, int first, int second)
    {
        // Nine are shown first so that the smaller showing has cells left over, which must be
        // switched off and not counted.
        _view.ShowRewards(Lines(9));
        var cells = _view.ShowRewards(Lines(count));

        Assert.Equal(count, cells.Count);
        Assert.Equal(first, Cells(_view.bubbleGrid));
        Assert.Equal(second > 0, _view.bubbleGrid2!.SceneObject.ActiveSelf);
        Assert.Equal(second, Cells(_view.bubbleGrid2));
    }

    [Fact]
    public void A_cell_counts_gems_plainly_and_boosters_with_a_cross()
    {
        var cells = _view.ShowRewards([
            new(KTableManager.Instance.GetItemByID(1)!, 1500),
            new(KTableManager.Instance.GetItemByID(13)!, 3),
        ]);
        var counts = cells.Values.Select(cell => cell.GetComponent<KRewardItem>()!.txtNum!.Value);
        Assert.Equal(["1500", "x3"], counts);
    }

    [Fact]
    public void A_bubble_shown_again_stays_where_its_offset_puts_it()
    {
        Rows.Load("reward_rdm", "Id=5 RandomType=-1 Item_1=1 Num_1=5");
        var home = _view.rewardRoot.AnchoredPosition;
        _view.ShowRewardBubble(Vector3.Zero, 5, new Vector2(0, 20));
        // If the offset were added to where the bubble already stood, the second showing would end
        // at 40 instead of 20.
        _view.ShowRewardBubble(Vector3.Zero, 5, new Vector2(0, 20));
        Assert.Equal(home + new Vector2(0, 20), _view.rewardRoot.AnchoredPosition);
    }

    [Fact]
    public void A_bubble_tapped_again_hides_five_seconds_after_the_last_tap_unless_its_dialog_goes_first()
    {
        Rows.Load("reward_rdm", "Id=5 RandomType=-1 Item_1=1 Num_1=5");
        var dialog = new SceneObject("Dialog", UI.overlayTrans).AddComponent<CanvasGroup>();
        _view.ShowRewardBubble(Vector3.Zero, 5, Vector2.Zero);
        var hiding = _view.HideLater(dialog, null);
        Frame.AdvanceSeconds(3);
        _view.ShowRewardBubble(Vector3.Zero, 5, Vector2.Zero);
        hiding = _view.HideLater(dialog, hiding);
        // The second tap came at 3 seconds, so this is 7: a timer left from the first tap would
        // have hidden the bubble at 5. The next advance reaches 8.5, past the 8 at which the
        // renewed timer ends.
        Frame.AdvanceSeconds(4);
        Assert.True(_view.SceneObject.ActiveSelf);
        Frame.AdvanceSeconds(1.5f);
        Assert.False(_view.SceneObject.ActiveSelf);

        _view.ShowRewardBubble(Vector3.Zero, 5, Vector2.Zero);
        _view.HideLater(dialog, hiding);
        dialog.SceneObject.Destroy();
        // Six seconds would have been enough to hide the bubble, but the wait ended with the
        // dialog it was tied to.
        Frame.AdvanceSeconds(6);
        Assert.True(_view.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(-0.4f, 0.3f)]
    [InlineData(1.4f, 0.3f)]
    [InlineData(0.3f, 3)]
    public void A_bubble_with_a_pointer_is_pulled_back_onto_the_screen(float at, float widths)
    {
        Rows.Load("reward_rdm", "Id=5 RandomType=-1 Item_1=1 Num_1=5");
        _view.arrow = new SceneObject("arrow", _view.Transform);
        var grid = _view.bubbleGrid;
        // Screen pixels per local unit, needed because the cases are given as fractions of the
        // screen while size and position are set in local units.
        var scale = grid.LocalToScreen(Vector2.UnitX).X - grid.LocalToScreen().X;
        _view.ShowRewardAutoAdjustBubble(Vector3.Zero, 5, Vector2.Zero);
        // Size and place are forced after the showing and before the next frame, so that the
        // adjustment measures these values.
        grid.Size = grid.Size with { X = widths * Screen.Width / scale };
        grid.LocalPosition += new Vector3((at * Screen.Width - grid.LocalToScreen().X) / scale, 0, 0);
        Frame.Advance();

        var half = widths * Screen.Width * 0.5f;
        var centre = grid.LocalToScreen().X;
        // One side out: that edge comes to the screen's edge. Both out: both moves are made, as measured before either.
        var expected = widths > 1 ? (1 - at) * Screen.Width : Math.Clamp(at * Screen.Width, half, Screen.Width - half);
        Assert.Equal(expected, centre, 1f);
    }
}
