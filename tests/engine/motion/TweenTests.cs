/*
 * Checks where tweens and sequences leave an object, and which callbacks they call on the way.
 * Each test starts them on Mover, made at its first use, advances the frames by a set time, then
 * compares the object's place with the words its callbacks put in Trace.
 */
namespace Larkfen.Engine.Tests;

public class TweenTests : EngineTest
{
    private Transform Mover => field ??= new SceneObject().Transform;

    [Fact]
    public void A_zero_length_tween_completes_on_the_next_update()
    {
        Mover.TweenMoveX(5, 0).OnComplete(() => Trace.Add("complete")).OnKill(() => Trace.Add("kill"));
        AssertTrace("");
        Frame.Advance();
        AssertTrace("complete kill");
        Assert.Equal(5, Mover.Position.X);
    }

    [Fact]
    public void A_sequence_reads_each_start_value_when_its_turn_comes()
    {
        // At 1.5 s the second move is half through its time and, on the default ease, three
        // quarters of its way: 10 + 0.75 × 10 = 17.5. Had it read its start when the sequence was
        // built, at 0, it would stand at 15.
        Tween
            .Sequence()
            .Append(Mover.TweenMoveX(10, 1))
            .AppendCallback(() => Trace.Add($"at{Mover.Position.X}"))
            .Append(Mover.TweenMoveX(20, 1))
            .Join(Mover.TweenMoveY(4, 0.5f));

        Frame.AdvanceSeconds(1.5f);
        AssertTrace("at10");
        Assert.Equal(17.5f, Mover.Position.X, 0.01f);
        Assert.Equal(4, Mover.Position.Y);
    }

    [Theory]
    [InlineData(LoopMode.Restart, 2.5f, 2)]
    [InlineData(LoopMode.Yoyo, 7.5f, 1)]
    public void A_looping_sequence_restarts_or_turns_round(LoopMode mode, float x, int calls)
    {
        // After 1.25 s a restart is a quarter into its second pass, at 2.5, and has called back
        // twice. A yoyo is a quarter of the way back, at 7.5, and has not reached the callback at
        // its start again.
        Tween
            .Sequence()
            .AppendCallback(() => Trace.Add("call"))
            .Append(Mover.TweenMoveX(10, 1).SetEase(Ease.Linear))
            .SetLoops(-1, mode);
        Frame.AdvanceSeconds(1.25f);
        Assert.Equal(x, Mover.Position.X, 0.01f);
        Assert.Equal(calls, Trace.Count);
    }

    [Theory]
    [InlineData(false, "kill", 0)]
    [InlineData(true, "complete kill", 10)]
    public void Killing_by_id_completes_only_when_asked(bool complete, string heard, float x)
    {
        Mover.TweenMoveX(10, 1).SetId("slide").OnComplete(() => Trace.Add("complete")).OnKill(() => Trace.Add("kill"));
        // Killed before any frame has run, so an X of 10 can come only from completing, which is
        // heard before the kill.
        Tween.KillAll("slide", complete);
        Frame.AdvanceSeconds(2);
        AssertTrace(heard);
        Assert.Equal(x, Mover.Position.X);
    }

    [Fact]
    public void A_tween_dies_with_its_target_and_only_an_unscaled_one_runs_while_time_stands()
    {
        // Unscaled, so that the loss of its target, and not the zero time scale, is what keeps it
        // from completing.
        Mover.TweenMoveX(10, 0.1f).SetUnscaled().OnComplete(() => Trace.Add("orphan"));
        Tween.DelayedCall(0.1f, () => Trace.Add("scaled"));
        Tween.DelayedCall(0.1f, () => Trace.Add("unscaled"), unscaled: true);
        Mover.SceneObject.Destroy();
        Time.Scale = 0;
        Frame.AdvanceSeconds(1);
        AssertTrace("unscaled");
    }

    [Fact]
    public void Jumps_paths_and_punches_end_where_they_should()
    {
        // With one jump the top, as high as the power, comes at half the time.
        Mover.TweenJump(new Vector3(4, 0, 0), power: 3, jumps: 1, duration: 1);
        Frame.AdvanceSeconds(0.5f);
        Assert.Equal(3, Mover.Position.Y, 0.01f);
        Frame.AdvanceSeconds(0.5f);

        Mover.TweenPath([new(5, 5, 0), new(9, 1, 0)], 1, PathShape.Smooth);
        Mover.TweenPunchScale(new Vector3(0.5f), 1);
        Frame.AdvanceSeconds(1);
        Assert.Equal((new Vector3(9, 1, 0), Vector3.One), (Mover.Position, Mover.LocalScale));
    }
}
