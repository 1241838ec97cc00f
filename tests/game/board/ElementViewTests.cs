/*
 * Drives the view of a single piece frame by frame and checks which messages reach its listeners
 * and where the piece is drawn. Each test takes a view and its entity from BarePiece, changes the
 * entity or calls the view, steps Frame, and then reads the result. A sent message is only queued:
 * it reaches the widgets when a frame runs, so an assertion before the frame would find nothing. A
 * fall moves the view's own transform, while bounces, pushes and portal moves are read from its
 * child "Offset".
 */
namespace KivGame.Pellory.Tests;

public sealed class ElementViewTests : BoardViewTest
{
    [Fact]
    public void Every_widget_hears_each_message_once_in_sending_order()
    {
        var (view, entity) = BarePiece(ElementType.ColorRed, 4, 5);
        Frame.Advance();
        var listeners = view.SceneObject.GetComponents<Listener>();
        // Drops whatever was heard while the piece was being set up, so the expected list holds
        // just the three messages below.
        listeners.ForEach(listener => listener.Heard.Clear());

        entity.SendMsg(EntityMsgId.Idle);
        entity.SendMsg(EntityMsgId.Hide);
        entity.SendMsg(EntityMsgId.Show);
        Frame.Advance();

        Assert.All(
            listeners,
            listener => Assert.Equal([EntityMsgId.Idle, EntityMsgId.Hide, EntityMsgId.Show], listener.Heard)
        );
    }

    [Fact]
    public void Messages_wait_while_the_piece_calculates()
    {
        var (view, entity) = BarePiece(ElementType.ColorRed, 4, 5);
        Frame.Advance();
        var listener = view.GetComponent<Listener>()!;
        listener.Heard.Clear();
        entity.SendMsg(EntityMsgId.Idle);
        // Set after the message is sent but before the frame that would deliver it, so the message
        // is already waiting and must be kept rather than lost.
        entity.CalcMode = true;
        Frame.Advance();
        Assert.Empty(listener.Heard);

        entity.CalcMode = false;
        Frame.Advance();
        Assert.Equal([EntityMsgId.Idle], listener.Heard);
    }

    [Fact]
    public void A_falling_piece_is_drawn_its_distance_below_the_row_above()
    {
        var (view, entity) = BarePiece(ElementType.ColorRed, 4, 5);
        var fall = entity.Get<FallDown>()!;
        (fall.IsFalling, fall.CurRow, fall.Distance) = (true, 4, 0.5f);
        Frame.Advance();
        // Row 4 with distance 0.5 is drawn from row 3: half of a 78-unit cell is 39, taken off the
        // height of row 3.
        Assert.Equal(MapView.GetCellViewPos(3, 5, 1, 1) - new Vector3(0, 39, 0), view.Transform.LocalPosition);
    }

    [Fact]
    public void A_view_without_a_piece_does_nothing()
    {
        var (view, entity) = BarePiece(ElementType.ColorRed, 4, 5);
        view.ResetAllViews();
        entity.SendMsg(EntityMsgId.Idle);
        Frame.Advance();
        Assert.Empty(view.GetComponent<Listener>()!.Heard);
        Assert.Null(view.Entity);
    }

    [Theory]
    [InlineData(ElementType.ColorRed, 2, 5, 5, 5)] // soft: waits, then five up and five down
    [InlineData(ElementType.IceFruit, 0, 4, 7, 3)] // hard: four up, seven down, from three rows fallen
    public void A_landing_bounces_higher_the_further_it_fell(ElementType type, int wait, int up, int down, int fallen)
    {
        var (view, entity) = BarePiece(type, 6, 5);
        // The fall height is the landing row less the starting row: from row 1 to row 6 is five
        // rows, from row 3 it is three.
        entity.Get<FallDown>()!.StartFallingRow = 6 - fallen;
        var offset = view.Transform.Find("Offset")!;
        view.PlayFallStopBounce();
        Assert.True(entity.FallBouncing);

        var peak = 0f;
        var frames = 0;
        // The limit of 60 frames turns a bounce that never ends into a failed range check instead
        // of an endless loop.
        while (entity.FallBouncing && frames < 60)
        {
            Frame.Advance();
            frames++;
            peak = Math.Max(peak, offset.LocalPosition.Y);
        }
        // The peak is 2 plus 0.2 for each row fallen, so five rows give 3 and three rows give 2.6.
        Assert.Equal(2 + 0.2f * fallen, peak, 3);
        // One frame of slack on either side: the soft piece may take 11 to 13 frames, the hard one
        // 10 to 12.
        Assert.InRange(frames, wait + up + down - 1, wait + up + down + 1);
        Assert.Equal(0, offset.LocalPosition.Y, 3);
    }

    [Theory]
    [InlineData(PushType.ClickPush, 4f)] // 8 x (1 - 1/2)
    [InlineData(PushType.NoAffectTip, 3f)] // 6 x (1 - 1/2)
    [InlineData(PushType.Fall, 1f)] // 2 x (1 - 1/2)
    public void A_tap_beside_a_piece_springs_it_away_and_back(PushType push, float furthest)
    {
        var (view, _) = BarePiece(ElementType.ColorRed, 4, 5);
        var offset = view.Transform.Find("Offset")!;
        // Cell (4, 4) is directly left of the piece, so the push shows as a positive X.
        view.Push(World.Map.GetCell(4, 4)!, BombType.Square, push);
        var peak = 0f;
        for (var frame = 0; frame < 30; frame++)
        {
            Frame.Advance();
            peak = Math.Max(peak, offset.LocalPosition.X);
        }
        Assert.Equal(furthest, peak, 1);
        Assert.Equal(Vector3.Zero, offset.LocalPosition);
    }

    [Fact]
    public void A_tap_two_cells_away_moves_nothing()
    {
        var (view, _) = BarePiece(ElementType.ColorRed, 4, 5);
        view.Push(World.Map.GetCell(4, 3)!, BombType.Square, PushType.ClickPush);
        Frame.AdvanceSeconds(0.1f);
        Assert.Equal(Vector3.Zero, view.Transform.Find("Offset")!.LocalPosition);
    }

    [Fact]
    public void A_piece_sinks_into_a_portal_from_where_it_stands_and_comes_down_out_of_the_other()
    {
        var (view, entity) = BarePiece(ElementType.ColorRed, 4, 5);
        Frame.Advance();
        var offset = view.Transform.Find("Offset")!;
        // Starting off centre tells a sink from the current place, which ends at X 3, from one
        // that first jumps back to zero.
        offset.LocalPosition = new Vector3(3, 0, 0);
        entity.SendMsg(EntityMsgId.PortalStartAnim);
        Frame.AdvanceSeconds(0.5f);
        Assert.Equal(new Vector3(3, -78, 0), offset.LocalPosition);

        entity.SendMsg(EntityMsgId.PortalEndAnim);
        Frame.Advance();
        // One frame into the way out the piece is still above its cell but less than a full cell
        // up, and the sideways 3 is already gone.
        Assert.InRange(offset.LocalPosition.Y, 1, 77);
        Assert.Equal(0, offset.LocalPosition.X);
        Frame.AdvanceSeconds(0.5f);
        Assert.Equal(Vector3.Zero, offset.LocalPosition);
    }
}
