/*
 * Checks the zoom, drag, inertia and moves of the home map's viewport, and the scripted moves that
 * CameraMovementData parses from JSON and plays on the same viewport. The constructor sets the
 * camera's size before handing it to Init with the map's rectangle and two scales. Moves that take
 * time progress only as a test advances frames.
 */
namespace KivGame.Pellory.Tests;

public class HomeCameraTests : GameTest
{
    private readonly HomeViewport viewport;

    public HomeCameraTests()
    {
        var camera = new SceneObject("BG Camera").AddComponent<Camera>();
        camera.OrthographicSize = 3.75f;
        viewport = Add<HomeViewport>();
        // A map of 30 by 20 around (-26, -41), as the guesthouse's grounds are.
        viewport.Init(camera, Rect.Around(new Vector2(-26, -41), new Vector2(30, 20)), 0.5f, 0.85f);
    }

    [Fact]
    public void Zooms_are_held_within_their_limits()
    {
        viewport.ScaleMap(2, 0, null, false, false);
        Assert.Equal(HomeViewport.DefaultMaxScale, viewport.CurScale, 4);

        viewport.ScaleMap(0.3f, 0, null, false, false);
        // The lower limit is the greater of two minimums, so a request for 0.3 stops at whichever
        // is higher.
        Assert.Equal(MathF.Max(viewport.MinimumScale, HomeViewport.DefaultMinScale), viewport.CurScale, 4);

        // Twenty steps of 1.2 multiply to about 38, more than enough to reach the limit. This path
        // goes up to MaxScale, while the ScaleMap call above stopped at DefaultMaxScale.
        for (var i = 0; i < 20; i++)
            viewport.HandleScaleMultiplierChange(1.2f, 667, 375);
        Assert.Equal(HomeViewport.MaxScale, viewport.CurScale, 4);
    }

    [Fact]
    public void A_zoom_to_where_it_is_calls_back_at_once()
    {
        var called = 0;
        viewport.ScaleMap(viewport.CurScale, 1, () => called++, false, false);
        // A duration of 1 was asked for but no frame has passed, so the callback came from within
        // the call.
        Assert.Equal(1, called);
    }

    [Fact]
    public void The_map_never_leaves_its_drag_bounds_and_springs_back_inside()
    {
        viewport.MoveMap(1000, 1000, true, false);
        var bounds = viewport.DragBounds;
        Assert.Equal(bounds.XMax, viewport.Transform.LocalPosition.X, 3);
        Assert.Equal(bounds.YMax, viewport.Transform.LocalPosition.Y, 3);

        viewport.BounceMap(true);
        // The drag bounds reach further than where the map may rest, hence strictly less.
        Assert.True(viewport.Transform.LocalPosition.X < bounds.XMax);
    }

    [Fact]
    public void A_fling_becomes_an_inertia_that_dies_away()
    {
        // 1000 pixels a second at 100 pixels a unit, through the map's factor of 0.2.
        viewport.SetVelocity(1000f / 100 * 0.2f, 0);
        // The 2 units a second passed in are kept as 0.3, a factor of 0.15; by the same factor
        // 0.05 becomes 0.0075 below.
        Assert.Equal(0.3f, viewport.InertiaVelocity.X, 4);

        viewport.SetVelocity(0.05f, 0);
        Assert.Equal(0.0075f, viewport.InertiaVelocity.X, 5);
        Frame.Advance();
        // So small a speed is set to exactly zero within one frame instead of shrinking forever.
        Assert.Equal(0, viewport.InertiaVelocity.X);
    }

    [Fact]
    public void A_move_of_no_time_jumps_there_once()
    {
        var moves = 0;
        var done = 0;
        viewport.OnMove += () => moves++;

        viewport.MoveToTarget(20, 34, 1, 0, 0, () => done++, true, true);

        Assert.Equal((1, 1), (moves, done));
        Assert.Equal(20, viewport.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_scripted_move_is_read_from_its_file_and_played()
    {
        var move = CameraMovementData.Parse(
            """{ "Id": "to_sofa", "StrategyEnum": 1, "posX": 20, "posY": 34, "time": 0, "speed": 0 }"""
        );

        CameraMovementData.Run(move, "to_sofa", viewport, forTutorial: false, null);

        // The file's position is multiplied by the current scale to give the transform's own
        // position.
        Assert.Equal(20 * viewport.CurScale, viewport.Transform.LocalPosition.X, 3);
        // Text that is not JSON gives null instead of throwing.
        Assert.Null(CameraMovementData.Parse("{ not json"));
    }

    [Fact]
    public void A_scripted_zoom_in_place_takes_its_speed_while_a_move_first_may_take_its_time()
    {
        // Speed 0.99 gives a second; the easing kind 2 lets a move-then-zoom last the file's three seconds instead.
        var start = viewport.CurScale;
        var inPlace = CameraMovementData.Parse(
            """{ "StrategyEnum": 3, "dontMove": true, "moveType": 2, "time": 3000, "speed": 0.99, "scale": 0.6 }"""
        );
        CameraMovementData.Run(inPlace, "zoom", viewport, forTutorial: false, null);
        // 1.1 seconds lies just past the one second that the speed gives and well short of the
        // file's three.
        Frame.AdvanceSeconds(1.1f);
        Assert.Equal(0.6f, viewport.CurScale, 3);

        // Goes back to the first scale without taking time, so the second script starts from the
        // same state.
        viewport.ScaleMap(start, 0, null, false, true);
        var moved = CameraMovementData.Parse(
            """{ "StrategyEnum": 3, "moveType": 2, "time": 3000, "speed": 0.99, "scale": 0.6, "posX": 1 }"""
        );
        CameraMovementData.Run(moved, "move", viewport, forTutorial: false, null);
        Frame.AdvanceSeconds(1.1f);
        // The scale has not changed yet, because the move comes before the zoom and the three
        // seconds are still running.
        Assert.Equal(start, viewport.CurScale, 3);
    }
}
