/*
 * Pins the order and timing of work that is put off: actions posted to the main thread, delays,
 * timers, job tasks and loading tasks. Time moves only when a test advances the frames or ticks a
 * timer set. Callbacks append to the shared trace, which is compared whole, so an extra, missing
 * or misplaced call fails.
 */
namespace KivGame.Pellory.Tests;

public sealed class SchedulingTests : GameTest
{
    private readonly List<object> trace = [];

    [Fact]
    public void Posted_actions_run_in_order_even_when_one_throws()
    {
        KMainThreadRunner.Init();
        var worker = new Thread(() =>
        {
            KMainThreadRunner.CallInMainThread(() => trace.Add(1));
            KMainThreadRunner.CallInMainThread(() => throw new InvalidOperationException());
            KMainThreadRunner.CallInMainThread(() => trace.Add(2));
        });
        worker.Start();
        // All three actions are posted by now, so "at once" coming first in the trace shows that a
        // call from the main thread does not queue behind them.
        worker.Join();
        KMainThreadRunner.CallInMainThread(() => trace.Add("at once"));

        Frame.Advance();

        Assert.Equal(["at once", 1, 2], trace);
        // RemoveAll returns how many faults it took out, so this both demands exactly one and
        // clears it.
        Assert.Equal(1, Faults.RemoveAll(fault => fault.Contains(nameof(InvalidOperationException))));
    }

    [Fact]
    public void Delays_follow_the_time_scale_and_looped_callbacks_do_not()
    {
        Time.Scale = 0;
        RoutineExtensions.DoDelay(() => trace.Add("next frame"), 0);
        RoutineExtensions.DoDelay(() => trace.Add("never"), 0.5f);
        var timer = KTimerManager.ScheduleTimedCallback(
            1,
            () =>
            {
                trace.Add((int)MathF.Round(Time.RealSinceStart));
                // Returning true ends the loop. The third firing makes the fourth entry, after
                // "next frame", so seconds 4 and 5 add nothing.
                return trace.Count == 4;
            }
        );
        KTimerManager.ScheduleTimedCallback(1, () => throw new InvalidOperationException()).Stop();
        Assert.Empty(trace);

        Frame.AdvanceSeconds(5);

        Assert.Equal(["next frame", 1, 2, 3], trace);
        Assert.False(timer.IsAlive());
    }

    [Fact]
    public void A_polled_timer_does_not_count_its_pause()
    {
        var timer = new UpdateTimer();
        timer.SetStartTime(2);
        Frame.AdvanceSeconds(1);
        timer.TimePause(true);
        Frame.AdvanceSeconds(5);
        timer.TimePause(false);
        Frame.AdvanceSeconds(0.9f);
        // 1 + 0.9 seconds have counted towards the 2; had the 5 paused seconds counted too, this
        // would be true. The next 0.2 make it 2.1.
        Assert.False(timer.OnUpdateTime());

        Frame.AdvanceSeconds(0.2f);

        Assert.Equal([true, false], [timer.OnUpdateTime(), timer.OnUpdateTime()]);
    }

    [Fact]
    public void A_script_timer_fires_once_a_tick_and_is_removed_after_its_last()
    {
        var timers = new StrategyTimerSet(new TimerListener(trace));
        timers.CreateTimer("t", duration: 1, totalTimes: 2);

        timers.Tick(2.5f);
        timers.Tick(0);
        timers.Tick(9);

        // Counter keeps the surplus: 2.5 - 1 leaves 1.5, and the tick of 0 still fires on it and
        // leaves 0.5. That was the second of two, so the tick of 9 finds no timer.
        Assert.Equal([1.5f, 0.5f, "removed"], trace);
    }

    [Fact]
    public void A_job_runs_its_tasks_as_they_become_ready()
    {
        var job = JobsMgr.Instance.CreateDiscreteJob("job");
        job.onJobFinish = trace.Add;
        var a = job.CreateTask("a");
        var b = job.CreateTask("b", a);
        var c = job.CreateTask("c", a, b);
        b.onDoTask = c.onDoTask = a.onCancelTask = trace.Add;

        c.DoTask();
        b.DoTask();
        Assert.Empty(trace);
        // Cancelling a settles it as a dependency: b, already asked for, can run, then c, which
        // waits for both, and then the job ends.
        a.Cancel();

        Assert.Equal([a, b, c, job], trace);
    }

    [Fact]
    public void Loading_takes_one_task_a_frame_and_reports_by_weight()
    {
        InitTask? slow = null;
        InitTask.AddTask(task => task.Done());
        InitTask.AddTask(task => task.Done());
        InitTask.AddTask(task => (slow = task).SetProgress(0.5f), weight: 3);
        InitTask.onProgresEvent += progress => trace.Add(progress);
        InitTask.onFinishEvent += () => trace.Add("finished");

        InitTask.Execute().Execute();
        Assert.Equal([0f, 0.2f], trace);
        Frame.Advance(10);
        slow!.Done();
        Frame.Advance(3);

        // The weights add up to 5, so each light task is worth 0.2. The slow one at half gives (1
        // + 1 + 1.5) / 5 = 0.7 and holds there, however many frames pass, until it is done.
        Assert.Equal([0f, 0.2f, 0.4f, 0.7f, 1f, "finished"], trace);
    }

    private sealed class TimerListener(List<object> trace) : StrategyTimerSet.IListener
    {
        public void OnTriggerTimer(StrategyTimer timer) => trace.Add(timer.Counter);

        public void OnRemoveTimer(StrategyTimer timer) => trace.Add("removed");
    }
}
