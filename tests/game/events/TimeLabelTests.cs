/*
 * Runs a countdown label on a getter that drops by one at each read, and checks that it hides
 * itself at the end.
 */
namespace KivGame.Pellory.Tests;

public class TimeLabelTests : GameTest
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    public void A_label_ticks_down_to_zero_and_times_out_once(int seconds, int expectedTicks)
    {
        KTableUtil.LoadTable();
        KTableUtil.LoadLocalizationTable();
        var label = Add<ActivityTimeLabel>();
        var (left, ticks, timeOuts) = (seconds, 0, 0);
        label.tickCallback += _ => ticks++;
        label.timeOutCallback += () => timeOuts++;

        // The getter returns the value before lowering it, so 2 is read as 2, 1, 0: three ticks.
        label.Init(() => left--);
        Frame.AdvanceSeconds(5);

        Assert.Equal((expectedTicks, 1, false), (ticks, timeOuts, label.SceneObject.ActiveSelf));
    }
}
