/*
 * Feeds the home gesture recognizer one frame at a time and compares what its pan, tap and scale
 * gestures report. The three handlers write to one shared list, so the order between gestures is
 * checked too. Step moves the time on by a sixtieth of a second and passes one touch or none, plus
 * the wheel.
 */
namespace KivGame.Pellory.Tests;

public class HomeGestureTests
{
    private readonly HomeGestureRecognizer gestures = new();
    private readonly List<string> heard = [];
    private float now;

    public HomeGestureTests()
    {
        gestures.Pan.Updated = (g, _) => heard.Add("pan " + g.State);
        gestures.Tap.Updated = (g, _) => heard.Add("tap " + g.State);
        gestures.Scale.Updated = (g, _) => heard.Add($"scale {g.State} {((ScaleGesture)g).ScaleMultiplier:0.00}");
    }

    private void Step(TouchPhase? phase, Vector2 at, Vector2 delta = default, float wheel = 0)
    {
        now += 1 / 60f;
        // No phase means no finger on the screen, which leaves only the wheel.
        Touch[] touches = phase is { } p ? [new Touch(0, p, at, delta)] : [];
        gestures.Update(touches, wheel, at, now, 1 / 60f);
    }

    [Fact]
    public void A_still_press_and_release_is_a_failed_pan_and_a_tap()
    {
        Step(TouchPhase.Began, new(100, 100));
        Step(TouchPhase.Stationary, new(100, 100));
        Step(TouchPhase.Ended, new(101, 100));

        Assert.Equal(["pan Possible", "pan Failed", "tap Ended"], heard);
    }

    [Fact]
    public void A_drag_begins_past_its_threshold_and_ends_with_its_speed()
    {
        Step(TouchPhase.Began, new(100, 100));
        // Four pixels stay under the threshold and report nothing; the pan begins with the next
        // move, 20 pixels from the start.
        Step(TouchPhase.Moved, new(104, 100), new(4, 0));
        Step(TouchPhase.Moved, new(120, 100), new(16, 0));
        Step(TouchPhase.Moved, new(140, 100), new(20, 0));
        Step(TouchPhase.Ended, new(140, 100));

        Assert.Equal(["pan Possible", "pan Began", "pan Executing", "pan Executing", "pan Ended"], heard);
        // The last moves cover 16 and 20 pixels in a sixtieth of a second, 960 and 1200 a second;
        // the motionless release must not wipe that out.
        Assert.True(gestures.Pan.VelocityX > 600);
    }

    [Fact]
    public void The_wheel_zooms_about_the_pointer_and_ends_when_it_rests()
    {
        Step(null, new(300, 200), wheel: 1);
        Step(null, new(300, 200), wheel: -2);
        for (var i = 0; i < 20; i++)
            Step(null, new(300, 200));

        // The factors fit 1.1 for each notch: two notches back give 1 / 1.21, or 0.83.
        Assert.Equal(["scale Began 1.00", "scale Executing 1.10", "scale Executing 0.83", "scale Ended 1.00"], heard);
        Assert.Equal(new Vector2(300, 200), gestures.Scale.Focus);
    }
}
