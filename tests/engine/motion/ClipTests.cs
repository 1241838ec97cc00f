/*
 * Runs a one-second clip that takes the arm's AnchoredPosition.Y from 0 to 10 and has an event at
 * each end. The constructor builds the probe, its child arm and the player before each test; the
 * probe writes the events it hears to Trace, and the tests advance frames and compare the trace
 * and the arm's place.
 */
namespace Larkfen.Engine.Tests;

public class ClipTests : EngineTest
{
    private readonly ClipPlayer player;
    private readonly Transform arm;

    public ClipTests()
    {
        var probe = NewProbe();
        // Lets only the clip's words into the trace, as the probe's own callbacks would upset the
        // exact comparisons.
        probe.Heard = word => Trace.AddRange(word is "first" or "last" ? [word] : []);
        Trace.Clear();
        arm = new SceneObject("Arm", probe.Transform).Transform;
        var wave = new Clip { Name = "wave" };
        wave.Tracks.Add(new CurveTrack("Arm", typeof(Transform), "AnchoredPosition", null, Curve.Linear(0, 0, 1, 10)));
        wave.AddEvent(new ClipEvent(1, "Ring", "last"));
        wave.AddEvent(new ClipEvent(0, "Ring", "first"));
        player = probe.SceneObject.AddComponent<ClipPlayer>(added => added.Clips = [wave]);
    }

    [Theory]
    [InlineData(1, false, "first last", 10)]
    [InlineData(-1, false, "last first", 0)]
    [InlineData(1, true, "first last first", 5)]
    public void Events_fire_once_a_pass_in_the_direction_of_play(float speed, bool loop, string heard, float y)
    {
        arm.AnchoredPosition = new Vector2(7, 0);
        // Looping, 1.5 s is a pass and a half: first, last, first again at the wrap, and Y at 10 ×
        // 0.5 = 5.
        var state = player["wave"]!;
        (state.Speed, state.Loop, state.Time) = (speed, loop, speed < 0 ? state.Length : 0);
        player.Play();
        Frame.AdvanceSeconds(1.5f);

        AssertTrace(heard);
        Assert.Equal(loop, player.IsPlaying);
        Assert.Equal(7, arm.AnchoredPosition.X);
        Assert.Equal(y, arm.AnchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void Tracks_bind_by_path_each_time_the_clip_is_played()
    {
        player.Play();
        // The pass under way keeps the arm it has already found; the path is looked up again by
        // the next Play.
        arm.Name = "Old";
        var replacement = new SceneObject("Arm", player.Transform).Transform;
        Frame.AdvanceSeconds(1);
        Assert.Equal((10, 0), (arm.AnchoredPosition.Y, replacement.AnchoredPosition.Y));

        player.Play();
        Frame.AdvanceSeconds(1);
        Assert.Equal(10, replacement.AnchoredPosition.Y);
    }

    [Fact]
    public void Sampling_fires_nothing_and_auto_play_starts_over_on_each_activation()
    {
        player.Clips[0].Sample(player.SceneObject, 0.5f);
        Assert.Equal(5, arm.AnchoredPosition.Y);

        player.AutoPlay = true;
        for (var i = 0; i < 2; i++)
        {
            // Two runs of 0.7 s make 1.4, so a clip that went on from where it stopped would fire
            // last as well.
            player.SceneObject.SetActive(false);
            player.SceneObject.SetActive(true);
            Frame.AdvanceSeconds(0.7f);
        }
        AssertTrace("first first");
    }
}
